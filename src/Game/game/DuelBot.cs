using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine;
using Random = QuiverDuel.Engine.Random;

/// <summary>
/// Plays the hero by itself (demos, soak runs, benchmarks): presses start, aims at the nearest live
/// enemy with a small ballistic solver and a little error, shoots, and goes on to the next level.
/// With a level limit it prints one line per level and quits after that many wins.
/// </summary>
public class DuelBot : E_Behaviour
{
    /// <summary>Aim error: degrees of bow angle and fraction of draw force, drawn both ways.</summary>
    public float angleError = 2.5f;
    public float forceError = 0.04f;
    public float pauseMin = 0.25f, pauseMax = 0.7f;
    /// <summary>How long the bot holds the drawn bow before it lets go.</summary>
    public float holdTime = 0.45f;
    public int levelLimit;
    public int wins;
    /// <summary>Shots let go, and aims given up for want of a flight that reaches (for soak reports).</summary>
    public int shots, unsolved;

    /// <summary>Shots since the target last lost health; after a few the bot tries the other kind of flight.</summary>
    int fruitless;
    bool lob;
    Enemy lastTarget;
    float lastTargetHp;

    // Colliders of the wave's obstacle; flights through them are not taken.
    ObstaclesBase blockerOf;
    List<Collider2D> blockers = new List<Collider2D>();

    GameManager gm;
    float nextShotAt;
    float releaseAt = -1f;
    Vector2 dragFrom, dragTo;
    float angleSlip, forceSlip;
    bool started;

    public override void Start()
    {
        gm = GetComponent<GameManager>() ?? GameManager.instance;
        var options = LaunchOptions.Current;
        if (options != null && options.levels.HasValue) levelLimit = options.levels.Value;
        if (gm == null)
        {
            Log.Warning("Bot: no level controller; the bot stays idle");
            enabled = false;
            return;
        }
        gm.levelEnded += OnLevelEnded;
        delayFunction(1f, Begin);
    }

    void Begin()
    {
        if (started || GameManager.is_gameStart) return;
        started = true;
        gm.onStartGameEff();
    }

    void OnLevelEnded(int level, bool won, float seconds, int coins)
    {
        string line = "level " + level + ": " + (won ? "won" : "lost") + " in " +
                      seconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s, coins " + coins;
        Console.Out.WriteLine(line);
        Log.Info("Bot " + line);
        releaseAt = -1f;
        if (won) wins++;
        if (won && levelLimit > 0 && wins >= levelLimit)
        {
            Application.Quit(0);
            return;
        }
        delayFunction(3.2f, () =>
        {
            if (GameManager.is_gameStart) return;
            SpendCoins();
            if (won) gm.NextLevel();
            else gm.replay();
        });
    }

    /// <summary>Between levels the bot buys hero and bow levels, cheaper first, as a player keeping up would.</summary>
    void SpendCoins()
    {
        var ui = gm.endUI;
        if (ui == null) return;
        for (int n = 0; n < 20; n++)
        {
            ui.refreshArrowUpgrade();
            int pick = ui.coinsUpgrade[1] <= ui.coinsUpgrade[0] ? 1 : 0;
            int price = ui.coinsUpgrade[pick];
            int before = gm.getCoin();
            if (price <= 0 || before < price) break;
            gm.upgradeIngame(pick);
            if (gm.getCoin() == before) break;
        }
    }

    public override void Update()
    {
        if (gm == null || !GameManager.is_gameStart) return;
        var hero = gm.hero;
        if (hero == null || hero.is_die || !hero.canAttack)
        {
            releaseAt = -1f;
            return;
        }
        float now = Time.time;
        if (releaseAt >= 0f)
        {
            if (now < releaseAt)
            {
                // Ease the finger out to the aim point over the hold, like a player pulling back.
                float k = Math.Clamp(1f - (releaseAt - now) / holdTime + 0.3f, 0f, 1f);
                gm.onClickDrag(Vector2.Lerp(dragFrom, dragTo, k));
                return;
            }
            // Platforms move while the bow is drawn: aim again from where both fighters are now.
            var aimed = NearestEnemy(hero);
            if (aimed != null && Solve(hero, AimPoint(aimed), out float f, out float a))
                dragTo = dragFrom + DragFor(f * (1f + forceSlip), a + angleSlip, hero.transform.localScale.X >= 0f);
            gm.onClickDrag(dragTo);
            gm.onClickUp();
            shots++;
            releaseAt = -1f;
            nextShotAt = now + Random.Range(pauseMin, pauseMax);
            return;
        }
        if (now < nextShotAt) return;
        var target = NearestEnemy(hero);
        if (target == null) return;
        // The super skill whenever it is ready: its shield and attack boost win the long fights.
        var skill = gm.saiyanSkill;
        if (skill != null && !skill.IsCoolingDown && skill.isActiveAndEnabled) skill.onShow();
        // A shield or an obstacle can stop every flat shot: after three that did nothing, lob instead (and back).
        if (target != lastTarget || target.HP_current < lastTargetHp) fruitless = 0;
        else if (++fruitless >= 3)
        {
            fruitless = 0;
            lob = !lob;
        }
        lastTarget = target;
        lastTargetHp = target.HP_current;
        if (!Solve(hero, AimPoint(target), out float force, out float angle))
        {
            unsolved++;
            nextShotAt = now + 0.25f;
            return;
        }
        angleSlip = Random.Range(-angleError, angleError);
        forceSlip = Random.Range(-forceError, forceError);
        angle += angleSlip;
        force *= 1f + forceSlip;
        Vector2 d = DragFor(force, angle, hero.transform.localScale.X >= 0f);
        // Drag across the lower middle of the view, as a player's thumb would.
        var cam = Camera.main;
        float camY = cam != null ? cam.transform.position.Y : hero.transform.position.Y;
        dragFrom = new Vector2(-0.5f * d.X, camY - 1.2f - 0.5f * d.Y);
        dragTo = dragFrom + d;
        gm.onClickDown(dragFrom);
        releaseAt = now + holdTime;
    }

