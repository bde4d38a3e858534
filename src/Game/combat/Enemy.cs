using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Tweens;
using Random = QuiverDuel.Engine.Core.Random;

/// <summary>
/// The computer's fighter: walks or drops onto its platform, then repeats an aiming turn (draw,
/// swing onto an angle, shoot) with a random pause between shots. Its strength comes from the enemy
/// table of the level, its traits from its template. It drops coins when it dies.
/// </summary>
public class Enemy : Person
{
    private bool isArcheryUp;
    private float angleMax = 35f;
    private float angleFire;
    private float angleCurrent;
    public bool addFireArrowSkill;
    public SuperSkillEnemies superSkillEnemies;
    public int Hp_ActiveSuperSkill;
    public numArrowActive numArrowActive;
    public GameObject protect;
    /// <summary>How long the shield holds once raised.</summary>
    public const float PROTECT_TIME = 5f;
    // Game time at which the raised shield falls.
    float protectEndsAt;
    public ArrowSkillParrent arrowSkillParrent;
    private bool theFirst;
    private Sprite bowSprite;
    private int bowSpriteId;

    // Shared waits: each routine keeps its own end time, so one instance serves every enemy.
    static readonly WaitForSeconds WaitSettle = new WaitForSeconds(0.05f), WaitSwing = new WaitForSeconds(1f);

    private Action _nextRount, _disableObj, _disableProtect, _arrive, _landJump;
    private Action<float> _onSwing;

    /// <summary>Set once the entrance is over and the enemy has begun its aiming turns.</summary>
    public bool arrived;

    public bool IsAiming => isArcheryUp;
    public float AngleCurrent => angleCurrent;
    public float AngleFire => angleFire;

    public override void Awake()
    {
        base.Awake();
        isHero = false;
        _nextRount = nextRount;
        _disableObj = disableObj;
        _disableProtect = disableProtect;
        _arrive = Arrive;
        _landJump = () => playAnimBody("Jump3");
        _onSwing = v => tweenOnUpdateCallBack((int)v);
        // A turn begins the next one before it ends, so two are in use at once.
        turns.Add(new AimTurn(this));
        turns.Add(new AimTurn(this));
    }

    static GameData data => DataHolder.instance != null ? DataHolder.instance.gameData : null;

    Hero hero => gameManager != null ? gameManager.hero : null;

    /// <summary>The table column for a wave: enemy1 … enemy6 for 0 … 5, enemy1 for anything else.</summary>
    public static int[] Column(EnemyinfoSheet row, int index)
    {
        if (row == null) return null;
        switch (index)
        {
            case 1: return row.enemy2;
            case 2: return row.enemy3;
            case 3: return row.enemy4;
            case 4: return row.enemy5;
            case 5: return row.enemy6;
            default: return row.enemy1;
        }
    }

    public void readData(int index)
    {
        var d = data;
        var row = EnemyinfoSheet.Get((d != null ? d.missionNum : 0) + 1);
        var c = Column(row, index);
        if (c == null || c.Length < 5 || c[0] == 0) return;
        dame = c[0];
        betweenTurnAtackMin = c[1];
        betweenTurnAtackMax = c[2];
        rateHit = c[3];
        HP_before = c[4];
    }

    public override void init()
    {
        base.init();
        isArcheryUp = false;
        HP = is_Boss ? HP_before * 4 : HP_before;
        if (archerySpr != null && DataHolder.instance != null) archerySpr.sprite = BowSprite();
        HP_current = HP;
        // A boss shows its health on the screen's boss bar; the bar over its head would only stay full.
        if (imgHPfade != null) imgHPfade.gameObject.SetActive(!is_Boss);
        updatePercent();
        theFirst = true;
        arrowSkillParrent = null;
        isPoison = false;
        if (protect != null) protect.SetActive(false);
    }

    /// <summary>The picture of this enemy's bow, looked up by a path made from the id: once per bow, not at every wave.</summary>
    public Sprite BowSprite()
    {
        if (DataHolder.instance == null) return null;
        if (bowSprite == null || bowSpriteId != idArchery)
        {
            bowSprite = DataHolder.instance.getArcherySpr(idArchery);
            bowSpriteId = idArchery;
        }
        return bowSprite;
    }

    public override void idle()
    {
        if (numArrowActive == numArrowActive.three && numArrow != 3) SwitchToThree();
        base.idle();
        if (addFireArrowSkill) setFireArrowEnemy();
    }

    public void setFireArrowEnemy()
    {
        if (is_die || !fightRunning) return;
        for (int i = 0; i < arrows.Length; i++)
            if (arrows[i] != null && arrows[i].fireEff != null) arrows[i].fireEff.SetActive(true);
    }

