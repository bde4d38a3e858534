using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

/// <summary>
/// What helps a new player read the fight: the first level's aiming hint stays until the first
/// arrow leaves the bow, and the aim line shows the shot's strength (built by
/// <see cref="FightHintsBuilder"/>).
/// </summary>
public static class FightHints
{
    public const string LoopState = "HelpLoop";
    /// <summary>Drag length (world units) that gives the full force: the hero clamps 2 × length to 2.1.</summary>
    public const float FullDrag = 1.05f;
    /// <summary>Shortest drag that shoots at all (force above 0.35).</summary>
    public const float ShootingDrag = 0.175f;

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
