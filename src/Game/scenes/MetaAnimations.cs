using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Core;

/// <summary>The small animations of the home screen: tabs, pages, the offer badge and the bow preview.</summary>
public static class MetaAnimations
{
    static AnimationCurve Keys(params float[] tv)
    {
        var k = new Keyframe[tv.Length / 2];
        for (int i = 0; i < k.Length; i++) k[i] = new Keyframe(tv[2 * i], tv[2 * i + 1]);
        return new AnimationCurve(k);
    }

    static AnimationClip Scale(string name, AnimationCurve curve, bool loop = false) =>
        new AnimationClip(name, loop).SetCurve("", AnimatedProperty.ScaleX, curve).SetCurve("", AnimatedProperty.ScaleY, curve);

    /// <summary>"btnUp" pops the pressed tab; "btnIdle" rests the others.</summary>
    public static AnimatorController Tab()
    {
        var c = new AnimatorController("tab");
        c.AddState("btnIdle", Scale("btnIdle", AnimationCurve.Constant(1f)));
        c.AddState("btnUp", Scale("btnUp", Keys(0f, 0.9f, 0.12f, 1.1f, 0.22f, 1f)));
        c.SetDefaultState("btnIdle");
        return c;
    }

    /// <summary>A page opening from the left or the right grows in; the closing one is hidden at once.</summary>
    public static AnimatorController Page()
    {
        var c = new AnimatorController("page");
        var open = Keys(0f, 0.94f, 0.18f, 1f);
        c.AddState("pageIdle", Scale("pageIdle", AnimationCurve.Constant(1f)));
        c.AddState("openLeft", Scale("openLeft", open));
        c.AddState("openRight", Scale("openRight", open));
        c.AddState("closeLeft", Scale("closeLeft", AnimationCurve.Constant(1f)));
        c.AddState("closeRight", Scale("closeRight", AnimationCurve.Constant(1f)));
        c.SetDefaultState("pageIdle");
        return c;
    }

    /// <summary>The offer: a slow pulse while shown, a pop when opened, a shrink when closed.</summary>
    public static AnimatorController Discount()
    {
        var c = new AnimatorController("discount");
        c.AddState("discountIdle", Scale("discountIdle", Keys(0f, 1f, 0.6f, 1.03f, 1.2f, 1f), loop: true));
        c.AddState("discountOpen", Scale("discountOpen", Keys(0f, 0.6f, 0.2f, 1.06f, 0.3f, 1f))).nextState = "discountIdle";
        c.AddState("discountClose", Scale("discountClose", Keys(0f, 1f, 0.25f, 0f)));
        c.SetDefaultState("discountIdle");
        return c;
    }

    /// <summary>"BowPreview" when a bow is shown, "BowUpgrade" (a bigger pop) when it is raised.</summary>
    public static AnimatorController BowPreview()
    {
        var c = new AnimatorController("bowPreview");
        c.AddState("BowPreview", Scale("BowPreview", Keys(0f, 0.85f, 0.15f, 1.05f, 0.25f, 1f)));
        c.AddState("BowUpgrade", Scale("BowUpgrade", Keys(0f, 1f, 0.12f, 1.25f, 0.35f, 1f)));
        c.SetDefaultState("BowPreview");
        return c;
    }

    public static Animator Attach(GameObject go, AnimatorController controller)
    {
        var a = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        a.controller = controller;
        return a;
    }
}
