/*
 * Creates the tappable chest in the world and its offer window on the canvas, and ties the two
 * together through the ChestClick component. Both are left hidden for other code to show. The
 * returned component leads to both objects.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;

/// <summary>Builds the bonus chest (a world object that takes taps) and its offer window on the game screen.</summary>
public static class ChestBuilder
{
    public static ChestClick Build(Transform world, Transform canvas, GameManager gm)
    {
        var chestObject = new GameObject("btnWatchVideoEnemyDie", world);
        var sr = chestObject.AddComponent<SpriteRenderer>();
        sr.sprite = MetaUi.Sprite(UiArt.Chest);
        sr.sortingOrder = 200;
        chestObject.transform.localScale = new Vector2(0.8f, 0.8f);
        var col = chestObject.AddComponent<CircleCollider2D>();
        // The radius is in local units: with the 0.8 scale above, 0.6 becomes 0.48 under an
        // unscaled parent.
        col.radius = 0.6f;
        col.isTrigger = true;

        var panel = MetaUi.Window("ChestOffer", canvas, new Vector2(440, 420), "FREE_COINS", out var offer);
        MetaUi.Picture("Glow", panel, UiArt.Glow, new Vector2(260, 260), new Vector2(0, 40));
        MetaUi.Picture("Chest", panel, UiArt.ChestOpen, new Vector2(170, 150), new Vector2(0, 40));
        offer.SetActive(false);

        // Comes before the buttons, because their handlers are methods of this instance.
        var chest = chestObject.AddComponent<ChestClick>();
        chest.popupWatchVideo = offer;
        // The back key runs the same onClose as the close button, so both ways out do the same
        // work.
        BackKeyTargets.Register(offer, chest.onClose);
        chest.gameManager = gm;
        var video = MetaUi.Button("Watch", panel, "orange", null, false, new Vector2(220, 76), new Vector2(0, -130), chest.btnWatchVideo);
        MetaUi.Picture("Video", video.transform, UiArt.IconVideo, new Vector2(56, 44), Vector2.Zero);
        MetaUi.IconButton("Close", panel, UiArt.Close, new Vector2(64, 64), new Vector2(205, 185), chest.onClose);
        chestObject.SetActive(false);
        // Without a manager the chest is still built, and the caller reaches it through the return
        // value.
        if (gm != null) gm.btnWatchVideoEnemyDie = chestObject;
        return chest;
    }
}
