using System;
using QuiverDuel.Engine;
using Random = QuiverDuel.Engine.Random;

/// <summary>A spinning saw: arrows that touch it bounce away (the arrow handles that itself).</summary>
public class ShawController : ObstaclesBase
{
    public GameObject impack;
    public SpriteRenderer spr;
    public Collider2D pcollider;
    public Animator animator;
    public Sprite[] sprite_shaws = new Sprite[0];

    private Action _hideParent;

    public override void Awake()
    {
        base.Awake();
        _hideParent = HideParent;
    }

    public override void OnEnable()
    {
        if (impack != null) impack.SetActive(false);
        if (spr != null)
        {
            spr.enabled = true;
            if (sprite_shaws.Length > 0) spr.sprite = sprite_shaws[Random.Range(0, sprite_shaws.Length)];
        }
        if (pcollider != null) pcollider.enabled = true;
        if (animator != null) animator.enabled = true;
    }

    public override void onDisbleObj()
    {
        if (animator != null) animator.enabled = false;
        if (impack != null) impack.SetActive(true);
        if (spr != null) spr.enabled = false;
        if (pcollider != null) pcollider.enabled = false;
        delayCall(1f, _hideParent ??= HideParent);
    }

    void HideParent()
    {
        var p = transform.parent;
        (p != null ? p.gameObject : gameObject).SetActive(false);
    }
}
