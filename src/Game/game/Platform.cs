/*
 * Builds one stair-shaped platform from step sprites and reports where its top is, its colour and
 * its draw order. OnEnable and setNumPlatform both go through Lay, which limits the step count,
 * places the steps and refills listActive. getPosTop, getNum and setColor work from that list, so
 * they follow the last shape laid. Lay leaves the colliders off until setCollider(true) is called.
 */
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;

/// <summary>
/// One platform of the track: a small flight of steps. Each activation draws a new step count and
/// step-1 offset, so a recycled platform comes back with a new shape.
/// </summary>
public class Platform : E_Behaviour
{
    /// <summary>The steps: index 0 is the base, index i the i-th step up. At least five.</summary>
    public List<SpriteRenderer> sprs = new List<SpriteRenderer>();
    /// <summary>
    /// Indexed like sprs, one border per step; a shorter array or an empty slot is passed over.
    /// </summary>
    public SpriteRenderer[] border_bg = new SpriteRenderer[0];
    public SpriteRenderer[] border_top = new SpriteRenderer[0];
    public SpriteRenderer bg_hidden;
    public BoxCollider2D[] boxCollider2Ds = new BoxCollider2D[0];
    /// <summary>Lower limits of step 1's horizontal offset, by <c>num - 2</c>.</summary>
    public readonly float[] posYMax = { -1.6f, -1.1f, -0.6f, -0.1f };
    public int num;
    /// <summary>
    /// Shown steps from the base upward, refilled by Lay; getPosTop relies on the last entry being
    /// the highest step.
    /// </summary>
    public List<SpriteRenderer> listActive = new List<SpriteRenderer>(8);

    /// <summary>Set while the pool makes platforms ahead: they take their shape when first handed out.</summary>
    internal static bool quietEnable;
    /// <summary>Its colliders were built ahead for both facings.</summary>
    internal bool shapesReady;

    static readonly Vector2 BorderScale = new Vector2(0.096f, 0.225f);
    static readonly Vector2 BorderScaleTop = new Vector2(1f, 0.225f);
    static readonly Vector2 BorderPos = new Vector2(-0.025f, 0f);
    static readonly Vector2 BorderPosTop = new Vector2(-0.26f, 0f);

    /// <summary>
    /// A caller that wants its own step count must activate the platform first and call
    /// setNumPlatform afterwards, or this random draw replaces it.
    /// </summary>
    public override void OnEnable()
    {
        if (quietEnable) return;
        num = Random.Range(2, 5);
        Lay(num, 0f);
    }

    public void setNumPlatform(int num, float posXminPlatform1)
    {
        this.num = num;
        Lay(num, posXminPlatform1);
    }

    void Lay(int n, float limit)
    {
        int top = sprs.Count - 1;
        if (top < 2)
        {
            Log.Warning("Platform '" + gameObject.name + "' has too few steps; left as it is");
            return;
        }
        // Keeps n within the steps that exist and the four entries of posYMax (2 to 5 steps). With
        // five sprites, 1 becomes 2 and 7 becomes 4; with eight sprites, 7 becomes 5.
        if (n < 2) n = 2;
        if (n > top) n = top;
        if (n - 2 >= posYMax.Length) n = posYMax.Length + 1;
        num = n;
        // Higher flights get a narrower range: with limit 0, two steps draw from -1.6 to 0, five
        // steps from -0.1 to 0.
        float x1 = Random.Range(posYMax[n - 2], limit);
        listActive.Clear();
        if (sprs[0] != null)
        {
            sprs[0].gameObject.SetActive(true);
            listActive.Add(sprs[0]);
        }
        var pos = new Vector2(x1, GameConfig.HEIGHT_PLATFORM);
        for (int i = 1; i < sprs.Count; i++)
        {
            var step = sprs[i];
            // Skipped before pos advances, so the next step takes the missing one's place and
            // leaves no gap.
            if (step == null) continue;
            bool shown = i <= n;
            step.gameObject.SetActive(shown);
            if (!shown) continue;
            step.transform.localPosition = pos;
            listActive.Add(step);
            if (i < border_bg.Length && border_bg[i] != null)
            {
                // Both cases are written because a recycled platform may have had its top at
                // another step.
                bool isTop = i == n;
                border_bg[i].transform.localScale = isTop ? BorderScaleTop : BorderScale;
                border_bg[i].transform.localPosition = isTop ? BorderPosTop : BorderPos;
            }
            pos += new Vector2(-GameConfig.WITDH_PLATFORM, GameConfig.HEIGHT_PLATFORM);
        }
        if (bg_hidden != null)
        {
            // The filler closes the gap between the base and step 1.
            bg_hidden.transform.localPosition = new Vector2(x1 * 0.5f, GameConfig.HEIGHT_PLATFORM);
            // Centred halfway to step 1 and widened with the offset: x1 = -0.6 gives a centre at
            // -0.3 and a scale of 2.
            bg_hidden.transform.localScale = new Vector2(1f + System.MathF.Abs(x1) / 0.6f, 1f);
        }
        setCollider(false);
    }