    public override void attack()
    {
        skillOfArrow = ArrowSkill.none;
        base.attack();
    }

    // ---- entrance -----------------------------------------------------------------------------------

    public void autoSetPosition(bool isBoss)
    {
        if (platformIdle == null) return;
        arrived = false;
        setHandRight(false);
        float s = platformIdle.getScaleX();
        Vector2 P = platformIdle.getPosIdle();
        var sc = transform.localScale;
        Vector2 target;
        if (s >= 0)
        {
            transform.position = new Vector2(-6f, P.Y);
            transform.localScale = new Vector2(MathF.Abs(sc.X), sc.Y);
            target = P + new Vector2(-0.4f, 0f);
        }
        else
        {
            transform.position = new Vector2(6f, P.Y);
            transform.localScale = new Vector2(-MathF.Abs(sc.X), sc.Y);
            target = P + new Vector2(0.4f, 0f);
        }
        if (isBoss)
        {
            transform.position = target + new Vector2(0f, 5f);
            Tween.Move(gameObject, target, 0.3f).SetEase(Ease.Linear);
            delayCall(0.3f, _landJump);
            delayCall(1f, _arrive);
        }
        else
        {
            float t = 0.3f * Vector2.Distance(transform.position, target);
            Tween.Move(gameObject, target, t).SetEase(Ease.Linear);
            playAnimBody("Run");
            delayCall(t, _arrive);
        }
    }

    void Arrive()
    {
        arrived = true;
        playAnimBody("Idle");
        reAttack();
        if (platformDynamic != null && transform.parent == platformDynamic.transform)
        {
            if (gameManager != null) platformDynamic.setColor(gameManager.colorStart);
            platformDynamic.isMove = true;
        }
    }

    // ---- the aiming turn ----------------------------------------------------------------------------

    float Pause() => Random.Range(betweenTurnAtackMin, betweenTurnAtackMax);

    public void reAttack()
    {
        var turn = delayAttact(Pause());
        if (!StartUnownedRoutine(turn)) ((IDisposable)turn).Dispose();
    }

    bool stopped => is_die || !fightRunning;

    /// <summary>The unsigned angle in degrees between a direction and up.</summary>
    public static float AngleFromUp(Vector2 v)
    {
        float len = v.Length();
        if (len <= 0f) return 0f;
        return MathF.Acos(Math.Clamp(v.Y / len, -1f, 1f)) * 57.29578f;
    }

    /// <summary>Whether a shot is aimed at the hero for a draw r in [0, 100): a miss only when the rate is below r.</summary>
    public static bool IsAimed(int rateHit, int r) => !(rateHit < r);

    // An enemy shoots every few seconds for the whole fight: its turns are reused, not made anew.
    readonly List<AimTurn> turns = new List<AimTurn>(3);

    /// <summary>One aiming turn: wait, settle, swing the bow to the aim, shoot, and begin the next turn.</summary>
    public IEnumerator delayAttact(float timeDelay)
    {
        AimTurn turn = null;
        for (int i = 0; i < turns.Count; i++) if (!turns[i].busy) { turn = turns[i]; break; }
        if (turn == null) turns.Add(turn = new AimTurn(this));
        turn.Begin(timeDelay);
        return turn;
    }

    sealed class AimTurn : IEnumerator, IDisposable
    {
        readonly Enemy e;
        readonly WaitForSeconds wait = new WaitForSeconds(0f);
        internal bool busy;
        int step;
        object current;

        internal AimTurn(Enemy e) { this.e = e; }

        internal void Begin(float timeDelay)
        {
            busy = true;
            step = 0;
            current = null;
            wait.seconds = timeDelay;
        }

        public object Current => current;

        public bool MoveNext()
        {
            current = null;
            if (e.stopped) { step = 4; return false; }
            switch (step)
            {
                case 0: step = 1; current = wait; return true;
                case 1: e.playAnimBody("Idle"); step = 2; current = WaitSettle; return true;
                case 2: e.Aim(); step = 3; current = WaitSwing; return true;
                case 3:
                    step = 4;
                    e.Shoot();
                    return false;
                default: return false;
            }
        }

        public void Reset() => step = 0;

        // The runner has let go of it: free for the next turn.
        public void Dispose() => busy = false;
    }

