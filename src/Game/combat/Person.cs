/*
 * Runs a fighter from preparation to ragdoll. init puts the rig back after any earlier death and
 * ends in idle, which nocks arrows from the pool; archeryUp then stores the draw, and attack or
 * attack_x2 releases it and leads back to idle. An arrow's strike goes through hit, which checks
 * side and state, lowers HP_current and either plays a hurt sound or calls die. arrows, numArrow
 * and arrowsRotation have to change together, because nocking, aiming and firing walk them by the
 * same index. The shared fightRunning flag gates hits, healing and death, and is_die stays set
 * until init clears it.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Tweens;
using Random = QuiverDuel.Engine.Core.Random;

/// <summary>
/// A fighter of either side: health and its bar, the bow rig and its nocked arrows, the shot,
/// taking hits by body part, healing, and death as a ragdoll thrown backwards.
/// </summary>
public class Person : E_Behaviour
{
    /// <summary>Layer of ragdoll limbs: limbs of fighters never collide with each other.</summary>
    public const int LayerRagdoll = 8;
    /// <summary>Layer of coins: they ignore bodies and each other, and land on platforms.</summary>
    public const int LayerCoin = 9;

    /// <summary>
    /// FORCE_MIN is both the floor archeryUp clamps to and the limit attack must exceed, so a draw
    /// held at the floor (0.35) does not shoot.
    /// </summary>
    public const float FORCE_MIN = 0.35f, FORCE_MAX = 2.1f;
    public const float ANGLE_MIN = 40f, ANGLE_MAX = 145f;

    public bool isHero;
    public int id;
    public int idArchery;
    public SpriteRenderer archerySpr;
    public string _name = "";
    public int HP_before;
    public int HP;
    /// <summary>
    /// Kept as a float beside the whole-number HP, which is the full value. A hard blow may take it
    /// below zero; updatePercent shows that as an empty bar.
    /// </summary>
    public float HP_current;
    public int dame;
    public float _percentDameBoost = 1f;
    public float betweenTurnAtackMin = 1.5f, betweenTurnAtackMax = 3f;
    public bool is_die;
    public int rateHit;
    public bool is_Boss;
    public LineRenderer lineArchery;
    public Vector2[] points_idle = { new Vector2(-0.35f, 1.35f), new Vector2(-0.35f, 0f), new Vector2(-0.35f, -1.35f) };
    /// <summary>
    /// A private copy of the string's last shape, so that drawing the bow does not overwrite
    /// points_idle.
    /// </summary>
    private readonly Vector2[] points = new Vector2[3];
    public ObjBase handLeft_rotate;
    public ObjBase[] baseHands = new ObjBase[0];
    public GameObject pointArchery;
    public GameObject pointHandLeft;
    /// <summary>
    /// A null entry is an empty slot: firing empties it and NockArrows fills it again from the
    /// pool.
    /// </summary>
    public Arrow[] arrows = new Arrow[1];
    public int numArrow = 1;
    public GameObject arrowParrent;
    /// <summary>
    /// Draw strength set by archeryUp and read at release. idle sets it back to zero, so whatever
    /// needs it must run before idle.
    /// </summary>
    public float force;
    public bool canAttack = true;
    public bool canMove = true;
    public Animator body_animator;
    public Platform platformIdle;
    public GameManager gameManager;
    public Animator imgHPfade;
    public GameObject imgHPfill;
    public Rigidbody2D rigBody;
    public HingeJoint2D[] hinges = new HingeJoint2D[0];
    public Rigidbody2D[] rigids = new Rigidbody2D[0];
    /// <summary>
    /// The loose arm pieces: setHandRight frees or fixes them together with hinge1 and hinge2.
    /// </summary>
    public Rigidbody2D rid1, rid2;
    public HingeJoint2D hinge1, hinge2;
    public Collider2D[] collider2Ds = new Collider2D[0];
    public Platform platformSetCollider;
    /// <summary>
    /// Angle for the arrow slot of the same index; a slot beyond its end gets 0. It usually points
    /// to an array shared by all fighters, so replace the array and do not write into it.
    /// </summary>
    public float[] arrowsRotation = { 0f };
    public Animator[] anim_add = new Animator[0];
    public BodyParts bodyParts_latest;
    public ArrowSkill skillOfArrow;
    public ArrowSkill skillOfArrowSave;
    public Sprite sprBow, sprArrow;
    public ArrowOBJ arrowOBJ = new ArrowOBJ();
    public bool isPoison;
    public AudioSource audioSource;
    public AudioClip hit_1, hit_2, audio_die;
    private Rigidbody2D arrowParrentRid;
    public PlatformDynamic platformDynamic;
    public GameObject eff_hp;
    public bool is_idle;
    public GameObject fireEffectBody;
    /// <summary>Shots that sent arrows off the bow (a draw too weak to shoot counts nothing).</summary>
    public int shotsFired;

    // The second arrow of a double shot while it waits: given back to the pool if the fighter dies first.
    private Arrow pendingArrow;
    // The arrow slots and their angles for one and for three arrows, kept so that switching between
    // them in a fight makes nothing new.
    private static readonly float[] OneArrowRotation = { 0f };
    private static readonly float[] ThreeArrowRotation = { -8f, 0f, 8f };
    private Arrow[] oneArrowSlots, threeArrowSlots;
    private static readonly ArcheryD NoBow = new ArcheryD();

    /// <summary>
    /// Hands out the same array each time it is asked, so it may still hold arrows from earlier
    /// use; callers clear the entries they do not mean to keep. Any count other than 3 gives the
    /// single-slot array.
    /// </summary>
    Arrow[] Slots(int n)
    {
        if (n == 3) return threeArrowSlots ??= new Arrow[3];
        return oneArrowSlots ??= new Arrow[1];
    }
    private Action _hideFireBody, _hideEffHp, _fireSecond;

    /// <summary>
    /// The layer pairs are global to the physics, so each fighter just sets the same values again.
    /// The delegates are made once here so that delayed calls in a fight allocate nothing.
    /// </summary>
    public override void Awake()
    {
        base.Awake();
        Physics2D.IgnoreLayerCollision(LayerRagdoll, LayerRagdoll, true);
        Physics2D.IgnoreLayerCollision(LayerCoin, LayerRagdoll, true);
        Physics2D.IgnoreLayerCollision(LayerCoin, LayerCoin, true);
        _hideFireBody = HideFireBody;
        _hideEffHp = HideEffHp;
        _fireSecond = FireSecond;
        oneArrowSlots ??= new Arrow[1];
        threeArrowSlots ??= new Arrow[3];
    }

    protected static bool fightRunning => GameManager.is_gameStart;

    /// <summary>Faces right when the fighter's x scale is positive.</summary>
    public bool facingRight => transform.localScale.X > 0f;

    // ---- preparation --------------------------------------------------------------------------------

    public virtual void init()
    {
        // Heavy arm pieces for a living fighter; die drops them to 0.05 for the ragdoll, so the
        // weight has to be restored here.
        if (rid1 != null) rid1.mass = 50f;
        if (rid2 != null) rid2.mass = 50f;
        setHandRight(false);
        _percentDameBoost = 1f;
        numArrow = 1;
        arrowsRotation = OneArrowRotation;

        // The old arrows, including those that fell loose in a death, go before the slots are
        // replaced; afterwards nothing here would refer to them any more.
        if (arrows != null)
            for (int i = 0; i < arrows.Length; i++)
                if (arrows[i] != null) arrows[i].destroyArrowNow();
        arrows = Slots(1);
        arrows[0] = null;
        ReturnPendingArrow();

        for (int i = 0; i < rigids.Length; i++)
        {
            if (rigids[i] == null) continue;
            // The limb is made static before it is moved, so physics does not pull on it while its
            // rest pose is restored.
            rigids[i].bodyType = RigidbodyType2D.Static;
            // A ragdoll leaves its limbs wherever they fell: put them back in the rig.
            var rest = rigids[i].GetComponent<ObjBase>();
            if (rest != null) rest.onReset();
        }
        for (int i = 0; i < hinges.Length; i++) if (hinges[i] != null) hinges[i].enabled = false;
        // Body colliders are triggers while the fighter lives; die makes them solid so that the
        // ragdoll can land on things.
        for (int i = 0; i < collider2Ds.Length; i++) if (collider2Ds[i] != null) collider2Ds[i].isTrigger = true;

        if (pointArchery != null) pointArchery.SetActive(true);
        if (pointHandLeft != null) pointHandLeft.SetActive(true);
        if (imgHPfade != null) imgHPfade.gameObject.SetActive(true);
        if (arrowParrent != null)
        {
            var rest = arrowParrent.GetComponent<ObjBase>();
            if (rest != null) rest.onReset();
        }

        if (rigBody == null && body_animator != null) rigBody = body_animator.GetComponent<Rigidbody2D>();
        if (rigBody != null) rigBody.bodyType = RigidbodyType2D.Static;
        is_die = false;
        canMove = true;
        if (body_animator != null)
        {
            // The body's root is set back by hand, undoing the tumble that die gave it through
            // rigBody.
            body_animator.transform.localPosition = new Vector2(0f, 3f);
            body_animator.transform.localRotation = 0f;
        }
        if (fireEffectBody != null) fireEffectBody.SetActive(false);

        // The order matters: archeryDown leaves the animator off and the arm loose, and idle turns
        // the animator on and fixes the arm again. Swapped, the fighter would begin slack.
        archeryDown();
        idle();
        for (int i = 0; i < anim_add.Length; i++) if (anim_add[i] != null) anim_add[i].enabled = true;
        if (arrowParrentRid == null && arrowParrent != null) arrowParrentRid = arrowParrent.GetComponent<Rigidbody2D>();
        if (arrowParrentRid != null) arrowParrentRid.bodyType = RigidbodyType2D.Static;
    }

    // ---- hits ---------------------------------------------------------------------------------------

    /// <summary>The fighter a collider is part of (a hit box, a limb, the shield), or null.</summary>
    public static Person OwnerOf(Collider2D c)
    {
        // The person named by a hit box wins over the parent chain, so a box can belong to a
        // fighter without hanging under it.
        if (c == null) return null;
        var box = c.gameObject.GetComponent<BoxTrigger>();
        if (box != null && box.person != null) return box.person;
        return c.gameObject.GetComponentInParent<Person>();
    }

    /// <summary>Whole part of a damage times a body part's factor, in single precision.</summary>
    public static int ScaleDamage(int dame, BodyParts part)
    {
        // The cast drops the fraction: with a factor of 1.5, for example, 7 damage gives 10.5 and
        // counts as 10. A part not listed takes the damage unchanged.
        switch (part)
        {
            case BodyParts.Head: return (int)(dame * GameConfig.PERCENT_HEAD);
            case BodyParts.Foot: return (int)(dame * GameConfig.PERCENT_FOOT);
            case BodyParts.other: return (int)(dame * GameConfig.PERCENT_OTHER);
            default: return dame;
        }
    }

    /// <summary>
    /// Takes an arrow's blow. The body part scales the damage, and the last part hit is stored
    /// before die can run, so a death can be told by where the blow landed.
    /// </summary>
    public virtual void hit(int dame, BodyParts bodyParts, Arrow arrow)
    {
        // Only an arrow from the opposite side counts; a null arrow makes this false, so the code
        // below can use arrow without another check.
        bool fromOtherSide = arrow != null && (isHero ? !arrow.fromHero : arrow.fromHero);
        if (!fromOtherSide || is_die || !fightRunning || !is_idle) return;

        int d = ScaleDamage(dame, bodyParts);
        if (bodyParts == BodyParts.Head) ShowHeadShot();
        bodyParts_latest = bodyParts;
        HP_current -= d;

        // A burning arrow passes its fire on: its own flame goes out and the fighter's body burns
        // for one second.
        if (arrow.fireEff != null && arrow.fireEff.activeSelf)
        {
            arrow.fireEff.SetActive(false);
            if (fireEffectBody != null)
            {
                fireEffectBody.SetActive(true);
                delayCall(1f, _hideFireBody);
            }
        }

        if (HP_current <= 0f)
        {
            die();
            playAudio(audio_die);
        }
        else PlayHurt();
        // Runs after die as well. By then die has hidden the fade bar, so for a killed fighter
        // only the fill is set and no bar animation plays.
        updatePercent();
    }

    /// <summary>
    /// Damage without an arrow: no side check, no body-part factor and no need for is_idle. The
    /// number is shown after the blow is settled, so a killing blow shows one too.
    /// </summary>
    public void hitAuto(int dame)
    {
        if (is_die || !fightRunning) return;
        HP_current -= dame;
        if (HP_current <= 0f)
        {
            die();
            playAudio(audio_die);
        }
        else
        {
            updatePercent();
            PlayHurt();
        }
        ShowNumber(dame, null);
    }

    void PlayHurt()
    {
        // 5 and above plays hit_2, anything lower hit_1.
        int r = Random.Range(0, 10);
        playAudio(r > 4 ? hit_2 : hit_1);
    }

    void ShowHeadShot()
    {
        var pool = ObjectPooling.ins;
        var mark = pool != null ? pool.getEffectHeadshot() : null;
        if (mark == null) return;
        Vector2 p = transform.position;
        // The mark stands half a unit to the side the fighter faces, at 1.5 above its origin.
        mark.transform.position = p + new Vector2(facingRight ? 0.5f : -0.5f, 1.5f);
        // Off and on again, so that the mark starts afresh even if the pool hands over one that is
        // still active.
        mark.SetActive(false);
        mark.SetActive(true);
    }

    /// <summary>A damage number over the fighter; no colour uses the number's own.</summary>
    protected void ShowNumber(int num, Color? color)
    {
        var pool = ObjectPooling.ins;
        var n = pool != null ? pool.getEffNum() : null;
        if (n == null) return;
        Vector2 p = transform.position + new Vector2(0f, 1.5f);
        if (color.HasValue) n.onShow(num, p, color.Value);
        else n.onShow(num, p);
    }

    void HideFireBody() { if (fireEffectBody != null) fireEffectBody.SetActive(false); }

    /// <summary>
    /// Turns health into a share from 0 upwards: 30 of 120 gives 0.25, and a negative HP_current or
    /// an HP of zero gives 0. A boss sends it to the shared interface bar and leaves its own bar
    /// alone.
    /// </summary>
    public void updatePercent()
    {
        float p = HP_current < 0f ? 0f : (HP > 0 ? HP_current / HP : 0f);
        if (is_Boss)
        {
            if (gameManager != null && gameManager.ui_Controller != null) gameManager.ui_Controller.setPerHpBoss(p);
            return;
        }
        if (imgHPfill != null) imgHPfill.transform.localScale = new Vector2(p, 1f);
        if (imgHPfade != null && imgHPfade.isActiveAndEnabled) imgHPfade.Play(p == 1f || p == 0f ? "hpIdle" : "hpHit");
    }

    // ---- the shot -----------------------------------------------------------------------------------

    /// <summary>The damage a released arrow carries, stamped just before it flies.</summary>
    protected int ArrowDamage(Arrow a)
    {
        // The hero's boost covers the whole sum and the fraction is dropped: arrow 10, dame 20,
        // skill 5 and a boost of 1.5 make 52.5, so 52. The arrow is also marked or unmarked for
        // the skill on each call, since pooled arrows are used again.
        if (isHero)
        {
            int extra = 0;
            var skill = gameManager != null ? gameManager.saiyanSkill : null;
            if (skill != null && skill.skillInfo != null) extra = skill.skillInfo.attackDamage;
            if (a != null) a.isEffectDragon = extra != 0;
            return (int)(_percentDameBoost * (float)(arrowOBJ.arrowDamage + dame + extra));
        }
        var holder = DataHolder.instance;
        var bow = holder != null && holder.archeryData != null ? holder.archeryData.GetArcheryD(idArchery) : NoBow;
        bool fire = a != null && a.fireEff != null && a.fireEff.activeSelf;
        // Only the fighter's own damage grows with fire, not the bow's. With bow damage 10, level
        // 3 and dame 12, a plain arrow carries 10 + 6 + 12 = 28 and a burning one 10 + 6 + 14 =
        // 30.
        return bow.dame + bow.level * 2 + (fire ? (int)(dame * 1.2f) : dame);
    }

    /// <summary>
    /// Releases the stored draw. A draw too weak to shoot skips straight to idle, which relaxes the
    /// string and keeps the nocked arrows.
    /// </summary>
    public virtual void attack()
    {
        if (force > FORCE_MIN)
        {
            canAttack = false;
            // Counts releases, not arrows: three arrows let go together add one.
            if (fireNocked()) shotsFired++;
            SetString(points_idle);
        }
        idle();
    }

    /// <summary>Stamps each nocked arrow with its damage and lets it go; true when any left the bow.</summary>
    bool fireNocked()
    {
        bool shot = false;
        for (int i = 0; i < numArrow && i < arrows.Length; i++)
        {
            var a = arrows[i];
            if (a == null) continue;
            a.dame = ArrowDamage(a);
            a.fire(force, isHero, skillOfArrow, this);
            // Emptying the slot hands the arrow over to its flight; otherwise the next idle would
            // pull it back onto the string.
            arrows[i] = null;
            shot = true;
        }
        return shot;
    }

    /// <summary>
    /// Fires the nocked arrows now and one more 0.15 s later. idle is put off until FireSecond,
    /// because it would zero the force that the second arrow still needs.
    /// </summary>
    public void attack_x2()
    {
        if (force <= FORCE_MIN)
        {
            idle();
            return;
        }
        canAttack = false;
        var first = arrows.Length > 0 ? arrows[0] : null;
        // An arrow still waiting from an earlier double shot goes back to the pool first; storing
        // the new one would otherwise lose it.
        ReturnPendingArrow();
        var extra = TakeArrow();
        if (first != null || extra != null) shotsFired++;
        if (extra != null)
        {
            if (first != null)
            {
                // The pose is copied before fireNocked sends the first arrow away, so the second
                // leaves from the same spot and angle.
                extra.transform.position = first.transform.position;
                extra.transform.rotation = first.transform.rotation;
                extra.transform.localScale = first.transform.lossyScale;
            }
            extra.dame = ArrowDamage(extra);
        }
        fireNocked();
        // A triple nock ends with this shot. The slots, count and angles switch back together, and
        // the cached slot is cleared so that no stale arrow remains.
        if (numArrow != 1)
        {
            numArrow = 1;
            arrowsRotation = OneArrowRotation;
            arrows = Slots(1);
            arrows[0] = null;
        }
        SetString(points_idle);
        pendingArrow = extra;
        delayCall(0.15f, _fireSecond);
    }

    /// <summary>
    /// Ends the double shot. The arrow is null if the pool had none or it was given back, and then
    /// only the rearming happens.
    /// </summary>
    void FireSecond()
    {
        var a = pendingArrow;
        pendingArrow = null;
        if (a != null) a.fire(force, isHero, skillOfArrow, this);
        idle();
        OnRearmedAfterDoubleShot();
    }

    /// <summary>The double shot nocks its fresh arrows late; the hero shows its skill-ready mark on them then.</summary>
    protected virtual void OnRearmedAfterDoubleShot() { }

    /// <summary>
    /// The field is cleared first so that the arrow cannot be returned or fired a second time. One
    /// already in flight is left to finish.
    /// </summary>
    void ReturnPendingArrow()
    {
        if (pendingArrow == null) return;
        var a = pendingArrow;
        pendingArrow = null;
        if (!a.isFire) a.destroyArrowNow();
    }

    /// <summary>
    /// Gives null without a pool, and callers leave the slot empty. Only a hero with its own arrow
    /// picture passes it on; others get the pool's choice for idArchery.
    /// </summary>
    Arrow TakeArrow()
    {
        var pool = ObjectPooling.ins;
        if (pool == null) return null;
        return isHero && sprArrow != null ? pool.getArrow(idArchery, sprArrow) : pool.getArrow(idArchery);
    }

    /// <summary>
    /// Returns the fighter to readiness: arm fixed at rest, string relaxed, attacks allowed. force
    /// is cleared before new arrows are nocked, so it must not run while a shot still needs the
    /// draw.
    /// </summary>
    public virtual void idle()
    {
        setHandRight(false);
        resetOnBasehand();
        is_idle = true;
        canAttack = true;
        if (body_animator != null) body_animator.enabled = true;
        if (pointArchery != null) pointArchery.transform.localPosition = new Vector2(-0.36f, 0f);
        SetString(points_idle);
        force = 0f;
        NockArrows();
    }

    /// <summary>Fills the empty arrow slots from the pool and lays every nocked arrow on the string.</summary>
    protected void NockArrows()
    {
        // Array.Resize keeps the arrows already nocked and makes a new array only when the current
        // one is too short.
        if (arrows == null || arrows.Length < numArrow) Array.Resize(ref arrows, numArrow);
        for (int i = 0; i < numArrow; i++)
        {
            if (arrows[i] == null)
            {
                var a = TakeArrow();
                // The slot stays null when the pool gives nothing, and the next idle tries again.
                if (a == null) continue;
                arrows[i] = a;
                if (arrowParrent != null) a.transform.SetParent(arrowParrent.transform, false);
                // An arrow added beside the first copies its flame, so a burning shot turned into
                // three burns on all of them. Slot 0 is filled first, which makes it the model.
                if (i > 0 && arrows[0] != null && arrows[0].fireEff != null && a.fireEff != null)
                    a.fireEff.SetActive(arrows[0].fireEff.activeSelf);
            }
            var t = arrows[i].transform;
            t.localPosition = new Vector2(-0.5f, 0f);
            t.localRotation = i < arrowsRotation.Length ? arrowsRotation[i] : 0f;
            t.localScale = Vector2.One;
        }
    }

    /// <summary>
    /// Lowers the bow. The arm returns to its rest pose before setHandRight frees it, so it hangs
    /// from a known position, and the animator is left off until idle turns it on.
    /// </summary>
    public virtual void archeryDown()
    {
        if (body_animator != null)
        {
            body_animator.enabled = true;
            body_animator.Play("Idle", 0, 0f);
            body_animator.enabled = false;
        }
        resetOnBasehand();
        setHandRight(true);
        if (handLeft_rotate != null) handLeft_rotate.onReset();
        if (arrowParrent != null)
        {
            arrowParrent.transform.localRotation = -84.8f;
            arrowParrent.transform.localPosition = new Vector2(0f, -2.34f);
        }
        for (int i = 0; i < numArrow && i < arrows.Length; i++)
        {
            var a = arrows[i];
            if (a == null) continue;
            if (a.rigid != null) a.rigid.bodyType = RigidbodyType2D.Static;
            if (arrowParrent != null) a.transform.SetParent(arrowParrent.transform, false);
            a.transform.localPosition = new Vector2(-0.5f, 0f);
            a.transform.localRotation = i < arrowsRotation.Length ? arrowsRotation[i] : 0f;
        }
    }

    /// <summary>The aim for a drag angle: mirrored for a fighter facing left, always within 40°–145°.</summary>
    public static float ClampAim(float angle, bool faceRight) =>
        faceRight ? Math.Clamp(angle, ANGLE_MIN, ANGLE_MAX) : Math.Clamp(-angle, -ANGLE_MAX, -ANGLE_MIN);

    /// <summary>
    /// Shows and stores a draw without firing it. A force of 5 is held as 2.1 and one of 0.1 as
    /// 0.35.
    /// </summary>
    public void archeryUp(float force, float angle)
    {
        force = Math.Clamp(force, FORCE_MIN, FORCE_MAX);
        this.force = force;
        for (int i = 0; i < numArrow && i < arrows.Length; i++)
        {
            var a = arrows[i];
            if (a == null) continue;
            a.transform.localPosition = new Vector2(-force, 0f);
            a.transform.localRotation = i < arrowsRotation.Length ? arrowsRotation[i] : 0f;
        }
        // A fighter facing left gets the negated angle: 90 becomes -90, and 30 becomes -40 at the
        // edge of the range.
        float aim = ClampAim(angle, transform.localScale.X >= 0f);
        if (handLeft_rotate != null) handLeft_rotate.transform.rotation = aim;
        points[0] = new Vector2(-0.35f, 1.35f);
        // Arrow, string and hand move back by the same force from different offsets: at force 1
        // they stand at x -1, -0.8 and -0.5.
        points[1] = new Vector2(0.2f - force, 0f);
        points[2] = new Vector2(-0.35f, -1.35f);
        SetString(points);
        if (pointArchery != null) pointArchery.transform.localPosition = new Vector2(0.5f - force, 0f);
    }

    /// <summary>The bowstring as last drawn.</summary>
    public Vector2 StringPoint(int i) => points[i];

    /// <summary>
    /// Copies the shape into points unless it already is that array, and does so before the
    /// renderer check, so StringPoint is right even without a line to draw. p needs at least three
    /// points.
    /// </summary>
    protected void SetString(Vector2[] p)
    {
        if (p != points) for (int i = 0; i < 3; i++) points[i] = p[i];
        if (lineArchery == null) return;
        if (lineArchery.positionCount != 3) lineArchery.positionCount = 3;
        for (int i = 0; i < 3; i++) lineArchery.SetPosition(i, p[i]);
    }

    /// <summary>
    /// Needs a living, ready fighter with its animator on, and does nothing if three are already
    /// nocked. The switch comes before idle because idle fills as many slots as numArrow says.
    /// </summary>
    public void x3Arrow()
    {
        if (is_die || !fightRunning || body_animator == null || !body_animator.enabled || !is_idle || numArrow == 3) return;
        SwitchToThree();
        idle();
        body_animator.Play("x3Arrow");
    }

    /// <summary>
    /// Keeps the arrow in slot 0, with its flame if it has one, and returns the others. It is read
    /// before the cached array is reused, and the two cleared slots are left for NockArrows to
    /// fill.
    /// </summary>
    protected void SwitchToThree()
    {
        numArrow = 3;
        arrowsRotation = ThreeArrowRotation;
        var keep = arrows != null && arrows.Length > 0 ? arrows[0] : null;
        if (arrows != null) for (int i = 1; i < arrows.Length; i++) if (arrows[i] != null) arrows[i].destroyArrowNow();
        var three = Slots(3);
        three[1] = null;
        three[2] = null;
        arrows = three;
        arrows[0] = keep;
    }

    /// <summary>
    /// Lights the arrows nocked at this moment; empty slots are skipped.
    /// </summary>
    public void addFireArrow()
    {
        if (is_die || !fightRunning) return;
        for (int i = 0; i < arrows.Length; i++)
            if (arrows[i] != null && arrows[i].fireEff != null) arrows[i].fireEff.SetActive(true);
    }

    // ---- healing ------------------------------------------------------------------------------------

    public void healing()
    {
        if (is_die || !fightRunning || body_animator == null || !body_animator.enabled) return;
        if (!(HP_current < HP) || !is_idle) return;
        HP_current = HP;
        body_animator.Play("HP+");
        if (imgHPfade != null && imgHPfade.isActiveAndEnabled) imgHPfade.Play("sl_hp+");
        if (is_Boss) updatePercent();
        // The fill grows to full over half a second, where updatePercent would set it at once.
        if (imgHPfill != null) Tween.Scale(imgHPfill, Vector2.One, 0.5f);
        if (imgHPfade != null)
        {
            var bar = imgHPfade.gameObject;
            Vector2 own = bar.transform.localScale;
            // The bar swells and shrinks back to the scale it had when healing was called, which
            // is why that scale is read before the tween starts.
            Tween.Scale(bar, own, 0.3f).SetFrom(new Vector2(2f, 4f)).SetDelay(0.5f);
        }
        ShowHealSparkle();
    }

    /// <summary>
    /// HP_new is the health to have afterwards, not an amount to add: with 40 left, healing(60)
    /// gives 60. HP stays as it is, so the bar shows the share of the old full value.
    /// </summary>
    public void healing(int HP_new)
    {
        if (is_die || !fightRunning || body_animator == null || !body_animator.enabled || !is_idle) return;
        HP_current = HP_new;
        body_animator.Play("HP+");
        updatePercent();
        ShowHealSparkle();
    }

    void ShowHealSparkle()
    {
        if (eff_hp == null) return;
        eff_hp.transform.position = transform.position + new Vector2(0f, 0.2f);
        eff_hp.SetActive(true);
        delayCall(1f, _hideEffHp);
    }

    void HideEffHp() { if (eff_hp != null) eff_hp.SetActive(false); }

    // ---- death --------------------------------------------------------------------------------------

    public virtual void die()
    {
        if (!fightRunning) return;
        // Leaves a moving platform first, so the body does not stay attached to it.
        onResetPlatformMove();
        is_die = true;
        if (body_animator != null) body_animator.enabled = false;
        setHandRight(true);
        SetString(points_idle);
        if (pointArchery != null) pointArchery.SetActive(false);
        if (pointHandLeft != null) pointHandLeft.SetActive(false);
        // The bow parts are detached with their world pose kept, so they fall from where they were
        // held; onReset puts them back in the rig at the next init.
        if (arrowParrent != null) arrowParrent.transform.SetParent(null, true);
        // The bar would hang where the fighter stood while the body tumbles away.
        if (imgHPfade != null) imgHPfade.gameObject.SetActive(false);

        if (arrowParrentRid != null)
        {
            arrowParrentRid.bodyType = RigidbodyType2D.Dynamic;
            arrowParrentRid.AddForce(new Vector2(Random.Range(-50, 50), Random.Range(50, 100)));
            arrowParrentRid.AddTorque(Random.Range(-10, 10));
        }

        // Light arm pieces, 0.05 against the 50 of a living fighter, let the arm swing with the
        // tumbling body.
        if (rid1 != null) { rid1.mass = 0.05f; rid1.bodyType = RigidbodyType2D.Dynamic; }
        if (rid2 != null) { rid2.mass = 0.05f; rid2.bodyType = RigidbodyType2D.Dynamic; }
        for (int i = 0; i < rigids.Length; i++) if (rigids[i] != null) rigids[i].bodyType = RigidbodyType2D.Dynamic;
        for (int i = 0; i < hinges.Length; i++) if (hinges[i] != null) hinges[i].enabled = true;
        for (int i = 0; i < collider2Ds.Length; i++) if (collider2Ds[i] != null) collider2Ds[i].isTrigger = false;

        // Nocked arrows fall loose but stay in their slots, so the next init can still find them
        // and return them.
        for (int i = 0; i < numArrow && i < arrows.Length; i++)
        {
            var a = arrows[i];
            if (a == null || a.rigid == null) continue;
            a.rigid.bodyType = RigidbodyType2D.Dynamic;
            a.transform.SetParent(null, true);
            a.rigid.AddTorque(Random.Range(-150, 150));
            a.rigid.AddForce(new Vector2(Random.Range(-50, 50), 20f));
        }

        if (rigBody != null)
        {
            rigBody.bodyType = RigidbodyType2D.Dynamic;
            // The throw is always backwards: a fighter facing left is pushed right and spun
            // negatively, one facing right gets the mirror image.
            if (transform.localScale.X <= 0f)
            {
                rigBody.AddForce(new Vector2(Random.Range(30f, 50f), Random.Range(30f, 60f)));
                rigBody.AddTorque(Random.Range(-40f, -15f));
            }
            else
            {
                rigBody.AddForce(new Vector2(Random.Range(-50f, -30f), Random.Range(30f, 60f)));
                rigBody.AddTorque(Random.Range(15f, 40f));
            }
        }

        if (gameManager != null && platformIdle != null)
        {
            platformSetCollider = gameManager.getPreviousPlatform(platformIdle);
            if (platformSetCollider != null) platformSetCollider.setCollider(true);
        }

        for (int i = 0; i < anim_add.Length; i++) if (anim_add[i] != null) anim_add[i].enabled = false;
        // Only this fighter's own tweens stop: stopping every tween of the scene would also freeze a
        // fighter still walking in, the track sliding in and the progress bar.
        Tween.Cancel(gameObject);
        if (imgHPfill != null) Tween.Cancel(imgHPfill);
        if (imgHPfade != null) Tween.Cancel(imgHPfade.gameObject);
        StopAllCoroutines();
        CancelInvoke();
        // If death comes between the two arrows of a double shot, the second is still held here;
        // giving it back leaves FireSecond nothing to shoot.
        ReturnPendingArrow();
    }

    // ---- small operations ---------------------------------------------------------------------------

    public void setHandRight(bool isActive)
    {
        var type = isActive ? RigidbodyType2D.Dynamic : RigidbodyType2D.Static;
        if (rid1 != null) { rid1.bodyType = type; rid1.simulated = isActive; }
        if (rid2 != null) { rid2.bodyType = type; rid2.simulated = isActive; }
        if (hinge1 != null) hinge1.enabled = isActive;
        if (hinge2 != null) hinge2.enabled = isActive;
    }

    public void resetOnBasehand()
    {
        for (int i = 0; i < baseHands.Length; i++) if (baseHands[i] != null) baseHands[i].onReset();
    }

    public void onResetPlatformMove()
    {
        if (platformDynamic == null || !platformDynamic.gameObject.activeSelf) return;
        // A platform this fighter no longer rides may carry someone else now: leave it alone.
        if (transform.parent != platformDynamic.transform) return;
        // The fighter is detached before the platform is hidden; as its child it would vanish
        // along with it.
        transform.SetParent(null, true);
        platformDynamic.isMove = false;
        platformDynamic.gameObject.SetActive(false);
    }

    public void playAnim(string nameAnim)
    {
        if (body_animator != null) body_animator.Play(nameAnim);
    }

    public void playAudio(AudioClip clip)
    {
        if (audioSource == null || clip == null) return;
        // The volume is read at each play, so a changed sound setting holds from the next clip on.
        audioSource.volume = SoundManager.ins != null ? SoundManager.ins.volumeSound : 1f;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