    public void setSortingOder(int oder)
    {
        // Covers hidden steps too, so they keep the right order if shown later. One platform uses
        // orders from oder to oder + 5; platforms closer than 6 apart interleave.
        for (int i = 0; i < sprs.Count; i++)
        {
            if (sprs[i] != null) sprs[i].sortingOrder = oder;
            if (i < border_bg.Length && border_bg[i] != null) border_bg[i].sortingOrder = oder + 1;
            if (i < border_top.Length && border_top[i] != null) border_top[i].sortingOrder = oder + 2;
        }
        if (bg_hidden != null) bg_hidden.sortingOrder = oder + 5;
    }

    public void setColor(Color color)
    {
        // Edges are the same colour at 90% and fully opaque: (1, 0.5, 0) gives (0.9, 0.45, 0).
        // Steps hidden now are not painted, so call this after the shape is laid.
        var edge = new Color(0.9f * color.r, 0.9f * color.g, 0.9f * color.b, 1f);
        for (int i = 0; i < listActive.Count; i++)
            if (listActive[i] != null) listActive[i].color = color;
        for (int i = 0; i < border_bg.Length && i < sprs.Count; i++)
            if (border_bg[i] != null) border_bg[i].color = edge;
        if (bg_hidden != null) bg_hidden.color = color;
    }

    /// <summary>
    /// Reads the first shown step, normally the base; setColor paints the shown steps alike, so it
    /// stands for them all.
    /// </summary>
    public Color getColorTop() => listActive.Count > 0 && listActive[0] != null ? listActive[0].color : Color.white;
    public Color getColor() => getColorTop();
    public Color getColorTopBoder() => border_bg.Length > 0 && border_bg[0] != null ? border_bg[0].color : Color.white;

    /// <summary>
    /// The cast cuts toward zero: -1 stays -1, but 0.5 becomes 0.
    /// </summary>
    public int getScaleX() => (int)transform.localScale.X;
    public int getSortingOder() => listActive.Count > 0 && listActive[0] != null ? listActive[0].sortingOrder : 0;
    /// <summary>
    /// Steps above the base, hence the minus one; -1 before any shape is laid.
    /// </summary>
    public int getNum() => listActive.Count - 1;

    /// <summary>World position of the top step, where a fighter stands.</summary>
    public Vector2 getPosTop() => listActive.Count > 0 ? listActive[listActive.Count - 1].transform.position : transform.position;
    public float getPosYTop() => getPosTop().Y;
    public Vector2 getPosIdle() => getPosTop();
    public float getPosXPlatform1() => sprs.Count > 1 && sprs[1] != null ? sprs[1].transform.position.X : transform.position.X;

    public void setCollider(bool act)
    {
        for (int i = 0; i < boxCollider2Ds.Length; i++)
            if (boxCollider2Ds[i] != null) boxCollider2Ds[i].enabled = act;
    }
}
