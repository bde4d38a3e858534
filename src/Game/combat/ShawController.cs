/*
 * Shows the saw with a randomly picked picture and a running animator on each enable, and stops
 * the animator before the saw leaves with its impact effect.
 */
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using Random = QuiverDuel.Engine.Core.Random;

/// <summary>A spinning saw: arrows that touch it bounce away (the arrow handles that itself).</summary>
public class ShawController : ObstaclesBase
{
    public GameObject impack;
    public SpriteRenderer spr;
    public Collider2D pcollider;
    public Animator animator;
    public Sprite[] sprite_shaws = new Sprite[0];

    public override void OnEnable()
    {
        showParts(impack, spr, pcollider);
        // An empty sprite_shaws leaves the renderer's present picture in place.
        if (spr != null && sprite_shaws.Length > 0) spr.sprite = sprite_shaws[Random.Range(0, sprite_shaws.Length)];
        // Needed for reuse, since onDisbleObj switches the animator off.
        if (animator != null) animator.enabled = true;
    }

    public override void onDisbleObj()
    {
        if (animator != null) animator.enabled = false;
        leaveWithImpact(impack, spr, pcollider);
    }
}
