/*
 * Builds keyframed clips in code and wraps them in controllers for the game screen's effects.
 * Every public method makes a fresh controller, adds its clips as named states, picks the default
 * state and returns it for the caller to put on an Animator. The state names are the handles for
 * playing a clip, so renaming one affects whatever plays it. The pop-up and hint methods also take
 * the path of a child object that their curves move.
 */
using QuiverDuel.Engine.Animation;

/// <summary>The small animations of the game screen: camera shake, pop-up open and close, toast, banner, aiming hint.</summary>
public static class GamePlayAnimations
{
    /// <summary>
    /// Reads the numbers as time, value pairs: Keys(0f, 0.3f, 0.18f, 1.08f) gives 0.3 at time 0 and
    /// 1.08 at time 0.18. Integer division drops an unpaired last number without an error.
    /// </summary>
    static AnimationCurve Keys(params float[] tv)
    {
        var k = new Keyframe[tv.Length / 2];
        for (int i = 0; i < k.Length; i++) k[i] = new Keyframe(tv[2 * i], tv[2 * i + 1]);
        return new AnimationCurve(k);
    }

    /// <summary>"cameraVir": a short sideways shake of the camera (on the camera's own object).</summary>
    public static AnimatorController Camera()
    {
        var c = new AnimatorController("camera");
        var idle = new AnimationClip("cameraIdle").SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Constant(0f));
        // Both curves end at 0 at time 0.2. The idle clip holds only X, so the last Y key is what
        // brings the camera back to its rest height.
        var shake = new AnimationClip("cameraVir")
            .SetCurve("", AnimatedProperty.PositionX, Keys(0f, 0f, 0.04f, 0.09f, 0.08f, -0.08f, 0.12f, 0.05f, 0.16f, -0.03f, 0.2f, 0f))
            .SetCurve("", AnimatedProperty.PositionY, Keys(0f, 0f, 0.05f, -0.05f, 0.1f, 0.04f, 0.2f, 0f));
        c.AddState("cameraIdle", idle);
        c.AddState("cameraVir", shake).nextState = "cameraIdle";
        c.SetDefaultState("cameraIdle");
        return c;
    }

    /// <summary>"notificationOpen" / "notificationClose" on the pop-up's scaling child <paramref name="scalePath"/>.</summary>
    public static AnimatorController Notification(string scalePath)
    {
        var c = new AnimatorController("notification");
        var open = new AnimationClip("notificationOpen")
            .SetCurve(scalePath, AnimatedProperty.ScaleX, Keys(0f, 0.3f, 0.18f, 1.08f, 0.28f, 1f))
            .SetCurve(scalePath, AnimatedProperty.ScaleY, Keys(0f, 0.3f, 0.18f, 1.08f, 0.28f, 1f));
        // Starts at scale 1, where the opening clip ended, so there is no jump. It ends at scale 0
        // but has no Active curve, so the object is not switched off by this clip.
        var close = new AnimationClip("notificationClose")
            .SetCurve(scalePath, AnimatedProperty.ScaleX, Keys(0f, 1f, 0.1f, 1.06f, 0.45f, 0f))
            .SetCurve(scalePath, AnimatedProperty.ScaleY, Keys(0f, 1f, 0.1f, 1.06f, 0.45f, 0f));
        c.AddState("notificationOpen", open);
        c.AddState("notificationClose", close);
        c.SetDefaultState("notificationOpen");
        return c;
    }

    /// <summary>"toastAnim": rises, stays, fades, then hides its own object.</summary>
    public static AnimatorController Toast()
    {
        var c = new AnimatorController("toast");
        // Alpha reaches 0 at time 2, just when Active drops to 0. Active uses Steps because an
        // on/off value must not be blended between keys.
        var clip = new AnimationClip("toastAnim")
            .SetCurve("", AnimatedProperty.Alpha, Keys(0f, 0f, 0.2f, 1f, 1.6f, 1f, 2f, 0f))
            .SetCurve("", AnimatedProperty.PositionY, Keys(0f, -20f, 0.2f, 0f, 2f, 10f))
            .SetCurve("", AnimatedProperty.Active, AnimationCurve.Steps(new Keyframe(0f, 1f), new Keyframe(2f, 0f)));
        c.AddState("toastAnim", clip);
        c.SetDefaultState("toastAnim");
        return c;
    }

    /// <summary>The boss banner: "effectRun" slides and pulses the warning, "effectIdle" pops the boss's name in.</summary>
    public static AnimatorController Banner()
    {
        var c = new AnimatorController("banner");
        // The first and last keys match (scale 1, alpha 1), so the loop restarts without a visible
        // jump.
        var run = new AnimationClip("effectRun", loop: true)
            .SetCurve("", AnimatedProperty.ScaleX, Keys(0f, 1f, 0.4f, 1.08f, 0.8f, 1f))
            .SetCurve("", AnimatedProperty.ScaleY, Keys(0f, 1f, 0.4f, 1.08f, 0.8f, 1f))
            .SetCurve("", AnimatedProperty.Alpha, Keys(0f, 1f, 0.4f, 0.7f, 0.8f, 1f));
        var idle = new AnimationClip("effectIdle")
            .SetCurve("", AnimatedProperty.ScaleX, Keys(0f, 2.2f, 0.25f, 0.95f, 0.35f, 1f))
            .SetCurve("", AnimatedProperty.ScaleY, Keys(0f, 2.2f, 0.25f, 0.95f, 0.35f, 1f))
            .SetCurve("", AnimatedProperty.Alpha, Keys(0f, 0f, 0.2f, 1f, 2.4f, 1f, 3f, 0f))
            .SetCurve("", AnimatedProperty.Active, AnimationCurve.Steps(new Keyframe(0f, 1f), new Keyframe(3f, 0f)));
        // Neither state has a nextState, so the looping warning runs until "effectIdle" is played
        // explicitly.
        c.AddState("effectRun", run);
        c.AddState("effectIdle", idle);
        c.SetDefaultState("effectRun");
        return c;
    }

    /// <summary>The aiming hint: "HelpOpen" fades it in and the hand drags, "HelpClose" fades it out.</summary>
    public static AnimatorController Help(string handPath)
    {
        var c = new AnimatorController("help");
        // The hand waits until 0.6, drags to (-60, -90) by 1.4, holds until 2 and is back by 2.8,
        // before the hint fades between 3.5 and 4.
        var open = new AnimationClip("HelpOpen")
            .SetCurve("", AnimatedProperty.Alpha, Keys(0f, 0f, 0.3f, 1f, 3.5f, 1f, 4f, 0f))
            .SetCurve(handPath, AnimatedProperty.PositionX, Keys(0f, 0f, 0.6f, 0f, 1.4f, -60f, 2f, -60f, 2.8f, 0f))
            .SetCurve(handPath, AnimatedProperty.PositionY, Keys(0f, 0f, 0.6f, 0f, 1.4f, -90f, 2f, -90f, 2.8f, 0f));
        // Only holds alpha at 0; the gradual fade is the tail of "HelpOpen", which hands over to
        // this state at the same alpha.
        var close = new AnimationClip("HelpClose").SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Constant(0f));
        c.AddState("HelpOpen", open).nextState = "HelpClose";
        c.AddState("HelpClose", close);
        c.SetDefaultState("HelpClose");
        return c;
    }
}