    void Aim()
    {
        archeryDown();
        angleCurrent = 120f;
        isArcheryUp = true;

        var h = hero;
        Vector2 hp = h != null ? h.transform.position : Vector2.Zero;
        Vector2 v = (Vector2)transform.position - hp;
        float angle = AngleFromUp(v);
        float distance = Vector2.Distance(transform.position, hp);

        int r = Random.Range(0, 100);
        if (!IsAimed(rateHit, r))
        {
            angleFire = Random.Range(angleMax, angleCurrent);
            force = Random.Range(0.5f, 2.2f);
        }
        else
        {
            angleFire = angle + Random.Range(-distance, 1.8f * distance);
            force = 10f;
        }
        float rdSub = Random.Range(-5f, 10f);
        setValueTo(angleCurrent, angleFire + rdSub, 0.5f, 0f);
        setValueTo(angleFire + rdSub, angleFire, 0.5f, 0.5f);
    }

    void Shoot()
    {
        if (superSkillEnemies == SuperSkillEnemies.arrowSnake) attack_x2();
        else attack();
        isArcheryUp = false;
        reAttack();
    }

    public override void Update()
    {
        if (!is_die && fightRunning && isArcheryUp) archeryUp(force, angleCurrent);
    }

    public void setValueTo(float _from, float _to, float _time, float timeDelay)
    {
        Tween.Value(gameObject, _from, _to, _time, _onSwing).SetDelay(timeDelay).SetEase(Ease.OutQuad);
    }

    public void tweenOnUpdateCallBack(int newValue) => angleCurrent = newValue;

    public void playAnimBody(string nameAnim)
    {
        if (body_animator != null && body_animator.enabled && !is_die) body_animator.Play(nameAnim, 0, 0f);
    }

    // ---- hits ---------------------------------------------------------------------------------------

    public override void hit(int dame, BodyParts bodyParts, Arrow arrow)
    {
        base.hit(dame, bodyParts, arrow);
        if (!fightRunning) return;

        int shown;
        switch (bodyParts)
        {
            case BodyParts.Head:
                if (gameManager != null) gameManager.camVibrate();
                playAnimBody("hitHead");
                shown = (int)(dame * GameConfig.PERCENT_HEAD);
                break;
            case BodyParts.other:
                playAnimBody("hitHead");
                shown = (int)(dame * GameConfig.PERCENT_OTHER);
                break;
            case BodyParts.Foot:
                playAnimBody("hitFoot");
                shown = (int)(dame * GameConfig.PERCENT_FOOT);
                break;
            default:
                playAnimBody("hitBody");
                shown = dame;
                break;
        }
        ShowNumber(shown, null);

        if (arrow != null && arrow.fromHero && !is_die) ApplySkill(arrow.arrowSkill);

        if (theFirst && HP_current < Hp_ActiveSuperSkill && !is_die)
        {
            if (superSkillEnemies == SuperSkillEnemies.healing)
            {
                theFirst = false;
                healing();
                updatePercent();
            }
            else if (superSkillEnemies == SuperSkillEnemies.protect)
            {
                theFirst = false;
                if (protect != null) protect.SetActive(true);
                protectEndsAt = Time.time + PROTECT_TIME;
                Invoke("disableProtect", _disableProtect, PROTECT_TIME);
            }
        }
    }

    void ApplySkill(ArrowSkill skill)
    {
        var status = gameManager != null ? gameManager.effect_enemy : null;
        var h = hero;
        float duration = h != null && h.arrowOBJ != null ? h.arrowOBJ.skillDuration : 0f;
        if (status == null) return;
        switch (skill)
        {
            case ArrowSkill.poison:
                StartStatus(status, skill, duration);
                arrowSkillParrent = status;
                isPoison = true;
                break;
            case ArrowSkill.freeze:
                if (body_animator != null) body_animator.enabled = false;
                isArcheryUp = false;
                bool shieldUp = IsInvoking("disableProtect");
                StopAllCoroutines();
                CancelInvoke();
                // The shield must still fall: a frozen enemy behind a shield for good could never be beaten.
                // It keeps the end it had: a freeze does not lengthen it.
                if (shieldUp) Invoke("disableProtect", _disableProtect, MathF.Max(0f, protectEndsAt - Time.time));
                StartStatus(status, skill, duration);
                if (rid1 != null) rid1.bodyType = RigidbodyType2D.Static;
                if (rid2 != null) rid2.bodyType = RigidbodyType2D.Static;
                break;
            case ArrowSkill.fire:
                StartStatus(status, skill, duration);
                arrowSkillParrent = status;
                break;
        }
    }

    void StartStatus(ArrowSkillParrent status, ArrowSkill skill, float duration)
    {
        // The status moves to this enemy. A frozen carrier stays as the freeze left it; a poisoned one
        // is cured, since its poison mark leaves with the status.
        var before = status.person;
        if (before != null && before != this && status.gameObject.activeSelf) before.isPoison = false;
        status.person = this;
        if (status.gameObject.activeSelf) status.gameObject.SetActive(false);
        status.gameObject.SetActive(true);
        status.onShow(skill, duration, gameObject);
    }

