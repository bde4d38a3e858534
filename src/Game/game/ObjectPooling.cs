using System.Collections.Generic;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;

/// <summary>
/// Keeps the objects a fight makes over and over (arrows, platforms, coins, effects, damage numbers,
/// enemies) so they are reused instead of made again. Each kind grows by one object whenever none is
/// free; nothing is ever destroyed while the scene runs.
/// </summary>
public class ObjectPooling : E_Behaviour
{
    public static ObjectPooling ins;

    // Templates are builders here: instantiating one makes a fresh object tree.
    public Prefab arrow;
    public List<Arrow> arrow_idle = new List<Arrow>();
    public List<Arrow> arrow_play = new List<Arrow>();
    public Sprite[] arrow_sprs = new Sprite[0];

    public Prefab platform;
    public List<Platform> listPlatform = new List<Platform>();

    public Prefab coin;
    public List<Coin> listCoin = new List<Coin>();

    public Prefab effHeadshot;
    public List<GameObject> listEffHeadshot = new List<GameObject>();

    public Prefab effHealth;
    public List<GameObject> listEffHealth = new List<GameObject>();

    public Prefab effNum;
    public List<NumberSpr> listEffnum = new List<NumberSpr>();

    public List<Enemy> listPeron = new List<Enemy>();
    /// <summary>Enemy templates of the first family; each template is named after its enemy.</summary>
    public Prefab[] enemyComics = new Prefab[0];
    /// <summary>Enemy templates of the second family.</summary>
    public Prefab[] enemyMarvels = new Prefab[0];

    public PlatformDynamic[] platformDynamics = new PlatformDynamic[0];

    public Sprite[] avatar_songoku = new Sprite[0];
    public Sprite[] avartar_comic = new Sprite[0];
    public Sprite avatar_default;

    public override void Awake() => ins = this;

    public override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    internal static void ResetStatics() => ins = null;

    // ---- arrows: free list ---------------------------------------------------------------

    public Arrow getArrow(int id) => getArrow(id, id >= 0 && id < arrow_sprs.Length ? arrow_sprs[id] : null);

    public Arrow getArrow(int id, Sprite spr)
    {
        Arrow a = null;
        while (arrow_idle.Count > 0 && a == null)
        {
            a = arrow_idle[0];
            arrow_idle.RemoveAt(0);
        }
        if (a == null) a = Make<Arrow>(arrow, "Arrow");
        if (a == null) return null;
        arrow_play.Add(a);
        if (a.spr != null && spr != null) a.spr.sprite = spr;
        a.gameObject.SetActive(true);
        a.onSetup(id);
        return a;
    }

    public void resetArrow(Arrow a)
    {
        if (a == null) return;
        arrow_play.Remove(a);
        if (!arrow_idle.Contains(a)) arrow_idle.Add(a);
        a.transform.SetParent(null);
        a.gameObject.SetActive(false);
    }

    // ---- platforms: free list ------------------------------------------------------------

    int madePlatforms;

    public Platform GetPlatform()
    {
        if (listPlatform.Count > 0)
        {
            var p = listPlatform[0];
            listPlatform.RemoveAt(0);
            if (p != null)
            {
                p.gameObject.SetActive(true);
                return p;
            }
        }
        var made = Make<Platform>(platform, "Platform");
        if (made != null) madePlatforms++;
        return made;
    }

    /// <summary>
    /// A platform made ahead, hidden: made without drawing its shape (it draws one each time it is
    /// shown), with its colliders built once for each facing of the track so that a ragdoll landing
    /// on it in a fight finds them ready.
    /// </summary>
    /// <summary>Builds a platform's colliders for either facing, once (a platform made before the pool prepared any).</summary>
    public static void preparePlatformShapes(Platform p)
    {
        if (p == null || p.shapesReady) return;
        p.shapesReady = true;
        var t = p.transform;
        var scale = t.localScale;
        // Every step, shown or not: a platform shown again later may stand taller.
        var steps = p.boxCollider2Ds;
        var hidden = shownSteps ??= new List<GameObject>(8);
        hidden.Clear();
        for (int i = 0; i < steps.Length; i++)
            if (steps[i] != null && !steps[i].gameObject.activeSelf)
            {
                hidden.Add(steps[i].gameObject);
                steps[i].gameObject.SetActive(true);
            }
        for (int side = 0; side < 2; side++)
        {
            t.localScale = new System.Numerics.Vector2(side == 0 ? 1f : -1f, 1f);
            p.setCollider(true);
            p.setCollider(false);
        }
        t.localScale = scale;
        for (int i = 0; i < hidden.Count; i++) hidden[i].SetActive(false);
    }

