/*
 * Keeps the platforms in listPlatform, ordered bottom to top, and derives the height, side, colour
 * and draw order of each one above the first from its neighbour below. createPlatform fills the
 * list from the object pool to a little above the camera; updateListPlatform, at most one removal
 * and one addition per call, hands a passed platform back and stacks another. Both rely on
 * resetListPlatform, which has to follow a change to the list or to the bottom platform. The
 * lookups find platforms by their place in that order.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Tweens;

// The platform track: laid from its bottom platform, grown above the camera and recycled below it.
public partial class GameManager
{
    const float SlideX = 8f;

    float CameraY => Camera.main != null ? Camera.main.transform.position.Y : 0f;

    /// <summary>Builds the track at a level start from the home screen and slides it in.</summary>
    public void createPlatform()
    {
        var pool = ObjectPooling.ins;
        if (pool == null)
        {
            Log.Warning("GameManager: no object pool; no track");
            return;
        }
        // A track that already exists is extended, not laid anew. The loop below reads the last
        // entry, so an empty list must get its bottom platform first.
        if (listPlatform.Count == 0)
        {
            var first = pool.GetPlatform();
            if (first == null) return;
            LayBottom(first);
            listPlatform.Add(first);
        }
        while (listPlatform[listPlatform.Count - 1].transform.position.Y < CameraY + 7f)
        {
            var p = pool.GetPlatform();
            if (p == null) break;
            listPlatform.Add(p);
            // Restacked inside the loop because the loop's condition tests the height that this
            // call gives the new platform.
            resetListPlatform();
        }
        SlideIn();
    }

    void LayBottom(Platform first)
    {
        first.setNumPlatform(Random.Range(2, 4), -1f);
        first.transform.position = new Vector2(0f, GameConfig.POS_Y_HERO_THE_FIRST);
        // With -1 here the platforms above go 1, -1, 1, since resetListPlatform flips the sign at
        // each step.
        first.transform.localScale = new Vector2(-1f, 1f);
        if (hero != null) hero.platformIdle = first;
    }

    void SlideIn()
    {
        for (int i = 0; i < listPlatform.Count; i++)
        {
            var p = listPlatform[i];
            var y = p.transform.position.Y;
            p.transform.position = new Vector2(p.transform.lossyScale.X < 0 ? SlideX : -SlideX, y);
            // The delay grows with the height: the bottom platform starts after 0.25 s, the third
            // after 0.75 s and arrives at 1.25 s.
            Tween.Move(p.gameObject, new Vector2(0f, y), 0.5f).SetDelay((i + 1) * 0.25f).SetEase(Ease.InOutBack);
        }
    }

    void PutOffScreen()
    {
        for (int i = 0; i < listPlatform.Count; i++)
        {
            var p = listPlatform[i];
            p.transform.position = new Vector2(p.transform.lossyScale.X < 0 ? SlideX : -SlideX, p.transform.position.Y);
        }
    }

    /// <summary>Lays the track out from its bottom platform: each one on top of the last, mirrored, darker and drawn behind.</summary>
    public void resetListPlatform()
    {
        if (listPlatform.Count == 0) return;
        colorStart = ChapterColor();
        // The bottom platform keeps its position and only its colour and order are set. After a
        // recycle the new bottom therefore stays where it stood, while the colours start again
        // from it.
        var bottom = listPlatform[0];
        bottom.setColor(colorStart);
        bottom.setSortingOder(startSorting);
        for (int i = 1; i < listPlatform.Count; i++)
        {
            var below = listPlatform[i - 1];
            var p = listPlatform[i];
            p.transform.position = new Vector2(0f, below.transform.position.Y + below.getNum() * GameConfig.HEIGHT_PLATFORM);
            p.setColor(getColorNextPlatform(below.getColor()));
            p.setSortingOder(below.getSortingOder() - 1);
            p.transform.localScale = new Vector2(-below.transform.localScale.X, 1f);
        }
    }

    /// <summary>Recycles the bottom platform once it is well below the camera and adds one on top.</summary>
    public void updateListPlatform()
    {
        var pool = ObjectPooling.ins;
        if (pool == null || listPlatform.Count == 0) return;
        // The count test keeps one platform in the list, which the check of the top platform below
        // needs.
        if (listPlatform[0].getPosYTop() < CameraY - 5f && listPlatform.Count > 1)
        {
            var old = listPlatform[0];
            listPlatform.RemoveAt(0);
            pool.addPlatform(old);
            resetListPlatform();
        }
        if (listPlatform[listPlatform.Count - 1].transform.position.Y < CameraY + 10f)
        {
            var p = pool.GetPlatform();
            if (p == null) return;
            listPlatform.Add(p);
            resetListPlatform();
        }
    }

    public Platform getNextPlatform(Platform p) => getNextPlatform(p, 1);

    public Platform getNextPlatform(Platform p, int index)
    {
        int i = listPlatform.IndexOf(p);
        if (i < 0) return null;
        int j = i + index;
        // Past either end the nearest end is returned: with 6 platforms, 3 places after number 4
        // gives j = 7 and so platform 5.
        if (j < 0 || j >= listPlatform.Count)
        {
            Log.Warning("GameManager: no platform " + index + " places after platform " + i);
            return j < 0 ? listPlatform[0] : listPlatform[listPlatform.Count - 1];
        }
        return listPlatform[j];
    }

    public Platform getPreviousPlatform(Platform p)
    {
        int i = listPlatform.IndexOf(p);
        // Two places down is a platform facing the same way, as sides alternate. From place 1 the
        // bottom is returned, and from the bottom, or for a platform not in the list, p itself.
        if (i >= 2) return listPlatform[i - 2];
        if (i == 1) return listPlatform[0];
        return p;
    }

    public int getNumOfCurentPlatform(Platform p) => p != null ? p.getNum() : 0;

    public Color getColorNextPlatform(Color c) =>
        new Color(GameConfig.PERCENT_COLOR * c.r, GameConfig.PERCENT_COLOR * c.g, GameConfig.PERCENT_COLOR * c.b, 1f);

    /// <summary>The hero and the wave's enemies step off their moving platforms.</summary>
    public void onResetPlatformMove()
    {
        if (hero != null) hero.onResetPlatformMove();
        for (int i = 0; i < enemiesIns.Count; i++)
            if (enemiesIns[i] != null) enemiesIns[i].onResetPlatformMove();
    }

    /// <summary>The track laid again for a restart; slid in, or left off the screen for the home screen.</summary>
    void ResetTrackForRestart(bool slideIn)
    {
        if (listPlatform.Count == 0)
        {
            createPlatform();
            if (!slideIn) PutOffScreen();
            return;
        }
        // The bottom gets a new size and its first position, so the platforms above must be
        // restacked before they are moved sideways.
        LayBottom(listPlatform[0]);
        resetListPlatform();
        if (slideIn) SlideIn();
        else PutOffScreen();
    }
}
