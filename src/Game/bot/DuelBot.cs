using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using Random = QuiverDuel.Engine.Core.Random;

/// <summary>
/// Plays the hero by itself (demos, soak runs, benchmarks): presses start, picks the nearest live
/// enemy it can reach, aims with a small flight simulation and a little error, shoots, and goes on
/// to the next level. With a level limit it prints one line per level and quits after that many wins.
/// </summary>
/// <remarks>
/// Each bow angle in the archer's range gets the draw force that puts the arrow's head on the target's
/// chest (and on its head, and on its feet where the chest is out of reach); that flight is then flown
/// step by step, as the physics will fly it, against the colliders that stop a hero's arrow (the wave's
/// saw or log, enemy shields) and the enemies' hit boxes, with moving ones carried along. A flight that
/// clears them with room to spare wins; flat ones are preferred, lobs after a few shots that did
/// nothing. With no clear flight the bot tries the next enemy; a flight that only grazes the obstacle
/// is shot at once and without the hand's slip, and a shot with no way through at all only after
/// waiting a while for a moving obstacle to get out of the way. Nothing here allocates once the
/// buffers have grown: it runs inside the benchmarks.
///
/// The aim is in DuelBot.Aim.cs, the flights themselves in <see cref="BotFlight"/>, the motion they
/// carry along in <see cref="BotMotion"/>, and the soak run's notes in DuelBot.Watch.cs.
/// </remarks>
public partial class DuelBot : E_Behaviour
{
    /// <summary>Aim error: degrees of bow angle and fraction of draw force, drawn both ways.</summary>
    public float angleError = 2.5f;
    public float forceError = 0.04f;
    public float pauseMin = 0.25f, pauseMax = 0.7f;
    /// <summary>How long the bot holds the drawn bow before it lets go.</summary>
    public float holdTime = 0.45f;
    public int levelLimit;
    /// <summary>After every this many levels the bot goes back to the home screen and starts again from there (0: never).</summary>
    public int homeEvery;
    /// <summary>Seconds the bot stays on the home screen before it presses start.</summary>
    public float homeSeconds = 2f;
    /// <summary>With a level limit: seconds of fighting after which a level counts as stuck and the run stops with an error.</summary>
    public float levelTimeout = 600f;
    public int wins, losses;
    float playSeconds;
    /// <summary>Shots let go; aims given up for want of any flight that reaches; shots let go with no clear flight.</summary>
    public int shots, unsolved, blindShots;
    /// <summary>Arrows that stopped, without hurting anyone, within a few frames of leaving the bow.</summary>
    public int stoppedAtRelease;
    /// <summary>Longest stretch of fighting, in seconds, in which no enemy lost health (soak reports).</summary>
    public float longestDry;

    /// <summary>Room to an obstacle that a flight should keep, and below which it only grazes it.</summary>
    public const float SafeClearance = 0.3f, MinClearance = 0.08f;
    /// <summary>Degrees between the bow angles tried, and how long the bot waits for a way round before shooting blind.</summary>
    const float AngleStep = 2f, BlindAfter = 4f;

    GameManager gm;
    float nextShotAt;
    float releaseAt = -1f, drawnAt;
    Vector2 dragFrom, dragTo;
    float angleSlip, forceSlip;
    bool started;
    Action _afterLevel;
    bool lastWon;

    // Shots at the current target since it last lost health; after a few the bot tries the other kind
    // of flight, after more it leaves that target for a while if another can be reached.
    int fruitless;
    bool lob;
    Enemy lastTarget, shunned;
    float lastTargetHp, shunnedUntil;
    Enemy aimed;
    bool lastClear;
    // The last aim's flight reaches its target but passes closer to the obstacle than it should.
    bool solvedGrazing;
    // The rig was posed to read a launch and not put back yet.
    bool posed;
    float noWaySince = -1f, messageSince = -1f;

