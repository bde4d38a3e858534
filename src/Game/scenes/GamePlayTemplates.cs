/*
 * Supplies the level with two kinds of platform, built in code and wrapped as prefabs, and offers
 * the sprite loader that the play screen uses too. Each prefab is given a build method that makes
 * the object tree, loads its art through Art and stores the renderers and colliders on the
 * platform's own component. The stepped platform keeps its parts in arrays that share one index
 * per step, while the moving one is a single slab with a border.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;

/// <summary>The track's templates: a stepped platform and the moving platform under a fighter.</summary>
public static class GamePlayTemplates
{
    /// <summary>Steps in a platform template (the base plus this many minus one).</summary>
    public const int StepCount = 6;

    /// <summary>
    /// Registers the art the first time a path is found missing, then loads it, so callers need no
    /// set-up step of their own. Once the path exists the check costs one lookup.
    /// </summary>
    public static Sprite Art(string path)
    {
        if (!Resources.Exists(path)) ArtRegistry.RegisterAll();
        return Resources.Load<Sprite>(path);
    }

    /// <summary>
    /// The build method is passed, not called, so these two lines create no game objects
    /// themselves.
    /// </summary>
    public static readonly Prefab PlatformPrefab = new Prefab("Platform", BuildPlatform);
    public static readonly Prefab PlatformDynamicPrefab = new Prefab("PlatformDynamic", BuildPlatformDynamic);

    static GameObject BuildPlatform(Transform parent)
    {
        var go = new GameObject("Platform", parent);
        go.tag = "Platform";
        var p = go.AddComponent<Platform>();
        var step = Art(WorldArt.Step);
        var border = Art(WorldArt.Border);
        var top = Art(WorldArt.Top);
        // The three arrays and the sprs list run in step: index 0 is the base and 1 to 5 are the
        // steps. Code that uses one index across them relies on this loop filling all four
        // together.
        p.border_bg = new SpriteRenderer[StepCount];
        p.border_top = new SpriteRenderer[StepCount];
        p.boxCollider2Ds = new BoxCollider2D[StepCount];
        for (int i = 0; i < StepCount; i++)
        {
            var s = new GameObject(i == 0 ? "base" : "step" + i, go.transform);
            var sr = s.AddComponent<SpriteRenderer>();
            sr.sprite = i == 0 ? Art(WorldArt.Base) : step;
            // Appended, not assigned, so the list must already exist on the component and be empty
            // for its positions to match i.
            p.sprs.Add(sr);

            var b = new GameObject("border", s.transform);
            var br = b.AddComponent<SpriteRenderer>();
            br.sprite = border;
            p.border_bg[i] = br;

            var t = new GameObject("top", s.transform);
            var tr = t.AddComponent<SpriteRenderer>();
            tr.sprite = top;
            p.border_top[i] = tr;

            // Off until a falling body needs something to land on.
            var col = s.AddComponent<BoxCollider2D>();
            // The box is 0.4 high and centred 0.2 below the pivot, so it runs from -0.4 up to 0
            // and a body lands exactly at the pivot's height.
            col.size = new Vector2(0.52f, 0.4f);
            col.offset = new Vector2(0f, -0.2f);
            col.enabled = false;
            p.boxCollider2Ds[i] = col;
        }
        // Belongs to the platform root and not to a step, so it stands outside the per-step
        // arrays.
        var filler = new GameObject("bg_hidden", go.transform);
        p.bg_hidden = filler.AddComponent<SpriteRenderer>();
        p.bg_hidden.sprite = Art(WorldArt.Filler);
        return go;
    }

    static GameObject BuildPlatformDynamic(Transform parent)
    {
        var go = new GameObject("PlatformDynamic", parent);
        go.tag = "PlatformDynamic";
        var body = go.AddComponent<Rigidbody2D>();
        // Kinematic, so gravity and hits do not move the slab; only code does.
        body.bodyType = RigidbodyType2D.Kinematic;
        var col = go.AddComponent<BoxCollider2D>();
        // With the offset below, the box spans x from -0.68 to 0 and y from -0.26 to 0, which puts
        // the pivot at its top right corner.
        col.size = new Vector2(0.68f, 0.26f);
        // The slab reaches left from the pivot, as its art does and its riders expect.
        col.offset = new Vector2(-0.34f, -0.13f);
        // Arrows ring the platform as they pass; they must not stop on the one their archer rides.
        col.isTrigger = true;
        var pd = go.AddComponent<PlatformDynamic>();
        var slab = new GameObject("platform", go.transform);
        pd.spr_platform = slab.AddComponent<SpriteRenderer>();
        pd.spr_platform.sprite = Art(WorldArt.Moving);
        pd.spr_platform.sortingOrder = 110;
        var edge = new GameObject("border", go.transform);
        pd.spr_border = edge.AddComponent<SpriteRenderer>();
        pd.spr_border.sprite = Art(WorldArt.MovingBorder);
        // One above the slab's 110, so the border is drawn over it.
        pd.spr_border.sortingOrder = 111;
        pd.audioSource = go.AddComponent<AudioSource>();
        pd.audioSource.clip = Resources.Load<AudioClip>(SoundArt.Path("platform_hit"));
        // Handed back switched off, whereas BuildPlatform leaves its object on.
        go.SetActive(false);
        return go;
    }
}
