/*
 * Builds the animator controllers in code instead of loading them. Each public factory makes a new
 * controller, fills clips with keyed curves and adds them as states, whose names are the plain
 * strings that callers play, as Hero does with "Run" and "Jump3". Body clips begin as a Pose,
 * which keys the torso and every limb, and then set new curves for the parts that move, so those
 * calls must come after Pose. Paths such as "legF/shin" or "digits/d0" must match the object
 * hierarchy under the animator.
 */
using QuiverDuel.Engine.Animation;

/// <summary>
/// The animator states of the fighters, the health bar, damage numbers and arrows. Body clips key
/// limb rotations (degrees, 0 = hanging straight down) on the paths of the fighter rig.
/// </summary>
public static class FighterAnimations
{
    // Paths below the body (the torso carries the body animator).
    public const string Head = "head", LegF = "legF", ShinF = "legF/shin", LegB = "legB", ShinB = "legB/shin",
        ArmR = "armR", ForeR = "armR/fore", ArmL = "armL";

    /// <summary>
    /// Reads the numbers as time, value pairs: K(0, 3f, 0.8f, 2.94f) gives the keys (0, 3) and
    /// (0.8, 2.94). The integer division silently drops a last number without a partner, and
    /// callers list the times in ascending order.
    /// </summary>
    static AnimationCurve K(params float[] tv)
    {
        var keys = new Keyframe[tv.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(tv[2 * i], tv[2 * i + 1]);
        return new AnimationCurve(CurveInterpolation.Smooth, keys);
    }

    /// <summary>The rest pose on every limb, so a clip that starts from it leaves nothing out of place.</summary>
    static AnimationClip Pose(string name, bool loop, float len,
        float torsoY = 3f, float torsoRot = 0f, float head = 0f, float legF = 8f, float shinF = -4f, float legB = -8f,
        float shinB = 4f, float armR = 25f, float foreR = 30f, float armL = 40f)
    {
        // Two equal keys hold each part still from 0 to len. The moving curves set later repeat
        // these defaults as literals at their start and end, 25 for ArmR for example, so a changed
        // default has to be changed there too or the limb will snap.
        var c = new AnimationClip(name, loop);
        c.SetCurve("", AnimatedProperty.PositionX, K(0, 0f, len, 0f));
        c.SetCurve("", AnimatedProperty.PositionY, K(0, torsoY, len, torsoY));
        c.SetCurve("", AnimatedProperty.Rotation, K(0, torsoRot, len, torsoRot));
        c.SetCurve(Head, AnimatedProperty.Rotation, K(0, head, len, head));
        c.SetCurve(LegF, AnimatedProperty.Rotation, K(0, legF, len, legF));
        c.SetCurve(ShinF, AnimatedProperty.Rotation, K(0, shinF, len, shinF));
        c.SetCurve(LegB, AnimatedProperty.Rotation, K(0, legB, len, legB));
        c.SetCurve(ShinB, AnimatedProperty.Rotation, K(0, shinB, len, shinB));
        c.SetCurve(ArmR, AnimatedProperty.Rotation, K(0, armR, len, armR));
        c.SetCurve(ForeR, AnimatedProperty.Rotation, K(0, foreR, len, foreR));
        c.SetCurve(ArmL, AnimatedProperty.Rotation, K(0, armL, len, armL));
        return c;
    }

    /// <summary>
    /// Idle and Run loop and name no next state. The other states are one-shots that pass through
    /// AddOnce and lead back to Idle.
    /// </summary>
    public static AnimatorController Body()
    {
        var ctl = new AnimatorController("fighter");

        var idle = Pose("Idle", true, 1.6f);
        // The torso sinks by 0.06 at half time and rises again. First and last keys are equal, so
        // the loop closes without a jump.
        idle.SetCurve("", AnimatedProperty.PositionY, K(0, 3f, 0.8f, 2.94f, 1.6f, 3f));
        idle.SetCurve(Head, AnimatedProperty.Rotation, K(0, 0f, 0.8f, -3f, 1.6f, 0f));
        idle.SetCurve(ArmR, AnimatedProperty.Rotation, K(0, 25f, 0.8f, 30f, 1.6f, 25f));
        ctl.AddState("Idle", idle);
        ctl.SetDefaultState("Idle");

        var run = Pose("Run", true, 0.44f);
        // The torso rises twice in a cycle, once for each step: 2.9 at 0, 0.22 and 0.44, and 3.08
        // in between.
        run.SetCurve("", AnimatedProperty.PositionY, K(0, 2.9f, 0.11f, 3.08f, 0.22f, 2.9f, 0.33f, 3.08f, 0.44f, 2.9f));
        run.SetCurve("", AnimatedProperty.Rotation, K(0, -8f, 0.44f, -8f));
        // The legs swing in opposition, each changing side at 0.22, half of the cycle. The ShinB
        // curve is the ShinF curve moved by that same half, so a change to one needs the matching
        // change in the other.
        run.SetCurve(LegF, AnimatedProperty.Rotation, K(0, 40f, 0.22f, -35f, 0.44f, 40f));
        run.SetCurve(ShinF, AnimatedProperty.Rotation, K(0, -10f, 0.11f, -60f, 0.22f, -20f, 0.33f, -5f, 0.44f, -10f));
        run.SetCurve(LegB, AnimatedProperty.Rotation, K(0, -35f, 0.22f, 40f, 0.44f, -35f));
        run.SetCurve(ShinB, AnimatedProperty.Rotation, K(0, -20f, 0.11f, -5f, 0.22f, -10f, 0.33f, -60f, 0.44f, -20f));
        run.SetCurve(ArmR, AnimatedProperty.Rotation, K(0, -30f, 0.22f, 40f, 0.44f, -30f));
        run.SetCurve(ArmL, AnimatedProperty.Rotation, K(0, 50f, 0.22f, 20f, 0.44f, 50f));
        ctl.AddState("Run", run);

        // Hero plays Jump2 for every hop but the last of a move and Jump3 for the last one.
        AddOnce(ctl, Hop("Jump2", 0.5f));
        AddOnce(ctl, Hop("Jump3", 0.6f));

        // The three hit clips peak within 0.08 s and use the rest of their 0.35 s to return to the
        // rest values, so the change to Idle shows no break.
        var hitHead = Pose("hitHead", false, 0.35f);
        hitHead.SetCurve(Head, AnimatedProperty.Rotation, K(0, 0f, 0.06f, 28f, 0.35f, 0f));
        hitHead.SetCurve("", AnimatedProperty.Rotation, K(0, 0f, 0.08f, 10f, 0.35f, 0f));
        AddOnce(ctl, hitHead);

        var hitBody = Pose("hitBody", false, 0.35f);
        hitBody.SetCurve("", AnimatedProperty.Rotation, K(0, 0f, 0.07f, 14f, 0.35f, 0f));
        // The torso is pushed back by 0.25 on its local X, so the direction on screen follows the
        // way the fighter faces.
        hitBody.SetCurve("", AnimatedProperty.PositionX, K(0, 0f, 0.07f, -0.25f, 0.35f, 0f));
        AddOnce(ctl, hitBody);

        var hitFoot = Pose("hitFoot", false, 0.35f);
        hitFoot.SetCurve(LegF, AnimatedProperty.Rotation, K(0, 8f, 0.07f, -30f, 0.35f, 8f));
        hitFoot.SetCurve(ShinF, AnimatedProperty.Rotation, K(0, -4f, 0.07f, -45f, 0.35f, -4f));
        hitFoot.SetCurve("", AnimatedProperty.PositionY, K(0, 3f, 0.08f, 2.8f, 0.35f, 3f));
        AddOnce(ctl, hitFoot);

        var heal = Pose("HP+", false, 0.5f);
        heal.SetCurve("", AnimatedProperty.PositionY, K(0, 3f, 0.15f, 3.25f, 0.5f, 3f));
        // The arm swings from its rest angle of 25 up to 150 and back, while the torso lifts by
        // 0.25.
        heal.SetCurve(ArmR, AnimatedProperty.Rotation, K(0, 25f, 0.2f, 150f, 0.5f, 25f));
        AddOnce(ctl, heal);

        var x3 = Pose("x3Arrow", false, 0.5f);
        x3.SetCurve("", AnimatedProperty.PositionY, K(0, 3f, 0.2f, 3.2f, 0.5f, 3f));
        AddOnce(ctl, x3);

        var up = Pose("upgradeArchery", false, 0.8f);
        up.SetCurve(ArmL, AnimatedProperty.Rotation, K(0, 40f, 0.3f, 170f, 0.8f, 40f));
        up.SetCurve("", AnimatedProperty.PositionY, K(0, 3f, 0.3f, 3.3f, 0.8f, 3f));
        AddOnce(ctl, up);

        var start = Pose("startGame", false, 0.9f);
        // The legs stay folded until 0.45 and are straight at 0.6. The torso dips to 2.5 at that
        // same 0.6 and is back at 3 by 0.9, which reads as a landing.
        start.SetCurve(LegF, AnimatedProperty.Rotation, K(0, 60f, 0.45f, 60f, 0.6f, 8f));
        start.SetCurve(LegB, AnimatedProperty.Rotation, K(0, 40f, 0.45f, 40f, 0.6f, -8f));
        start.SetCurve(ShinF, AnimatedProperty.Rotation, K(0, -90f, 0.45f, -90f, 0.6f, -4f));
        start.SetCurve(ShinB, AnimatedProperty.Rotation, K(0, -90f, 0.45f, -90f, 0.6f, 4f));
        start.SetCurve("", AnimatedProperty.PositionY, K(0, 3f, 0.5f, 3f, 0.6f, 2.5f, 0.9f, 3f));
        AddOnce(ctl, start);
        return ctl;
    }

    /// <summary>
    /// The inner keys sit at fixed times up to 0.3 and just the closing key moves with len, so len
    /// must be greater than 0.3 to keep the keys in order.
    /// </summary>
    static AnimationClip Hop(string name, float len)
    {
        var c = Pose(name, false, len);
        c.SetCurve(LegF, AnimatedProperty.Rotation, K(0, 8f, 0.1f, 50f, 0.3f, 45f, len, 8f));
        c.SetCurve(ShinF, AnimatedProperty.Rotation, K(0, -4f, 0.1f, -80f, 0.3f, -70f, len, -4f));
        c.SetCurve(LegB, AnimatedProperty.Rotation, K(0, -8f, 0.1f, 30f, 0.3f, 25f, len, -8f));
        c.SetCurve(ShinB, AnimatedProperty.Rotation, K(0, 4f, 0.1f, -70f, 0.3f, -60f, len, 4f));
        c.SetCurve(ArmR, AnimatedProperty.Rotation, K(0, 25f, 0.15f, 120f, len, 25f));
        return c;
    }

    /// <summary>
    /// The state takes the clip's own name. "Idle" is referred to by name, so the controller must
    /// hold a state called that, and the clip should not loop or it has no end to leave from.
    /// </summary>
    static void AddOnce(AnimatorController ctl, AnimationClip clip)
    {
        var st = ctl.AddState(clip.name, clip);
        st.nextState = "Idle";
    }

    /// <summary>Health bar: "hpIdle" at rest, "hpHit" a short shake, "sl_hp+" a swell.</summary>
    public static AnimatorController HealthBar()
    {
        var ctl = new AnimatorController("hp");
        var idle = new AnimationClip("hpIdle");
        idle.SetCurve("fill", AnimatedProperty.ColorG, K(0, 1f, 0.1f, 1f));
        ctl.AddState("hpIdle", idle);
        ctl.SetDefaultState("hpIdle");
        var hit = new AnimationClip("hpHit");
        // The hit is a colour flash and not a movement: green and blue start at 3 and fall to 1
        // within 0.25 s, while red is not keyed.
        hit.SetCurve("fill", AnimatedProperty.ColorG, K(0, 3f, 0.25f, 1f));
        hit.SetCurve("fill", AnimatedProperty.ColorB, K(0, 3f, 0.25f, 1f));
        ctl.AddState("hpHit", hit);
        var plus = new AnimationClip("sl_hp+");
        // Red and blue start at 0.4 with green left alone, so the fill looks green and returns to
        // its normal colour in 0.6 s.
        plus.SetCurve("fill", AnimatedProperty.ColorR, K(0, 0.4f, 0.6f, 1f));
        plus.SetCurve("fill", AnimatedProperty.ColorB, K(0, 0.4f, 0.6f, 1f));
        ctl.AddState("sl_hp+", plus).nextState = "hpIdle";
        return ctl;
    }

    /// <summary>Damage number: pops, rises and fades.</summary>
    public static AnimatorController Number()
    {
        var ctl = new AnimatorController("num");
        var c = new AnimationClip("numAnim");
        c.SetCurve("digits", AnimatedProperty.PositionY, K(0, 0f, 0.25f, 0.25f, 1.4f, 0.7f));
        c.SetCurve("digits", AnimatedProperty.ScaleX, K(0, 1.8f, 0.15f, 1f, 1.4f, 1f));
        c.SetCurve("digits", AnimatedProperty.ScaleY, K(0, 1.8f, 0.15f, 1f, 1.4f, 1f));
        // Alpha is keyed on each digit child, d0 to d3, and not on their parent. A number with
        // more digits needs a higher bound here, or the extra ones would not fade.
        for (int i = 0; i < 4; i++)
            c.SetCurve("digits/d" + i, AnimatedProperty.Alpha, K(0, 1f, 0.9f, 1f, 1.4f, 0f));
        ctl.AddState("numAnim", c);
        return ctl;
    }

    /// <summary>Arrow: "arrowIdle" opaque, "arrowFade" fades out where it sticks.</summary>
    public static AnimatorController Arrow()
    {
        var ctl = new AnimatorController("arrow");
        var idle = new AnimationClip("arrowIdle");
        // Keys alpha at 1 so that playing this state makes an arrow visible again after a fade.
        idle.SetCurve("", AnimatedProperty.Alpha, K(0, 1f, 0.05f, 1f));
        ctl.AddState("arrowIdle", idle);
        ctl.SetDefaultState("arrowIdle");
        var fade = new AnimationClip("arrowFade");
        // The arrow stays opaque for a full second and then fades out in 0.45 s.
        fade.SetCurve("", AnimatedProperty.Alpha, K(0, 1f, 1f, 1f, 1.45f, 0f));
        ctl.AddState("arrowFade", fade);
        return ctl;
    }

    /// <summary>A one-shot pop that hides its object when done (head-shot mark, thaw burst).</summary>
    public static AnimatorController PopAndHide(float len, float scale)
    {
        var ctl = new AnimatorController("pop");
        var c = new AnimationClip("play");
        // With scale 2 the size runs 0.8, 2.3, 2 and then holds. len should be greater than 0.25,
        // or the last key no longer follows the others.
        c.SetCurve("", AnimatedProperty.ScaleX, K(0, scale * 0.4f, 0.12f, scale * 1.15f, 0.25f, scale, len, scale));
        c.SetCurve("", AnimatedProperty.ScaleY, K(0, scale * 0.4f, 0.12f, scale * 1.15f, 0.25f, scale, len, scale));
        // Opaque for the first 70 percent of len: with len 1 the fade runs from 0.7 to 1.
        c.SetCurve("", AnimatedProperty.Alpha, K(0, 1f, len * 0.7f, 1f, len, 0f));
        // The event falls on the last key, when alpha has reached 0. It deactivates the object, so
        // whoever wants the pop again must activate it first.
        c.AddEvent(len, a => a.gameObject.SetActive(false));
        ctl.AddState("play", c);
        ctl.SetDefaultState("play");
        return ctl;
    }

    /// <summary>A looping spin (the saw).</summary>
    public static AnimatorController Spin(float secondsPerTurn)
    {
        var ctl = new AnimatorController("spin");
        var c = new AnimationClip("spin", true);
        // A turn of -360 ends on the angle it began with, so the loop has no visible seam.
        // secondsPerTurn must be above 0, since otherwise both keys share one time.
        c.SetCurve("", AnimatedProperty.Rotation, new AnimationCurve(new Keyframe(0, 0f), new Keyframe(secondsPerTurn, -360f)));
        ctl.AddState("spin", c);
        ctl.SetDefaultState("spin");
        return ctl;
    }
}