    static List<GameObject> shownSteps;

    bool preparePlatform()
    {
        Platform p;
        Platform.quietEnable = true;
        try { p = Make<Platform>(platform, "Platform"); }
        finally { Platform.quietEnable = false; }
        if (p == null) return false;
        madePlatforms++;
        preparePlatformShapes(p);
        addPlatform(p);
        return true;
    }

    /// <summary>
    /// Builds an arrow's hit collider for the scales and facings its archers give it (a fighter either
    /// way round, a boss either way round), so that its first shots make no new shapes.
    /// </summary>
    void prepareArrowShapes(Arrow a)
    {
        // One in flight keeps its collider on: it is left for another time.
        if (a == null || a.cir2d == null || a.shapesReady || a.isFire || a.cir2d.enabled) return;
        a.shapesReady = true;
        var t = a.transform;
        var parent = t.parent;
        var pos = t.localPosition;
        float rot = t.localRotation;
        var scale = t.localScale;
        bool shown = a.gameObject.activeSelf;
        var holder = shapeHolder ??= new GameObject("ArrowShapes", transform);
        holder.SetActive(true);
        t.SetParent(holder.transform, false);
        t.localPosition = System.Numerics.Vector2.Zero;
        t.localRotation = 0f;
        t.localScale = System.Numerics.Vector2.One;
        if (!shown) a.gameObject.SetActive(true);
        for (int i = 0; i < ArcherScales.Length; i++)
        {
            holder.transform.localScale = new System.Numerics.Vector2(ArcherScales[i], System.MathF.Abs(ArcherScales[i]));
            a.cir2d.enabled = true;
            a.cir2d.enabled = false;
        }
        t.SetParent(parent, false);
        t.localPosition = pos;
        t.localRotation = rot;
        t.localScale = scale;
        if (!shown) a.gameObject.SetActive(false);
        holder.SetActive(false);
    }

    GameObject shapeHolder;
    static readonly float[] ArcherScales =
    {
        FighterTemplates.FighterScale, -FighterTemplates.FighterScale,
        FighterTemplates.FighterScale * 1.1f, -FighterTemplates.FighterScale * 1.1f,
    };

    public void addPlatform(Platform p)
    {
        if (p == null) return;
        listPlatform.Add(p);
        p.gameObject.SetActive(false);
    }

    // ---- coins and head-shot marks: scan for an inactive one -----------------------------

    public Coin getCoin()
    {
        for (int i = 0; i < listCoin.Count; i++)
            if (listCoin[i] != null && !listCoin[i].gameObject.activeSelf) return listCoin[i];
        var c = Make<Coin>(coin, "Coin", active: false);
        if (c != null) listCoin.Add(c);
        return c;
    }

    public GameObject getEffectHeadshot()
    {
        for (int i = 0; i < listEffHeadshot.Count; i++)
            if (listEffHeadshot[i] != null && !listEffHeadshot[i].activeSelf) return listEffHeadshot[i];
        var go = MakeObject(effHeadshot, "Headshot", active: false);
        if (go != null) listEffHeadshot.Add(go);
        return go;
    }

    // ---- hit splashes and damage numbers: free lists -------------------------------------

    public GameObject getEffHealth()
    {
        GameObject go = null;
        while (listEffHealth.Count > 0 && go == null)
        {
            go = listEffHealth[0];
            listEffHealth.RemoveAt(0);
        }
        if (go == null && (go = MakeObject(effHealth, "EffHealth")) != null) madeSplashes++;
        if (go != null) go.SetActive(true);
        return go;
    }

    public void addEffHealt(GameObject eff)
    {
        if (eff == null) return;
        eff.transform.SetParent(null);
        if (!listEffHealth.Contains(eff)) listEffHealth.Add(eff);
    }

    public NumberSpr getEffNum()
    {
        NumberSpr n = null;
        while (listEffnum.Count > 0 && n == null)
        {
            n = listEffnum[0];
            listEffnum.RemoveAt(0);
        }
        if (n != null) return n;
        n = Make<NumberSpr>(effNum, "EffNum", active: false);
        if (n != null) madeNumbers++;
        return n;
    }

    public void addEffNum(NumberSpr numberSpr)
    {
        if (numberSpr != null && !listEffnum.Contains(numberSpr)) listEffnum.Add(numberSpr);
    }

    // ---- enemies: free list by name ------------------------------------------------------