    public override void Start()
    {
        gm = GetComponent<GameManager>() ?? GameManager.instance;
        var options = QuiverDuel.GameBoot.Options;
        if (options.levels.HasValue) levelLimit = options.levels.Value;
        if (gm == null)
        {
            Log.Warning("Bot: no level controller; the bot stays idle");
            enabled = false;
            return;
        }
        _afterLevel = AfterLevel;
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
        releaseAt = -1f;
        flying = null;
        lastDamageAt = -1f;
        if (won) wins++;
        else losses++;
        playSeconds += seconds;
        // A level is reported once what it saved is on disk, so a kill right after the line loses nothing it claims.
        bool last = won && levelLimit > 0 && wins >= levelLimit;
        held.Enqueue((line, StoredSettings.Store.LastWrite, last));
        ReportWhenSaved();
        if (last) return;
        lastWon = won;
        delayFunction(3.2f, _afterLevel);
    }

    readonly System.Collections.Generic.Queue<(string line, long write, bool quit)> held = new System.Collections.Generic.Queue<(string, long, bool)>();

    void ReportWhenSaved()
    {
        while (held.Count > 0)
        {
            var store = StoredSettings.Store;
            var (line, write, quit) = held.Peek();
            bool saved = store.IsDurable(write);
            if (!saved && !store.IsFailing) return;
            held.Dequeue();
            if (!saved) line += " (not saved: " + store.LastError + ")";
            Console.Out.WriteLine(line);
            Log.Info("Bot " + line);
            if (!quit) continue;
            Console.Out.WriteLine(Totals());
            Application.Quit(0);
        }
    }