    Enemy NearestEnemy(Hero hero)
    {
        Enemy best = null;
        float bestD = float.MaxValue;
        var list = gm.enemiesIns;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null || e.is_die || !e.gameObject.activeInHierarchy) continue;
            float d = Vector2.DistanceSquared(e.transform.position, hero.transform.position);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    /// <summary>Chest height of a fighter standing at its position.</summary>
    static Vector2 AimPoint(Enemy e) => e.transform.position + new Vector2(0f, 0.55f * Math.Abs(e.transform.lossyScale.Y) / 0.14f);

    /// <summary>The drag that gives this draw force and bow angle (a drag's side does not matter).</summary>
    public static Vector2 DragFor(float force, float angle, bool faceRight)
    {
        float len = force / 2f;
        float a = angle * MathF.PI / 180f;
        return new Vector2((faceRight ? -1f : 1f) * MathF.Sin(a), MathF.Cos(a)) * len;
    }

    /// <summary>
    /// Tries bow angles and draw forces on the hero's own rig (the nocked arrow shows where a shot
    /// would leave and in which direction) and keeps the pair whose flight passes closest to the target.
    /// </summary>
    bool Solve(Hero hero, Vector2 target, out float bestForce, out float bestAngle)
    {
        bestForce = Person.FORCE_MAX;
        bestAngle = 90f;
        var arrow = hero.arrows != null && hero.arrows.Length > 0 ? hero.arrows[0] : null;
        if (arrow == null || arrow.rigid == null) return false;
        float g = -Physics2D.gravity.Y * arrow.rigid.gravityScale;
        float mass = arrow.rigid.mass > 0f ? arrow.rigid.mass : 1f;
        RefreshBlockers();
        float bestMiss = float.MaxValue, bestScore = float.MaxValue;
        for (float force = Person.FORCE_MAX; force >= 0.9f; force -= 0.3f)
        {
            for (float angle = Person.ANGLE_MIN; angle <= Person.ANGLE_MAX; angle += 1.5f)
            {
                hero.archeryUp(force, angle);
                Vector2 from = arrow.transform.position;
                Vector2 dir = arrow.arrowHead != null ? (Vector2)arrow.arrowHead.transform.position - from : arrow.transform.right;
                // A one-off force over one fixed step: dv = F dt / m.
                Vector2 v = dir * Arrow.PUSH * force * Time.fixedDeltaTime / mass;
                float miss = Miss(from, v, g, target);
                if (miss == float.MaxValue) continue;
                if (miss < 0.2f && Blocked(from, v, g, target.X)) miss = 0.2f + miss;
                // Among flights that reach, a flat one is quick and hard to dodge; a lob comes down from above.
                float apex = v.Y > 0f ? v.Y * v.Y / (2f * g) : 0f;
                float score = miss < 0.2f ? (lob ? -apex : apex) : 100f + miss;
                if (score < bestScore) { bestScore = score; bestMiss = miss; bestForce = force; bestAngle = angle; }
            }
        }
        hero.archeryDown();
        return bestMiss < 1.5f;
    }

    void RefreshBlockers()
    {
        var ob = gm.obstaclesBase;
        if (ob == blockerOf) return;
        blockerOf = ob;
        blockers.Clear();
        if (ob == null) return;
        var holder = ob.transform.parent != null && ob.transform.parent != gm.transform.parent ? ob.transform.parent : ob.transform;
        blockers.AddRange(holder.gameObject.GetComponentsInChildren<Collider2D>());
    }

    /// <summary>Whether the flight crosses the wave's obstacle before it reaches the target's x.</summary>
    bool Blocked(Vector2 from, Vector2 v, float g, float targetX)
    {
        if (blockers.Count == 0) return false;
        float t1 = (targetX - from.X) / v.X;
        const int samples = 24;
        for (int k = 1; k < samples; k++)
        {
            float t = t1 * k / samples;
            var p = new Vector2(from.X + v.X * t, from.Y + v.Y * t - 0.5f * g * t * t);
            for (int i = 0; i < blockers.Count; i++)
            {
                var c = blockers[i];
                if (c == null || !c.isActiveAndEnabled) continue;
                var b = c.bounds;
                if (MathF.Abs(p.X - b.center.X) <= b.extents.X + 0.02f && MathF.Abs(p.Y - b.center.Y) <= b.extents.Y + 0.02f) return true;
            }
        }
        return false;
    }

    /// <summary>How far above or below the target the flight passes at the target's x.</summary>
    public static float Miss(Vector2 from, Vector2 v, float g, Vector2 target)
    {
        float dx = target.X - from.X;
        if (MathF.Abs(v.X) < 1e-3f || MathF.Sign(v.X) != MathF.Sign(dx)) return float.MaxValue;
        float t = dx / v.X;
        float y = from.Y + v.Y * t - 0.5f * g * t * t;
        return MathF.Abs(y - target.Y);
    }

    public override void OnDestroy()
    {
        if (gm != null) gm.levelEnded -= OnLevelEnded;
    }
}
