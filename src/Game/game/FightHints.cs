using System;
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine;

/// <summary>
/// What helps a new player read the fight: the first level's aiming hint stays, on a backing, with
/// a hand that shows the drag, until the first arrow leaves the bow; the aim line shows the shot's
/// strength; the hero's health bar is big enough to read.
/// </summary>
public static class FightHints
{
    public const string LoopState = "HelpLoop";
    /// <summary>Drag length (world units) that gives the full force: the hero clamps 2 × length to 2.1.</summary>
    public const float FullDrag = 1.05f;
    /// <summary>Shortest drag that shoots at all (force above 0.35).</summary>
    public const float ShootingDrag = 0.175f;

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
                gm.helpGroupAnim.controller.AddState(LoopState, LoopClip("hand"));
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
        var k = new AnimationClip(LoopState, loop: true);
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

    /// <summary>0 for a drag too short to shoot, rising to 1 at the full force.</summary>
    public static float Strength(float dragLength) =>
        dragLength <= ShootingDrag ? 0f : Math.Clamp((dragLength - ShootingDrag) / (FullDrag - ShootingDrag), 0f, 1f);

    /// <summary>The aim line's colour at a strength: grey when it will not shoot, white to gold to red.</summary>
    public static Color LineColor(float dragLength)
    {
        if (dragLength <= ShootingDrag) return new Color(0.7f, 0.7f, 0.7f, 0.7f);
        float k = Strength(dragLength);
        return k < 0.5f
            ? Color.Lerp(new Color(1f, 1f, 1f, 0.95f), new Color(1f, 0.84f, 0.2f, 1f), k * 2f)
            : Color.Lerp(new Color(1f, 0.84f, 0.2f, 1f), new Color(1f, 0.25f, 0.15f, 1f), (k - 0.5f) * 2f);
    }
}

/// <summary>On the first level, keeps the aiming hint up until the hero's first shot.</summary>
public class FirstLevelHint : Behaviour
{
    public GameManager gameManager;
    int _shotsAtStart = -1;
    bool _looping;

    public override void Update()
    {
        var gm = gameManager;
        if (gm == null) return;
        var data = DataHolder.instance != null ? DataHolder.instance.gameData : null;
        bool fight = GameManager.is_gameStart;
        if (!fight) { _shotsAtStart = -1; StopLoop(gm); return; }
        if (_shotsAtStart < 0) _shotsAtStart = gm.heroShots;
        bool want = data != null && data.missionNum == 0 && gm.heroShots == _shotsAtStart && !gm.hero.is_die;
        if (want && !_looping)
        {
            _looping = true;
            if (gm.helpGroup != null && !gm.helpGroup.activeSelf) gm.helpGroup.SetActive(true);
            if (gm.helpGroupAnim != null && gm.helpGroupAnim.HasState(FightHints.LoopState)) gm.helpGroupAnim.Play(FightHints.LoopState, -1, 0f);
        }
        else if (!want) StopLoop(gm);
    }

    void StopLoop(GameManager gm)
    {
        if (!_looping) return;
        _looping = false;
        if (gm.helpGroupAnim != null && gm.helpGroupAnim.HasState("HelpClose")) gm.helpGroupAnim.Play("HelpClose", -1, 0f);
    }
}

/// <summary>The aim line and its end mark grow warmer and wider as the drag gives the shot more force.</summary>
public class AimStrength : Behaviour
{
    public GameManager gameManager;
    LineRenderer _line;
    float _endScale = 1f;

    public override void Update()
    {
        var gm = gameManager;
        if (_line == null)
        {
            _line = gameObject.GetComponent<LineRenderer>();
            if (gm != null && gm.dotEnd != null) _endScale = gm.dotEnd.transform.localScale.X;
        }
        if (gm == null || _line == null || gm.dotEnd == null || !gameObject.activeSelf) return;
        var end = (Vector2)gm.dotEnd.transform.position;
        float len = Vector2.Distance(gm.pointStart, end);
        var c = FightHints.LineColor(len);
        _line.startColor = _line.endColor = c;
        float k = FightHints.Strength(len);
        _line.startWidth = 0.07f + 0.05f * k;
        _line.endWidth = 0.07f + 0.11f * k;
        float s = _endScale * (0.8f + 0.5f * k);
        gm.dotEnd.transform.localScale = new Vector2(s, s);
    }
}
