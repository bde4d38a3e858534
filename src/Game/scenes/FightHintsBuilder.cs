using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>
/// Adds the fight's hints to the game screen: the first level's aiming hint on a backing, with a
/// hand that shows the drag, the aim line that shows the shot's strength, and a hero's health bar
/// big enough to read.
/// </summary>
public static class FightHintsBuilder
{
    public static void Build(GameManager gm)
    {
        if (gm == null) return;
        var help = gm.helpGroup;
        if (help != null)
        {
            // A dark backing behind the words, so they read over any platform.
            var text = help.transform.Find("hint");
            if (text != null)
            {
                var back = MetaUi.Picture("backing", help.transform, UiArt.PanelDark, new Vector2(470, 58), Vector2.Zero, true);
                back.raycastTarget = false;
                back.color = new Color(1f, 1f, 1f, 0.82f);
                var tr = text.gameObject.GetComponent<RectTransform>();
                var br = back.gameObject.GetComponent<RectTransform>();
                br.anchorMin = tr.anchorMin; br.anchorMax = tr.anchorMax; br.pivot = tr.pivot;
                br.anchoredPosition = tr.anchoredPosition + new Vector2(0, 4);
                back.transform.SetAsFirstSibling();
                tr.sizeDelta = new Vector2(440, 44);
                var label = text.gameObject.GetComponent<Text>();
                if (label != null) label.bestFit = true;
            }
            // The hand pulls back from the press point, down and away from the enemy, again and again.
            var hand = help.transform.Find("hand");
            if (hand != null)
            {
                var start = MetaUi.Picture("press", help.transform, EffectArt.AimDot, new Vector2(40, 40), new Vector2(0, -40), false);
                start.raycastTarget = false;
                var img = hand.gameObject.GetComponent<Image>();
                if (img != null) { img.sprite = MetaUi.Sprite(HintArt.Hand); img.preserveAspect = true; }
                var rt = hand.gameObject.GetComponent<RectTransform>();
                if (rt != null) rt.sizeDelta = new Vector2(80, 100);
                hand.SetAsLastSibling();
            }
            if (gm.helpGroupAnim != null && gm.helpGroupAnim.controller != null)
                gm.helpGroupAnim.controller.AddState(FightHints.LoopState, LoopClip("hand"));
            var keeper = help.AddComponent<FirstLevelHint>();
            keeper.gameManager = gm;
        }
        if (gm.lineDot != null)
        {
            var s = gm.lineDot.gameObject.AddComponent<AimStrength>();
            s.gameManager = gm;
        }
        EnlargeHealthBar(gm.hero, 1.7f);
    }

    static AnimationClip LoopClip(string hand)
    {
        var k = new AnimationClip(FightHints.LoopState, loop: true);
        k.SetCurve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1.8f, 1f)));
        // Rest on the press point, pull down and right, hold, let go.
        k.SetCurve(hand, AnimatedProperty.PositionX, new AnimationCurve(new Keyframe(0f, 12f), new Keyframe(0.4f, 12f), new Keyframe(1.1f, 92f), new Keyframe(1.5f, 92f), new Keyframe(1.8f, 12f)));
        k.SetCurve(hand, AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, -50f), new Keyframe(0.4f, -50f), new Keyframe(1.1f, -110f), new Keyframe(1.5f, -110f), new Keyframe(1.8f, -50f)));
        return k;
    }

    /// <summary>The health bar over the hero's head, scaled up (the enemies keep theirs).</summary>
    public static void EnlargeHealthBar(Hero hero, float scale)
    {
        var bar = hero != null ? hero.transform.Find("hp") : null;
        if (bar == null) return;
        bar.localScale = new Vector2(scale, scale);
    }
}
