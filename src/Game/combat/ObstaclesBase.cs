using System;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;

/// <summary>The obstacle of a wave; the level controller asks it to leave when the next wave starts.</summary>
public class ObstaclesBase : E_Behaviour
{
    // Made with the component, so that leaving in the middle of a fight allocates nothing.
    private readonly Action _hideParent;

    public ObstaclesBase() => _hideParent = HideParent;

    public virtual void onDisbleObj() { }

    /// <summary>Shown for a wave: the impact effect hidden, the picture and the collider on again.</summary>
    protected static void showParts(GameObject impack, SpriteRenderer spr, Collider2D pcollider)
    {
        if (impack != null) impack.SetActive(false);
        if (spr != null) spr.enabled = true;
        if (pcollider != null) pcollider.enabled = true;
    }

    /// <summary>Leaving: the impact effect shown, the picture and the collider off, and the obstacle's parent hidden 1 s later.</summary>
    protected void leaveWithImpact(GameObject impack, SpriteRenderer spr, Collider2D pcollider)
    {
        if (impack != null) impack.SetActive(true);
        if (spr != null) spr.enabled = false;
        if (pcollider != null) pcollider.enabled = false;
        delayCall(1f, _hideParent);
    }

    void HideParent()
    {
        var p = transform.parent;
        (p != null ? p.gameObject : gameObject).SetActive(false);
    }
}
