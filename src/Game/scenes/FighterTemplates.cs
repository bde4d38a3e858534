/*
 * Builds the hero and the enemies in code and caches their templates by key. Hero and Enemy return
 * a Prefab that holds BuildHero or BuildEnemy as its delegate; both of these call Build for the
 * common rig, which also fills the fields of Person, and then add what is their own. The order
 * inside Build matters: the torso comes first, then the limbs hinged to it, then the arrow holder
 * with the nock that the drawing hand is tied to. Limbs start as static bodies with their limit
 * hinges off, so the figure does not collapse until other code frees it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;

/// <summary>
/// The fighter templates: a ragdoll rig of hinged limbs with body-part hit boxes (head, body, legs as
/// feet, arms as other), the bow arm with its bowstring and arrow holder, a health bar, the status
/// effects, and for the hero its shield, icons and hair. Enemy templates take their traits from the
/// design data of their name.
/// </summary>
public static class FighterTemplates
{
    public const string SortingLayer = "Fighters";
    /// <summary>
    /// Turns rig units into world units: the arrow length of 3 becomes 0.42 on a fighter of this
    /// scale.
    /// </summary>
    public const float FighterScale = 0.14f;

    /// <summary>Arrow length in rig units (pivot to tip): sets the push of a shot.</summary>
    public const float ArrowLength = 3f;

    /// <summary>
    /// Holds templates, not built figures, under "hero" or a key such as "e1_Cell". Repeated calls
    /// therefore give the same Prefab object, while its delegate makes a new figure.
    /// </summary>
    static readonly Dictionary<string, Prefab> Cache = new Dictionary<string, Prefab>();

    /// <summary>
    /// Registers the art when the path is not known yet and then loads, so callers need no set-up
    /// step. A path still unknown after that goes to Load as it is.
    /// </summary>
    internal static Sprite Spr(string path)
    {
        if (!Resources.Exists(path)) ArtRegistry.RegisterAll();
        return Resources.Load<Sprite>(path);
    }

    /// <summary>
    /// Runs again for each object built, so SortingLayers.Add has to accept a name it already
    /// holds.
    /// </summary>
    internal static void EnsureLayers()
    {
        SortingLayers.Add(SortingLayer);
        SortingLayers.Add(CombatTemplates.EffectsLayer);
    }

    // ---- the hero -----------------------------------------------------------------------------------

    public static Prefab Hero()
    {
        if (Cache.TryGetValue("hero", out var p)) return p;
        p = new Prefab("Hero", parent => BuildHero(parent));
        Cache["hero"] = p;
        return p;
    }

    /// <summary>
    /// The rig is drawn as hero 0 at tier 0. The pictures of the other heroes are only stored on
    /// the parts, ready for a later change of look.
    /// </summary>
    static GameObject BuildHero(Transform parent)
    {
        var go = new GameObject("Hero", parent);
        go.tag = "Player";
        var hero = go.AddComponent<Hero>();
        var rig = Build(go, hero, "hero0", true, FighterArt.HeroKey(0, 0));

        // Pictures by hero and tier for every part.
        var parts = rig.partRenderers;
        var list = new List<SetSpriteHero>();
        for (int i = 0; i < parts.Count; i++)
        {
            var (r, part) = parts[i];
            var s = r.gameObject.AddComponent<SetSpriteHero>();
            s.spriteRenderer = r;
            // Heroes 0 and 1 have one picture for each part, whatever the tier. Heroes 2 and 3
            // have one for each tier, so their arrays are indexed by tier, from 0 to Tiers - 1.
            s.spr_songoku = new[] { Spr(FighterArt.PartPath(FighterArt.HeroKey(0, 0), part)) };
            s.spr_vegeta = new[] { Spr(FighterArt.PartPath(FighterArt.HeroKey(1, 0), part)) };
            s.spr_joker = new Sprite[FighterArt.Tiers];
            s.spr_ironMan = new Sprite[FighterArt.Tiers];
            for (int t = 0; t < FighterArt.Tiers; t++)
            {
                s.spr_joker[t] = Spr(FighterArt.PartPath(FighterArt.HeroKey(2, t), part));
                s.spr_ironMan[t] = Spr(FighterArt.PartPath(FighterArt.HeroKey(3, t), part));
            }
            list.Add(s);
        }
        hero.setSpriteHeroes = list.ToArray();

        // Hair styles of heroes 0 and 1, one per ten levels.
        hero.toc_songoku = Hairs(rig.head, 0);
        hero.toc_vegeta = Hairs(rig.head, 1);

        hero.protect = Shield(go.transform, "Protect", 0.55f);
        var icons = new GameObject("icons", go.transform);
        // The icons sit 3.96 below this group, so they show at 12.2 - 3.96 = 8.24 rig units, just
        // above the health bar at 7.9.
        icons.transform.localPosition = new Vector2(0f, 12.2f);
        hero.iconsSkill = new[]
        {
            Icon(icons.transform, EffectArt.IconSuper, new Vector2(1.07f, -3.96f)),
            Icon(icons.transform, EffectArt.IconAttack, new Vector2(0f, -3.96f)),
            Icon(icons.transform, EffectArt.IconSuper, new Vector2(-0.54f, -3.96f)),
        };
        hero.effectUpgradeArchery = Effect(go.transform, EffectArt.UpgradeGlow, new Vector2(0f, 3.3f), 40);
        hero.effectContinue = Effect(go.transform, EffectArt.ContinueGlow, new Vector2(0f, 3.3f), 40);
        hero.audio_start = Clip("fight_start");
        hero.hit_1 = Clip("hurt_1");
        hero.hit_2 = Clip("hurt_2");
        hero.audio_die = Clip("die");
        // The positions above are in rig units, and this one scale on the root brings the whole
        // figure to world size; the bar at 7.9 ends up about 1.1 above the feet.
        go.transform.localScale = new Vector2(FighterScale, FighterScale);
        return go;
    }

    /// <summary>
    /// The styles are children of the head, so they tilt with it, and they draw at 28, over the
    /// head's 26. They all start hidden, and the array index is the style number.
    /// </summary>
    static GameObject[] Hairs(Transform head, int heroId)
    {
        var a = new GameObject[FighterArt.HairStyles];
        for (int i = 0; i < a.Length; i++)
        {
            var h = new GameObject("hair" + heroId + "_" + i, head);
            var r = h.AddComponent<SpriteRenderer>();
            r.sprite = Spr(FighterArt.HairPath(heroId, i));
            r.sortingLayerName = SortingLayer;
            r.sortingOrder = 28;
            h.SetActive(false);
            a[i] = h;
        }
        return a;
    }

    // ---- enemies ------------------------------------------------------------------------------------

    /// <summary>The design values of an enemy name in a family (1 first, 2 second), or null.</summary>
    public static EnemyTemplateInfo Info(int family, string name)
    {
        var holder = DataHolder.instance;
        // The live data is used when it has entries; a missing holder, missing templates or an
        // empty list leads to the shipped data below. Family 2 reads the marvel list, and any
        // other number reads the comic one.
        var list = holder != null && holder.enemyTemplates != null ? (family == 2 ? holder.enemyTemplates.marvel : holder.enemyTemplates.comic) : null;
        if (list == null || list.Length == 0)
        {
            var shipped = DesignData.LoadEnemyTemplates();
            list = family == 2 ? shipped.marvel : shipped.comic;
        }
        if (list == null) return null;
        // Empty places are skipped, names must match exactly, and the first match wins.
        for (int i = 0; i < list.Length; i++) if (list[i] != null && list[i].heroName == name) return list[i];
        return null;
    }

    /// <summary>The template of an enemy name; its name is the enemy name, as the pool looks it up.</summary>
    public static Prefab Enemy(int family, string name)
    {
        // The family is part of the key, so an equal name in the two families would still give two
        // templates.
        string key = "e" + family + "_" + name;
        if (Cache.TryGetValue(key, out var p)) return p;
        p = new Prefab(name, parent => BuildEnemy(parent, family, name));
        Cache[key] = p;
        return p;
    }

    /// <summary>Every template of a family in the order of its enumeration (the first is the fallback).</summary>
    public static Prefab[] Family(int family)
    {
        // Enum.GetNames orders the names by their values. The array index therefore equals the
        // enum value only while the values run from 0 without gaps.
        var names = family == 2 ? Enum.GetNames(typeof(EnemyNameMarvel)) : Enum.GetNames(typeof(EnemyName));
        var a = new Prefab[names.Length];
        for (int i = 0; i < names.Length; i++) a[i] = Enemy(family, names[i]);
        return a;
    }

    /// <summary>
    /// The figure name from the design data chooses the component class and with it the enemy's
    /// behaviour. A null or unknown name gives the plain Enemy.
    /// </summary>
    static Enemy AddFigure(GameObject go, string figure)
    {
        switch (figure)
        {
            case "Frieza1": return go.AddComponent<Frieza1>();
            case "Cell": return go.AddComponent<Cell>();
            case "Janemba": return go.AddComponent<Janemba>();
            case "Majinbuu": return go.AddComponent<Majinbuu>();
            case "Taopaipai": return go.AddComponent<Taopaipai>();
            default: return go.AddComponent<Enemy>();
        }
    }

    static GameObject BuildEnemy(Transform parent, int family, string name)
    {
        // Null when the design data has no such name. The enemy is still built, as a plain Enemy
        // with its template name for display and the component's own default values for the rest.
        var info = Info(family, name);
        var go = new GameObject(name, parent);
        go.tag = "Enemy";
        var e = AddFigure(go, info != null ? info.figure : "Enemy");
        string look = FighterArt.EnemyLookKey(family, name);
        Build(go, e, look, false, look);
        if (info != null)
        {
            e.id = info.id;
            e._name = string.IsNullOrEmpty(info.displayName) ? name : info.displayName;
            e.idArchery = info.idArchery;
            e.addFireArrowSkill = info.addFireArrowSkill;
            // The cast does not check the value, so the numbers in the design data have to match
            // the enum's members; the same goes for numArrowActive below.
            e.superSkillEnemies = (SuperSkillEnemies)info.superSkillEnemies;
            e.Hp_ActiveSuperSkill = info.Hp_ActiveSuperSkill;
            e.numArrowActive = (numArrowActive)info.numArrowActive;
            e.dame = info.dame;
            e.HP_before = info.hp;
        }
        else e._name = name;
        e.protect = Shield(go.transform, "EnemyProtect", 0.55f);
        e.hit_1 = Clip("enemy_hurt_1");
        e.hit_2 = Clip("enemy_hurt_2");
        e.audio_die = Clip("enemy_die");
        var lookInfo = FighterArt.Enemy(look);
        // A boss is a tenth larger, 0.14 * 1.1 = 0.154. A look without information gets the normal
        // scale.
        float s = FighterScale * (lookInfo != null && lookInfo.IsBoss ? 1.1f : 1f);
        go.transform.localScale = new Vector2(s, s);
        return go;
    }

    // ---- the rig ------------------------------------------------------------------------------------

    sealed class Rig
    {
        public Transform head;
        /// <summary>
        /// Part adds an entry for each picture it makes, and BuildHero walks the list to attach the
        /// picture sets. BuildEnemy does not use it.
        /// </summary>
        public readonly List<(SpriteRenderer, FighterPart)> partRenderers = new List<(SpriteRenderer, FighterPart)>();
    }

    /// <summary>
    /// Makes the figure under root and fills p, which must already be a component of that object.
    /// The hero flag is stored on the person and also picks the bow picture and the colour of the
    /// health bar.
    /// </summary>
    static Rig Build(GameObject root, Person p, string lookKey, bool hero, string artKey)
    {
        EnsureLayers();
        var rig = new Rig();
        p.isHero = hero;
        p.audioSource = root.AddComponent<AudioSource>();

        // Torso: the body animator and the main body.
        var body = Limb(root.transform, "body", FighterRig.TorsoRoot, FighterPart.Torso, artKey, 20, rig, 1f);
        var bodyBox = HitBox(body, FighterRig.BodyBoxCentre, FighterRig.BodyBoxSize, BodyParts.Body, p);
        p.body_animator = body.AddComponent<Animator>();
        p.body_animator.controller = FighterAnimations.Body();
        p.rigBody = body.GetComponent<Rigidbody2D>();
        p.rigBody.angularDrag = 1.5f;

        var head = Limb(body.transform, "head", FighterRig.HeadJoint, FighterPart.Head, artKey, 26, rig, 0.3f);
        rig.head = head.transform;
        var headBox = HitBox(head, FighterRig.HeadBoxCentre, FighterRig.HeadBoxSize, BodyParts.Head, p);
        var hHead = Hinge(head, body, -35f, 35f);

        // Sorting orders give the depth: the front leg uses 21 to 23, over the torso's 20, while
        // the back leg at 11 to 13 and the drawing arm at 8 to 10 pass behind it.
        var legF = Limb(body.transform, "legF", FighterRig.FrontHipJoint, FighterPart.UpperLeg, artKey, 22, rig, 0.3f);
        var shinF = Limb(legF.transform, "shin", FighterRig.KneeJoint, FighterPart.LowerLeg, artKey, 21, rig, 0.25f);
        // The foot is only a picture; with no body or hit box of its own, it moves with the shin.
        Part(shinF.transform, "foot", FighterRig.AnkleJoint, FighterPart.Foot, artKey, 23, rig);
        var legB = Limb(body.transform, "legB", FighterRig.BackHipJoint, FighterPart.UpperLeg, artKey, 12, rig, 0.3f, true);
        var shinB = Limb(legB.transform, "shin", FighterRig.KneeJoint, FighterPart.LowerLeg, artKey, 11, rig, 0.25f, true);
        Part(shinB.transform, "foot", FighterRig.AnkleJoint, FighterPart.Foot, artKey, 13, rig, true);
        var legBoxes = new[]
        {
            HitBox(legF, new Vector2(0f, -0.75f), new Vector2(0.5f, 1.5f), BodyParts.Foot, p),
            HitBox(shinF, new Vector2(0.1f, -0.75f), new Vector2(0.5f, 1.5f), BodyParts.Foot, p),
            HitBox(legB, new Vector2(0f, -0.75f), new Vector2(0.5f, 1.5f), BodyParts.Foot, p),
            HitBox(shinB, new Vector2(0.1f, -0.75f), new Vector2(0.5f, 1.5f), BodyParts.Foot, p),
        };
        var hLegF = Hinge(legF, body, -60f, 100f);
        var hShinF = Hinge(shinF, legF, -130f, 0f);
        var hLegB = Hinge(legB, body, -60f, 100f);
        var hShinB = Hinge(shinB, legB, -130f, 0f);

        // The drawing arm: held by the animation at rest, hanging by physics from the string while drawing.
        var armR = Limb(body.transform, "armR", FighterRig.ShoulderJoint, FighterPart.UpperArm, artKey, 10, rig, 0.2f, true);
        var foreR = Limb(armR.transform, "fore", FighterRig.ElbowJoint, FighterPart.LowerArm, artKey, 9, rig, 0.2f, true);
        Part(foreR.transform, "hand", FighterRig.WristJoint, FighterPart.Hand, artKey, 8, rig, true);
        var armBoxes = new[]
        {
            HitBox(armR, new Vector2(0f, -0.6f), new Vector2(0.4f, 1.2f), BodyParts.other, p),
            HitBox(foreR, new Vector2(0f, -0.55f), new Vector2(0.36f, 1.1f), BodyParts.other, p),
        };
        // The drawing arm's bodies and hinges get fields of their own and stay out of rigids and
        // hinges, so the arm can be set loose for a draw while the rest of the figure stands.
        p.rid1 = armR.GetComponent<Rigidbody2D>();
        p.rid2 = foreR.GetComponent<Rigidbody2D>();
        p.hinge1 = Hinge(armR, body, -170f, 170f);
        p.hinge2 = Hinge(foreR, armR, -10f, 160f);

        // The bow arm: turned by code to the aim, its parts follow without bodies of their own.
        var armL = new GameObject("armL", body.transform);
        armL.transform.localPosition = FighterRig.ShoulderJoint;
        Part(armL.transform, "upper", Vector2.Zero, FighterPart.UpperArm, artKey, 34, rig);
        var foreL = Part(armL.transform, "fore", new Vector2(0f, FighterRig.ElbowJoint.Y), FighterPart.LowerArm, artKey, 33, rig);
        var handL = Part(armL.transform, "hand", new Vector2(0f, FighterRig.ElbowJoint.Y + FighterRig.WristJoint.Y), FighterPart.Hand, artKey, 36, rig);
        armL.transform.localRotation = 40f;
        p.handLeft_rotate = armL.AddComponent<ObjBase>();
        p.pointHandLeft = handL;
        _ = foreL;

        // The arrow holder at the bow hand, its x axis along the arm: the bow, the string and the nock.
        var holder = new GameObject("arrowParrent", armL.transform);
        holder.layer = Person.LayerRagdoll;
        holder.transform.localPosition = new Vector2(0f, -2.34f);
        // The arm points down its own y axis, so turning back by nearly a right angle lays the
        // holder's x axis along it. With the arm's 40 degrees the holder stands at -44.8 against
        // the torso.
        holder.transform.localRotation = -84.8f;
        var holderBody = holder.AddComponent<Rigidbody2D>();
        holderBody.bodyType = RigidbodyType2D.Static;
        holderBody.mass = 1f;   // the dropped bow hops a little, it does not fly off
        var bowCol = holder.AddComponent<BoxCollider2D>();
        bowCol.size = new Vector2(0.5f, 2.6f);
        holder.AddComponent<ObjBase>();
        p.arrowParrent = holder;

        var bow = new GameObject("bow", holder.transform);
        p.archerySpr = bow.AddComponent<SpriteRenderer>();
        p.archerySpr.sprite = Spr(hero ? "Archery/BowNew/Fire/b1" : "Archery/Spr/archery_0");
        p.archerySpr.sortingLayerName = SortingLayer;
        p.archerySpr.sortingOrder = 35;
        p.lineArchery = bow.AddComponent<LineRenderer>();
        // The points are in the bow's own space, so the string moves and turns with the bow. Three
        // points give two straight halves, and moving the middle one draws the string.
        p.lineArchery.useWorldSpace = false;
        p.lineArchery.positionCount = 3;
        p.lineArchery.startWidth = p.lineArchery.endWidth = 0.07f;
        var sc = ArtColors.BowStringColor(hero ? 0 : 0, 1);
        p.lineArchery.startColor = p.lineArchery.endColor = sc;
        p.lineArchery.sortingLayerName = SortingLayer;
        p.lineArchery.sortingOrder = 34;
        // Person has to provide points_idle with three entries as soon as the component is added,
        // since it is read here.
        for (int i = 0; i < 3; i++) p.lineArchery.SetPosition(i, p.points_idle[i]);

        var nock = new GameObject("pointArchery", holder.transform);
        // The nock lies 0.36 behind the holder's origin, against the direction of the arm.
        nock.transform.localPosition = new Vector2(-0.36f, 0f);
        var nockBody = nock.AddComponent<Rigidbody2D>();
        // The grip joint below needs a body to fasten to; a static one follows the holder's
        // transform and is not pulled away by the arm's weight.
        nockBody.bodyType = RigidbodyType2D.Static;
        p.pointArchery = nock;

        // The drawing hand holds the string.
        var grip = foreR.AddComponent<HingeJoint2D>();
        // A second hinge on the forearm: the first ties it to the upper arm at the elbow, this one
        // ties its wrist to the nock. Unlike the hinges made by Hinge, it has no limits and is not
        // turned off.
        grip.connectedBody = nockBody;
        // Has to be off, or the engine would work out the connected anchor from the present pose
        // instead of keeping the nock's origin.
        grip.autoConfigureConnectedAnchor = false;
        grip.anchor = FighterRig.WristJoint;
        grip.connectedAnchor = Vector2.Zero;

        p.baseHands = new[] { armR.GetComponent<ObjBase>(), foreR.GetComponent<ObjBase>() };
        // Index i here and index i of hinges belong to the same limb: head, front leg, front shin,
        // back leg, back shin. Keep the two arrays in step. The torso is left out, as it has no
        // hinge and is held in rigBody.
        p.rigids = new[]
        {
            head.GetComponent<Rigidbody2D>(), legF.GetComponent<Rigidbody2D>(), shinF.GetComponent<Rigidbody2D>(),
            legB.GetComponent<Rigidbody2D>(), shinB.GetComponent<Rigidbody2D>(),
        };
        p.hinges = new[] { hHead, hLegF, hShinF, hLegB, hShinB };
        // The order is torso, head, the four leg boxes and the two arm boxes.
        p.collider2Ds = new Collider2D[] { bodyBox, headBox, legBoxes[0], legBoxes[1], legBoxes[2], legBoxes[3], armBoxes[0], armBoxes[1] };

        // Health bar over the head.
        var bar = new GameObject("hp", root.transform);
        // FightHintsBuilder looks for this object by the name "hp" directly under the hero, so
        // renaming or moving it would leave the hero's bar at its normal size.
        bar.transform.localPosition = new Vector2(0f, 7.9f);
        var back = bar.AddComponent<SpriteRenderer>();
        back.sprite = Spr(EffectArt.HpBack);
        back.sortingLayerName = SortingLayer;
        back.sortingOrder = 60;
        var fill = new GameObject("fill", bar.transform);
        // The fill is a child of its own, set 1.5 to the left, so it can change without the
        // backing.
        fill.transform.localPosition = new Vector2(-1.5f, 0f);
        var fr = fill.AddComponent<SpriteRenderer>();
        fr.sprite = Spr(hero ? EffectArt.HpFillHero : EffectArt.HpFillEnemy);
        fr.sortingLayerName = SortingLayer;
        fr.sortingOrder = 61;
        p.imgHPfill = fill;
        p.imgHPfade = bar.AddComponent<Animator>();
        p.imgHPfade.controller = FighterAnimations.HealthBar();

        p.fireEffectBody = Effect(body.transform, EffectArt.FireBody, new Vector2(0f, 0.2f), 40);
        p.eff_hp = Effect(root.transform, EffectArt.Heal, new Vector2(0f, 0.2f), 41);
        p.arrowsRotation = new[] { 0f };
        return rig;
    }

    /// <summary>
    /// Makes a picture with no physics at a place relative to its parent and records it in the rig.
    /// Parts on the far side get a slightly darker tint, which sets them apart from the near ones.
    /// </summary>
    static GameObject Part(Transform parent, string name, Vector2 at, FighterPart part, string artKey, int order, Rig rig, bool far = false)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Spr(FighterArt.PartPath(artKey, part));
        r.sortingLayerName = SortingLayer;
        r.sortingOrder = order;
        if (far) r.color = new Color(0.78f, 0.78f, 0.8f, 1f);
        rig.partRenderers.Add((r, part));
        return go;
    }

    /// <summary>
    /// A Part that can join the ragdoll. Hinge and the arrays in Build look up the Rigidbody2D and
    /// ObjBase added here, so a bare Part cannot stand in for a limb that they use.
    /// </summary>
    static GameObject Limb(Transform parent, string name, Vector2 at, FighterPart part, string artKey, int order, Rig rig, float mass, bool far = false)
    {
        var go = Part(parent, name, at, part, artKey, order, rig, far);
        go.layer = Person.LayerRagdoll;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Static;
        rb.mass = mass;
        rb.angularDrag = 0.5f;
        go.AddComponent<ObjBase>();
        return go;
    }

    /// <summary>
    /// The box is a trigger, so an arrow's touch is reported and not bounced off. BoxTrigger on the
    /// same limb carries the body part and the owner, which lets a hit be traced to both.
    /// </summary>
    static BoxCollider2D HitBox(GameObject limb, Vector2 centre, Vector2 size, BodyParts part, Person p)
    {
        var col = limb.AddComponent<BoxCollider2D>();
        col.size = size;
        col.offset = centre;
        col.isTrigger = true;
        var box = limb.AddComponent<BoxTrigger>();
        box.bodyParts = part;
        box.person = p;
        return col;
    }

    /// <summary>
    /// Ties a limb to another at the limb's own origin, which is where Part placed the joint. Both
    /// objects need their Rigidbody2D first. The joint is returned turned off, and its limits, in
    /// degrees, act only once other code enables it.
    /// </summary>
    static HingeJoint2D Hinge(GameObject limb, GameObject to, float min, float max)
    {
        var h = limb.AddComponent<HingeJoint2D>();
        h.connectedBody = to.GetComponent<Rigidbody2D>();
        h.anchor = Vector2.Zero;
        h.useLimits = true;
        h.limits = new JointAngleLimits2D { min = min, max = max };
        h.enabled = false;
        return h;
    }

    static GameObject Shield(Transform root, string tag, float radiusWorld)
    {
        var go = new GameObject("protect", root);
        // The tag tells the sides apart: "Protect" for the hero's shield, "EnemyProtect" for an
        // enemy's.
        go.tag = tag;
        go.transform.localPosition = new Vector2(0f, 3.4f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Spr(EffectArt.Shield);
        r.sortingLayerName = SortingLayer;
        r.sortingOrder = 45;
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        // The root's scale shrinks the circle, so the wanted world radius is divided by it first:
        // 0.55 / 0.14 is about 3.93 rig units. On a boss, with its scale of 0.154, the same circle
        // measures about 0.61.
        col.radius = radiusWorld / FighterScale;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        go.SetActive(false);
        return go;
    }

    static GameObject Icon(Transform parent, string path, Vector2 at)
    {
        var go = Effect(parent, path, at, 62);
        go.transform.localScale = new Vector2(2.4f, 2.4f);
        return go;
    }

    /// <summary>
    /// Gives a hidden picture on the fighters' layer; a caller that wants another layer has to
    /// change the renderer afterwards, as the bubble does.
    /// </summary>
    internal static GameObject Effect(Transform parent, string path, Vector2 at, int order)
    {
        // The object is named after the last piece of the path, so "a/b/glow" gives "glow".
        // Without a slash LastIndexOf returns -1, and the whole path becomes the name.
        var go = new GameObject(path.Substring(path.LastIndexOf('/') + 1), parent);
        go.transform.localPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Spr(path);
        r.sortingLayerName = SortingLayer;
        r.sortingOrder = order;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Works as Spr does, registering the art on a miss, but takes a short sound name that SoundArt
    /// turns into the path.
    /// </summary>
    internal static AudioClip Clip(string name)
    {
        string path = SoundArt.Path(name);
        if (!Resources.Exists(path)) ArtRegistry.RegisterAll();
        return Resources.Load<AudioClip>(path);
    }

    /// <summary>
    /// Later calls make new Prefab objects; those already handed out keep working, since their
    /// delegates do not read the cache for themselves. The static fields of CombatTemplates are not
    /// affected.
    /// </summary>
    internal static void ResetStatics() => Cache.Clear();
}