    public void disableFreeze()
    {
        if (is_die) return;
        idle();
        playAnimBody("Idle");
        reAttack();
        if (rid1 != null) rid1.bodyType = RigidbodyType2D.Dynamic;
        if (rid2 != null) rid2.bodyType = RigidbodyType2D.Dynamic;
    }

    public void disableProtect()
    {
        if (protect != null) protect.SetActive(false);
    }

    // ---- death --------------------------------------------------------------------------------------

    /// <summary>How many coins a death drops and how many of them are big.</summary>
    public static void CoinDrop(bool headShot, out int count, out int big)
    {
        if (headShot)
        {
            count = Random.Range(5, 10);
            big = Random.Range(2, 5);
        }
        else
        {
            count = Random.Range(3, 7);
            big = 0;
        }
    }

    public override void die()
    {
        base.die();
        isArcheryUp = false;
        if (!fightRunning) return;

        CoinDrop(bodyParts_latest == BodyParts.Head, out int n, out int b);
        var pool = ObjectPooling.ins;
        if (pool != null)
        {
            for (int i = 0; i < n; i++)
            {
                var c = pool.getCoin();
                if (c == null) continue;
                c.transform.SetParent(null, false);
                c.transform.position = transform.position;
                c.gameManager = gameManager;
                c.objTarget = hero != null ? hero.gameObject : null;
                c.gameObject.SetActive(true);
                c.onFire(i < b);
            }
        }
        if (SoundManager.ins != null) SoundManager.ins.play_audioCoinDrop();

        if (gameManager != null && gameManager.enemiesIns != null)
        {
            gameManager.enemiesIns.Remove(this);
            if (gameManager.enemiesIns.Count == 0)
            {
                var h = hero;
                if (h != null) h.canAttack = h.canMove = false;
                Invoke("nextRount", _nextRount, 0.5f);
            }
        }

        if (is_Boss)
        {
            var d = data;
            if (d != null) d.numKillBoss += 1;
            if (gameManager != null)
            {
                var ui = gameManager.ui_Controller;
                if (ui != null && ui.fillHpBoss != null && ui.fillHpBoss.transform.parent != null)
                    ui.fillHpBoss.transform.parent.gameObject.SetActive(false);
                if (gameManager.txtNameHero != null) gameManager.txtNameHero.gameObject.SetActive(false);
            }
        }
        else if (gameManager != null) gameManager.moveBtnWatchVideo(transform.position);

        Invoke("disableObj", _disableObj, 4f);
        var gd = data;
        if (gd != null) gd.numEnemyKill += 1;

        if (superSkillEnemies == SuperSkillEnemies.protect)
        {
            CancelInvoke("disableProtect");
            disableProtect();
        }

        var status = gameManager != null ? gameManager.effect_enemy : null;
        if (status != null && status.gameObject.activeSelf && status.person == this)
        {
            if (status.arrowSkill == ArrowSkill.fire) status.timeLife = 1f;
            else if (status.arrowSkill == ArrowSkill.freeze) status.timeLife = 0f;
        }
    }

    public void nextRount()
    {
        if (gameManager != null) gameManager.nextRound();
    }

    public void disableObj()
    {
        if (arrowParrent != null && handLeft_rotate != null)
        {
            arrowParrent.transform.SetParent(handLeft_rotate.transform, false);
            // Its world scale came back with it as a local one: put it back to its rest pose now, or
            // the next wave shows it (and builds its collider) shrunk until the enemy is readied.
            var rest = arrowParrent.GetComponent<ObjBase>();
            if (rest != null) rest.onReset();
        }
        if (rigBody != null) rigBody.bodyType = RigidbodyType2D.Static;
        var pool = ObjectPooling.ins;
        for (int i = 0; i < arrows.Length; i++)
        {
            if (arrows[i] == null) continue;
            if (pool != null) pool.resetArrow(arrows[i]);
            else arrows[i].destroyArrowNow();
            arrows[i] = null;
        }
        if (arrowParrent != null)
        {
            var rb = arrowParrent.GetComponent<Rigidbody2D>();
            if (rb != null) rb.bodyType = RigidbodyType2D.Static;
        }
        if (platformSetCollider != null) platformSetCollider.setCollider(false);
        // The moving platform belonged to this wave's slot; the next wave hands out its own.
        platformDynamic = null;
        if (pool != null) pool.addEnemy(this);
        gameObject.SetActive(false);
    }
}
