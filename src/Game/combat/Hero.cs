/*
 * Drives the player's fighter on top of Person. init() loads health, pictures and bow statistics
 * for the equipped ids, and each shot that really leaves rolls the skill of the next arrow. A move
 * runs in stages: moveNextPlatform() closes the controls and starts the run, queued Hop routines
 * do the jumps, and a delayed moveDone() sets up the landing, advances platformIdle and opens the
 * controls again. jumpDown() comes before that chain when the hero rides the moving platform.
 * posSave, taken at the end of moveDone(), is the spot that jumpDown() and die() return to.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Tweens;
using Random = QuiverDuel.Engine.Core.Random;

/// <summary>
/// The player's fighter: health and damage from the equipped hero's level, bow statistics and skill
/// from the equipped bow's, the skill roll after every shot, the walk and hops to the next platform,
/// and the bubble's boosts.
/// </summary>
public class Hero : Person
{
    /// <summary>
    /// Indexed by bow id, so the order must stay in step with SkillOfBow. Each entry ends in a
    /// slash because setUpArchery() appends the file name directly.
    /// </summary>
    public static readonly string[] BowFolders =
        { "Archery/BowNew/Fire/", "Archery/BowNew/Ice/", "Archery/BowNew/Lightning/", "Archery/BowNew/Poison/" };

    public GameObject protect;
    public float timeLifeProtect;
    public SetSpriteHero[] setSpriteHeroes = new SetSpriteHero[0];
    public GameObject tocSave;
    public GameObject[] toc_songoku = new GameObject[0];
    public GameObject[] toc_vegeta = new GameObject[0];
    public AudioClip audio_start;
    public GameObject effectUpgradeArchery;
    public GameObject effectContinue;
    /// <summary>
    /// Set by requestDataBow() and passed to the arrows as the effect to light, so it must be
    /// refreshed after another bow is equipped.
    /// </summary>
    private int idBow;
    public GameObject auraEff;
    public GameObject[] iconsSkill = new GameObject[0];
    public PlatformMoveType moveType;
    /// <summary>
    /// World position at the end of the last moveDone(), before a moving platform carries the hero
    /// away from it.
    /// </summary>
    private Vector2 posSave;

    /// <summary>Development keys (D kills the hero, Space walks on); off unless the run asks for them.</summary>
    public static bool devKeys;

    /// <summary>
    /// Built once in Awake() and reused, so the delayed calls need no new delegate each time. They
    /// are null until Awake() has run.
    /// </summary>
    private Action _moveDone, _hideUpgrade, _hideContinue, _resetBoost, _afterJumpDown;

    /// <summary>
    /// Set here so that the flag already holds before Awake() runs, which sets it once more after
    /// the base class.
    /// </summary>
    public Hero() { isHero = true; }

    public override void Awake()
    {
        base.Awake();
        isHero = true;
        _moveDone = moveDone;
        _hideUpgrade = () => { if (effectUpgradeArchery != null) effectUpgradeArchery.SetActive(false); };
        _hideContinue = () => { if (effectContinue != null) effectContinue.SetActive(false); };
        _resetBoost = resetAttactBoost;
        _afterJumpDown = () => { moveNextPlatform(); playAnim("Idle"); };
    }

    /// <summary>
    /// Looked up on every use and null while there is no DataHolder. Callers then fall back to hero
    /// 0, bow 0 and level 0.
    /// </summary>
    static GameData data => DataHolder.instance != null ? DataHolder.instance.gameData : null;

    public override void init()
    {
        var d = data;
        // Assigned before base.init() so that the base set-up already finds the id of the equipped
        // bow.
        idArchery = d != null ? d.idBowEquiped : 0;
        base.init();
        requestDataHero();
        requestSpriteHero();
        requestDataBow();
        if (platformSetCollider != null) platformSetCollider.setCollider(false);
    }

    // ---- data ---------------------------------------------------------------------------------------

    public HeroInfoExcel getDataHero(int index) => new HeroInfoExcel(index);

    /// <summary>
    /// Fills health completely: maximum, base and current health all become the hero's value. Use
    /// updateDataHero() in a running fight, where damage already taken must stay.
    /// </summary>
    public void requestDataHero()
    {
        var d = data;
        var info = getDataHero(d != null ? d.idHeroEquiped : 0);
        HP_before = HP = info.hp;
        HP_current = info.hp;
        updatePercent();
        dame = info.dame;
    }

    public void updateDataHero()
    {
        var d = data;
        var info = getDataHero(d != null ? d.idHeroEquiped : 0);
        // Keeps the health lost so far: at 60 of 100 with a new maximum of 120 this gives 120 -
        // 100 + 60 = 80. It needs the old HP_before, so it must run before the next line
        // overwrites it.
        HP_current = info.hp - HP_before + HP_current;
        HP_before = HP = info.hp;
        updatePercent();
        dame = info.dame;
    }

    /// <summary>
    /// Missing data, an id out of range or an empty entry counts as level 0, so callers need no
    /// checks of their own.
    /// </summary>
    int HeroLevel(int h)
    {
        var d = data;
        if (d == null || d.heroLevelInfo == null || h < 0 || h >= d.heroLevelInfo.Length || d.heroLevelInfo[h] == null) return 0;
        return d.heroLevelInfo[h].level;
    }

    int BowLevel(int b)
    {
        var d = data;
        if (d == null || d.bowLevelInfos == null || b < 0 || b >= d.bowLevelInfos.Length || d.bowLevelInfos[b] == null) return 0;
        return d.bowLevelInfos[b].level;
    }

    /// <summary>Which of ten hair styles a hero level shows.</summary>
    public static int HairIndex(int level) => level + 1 >= 100 ? 9 : (level + 1) / 10;

    public void requestSpriteHero()
    {
        var d = data;
        int h = d != null ? d.idHeroEquiped : 0;
        int level = HeroLevel(h);
        for (int i = 0; i < setSpriteHeroes.Length; i++) if (setSpriteHeroes[i] != null) setSpriteHeroes[i].onsetSprite(h, level);
        // Both hair sets are switched off first, so a change of hero or level leaves no earlier
        // style showing.
        for (int i = 0; i < toc_songoku.Length; i++) if (toc_songoku[i] != null) toc_songoku[i].SetActive(false);
        for (int i = 0; i < toc_vegeta.Length; i++) if (toc_vegeta[i] != null) toc_vegeta[i].SetActive(false);
        // Heroes other than 0 and 1 have no hair set. Level 8 gives index 0, level 9 gives index
        // 1, and from level 99 on it stays at 9; an index past the array shows no hair.
        var hairs = h == 0 ? toc_songoku : h == 1 ? toc_vegeta : null;
        int idx = HairIndex(level);
        if (hairs != null && idx < hairs.Length && hairs[idx] != null) hairs[idx].SetActive(true);
    }

    /// <summary>The skill of a bow id: 0 fire, 1 freeze, 2 lightning, anything else poison.</summary>
    public static ArrowSkill SkillOfBow(int bowId) =>
        bowId == 0 ? ArrowSkill.fire : bowId == 1 ? ArrowSkill.freeze : bowId == 2 ? ArrowSkill.lighting : ArrowSkill.poison;

    public static ArrowOBJ BowStats(int bowId, int level)
    {
        // Any bow id but the first three is the curse bow.
        var r = BowSheet.Of(bowId >= 0 && bowId <= 2 ? bowId : 3, level);
        return new ArrowOBJ(level, r.arrowdamage, r.skillchance, r.skillduration, r.skilldamage, r.goldupgrade);
    }

    /// <summary>
    /// The bow's skill is only parked in skillOfArrowSave here. It becomes the skill of an arrow
    /// when RollSkill() succeeds.
    /// </summary>
    public void requestDataBow()
    {
        var d = data;
        idBow = d != null ? d.idBowEquiped : 0;
        skillOfArrowSave = SkillOfBow(idBow);
        arrowOBJ = BowStats(idBow, BowLevel(idBow));
    }

    // ---- pictures -----------------------------------------------------------------------------------

    /// <summary>Picture band 1 to 10 of a bow level.</summary>
    public static int BowBand(int level) => level + 2 >= 100 ? 10 : (level + 2) / 10 + 1;

    /// <summary>Folder of a bow id's pictures; ids above 3 have none.</summary>
    public static string BowFolder(int bowId) => bowId >= 0 && bowId <= 2 ? BowFolders[bowId] : bowId == 3 ? BowFolders[3] : "Archery/BowNew/Poison/";

    public void setUpArchery()
    {
        var d = data;
        int bow = d != null ? d.idBowEquiped : 0;
        // Ten levels share a picture, shifted by two: level 7 gives 1, level 8 gives 2, and 88 and
        // above give 10. Bow 1 at level 8 therefore loads "Archery/BowNew/Ice/b2" and
        // "Archery/BowNew/Ice/a2".
        int n = BowBand(BowLevel(bow));
        string f = BowFolder(bow);
        sprBow = Resources.Load<Sprite>(f + "b" + n);
        sprArrow = Resources.Load<Sprite>(f + "a" + n);
        if (lineArchery != null)
        {
            var c = QuiverDuel.Art.ArtColors.BowStringColor(bow, n);
            lineArchery.startColor = lineArchery.endColor = c;
        }
        ShowPictures();
    }

    /// <summary>
    /// Shows the given pictures without reading the equipped bow. Statistics, skill and string
    /// colour stay as they were.
    /// </summary>
    public void setUpArchery(Sprite spr_bow, Sprite spr_arrow)
    {
        sprBow = spr_bow;
        sprArrow = spr_arrow;
        ShowPictures();
    }

    /// <summary>
    /// Expects sprBow and sprArrow to be set already, and copies them to the bow and to every arrow
    /// in the array.
    /// </summary>
    void ShowPictures()
    {
        if (archerySpr != null) archerySpr.sprite = sprBow;
        updateSprArrow(sprArrow);
    }

    /// <summary>
    /// Leaves sprBow and sprArrow untouched, so the next ShowPictures() puts the earlier pictures
    /// back.
    /// </summary>
    public void setSpriteArchery(int id)
    {
        if (archerySpr != null && DataHolder.instance != null) archerySpr.sprite = DataHolder.instance.getArcherySpr(id);
        updateSprArrow(id);
    }

    public void updateSprArrow(Sprite spr)
    {
        for (int i = 0; i < arrows.Length; i++)
            if (arrows[i] != null && arrows[i].spr != null) arrows[i].spr.sprite = spr;
    }

    public void updateSprArrow(int id)
    {
        var pool = ObjectPooling.ins;
        // An id outside the table leaves the arrows with the picture they have.
        if (pool == null || pool.arrow_sprs == null || id < 0 || id >= pool.arrow_sprs.Length) return;
        updateSprArrow(pool.arrow_sprs[id]);
    }

    // ---- the shot -----------------------------------------------------------------------------------

    public override void attack()
    {
        // Comparing the counter before and after tells whether an arrow really left. skillOfArrow
        // still holds the result rolled after the previous shot, and lightning sends this one
        // through the double shot.
        int before = shotsFired;
        if (skillOfArrow == ArrowSkill.lighting) attack_x2();
        else base.attack();
        // A tap too short to shoot keeps the skill the next arrow already has.
        if (shotsFired != before) RollSkill();
    }

    /// <summary>Whether the next shot gets the bow's skill: r in [0, 100) at most the whole part of chance × 100.</summary>
    public static bool SkillRoll(float chance, int r) => !((int)(chance * 100f) < r);

    void RollSkill()
    {
        // With a chance of 0.25 the rolls 0 to 25 succeed. A failed roll clears the skill, so one
        // success lasts for one shot.
        int r = Random.Range(0, 100);
        if (!SkillRoll(arrowOBJ.skillChance, r))
        {
            skillOfArrow = ArrowSkill.none;
            return;
        }
        skillOfArrow = skillOfArrowSave;
        for (int i = 0; i < arrows.Length; i++) if (arrows[i] != null) arrows[i].setActiveEffect(idBow);
    }

    /// <summary>
    /// The arrows put back after a double shot need their effect lit again. This does not roll; it
    /// shows the skill that is already pending.
    /// </summary>
    protected override void OnRearmedAfterDoubleShot()
    {
        if (skillOfArrow == ArrowSkill.none) return;
        for (int i = 0; i < arrows.Length; i++) if (arrows[i] != null) arrows[i].setActiveEffect(idBow);
    }

    // ---- hits ---------------------------------------------------------------------------------------

    public override void hit(int dame, BodyParts bodyParts, Arrow arrow)
    {
        if (gameManager != null && gameManager.winHeld) return;
        // A poisoned shooter does half damage, rounded down: 25 becomes 12. An arrow without a
        // person counts in full.
        int d = arrow != null && arrow.person != null && arrow.person.isPoison ? dame / 2 : dame;
        base.hit(d, bodyParts, arrow);
        // base.hit() can end the hero's life or the fight, and then no number is shown.
        if (is_die || !fightRunning) return;
        if (bodyParts == BodyParts.Head)
        {
            if (gameManager != null) gameManager.camVibrate();
            // This factor changes just the number on screen, because base.hit() has already
            // received the unscaled damage along with the body part.
            d = (int)(d * GameConfig.PERCENT_HEAD);
        }
        else if (bodyParts == BodyParts.Foot) d = (int)(d * GameConfig.PERCENT_FOOT);
        ShowNumber(d, Color.red);
    }

    public override void die()
    {
        // On an active moving platform the hero is first put back on the landing spot, so the
        // death does not play in mid-air. gameLose() comes last, after the base class has finished
        // the death.
        if (platformDynamic != null && platformDynamic.gameObject.activeSelf) transform.position = posSave;
        skillOfArrow = ArrowSkill.none;
        base.die();
        if (gameManager != null) gameManager.gameLose();
    }

    // ---- moving between platforms -------------------------------------------------------------------

    public void moveNextPlatform()
    {
        if (is_die || !fightRunning) return;
        setHandRight(false);
        // The controls stay closed for the whole move; moveDone() opens them again. An early
        // return above leaves them as they were.
        canAttack = canMove = false;
        is_idle = false;
        GameManager.is_camMove = true;

        // The sign of the X scale is the facing direction, positive for right. It decides the side
        // of the stopping point here and the direction of each hop.
        bool right = transform.localScale.X > 0f;
        float x1 = platformIdle != null ? platformIdle.getPosXPlatform1() : transform.position.X;
        int n = platformIdle != null ? platformIdle.getNum() : 1;
        float x0 = transform.position.X;

        if (body_animator != null)
        {
            body_animator.enabled = true;
            body_animator.Play("Run");
        }
        SetString(points_idle);
        NockArrows();

        // The run stops 0.27 short of the platform's X, on the side the hero comes from. The time
        // grows with the distance, 0.3 s per unit, so the speed is the same for every run.
        float tx = right ? x1 - 0.27f : x1 + 0.27f;
        float t = MathF.Abs(x0 - tx) * 0.3f;
        Tween.Move(gameObject, new Vector2(tx, transform.position.Y), t).SetEase(Ease.Linear);
        // Hops start 0.5 s apart. With t = 0.9 and n = 3, Jump2 starts at 0.9 and 1.4 and Jump3 at
        // 1.9, which goes 0.1 further than the others.
        for (int i = 0; i <= n - 2; i++) delayAnim(t + 0.5f * i, "Jump2", 0f);
        delayAnim(t + 0.5f * (n - 1), "Jump3", 0.1f);

        if (BubbleSkill.Instance != null && BubbleSkill.Instance.isActive) BubbleSkill.Instance.onHide();
        // For the same numbers this fires at 2.6, after the last hop has ended at about 2.3.
        // Longer hops need a longer delay, or moveDone() would read a position still in motion.
        delayCall(n * 0.5f + t + 0.2f, _moveDone);

        if (gameManager != null)
        {
            gameManager.updateListPlatform();
            gameManager.disableActiveDot();
        }
    }

    public void delayAnim(float timeDelay, string nameAnim, float sub)
    {
        // The hero hops at every platform change: the hops are reused, not made anew.
        Hop hop = null;
        for (int i = 0; i < hops.Count; i++) if (!hops[i].busy) { hop = hops[i]; break; }
        if (hop == null) hops.Add(hop = new Hop(this));
        hop.Begin(timeDelay, nameAnim, sub);
        // If the routine is not started, nothing will run the hop to its end, so it is released at
        // once for the next call.
        if (!StartUnownedRoutine(hop)) hop.Dispose();
    }

    /// <summary>
    /// Grows to the largest number of hops pending at one time; the 8 is a starting capacity and
    /// not a limit.
    /// </summary>
    readonly List<Hop> hops = new List<Hop>(8);

    /// <summary>
    /// A coroutine written out by hand so that the object can be used again. Begin() rewinds it and
    /// marks it busy, MoveNext() advances one step per call, and Dispose() frees it; returning
    /// false from MoveNext() does not clear busy.
    /// </summary>
    sealed class Hop : IEnumerator, IDisposable
    {
        static readonly WaitForSeconds TakeOff = new WaitForSeconds(0.1f);
        readonly Hero h;
        readonly WaitForSeconds wait = new WaitForSeconds(0f);
        internal bool busy;
        string nameAnim;
        float sub;
        int step;
        object current;

        internal Hop(Hero h) { this.h = h; }

        internal void Begin(float timeDelay, string nameAnim, float sub)
        {
            busy = true;
            step = 0;
            current = null;
            wait.seconds = timeDelay;
            this.nameAnim = nameAnim;
            this.sub = sub;
        }

        public object Current => current;

        public bool MoveNext()
        {
            current = null;
            switch (step)
            {
                // Step 0 waits for the hop's turn, step 1 starts the clip and waits 0.1 s for the
                // take-off, and step 2 starts the movement and ends the routine.
                case 0: step = 1; current = wait; return true;
                case 1:
                    h.playAnim(nameAnim);
                    // The hop leaves from where the run (or the previous hop) has really ended: read the
                    // spot once the take-off is over, not while the last frame of the run is still to come.
                    step = 2;
                    current = TakeOff;
                    return true;
                case 2:
                    step = 3;
                    bool right = h.transform.localScale.X > 0f;
                    Vector2 p = h.transform.position;
                    // Each hop climbs 0.4 and goes 0.5 plus sub forward: from X 2 facing right,
                    // the last hop of a move lands at 2.6.
                    var to = new Vector2(right ? p.X + 0.5f + sub : p.X - 0.5f - sub, p.Y + 0.4f);
                    // Take-off and flight take 0.4 s together, which fits within the 0.5 s between
                    // two hops.
                    Tween.Move(h.gameObject, to, 0.3f).SetEase(Ease.Linear);
                    return false;
                default: return false;
            }
        }

        public void Reset() => step = 0;

        public void Dispose() => busy = false;
    }

    public void moveDone()
    {
        var s = transform.localScale;
        // Turns the hero towards X 0: left of it the scale is positive and he faces right,
        // otherwise he faces left.
        transform.localScale = new Vector2(transform.position.X < 0f ? 0.14f : -0.14f, s.Y);

        if (moveType != PlatformMoveType.none && platformDynamic != null && platformIdle != null)
        {
            GameManager.is_camMove = false;
            Vector2 top = platformIdle.getPosTop();
            if (platformIdle.getScaleX() <= 0) top += new Vector2(0.676f, 0f);
            platformDynamic.transform.position = top;
            // Each limit is drawn separately around the platform top, so the full travel is
            // between 1.6 and 3.2 units.
            platformDynamic.posY_max = top.Y + Random.Range(0.8f, 1.6f);
            platformDynamic.posY_min = top.Y - Random.Range(0.8f, 1.6f);
            platformDynamic.distanceUpDown = Random.Range(1f, 2f);
            platformDynamic.platformMoveType = moveType;
            platformDynamic.speed = Random.Range(0.8f, 2f);
            platformDynamic.setColor(platformIdle.getColorTop());
            // Shown before the hero steps on: riding a hidden platform would hide the hero and end its calls and routines.
            platformDynamic.gameObject.SetActive(true);
            // Parented so that the platform carries the hero along; true keeps his world position.
            // isMove is set after this, when he is already attached.
            transform.SetParent(platformDynamic.transform, true);
            platformDynamic.isMove = true;
        }

        // Until here platformIdle is the platform just reached, which the block above needs. From
        // now on it is the target of the next move.
        if (gameManager != null && platformIdle != null) platformIdle = gameManager.getNextPlatform(platformIdle);
        canAttack = canMove = true;
        is_idle = true;
        if (gameManager != null) gameManager.instanceObstales();

        // Two even draws: half of the landings show no bubble, and the other half split evenly
        // between the two boosts.
        if (Random.Range(0, 100) < 50 && BubbleSkill.Instance != null)
        {
            bool attackBoost = Random.Range(0, 100) < 50;
            var cam = Camera.main;
            Vector2 c = cam != null ? cam.transform.position : Vector2.Zero;
            BubbleSkill.Instance.onShow(attackBoost, c.X + Random.Range(-1.5f, 1.5f), c.Y + Random.Range(2.3f, 3.1f), -5f);
        }
        // Taken last, once the hero stands in his final place and before the moving platform
        // shifts him.
        posSave = transform.position;
    }

    public void jumpDown()
    {
        if (platformDynamic == null || !platformDynamic.gameObject.activeSelf)
        {
            moveNextPlatform();
            return;
        }
        // Detached before the platform is hidden, because a child of an inactive object would
        // disappear with it.
        transform.SetParent(null, true);
        platformDynamic.isMove = false;
        platformDynamic.gameObject.SetActive(false);
        // The way back to the landing spot takes 1 s, and the delayed call below waits the same
        // time, so the next move starts from there. Change both together.
        Tween.Move(gameObject, posSave, 1f);
        playAnim("Jump3");
        delayCall(1f, _afterJumpDown);
    }

    // ---- boosts and icons ---------------------------------------------------------------------------

    public void enableAttackBoost()
    {
        _percentDameBoost = 1.5f;
        if (iconsSkill.Length > 1 && iconsSkill[1] != null) iconsSkill[1].SetActive(true);
        if (iconsSkill.Length > 0 && iconsSkill[0] != null) iconsSkill[0].transform.localPosition = new Vector2(1.83f, -3.96f);
        if (iconsSkill.Length > 2 && iconsSkill[2] != null) iconsSkill[2].transform.localPosition = new Vector2(-1.6f, -3.96f);
        // The name is the key by which disableAttackBoost() cancels this timer, so both strings
        // must stay the same.
        Invoke("resetAttactBoost", _resetBoost, 15f);
    }

    public void resetAttactBoost()
    {
        if (iconsSkill.Length > 1 && iconsSkill[1] != null) iconsSkill[1].SetActive(false);
        _percentDameBoost = 1f;
    }

    public void disableAttackBoost()
    {
        // The pending timer goes first; otherwise it could end a later boost too early.
        CancelInvoke("resetAttactBoost");
        resetAttactBoost();
    }

    /// <summary>Health after the boost: half the base health back, never above it.</summary>
    public static int BoostedHealth(float current, int baseHp) => Math.Min(baseHp, (int)(current + baseHp / 2));

    /// <summary>
    /// healing() is given the new total and not the amount to add: with base 100, health 30 becomes
    /// 80 and health 70 becomes 100.
    /// </summary>
    public void hpBoost() => healing(BoostedHealth(HP_current, HP_before));

    public void disableAllIconSkill()
    {
        for (int i = 0; i < iconsSkill.Length; i++) if (iconsSkill[i] != null) iconsSkill[i].SetActive(false);
    }

    // ---- effects and switches -----------------------------------------------------------------------

    public void onShowEffectUpgradeArchery()
    {
        playAnim("upgradeArchery");
        if (effectUpgradeArchery == null) return;
        effectUpgradeArchery.SetActive(true);
        delayCall(2f, _hideUpgrade);
    }

    public void onShowEffContinue()
    {
        if (effectContinue == null) return;
        effectContinue.SetActive(true);
        delayCall(1f, _hideContinue);
    }

    /// <summary>
    /// Also clears the pending skill, so the next shot is a plain one and not merely one without a
    /// visible effect.
    /// </summary>
    public void disableEffectBow()
    {
        skillOfArrow = ArrowSkill.none;
        for (int i = 0; i < arrows.Length; i++) if (arrows[i] != null) arrows[i].disableEffectNew();
    }

    public void onDisableActionHero() => canAttack = canMove = false;

    public override void Update()
    {
        if (!devKeys) return;
        // Goes through the normal hit(), so a held win still blocks it. The damage is not halved,
        // since the arrow has no person.
        if (Input.GetKey(KeyCode.D)) hit(100000, BodyParts.Body, DevArrow());
        else if (Input.GetKey(KeyCode.Space)) moveNextPlatform();
    }

    /// <summary>
    /// Created on first use and kept, so a key held over many frames does not make a new arrow each
    /// time.
    /// </summary>
    Arrow _devArrow;

    Arrow DevArrow()
    {
        // An arrow that belongs to no fighter and is not the hero's.
        _devArrow ??= new Arrow();
        _devArrow.fromHero = false;
        _devArrow.person = null;
        return _devArrow;
    }
}