    public Enemy getEnemy(string nameEnemy)
    {
        for (int i = 0; i < listPeron.Count; i++)
            if (listPeron[i] != null && listPeron[i].gameObject.name == nameEnemy) return listPeron[i];
        return null;
    }

    public void addEnemy(Enemy person)
    {
        if (person != null && !listPeron.Contains(person)) listPeron.Add(person);
    }

    public void removeEnemy(Enemy person) => listPeron.Remove(person);

    /// <summary>Every enemy the pool has made, in use or free, so that a level knows what it still lacks.</summary>
    public readonly List<Enemy> enemiesMade = new List<Enemy>(32);

    /// <summary>A new enemy from a template, named after its enemy and counted as the pool's.</summary>
    public Enemy makeEnemy(Prefab template, string nameEnemy)
    {
        if (template == null) return null;
        var go = template.Instantiate();
        go.name = nameEnemy;
        BindAnimators(go);
        var enemy = go.GetComponent<Enemy>() ?? go.GetComponentInChildren<Enemy>(true);
        if (enemy == null)
        {
            Log.Warning("Pool: the template '" + template.name + "' has no enemy");
            return null;
        }
        enemiesMade.Add(enemy);
        return enemy;
    }

    /// <summary>How many enemies of a name the pool has made.</summary>
    public int countEnemiesMade(string nameEnemy)
    {
        int n = 0;
        for (int i = 0; i < enemiesMade.Count; i++)
            if (enemiesMade[i] != null && enemiesMade[i].gameObject.name == nameEnemy) n++;
        return n;
    }

    /// <summary>Makes one more enemy of a name ahead of its wave, hidden and free.</summary>
    public Enemy prepareEnemy(Prefab template, string nameEnemy)
    {
        var enemy = makeEnemy(template, nameEnemy);
        if (enemy == null) return null;
        enemy.BowSprite();
        prepareFighter(enemy);
        enemy.gameObject.SetActive(false);
        addEnemy(enemy);
        return enemy;
    }

    /// <summary>
    /// Readies a fighter for its fights: its hit boxes built facing either way (a fighter turns with
    /// the track) and room on every hit box for the arrows and splashes that stick there.
    /// </summary>
    public static void prepareFighter(Person p, bool joints = true)
    {
        if (p == null) return;
        var boxes = p.gameObject.GetComponentsInChildren<BoxTrigger>(true);
        for (int i = 0; i < boxes.Count; i++) boxes[i].transform.ReserveChildren(boxes[i].transform.childCount + StuckPerPart);
        var t = p.transform;
        // The skill statuses hang their effect on the fighter itself.
        t.ReserveChildren(t.childCount + 4);
        var scale = t.localScale;
        t.localScale = new System.Numerics.Vector2(-scale.X, scale.Y);
        Physics2D.SyncTransforms();
        t.localScale = scale;
        Physics2D.SyncTransforms();
        // The shield of its super skill, woken once (it shows in the middle of a fight).
        var shield = p is Hero asHero ? asHero.protect : p is Enemy asEnemy ? asEnemy.protect : null;
        if (shield != null && !shield.activeSelf)
        {
            shield.SetActive(true);
            shield.SetActive(false);
        }
        // Its joints made now, in the rig's rest pose, rather than at its first death in a fight; a
        // hinge keeps its joint when it goes off and on again.
        if (!joints) return;
        var hinges = p.gameObject.GetComponentsInChildren<HingeJoint2D>(true);
        for (int i = 0; i < hinges.Count; i++)
        {
            var h = hinges[i];
            bool on = h.enabled;
            h.enabled = true;
            h.MakeJointNow();
            h.enabled = on;
        }
    }

    /// <summary>Arrows and splashes a body part can hold at once without making room for more.</summary>
    public const int StuckPerPart = 8;

    // ---- warming up -----------------------------------------------------------------------------