    /// <summary>The closing line of a run with a level limit.</summary>
    public string Totals()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return "bot: " + wins + " won, " + losses + " lost in " + playSeconds.ToString("F0", inv) + " s of play; " + shots + " shots, " +
               blindShots + " blind, " + stoppedAtRelease + " stopped at the bow; longest with no enemy hurt " + longestDry.ToString("F1", inv) + " s";
    }

    void AfterLevel()
    {
        if (GameManager.is_gameStart) return;
        // A player closes the wanted result before going on; left open it would cover the next fights.
        var end = gm.endUI;
        if (end != null && end.popupWanted != null && end.popupWanted.activeSelf) end.btn_closeWanted();
        SpendCoins();
        if (homeEvery > 0 && (wins + losses) % homeEvery == 0 && gm.endUI != null)
        {
            gm.endUI.onHome();
            delayFunction(homeSeconds, _pressStart ??= PressStart);
            return;
        }
        if (lastWon) gm.NextLevel();
        else gm.replay();
    }

    Action _pressStart;

    void PressStart()
    {
        var ui = gm.ui_Controller;
        if (ui != null) ui.onClick_btnStart();
        else gm.onStartGameEff();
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
        if (held.Count > 0) ReportWhenSaved();
        if (gm == null || !GameManager.is_gameStart) return;
        if (levelLimit > 0 && Time.time - gm.levelStartTime > levelTimeout)
        {
            // A soak run must end: a level that never finishes is a failure to report, not to wait out.
            Console.Out.WriteLine("level " + GameManager.MISSION_NUM + ": not finished after " +
                                  levelTimeout.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " s, coins " + gm.getCoin());
            Console.Out.WriteLine(Totals());
            enabled = false;
            Application.Quit(1);
            return;
        }
        motion.Track(gm.enemiesIns, flight.blockers);
        Watch();
        if (AnswerMessage()) return;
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
            Release(hero, now);
            return;
        }
        if (now < nextShotAt) return;
        // The super skill whenever it is ready: its shield and attack boost win the long fights.
        var skill = gm.saiyanSkill;
        if (skill != null && !skill.IsCoolingDown && skill.isActiveAndEnabled) skill.onShow();

        var target = PickTarget(hero, now, out float force, out float angle, out bool clear, out bool grazing);
        if (target == null)
        {
            if (NearestBeyond(hero, -1f) != null) unsolved++;
            nextShotAt = now + 0.25f;
            Unpose(hero);
            return;
        }
        if (!clear)
        {
            // Every way is shut for now: a log swings and a blade slides, so wait a little first. A
            // flight that only grazes the obstacle is worth taking at once, with care.
            if (noWaySince < 0f) noWaySince = now;
            if (!grazing && now - noWaySince < BlindAfter)
            {
                nextShotAt = now + 0.2f;
                Unpose(hero);
                return;
            }
            blindShots++;
        }
        lastClear = clear;
        noWaySince = -1f;
        // A shield or an obstacle can stop every flat shot: after three that did nothing, lob instead (and back).
        if (target != lastTarget || target.HP_current < lastTargetHp) fruitless = 0;
        else if (++fruitless % 3 == 0) lob = !lob;
        if (fruitless >= 6 && gm.enemiesIns.Count > 1)
        {
            // This one keeps getting away: try the others for a while.
            shunned = target;
            shunnedUntil = now + 8f;
            fruitless = 0;
        }
        lastTarget = target;
        lastTargetHp = target.HP_current;
        aimed = target;

        // Fewer slips after shots that did nothing: a player takes more care when it matters.
        float care = !clear ? 0f : fruitless >= 2 ? 0.4f : 1f;
        angleSlip = Random.Range(-angleError, angleError) * care;
        forceSlip = Random.Range(-forceError, forceError) * care;
        Vector2 d = DragFor(force * (1f + forceSlip), angle + angleSlip, hero.transform.localScale.X >= 0f);
        // Drag across the lower middle of the view, as a player's thumb would.
        var cam = Camera.main;
        float camY = cam != null ? cam.transform.position.Y : hero.transform.position.Y;
        dragFrom = new Vector2(-0.5f * d.X, camY - 1.2f - 0.5f * d.Y);
        dragTo = dragFrom + d;
        gm.onClickDown(dragFrom);
        posed = false;
        releaseAt = now + holdTime;
        drawnAt = now;
    }

    void Release(Hero hero, float now)
    {
        // Platforms move while the bow is drawn: aim again from where both fighters are now.
        var target = aimed;
        bool faceRight = hero.transform.localScale.X >= 0f;
        float f = 0f, a = 0f;
        bool clear = false;
        bool solved = target != null && Alive(target) && Solve(hero, target, out f, out a, out clear);
        if (solved && (clear || !lastClear))
        {
            // The slip is the bot's hand shaking; when it would put the arrow into the obstacle, a
            // player would take the extra care, and so does the bot.
            if (clear && flight.blockerCount > 0 && (angleSlip != 0f || forceSlip != 0f) &&
                (FlyOne(hero, f * (1f + forceSlip), a + angleSlip, out float room) != 1 || room < MinClearance))
            {
                angleSlip = 0f;
                forceSlip = 0f;
            }
            dragTo = dragFrom + DragFor(f * (1f + forceSlip), a + angleSlip, faceRight);
        }
        else if (lastClear)
        {
            // The way shut while the bow was drawn (the archer rode into the obstacle's path): hold a
            // little longer, and if it stays shut let the string go slack instead of wasting the shot.
            if (now < drawnAt + holdTime + 1f)
            {
                gm.onClickDrag(dragTo);
                releaseAt += 0.1f;
                return;
            }
            gm.onClickDrag(dragFrom);
            gm.onClickUp();
            releaseAt = -1f;
            nextShotAt = now + 0.2f;
            return;
        }
        gm.onClickDrag(dragTo);
        flying = hero.arrows != null && hero.arrows.Length > 0 ? hero.arrows[0] : null;
        flyingFrames = 0;
        gm.onClickUp();
        // A draw too weak to shoot puts the arrow back on the string: that is no shot.
        if (flying != null && !flying.isFire) flying = null;
        shots++;
        releaseAt = -1f;
        nextShotAt = now + Random.Range(pauseMin, pauseMax);
    }

    /// <summary>
    /// A message that stops the fight with every enemy down (the last level's "no more levels" note)
    /// waits for a tap before the win counts: the bot reads it for a moment and taps it.
    /// </summary>
    bool AnswerMessage()
    {
        var note = NotificationPopup.ins;
        bool up = note != null && note.parrent != null && note.parrent.activeInHierarchy && note.btnOk != null &&
                  gm.hero != null && NearestBeyond(gm.hero, -1f) == null;
        if (!up)
        {
            messageSince = -1f;
            return false;
        }
        float now = Time.time;
        if (messageSince < 0f) messageSince = now;
        else if (now - messageSince > 1f)
        {
            messageSince = -1f;
            note.btnOk.Press();
        }
        return true;
    }

    /// <summary>Puts the bow down again after aims that led to no shot (they pose the rig to read it).</summary>
    void Unpose(Hero hero)
    {
        if (!posed) return;
        posed = false;
        hero.idle();
    }

    /// <summary>
    /// The nearest live enemy with a clear flight, and that flight; failing that, the nearest one
    /// any flight reaches at all (with <paramref name="clear"/> false), or null.
    /// </summary>
    Enemy PickTarget(Hero hero, float now, out float force, out float angle, out bool clear, out bool grazing)
    {
        force = 0f;
        angle = 0f;
        clear = false;
        grazing = false;
        Enemy fallback = null;
        float fbForce = 0f, fbAngle = 0f;
        bool fbGrazing = false;
        var list = gm.enemiesIns;
        Enemy skipped = null;
        // Nearest first; each pass takes the nearest one not tried yet.
        float tried = -1f;
        for (int pass = 0; pass < list.Count && pass < 6; pass++)
        {
            Enemy e = NearestBeyond(hero, tried);
            if (e == null) break;
            tried = Vector2.DistanceSquared(e.transform.position, hero.transform.position);
            if (e == shunned && now < shunnedUntil && skipped == null) { skipped = e; continue; }
            if (!Solve(hero, e, out float f, out float a, out bool c)) continue;
            if (c)
            {
                force = f; angle = a; clear = true;
                return e;
            }
            if (fallback == null || (solvedGrazing && !fbGrazing)) { fallback = e; fbForce = f; fbAngle = a; fbGrazing = solvedGrazing; }
        }
        if (skipped != null && Solve(hero, skipped, out float sf, out float sa, out bool sc))
        {
            if (sc || fallback == null)
            {
                force = sf; angle = sa; clear = sc; grazing = solvedGrazing;
                return skipped;
            }
        }
        force = fbForce; angle = fbAngle; grazing = fbGrazing;
        return fallback;
    }

    /// <summary>The nearest live enemy farther (squared distance) than <paramref name="beyond"/>.</summary>
    Enemy NearestBeyond(Hero hero, float beyond)
    {
        Enemy best = null;
        float bestD = float.MaxValue;
        var list = gm.enemiesIns;
        Vector2 h = hero.transform.position;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!Alive(e)) continue;
            float d = Vector2.DistanceSquared(e.transform.position, h);
            if (d > beyond && d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    internal static bool Alive(Enemy e) => e != null && !e.is_die && e.gameObject.activeInHierarchy;

    /// <summary>The drag that gives this draw force and bow angle (a drag's side does not matter).</summary>
    public static Vector2 DragFor(float force, float angle, bool faceRight)
    {
        float len = force / 2f;
        float a = angle * MathF.PI / 180f;
        return new Vector2((faceRight ? -1f : 1f) * MathF.Sin(a), MathF.Cos(a)) * len;
    }

    public override void OnDestroy()
    {
        if (gm != null) gm.levelEnded -= OnLevelEnded;
    }
}
