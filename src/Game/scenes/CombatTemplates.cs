/*
 * Declares, mainly as static Prefab fields, the recipes for the objects of a fight; each pairs a
 * name with a build method that makes a new object under the given parent. The builders put engine
 * components together, store them in the fields of the object's own behaviour, and take pictures,
 * clips, child effects and sorting layers from FighterTemplates. EnsureLayers runs before any
 * renderer names a layer, either in the builder itself or in SawParts. The arrow and the hit
 * splash leave their builders active; the other Prefab recipes give hidden objects for other code
 * to place and show.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;

/// <summary>
/// Templates of the pooled fight objects (arrow, coin, damage number, head-shot mark, hit splash),
/// the shared skill-status object, the bubble and the six obstacles.
/// </summary>
public static class CombatTemplates
{
    /// <summary>
    /// Registered by FighterTemplates.EnsureLayers along with the fighters' own layer. Sorting
    /// orders are compared within one layer, so the 90 of a digit here and the 50 of an arrow there
    /// do not compete.
    /// </summary>
    public const string EffectsLayer = "Effects";

    static Sprite Spr(string path) => FighterTemplates.Spr(path);

    /// <summary>
    /// Adds a sprite renderer and sets its picture, layer and order. A null path leaves the picture
    /// empty instead of asking the resources for it, and the fighters' layer is used when the
    /// caller names none.
    /// </summary>
    static SpriteRenderer Renderer(GameObject go, string path, int order, string layer = FighterTemplates.SortingLayer)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = path != null ? Spr(path) : null;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    // ---- arrow --------------------------------------------------------------------------------------

    public static readonly Prefab Arrow = new Prefab("Arrow", BuildArrow);

    static GameObject BuildArrow(Transform parent)
    {
        FighterTemplates.EnsureLayers();
        var go = new GameObject("Arrow", parent);
        go.tag = "Arrow";
        var a = go.AddComponent<Arrow>();
        a.rigid = go.AddComponent<Rigidbody2D>();
        // A static body with its collider turned off neither falls nor hits, so a new arrow can
        // rest in the hand. Code that shoots it has to change the body type and enable the
        // collider.
        a.rigid.bodyType = RigidbodyType2D.Static;
        a.rigid.mass = 1f;
        a.rigid.angularDrag = 2f;
        a.rigid.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = 0.22f;
        // The hit circle sits at the front: centre 2.75 plus radius 0.22 reaches 2.97, just short
        // of the arrow's length of 3, so the shaft and the feathers do not count as hits.
        col.offset = new Vector2(2.75f, 0f);
        col.enabled = false;
        a.cir2d = col;
        a.spr = Renderer(go, BowArt.ArrowPath(0), 50);
        // An empty child at the tip, whose world position stays the tip's under any turn or scale
        // of the arrow.
        var head = new GameObject("arrowHead", go.transform);
        head.transform.localPosition = new Vector2(FighterTemplates.ArrowLength, 0f);
        a.arrowHead = head;
        a.fireEff = FighterTemplates.Effect(go.transform, EffectArt.FireBody, new Vector2(2.6f, -0.3f), 52);
        a.fireEff.transform.localScale = new Vector2(0.35f, 0.35f);
        // Effect returns hidden children, so a new arrow shows none of its trails or glows. The
        // trails draw at 49, behind the arrow's 50; the glows at 51 and the fire at 52 draw in
        // front of it.
        a.trailEff = new GameObject[EffectArt.TrailCount];
        for (int i = 0; i < a.trailEff.Length; i++) a.trailEff[i] = FighterTemplates.Effect(go.transform, EffectArt.Trail(i), Vector2.Zero, 49);
        a.effectArrowNew = new GameObject[4];
        for (int i = 0; i < 4; i++) a.effectArrowNew[i] = FighterTemplates.Effect(go.transform, EffectArt.ArrowReady(i), new Vector2(1.5f, 0f), 51);
        a.effectDragonObj = FighterTemplates.Effect(go.transform, EffectArt.ArrowSuper, new Vector2(1.5f, 0f), 51);
        a.audioSource = go.AddComponent<AudioSource>();
        a.audioSource.clip = FighterTemplates.Clip("bow_release");
        a.anim = go.AddComponent<Animator>();
        a.anim.controller = FighterAnimations.Arrow();
        return go;
    }

    /// <summary>The arrow pictures by bow id, for the pool.</summary>
    public static Sprite[] ArrowSprites()
    {
        var a = new Sprite[BowArt.PlainBowCount];
        for (int i = 0; i < a.Length; i++) a[i] = Spr(BowArt.ArrowPath(i));
        return a;
    }

    // ---- coin ---------------------------------------------------------------------------------------

    public static readonly Prefab Coin = new Prefab("Coin", BuildCoin);

    static GameObject BuildCoin(Transform parent)
    {
        FighterTemplates.EnsureLayers();
        var go = new GameObject("Coin", parent);
        go.layer = Person.LayerCoin;
        var c = go.AddComponent<Coin>();
        c.rigidbody2d = go.AddComponent<Rigidbody2D>();
        c.rigidbody2d.mass = 1f;
        var col = go.AddComponent<CircleCollider2D>();
        // Not a trigger, unlike the arrow's circle, so the coin can come to rest on other solid
        // bodies.
        col.radius = 0.3f;
        c.collider2d = col;
        // Both pictures are kept on the component, so a coin can change its look without a second
        // template; the renderer below starts with the first one.
        c.spr_coin = Spr(WorldArt.Coin);
        c.spr_coinSpecial = Spr(WorldArt.CoinBig);
        c.rend = Renderer(go, WorldArt.Coin, 70, EffectsLayer);
        go.SetActive(false);
        return go;
    }

    // ---- damage number ------------------------------------------------------------------------------

    public static readonly Prefab NumberSpr = new Prefab("EffNum", BuildNumber);

    static GameObject BuildNumber(Transform parent)
    {
        FighterTemplates.EnsureLayers();
        var go = new GameObject("EffNum", parent);
        var n = go.AddComponent<NumberSpr>();
        var digits = new GameObject("digits", go.transform);
        // Filled by digit value, so numSprs[7] is the picture of 7. The component has to bring its
        // own storage, with room for ten pictures here and four renderers below.
        for (int i = 0; i < 10; i++) n.numSprs[i] = Spr(EffectArt.Digit(i));
        // Four renderers limit a number to four figures, up to 9999. Each starts hidden with the
        // picture of 0, and all lie at the same spot until other code sets them side by side.
        for (int i = 0; i < 4; i++)
        {
            var d = new GameObject("d" + i, digits.transform);
            n.sprs[i] = Renderer(d, EffectArt.Digit(0), 90, EffectsLayer);
            d.SetActive(false);
        }
        n.animator = go.AddComponent<Animator>();
        n.animator.controller = FighterAnimations.Number();
        go.SetActive(false);
        return go;
    }

    // ---- head-shot mark and hit splash --------------------------------------------------------------

    public static readonly Prefab HeadShot = new Prefab("Headshot", p => Pop(p, "Headshot", EffectArt.HeadShot, 0.9f, 1f, 85));

    public static readonly Prefab HitSplash = new Prefab("EffHealth", BuildSplash);

    /// <summary>
    /// Shared by the head-shot mark and the thaw burst. The same scale goes to the transform and to
    /// the animation, 1 for the mark and 0.14 for the burst, so change it through the parameter;
    /// changing one use alone would make the clip and the object disagree on the size.
    /// </summary>
    static GameObject Pop(Transform parent, string name, string path, float len, float scale, int order)
    {
        FighterTemplates.EnsureLayers();
        var go = new GameObject(name, parent);
        Renderer(go, path, order, EffectsLayer);
        go.transform.localScale = new Vector2(scale, scale);
        var anim = go.AddComponent<Animator>();
        anim.controller = FighterAnimations.PopAndHide(len, scale);
        go.SetActive(false);
        return go;
    }

    static GameObject BuildSplash(Transform parent)
    {
        FighterTemplates.EnsureLayers();
        var go = new GameObject("EffHealth", parent);
        Renderer(go, EffectArt.Splash, 80, EffectsLayer);
        // The splash has no animator and is left active, unlike what Pop makes; its duration is
        // handed to ObjTimeLife instead of a clip.
        go.AddComponent<ObjTimeLife>().timeLife = 0.45f;
        return go;
    }

    // ---- the skill status ---------------------------------------------------------------------------

    /// <summary>The shared status object (the level controller's effect_enemy), hidden. Its hero is found through the enemy when not set.</summary>
    public static readonly Prefab ArrowSkillStatus = new Prefab("effect_enemy", p => BuildStatus(p, null).gameObject);

    /// <summary>
    /// The three effects are children of the status object and are hidden on their own too, so one
    /// shows only when both it and the status object are active. Fire and poison share order 42,
    /// and freeze draws over them at 43.
    /// </summary>
    public static ArrowSkillParrent BuildStatus(Transform parent, Hero hero)
    {
        FighterTemplates.EnsureLayers();
        var go = new GameObject("effect_enemy", parent);
        var s = go.AddComponent<ArrowSkillParrent>();
        s.hero = hero;
        s.fireEffect = FighterTemplates.Effect(go.transform, EffectArt.Fire, Vector2.Zero, 42);
        s.freezeEffect = FighterTemplates.Effect(go.transform, EffectArt.Freeze, Vector2.Zero, 43);
        s.poisonEffect = FighterTemplates.Effect(go.transform, EffectArt.Poison, Vector2.Zero, 42);
        // The thaw burst lives outside the status object: it shows as the status hides.
        s.effectFreezeDis = Pop(parent, "effectFreezeDis", EffectArt.Thaw, 0.7f, 0.14f, 86);
        go.SetActive(false);
        return s;
    }

    // ---- the bubble ---------------------------------------------------------------------------------

    /// <summary>The bubble in the sky; the offer window (popup, avatar, texts) is set by the scene's screen code.</summary>
    public static BubbleSkill Bubble(Hero hero, Transform parent = null)
    {
        FighterTemplates.EnsureLayers();
        var go = new GameObject("BubbleSkill", parent);
        var sr = Renderer(go, EffectArt.Bubble, 95, EffectsLayer);
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = 0.45f;
        var rb = go.AddComponent<Rigidbody2D>();
        // A kinematic body is not moved by gravity or by hits, only by code, while its trigger can
        // still report what touches it.
        rb.bodyType = RigidbodyType2D.Kinematic;
        var b = go.AddComponent<BubbleSkill>();
        b.circleCollider = col;
        b.spriteRenderer = sr;
        b.hero = hero;
        b.iconAttackBoost = FighterTemplates.Effect(go.transform, EffectArt.IconAttack, Vector2.Zero, 96);
        b.iconHpBoost = FighterTemplates.Effect(go.transform, EffectArt.IconHp, Vector2.Zero, 96);
        // Effect puts its renderer on the fighters' layer. Both icons move to the bubble's layer
        // here, since their order of 96 has to be compared with the bubble's 95 to draw over it.
        b.iconAttackBoost.GetComponent<SpriteRenderer>().sortingLayerName = EffectsLayer;
        b.iconHpBoost.GetComponent<SpriteRenderer>().sortingLayerName = EffectsLayer;
        b.spr_att = Spr(EffectArt.IconAttack);
        b.spr_hp = Spr(EffectArt.IconHp);
        // Comes last, so that onHide finds the collider, the renderer, the hero and the icons
        // already set.
        b.onHide();
        return b;
    }

    // ---- obstacles ----------------------------------------------------------------------------------
    // A saw, a log and a rope sit on a holder that the level controller places and shows; the drill,
    // the saw blade and the swing are placed and shown themselves. Every one starts hidden.

    public static readonly Prefab Shaw = new Prefab("shawRoot", BuildShaw);
    /// <summary>
    /// The name is spelled both here and in the build method, so change the two together.
    /// </summary>
    public static readonly Prefab Wood = new Prefab("woodRoot", BuildWood);
    public static readonly Prefab Rope = new Prefab("ropeRoot", BuildRope);
    public static readonly Prefab Drill = new Prefab("drill", BuildDrill);
    public static readonly Prefab ShawBlade = new Prefab("shawBlade", BuildShawBlade);
    public static readonly Prefab Swing = new Prefab("swing", BuildSwing);

    /// <summary>A saw on a holder (the level controller places and shows the holder).</summary>
    static GameObject BuildShaw(Transform parent)
    {
        var root = new GameObject("shawRoot", parent);
        // The saw is a child so that its spin turns only itself and leaves the holder free to be
        // placed. It stays active; hiding or showing the holder is enough for the whole.
        var go = new GameObject("shaw", root.transform);
        SawParts(go);
        root.SetActive(false);
        return root;
    }

    /// <summary>A saw blade that slides from side to side; placed and shown itself.</summary>
    static GameObject BuildShawBlade(Transform parent)
    {
        var go = new GameObject("shawBlade", parent);
        // Two animators work together: the one SawParts puts on the blade spins it, and the one on
        // the root slides it. The root itself stays where it was placed.
        var blade = new GameObject("blade", go.transform);
        var s = SawParts(blade);
        var slide = go.AddComponent<Animator>();
        var ctl = new AnimatorController("slide");
        var c = new AnimationClip("slide", true);
        // The curve finds the child by its name, so renaming the blade without changing this path
        // would stop the slide. It goes from -1.2 to 1.2 in 1.6 seconds and is back at 3.2; the
        // first and last keys are equal, so the loop has no jump.
        c.SetCurve("blade", AnimatedProperty.PositionX, new AnimationCurve(CurveInterpolation.Smooth,
            new Keyframe(0f, -1.2f), new Keyframe(1.6f, 1.2f), new Keyframe(3.2f, -1.2f)));
        ctl.AddState("slide", c);
        ctl.SetDefaultState("slide");
        slide.controller = ctl;
        _ = s;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Turns the given object into a complete saw, for both saw templates. It registers the layers
    /// itself, so its callers need not. All the saw pictures are loaded into the component, and
    /// number 0 is shown first.
    /// </summary>
    static ShawController SawParts(GameObject go)
    {
        FighterTemplates.EnsureLayers();
        go.tag = "shaw";
        var s = go.AddComponent<ShawController>();
        s.spr = Renderer(go, WorldArt.Saw(0), 5);
        s.sprite_shaws = new Sprite[WorldArt.SawCount];
        for (int i = 0; i < s.sprite_shaws.Length; i++) s.sprite_shaws[i] = Spr(WorldArt.Saw(i));
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = 0.42f;
        s.pcollider = col;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        s.animator = go.AddComponent<Animator>();
        s.animator.controller = FighterAnimations.Spin(0.5f);
        // A child of the spinning object, so this effect turns and travels with the saw.
        s.impack = Impact(go.transform, EffectArt.Break);
        return s;
    }

    /// <summary>
    /// Order 6 puts the effect just over the obstacle pictures, which draw at 5. It comes back
    /// hidden.
    /// </summary>
    static GameObject Impact(Transform parent, string path)
    {
        var go = FighterTemplates.Effect(parent, path, Vector2.Zero, 6);
        return go;
    }

    /// <summary>A log hanging from a hook: arrows stick in it and spin it.</summary>
    static GameObject BuildWood(Transform parent)
    {
        FighterTemplates.EnsureLayers();
        var root = new GameObject("woodRoot", parent);
        // The hinge below needs a body to hang the log from, and a kinematic one stays in place
        // under the log's weight.
        var hook = root.AddComponent<Rigidbody2D>();
        hook.bodyType = RigidbodyType2D.Kinematic;
        var go = new GameObject("wood", root.transform);
        go.tag = "wood";
        var w = go.AddComponent<WoodController>();
        w.spr = Renderer(go, WorldArt.Wood, 5);
        w.rigBody = go.AddComponent<Rigidbody2D>();
        w.rigBody.mass = 2f;
        w.rigBody.angularDrag = 1f;
        w.rigBody.gravityScale = 1f;
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(0.34f, 1.3f);
        // The box is 1.3 high with its centre 0.75 below the pivot, so it runs from -0.1 down to
        // -1.4 and the log hangs from its top end.
        col.offset = new Vector2(0f, -0.75f);
        w.pcollider = col;
        var hinge = go.AddComponent<HingeJoint2D>();
        hinge.connectedBody = hook;
        // The log turns about its own origin, which lies at the holder's position, and the limits
        // stop it 60 degrees to either side.
        hinge.anchor = Vector2.Zero;
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D { min = -60f, max = 60f };
        w.audioSource = go.AddComponent<AudioSource>();
        w.audioSource.clip = FighterTemplates.Clip("hit_wood");
        // Placed under the holder and not under the log, so the effect does not swing with it.
        w.impack = Impact(root.transform, EffectArt.Break);
        root.SetActive(false);
        return root;
    }

    /// <summary>A rope hanging from an anchor: arrows pass and push it.</summary>
    static GameObject BuildRope(Transform parent)
    {
        FighterTemplates.EnsureLayers();
        var root = new GameObject("ropeRoot", parent);
        var anchor = root.AddComponent<Rigidbody2D>();
        anchor.bodyType = RigidbodyType2D.Kinematic;
        Renderer(root, WorldArt.RopeAnchor, 6);
        var go = new GameObject("rope", root.transform);
        var r = go.AddComponent<RopeController>();
        r.spr = Renderer(go, WorldArt.RopeSegment, 5);
        go.transform.localScale = new Vector2(1f, 1f);
        r.rigBody = go.AddComponent<Rigidbody2D>();
        r.rigBody.mass = 1f;
        r.rigBody.angularDrag = 0.8f;
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(0.12f, 2.4f);
        // Half of the height of 2.4, so the box runs from the anchor at 0 down to -2.4.
        col.offset = new Vector2(0f, -1.2f);
        r.pcollider = col;
        // No limits are set, unlike the log's hinge, so the rope may turn right round its anchor.
        var hinge = go.AddComponent<HingeJoint2D>();
        hinge.connectedBody = anchor;
        hinge.anchor = Vector2.Zero;
        // The global qualifier is needed: inside this class the plain name Rope means the prefab
        // field above, not the component type.
        go.AddComponent<global::Rope>();
        r.audioSource = go.AddComponent<AudioSource>();
        r.audioSource.clip = FighterTemplates.Clip("rope_hit");
        r.impack = Impact(root.transform, EffectArt.Impact);
        root.SetActive(false);
        return root;
    }

    /// <summary>A turning drill: a solid body that bumps what falls on it; arrows pass it.</summary>
    static GameObject BuildDrill(Transform parent)
    {
        FighterTemplates.EnsureLayers();
        var go = new GameObject("drill", parent);
        go.AddComponent<DrillController>();
        Renderer(go, WorldArt.Drill, 5);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var col = go.AddComponent<BoxCollider2D>();
        // Left as a solid collider, since a trigger would let falling bodies go through it.
        col.size = new Vector2(0.3f, 0.9f);
        var anim = go.AddComponent<Animator>();
        anim.controller = FighterAnimations.Spin(2f);
        go.SetActive(false);
        return go;
    }

    /// <summary>A beam swinging on a pivot; breaks apart when the wave ends.</summary>
    static GameObject BuildSwing(Transform parent)
    {
        FighterTemplates.EnsureLayers();
        var go = new GameObject("swing", parent);
        var s = go.AddComponent<SwingControler>();
        var beam = new GameObject("beam", go.transform);
        Renderer(beam, WorldArt.Swing, 5);
        var anim = beam.AddComponent<Animator>();
        var ctl = new AnimatorController("swing");
        var c = new AnimationClip("swing", true);
        // The animator sits on the beam, so the empty path means the beam itself. The angle goes
        // from -35 to 35 degrees in 1.2 seconds and is back at 2.4, where the loop meets its
        // start.
        c.SetCurve("", AnimatedProperty.Rotation, new AnimationCurve(CurveInterpolation.Smooth,
            new Keyframe(0f, -35f), new Keyframe(1.2f, 35f), new Keyframe(2.4f, -35f)));
        // Fires once in each loop, at 0.1 seconds. The handler captures this swing's controller,
        // so the clip has to be built anew for each swing; a shared clip would play the sound on
        // the wrong one.
        c.AddEvent(0.1f, a => s.playAudio());
        ctl.AddState("swing", c);
        ctl.SetDefaultState("swing");
        anim.controller = ctl;
        var trig = beam.AddComponent<ObjectTriger>();
        // The trigger component is on the beam but the controller is on the root, so it needs this
        // reference to reach it.
        trig.SwingControler = s;
        s.parrent = beam;
        s.eff = Impact(go.transform, EffectArt.Break);
        s.audioSource = go.AddComponent<AudioSource>();
        s.audioSource.clip = FighterTemplates.Clip("swing");
        go.SetActive(false);
        return go;
    }
}