    /// <summary>
    /// Makes at most <paramref name="budget"/> more of the fight's small objects until each kind has
    /// its share, so that a fight takes them from the pool and never builds one. True when every kind
    /// has enough.
    /// </summary>
    public bool warmUp(int arrows, int coins, int numbers, int splashes, int headshots, int platforms, ref int budget)
    {
        while (budget > 0 && arrow_idle.Count + arrow_play.Count < arrows)
        {
            var a = Make<Arrow>(arrow, "Arrow");
            if (a == null) break;
            prepareArrowShapes(a);
            resetArrow(a);
            budget--;
        }
        // Arrows made before the pool readied any (the first ones nocked) get their shapes too.
        for (int i = 0; i < arrow_idle.Count + arrow_play.Count && budget > 0; i++)
        {
            var a = i < arrow_idle.Count ? arrow_idle[i] : arrow_play[i - arrow_idle.Count];
            if (a == null || a.shapesReady || a.isFire) continue;
            prepareArrowShapes(a);
            budget--;
        }
        while (budget > 0 && madePlatforms < platforms)
        {
            if (!preparePlatform()) break;
            budget--;
        }
        while (budget > 0 && listCoin.Count < coins)
        {
            var c = Make<Coin>(coin, "Coin", active: false);
            if (c == null) break;
            WakeCoin(c);
            listCoin.Add(c);
            budget--;
        }
        while (budget > 0 && listEffnum.Count < numbers && madeNumbers < numbers)
        {
            var n = Make<NumberSpr>(effNum, "EffNum", active: false);
            if (n == null) break;
            // Woken once now, not in the fight that first shows it.
            n.gameObject.SetActive(true);
            n.gameObject.SetActive(false);
            madeNumbers++;
            listEffnum.Add(n);
            budget--;
        }
        while (budget > 0 && madeSplashes < splashes)
        {
            var go = MakeObject(effHealth, "EffHealth", active: false);
            if (go == null) break;
            madeSplashes++;
            addEffHealt(go);
            budget--;
        }
        while (budget > 0 && listEffHeadshot.Count < headshots)
        {
            var go = MakeObject(effHeadshot, "Headshot", active: false);
            if (go == null) break;
            listEffHeadshot.Add(go);
            budget--;
        }
        // The lists hold every object of their kind at once without growing in a fight.
        Reserve(arrow_idle, arrows);
        Reserve(arrow_play, arrows);
        Reserve(listCoin, coins);
        Reserve(listEffnum, numbers);
        Reserve(listEffHealth, splashes);
        Reserve(listEffHeadshot, headshots);
        Reserve(listPlatform, platforms);
        return budget > 0;
    }

    /// <summary>A coin woken once, its collider built at both of its sizes (small and big coin).</summary>
    static void WakeCoin(Coin c)
    {
        var go = c.gameObject;
        var t = c.transform;
        var scale = t.localScale;
        go.SetActive(true);
        t.localScale = new System.Numerics.Vector2(0.3f, 0.3f);
        Physics2D.SyncTransforms();
        t.localScale = new System.Numerics.Vector2(0.4f, 0.4f);
        Physics2D.SyncTransforms();
        t.localScale = scale;
        go.SetActive(false);
    }

    // Damage numbers and splashes out on show are in no list: count what was made instead.
    int madeNumbers, madeSplashes;

    static void Reserve<T>(List<T> list, int n)
    {
        if (list.Capacity < n) list.Capacity = n;
    }

    public Prefab getEnemyTemplateComic(string _name) => Template(enemyComics, _name);
    public Prefab getEnemyTemplateMarvel(string _name) => Template(enemyMarvels, _name);

    static Prefab Template(Prefab[] family, string name)
    {
        if (family == null || family.Length == 0) return null;
        for (int i = 0; i < family.Length; i++)
            if (family[i] != null && family[i].name == name) return family[i];
        return family[0];
    }

    // ---- avatars -------------------------------------------------------------------------

    public Sprite getAvatarSongoku(string _name) => Avatar(avatar_songoku, _name);
    public Sprite getAvatarComic(string _name) => Avatar(avartar_comic, _name);

    Sprite Avatar(Sprite[] sprites, string name)
    {
        if (sprites != null)
            for (int i = 0; i < sprites.Length; i++)
                if (sprites[i] != null && sprites[i].name == name) return sprites[i];
        return avatar_default;
    }

    // ---- making new ones -----------------------------------------------------------------

    T Make<T>(Prefab template, string kind, bool active = true) where T : Component
    {
        var go = MakeObject(template, kind, active);
        if (go == null) return null;
        var c = go.GetComponent<T>() ?? go.GetComponentInChildren<T>(true);
        if (c == null) Log.Warning("Pool: the " + kind + " template has no " + typeof(T).Name);
        return c;
    }

    static GameObject MakeObject(Prefab template, string kind, bool active = true)
    {
        if (template == null)
        {
            Log.Warning("Pool: no " + kind + " template in the scene");
            return null;
        }
        var go = template.Instantiate();
        if (go == null) return null;
        BindAnimators(go);
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>Readies every animator of a new object, so that no clip's first play in a fight makes anything.</summary>
    public static void BindAnimators(GameObject go)
    {
        if (go == null) return;
        var list = go.GetComponentsInChildren<Animator>(true);
        for (int i = 0; i < list.Count; i++) list[i].BindAll();
    }
}
