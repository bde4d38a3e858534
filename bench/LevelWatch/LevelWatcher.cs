using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.LevelWatch
{
    /// <summary>
    /// Looks at the fight after every frame for what a player would notice: an enemy that never
    /// shoots, a rider standing beside its slab, dropped coins that never reach the counter, a fight
    /// with nobody left to beat, a fighter that jumps in one frame, an obstacle left over from an
    /// earlier wave. Each fault is reported once per level attempt and object.
    /// </summary>
    public sealed class LevelWatcher
    {
        /// <summary>Seconds of fighting (not frozen, not paused) an enemy may go without a shot.</summary>
        public const float ShotWithin = 10f;
        /// <summary>Seconds of fighting after its wave began by which an enemy has walked or dropped in and raised its bow.</summary>
        public const float ArriveWithin = 4f;
        /// <summary>Farther than this in one frame is a jump (a run or hop covers about 0.06).</summary>
        public const float JumpPerFrame = 0.12f;
        /// <summary>How far the feet may stand past the slab's drawn ends, and the soles above or below its top.</summary>
        public const float FeetSlack = 0.03f, SoleSlack = 0.1f;
        /// <summary>Seconds a fight may run with nobody to beat (a wave change takes half a second).</summary>
        public const float EmptyFightFor = 5f;
        /// <summary>Seconds an obstacle that is not the wave's may still be seen (a leave animation).</summary>
        public const float ObstacleGrace = 2f;

        /// <summary>The bubble's attack boost and an enemy's shield each last this long, plus a frame or two.</summary>
        public const float BoostFor = 15f, ShieldFor = 5f, TimeSlack = 0.1f;

        public readonly List<string> Breaches = new List<string>();
        public int CoinsDropped, CoinsPaid, ShotsSeen, RiderChecks;

        readonly HashSet<string> reported = new HashSet<string>();
        readonly Dictionary<Person, FighterTrack> fighters = new Dictionary<Person, FighterTrack>();
        readonly Dictionary<ObstaclesBase, float> obstacleSeen = new Dictionary<ObstaclesBase, float>();
        readonly Dictionary<ObstaclesBase, int> obstacleWave = new Dictionary<ObstaclesBase, int>();
        readonly List<bool> coinWasOut = new List<bool>();

        bool fighting;
        int level, attempt, wave;
        float emptyFor, boostFor;
        int earnSeen;
        int levelDropped, levelPaid;

        sealed class FighterTrack
        {
            public int wave = -1, attempt = -1;
            public float sinceShot, waiting, shield;
            public int shots;
            public bool hasLast;
            public Vector2 last;
            public Transform[] feet;
        }

        /// <summary>The level and wave of the fight in play, as a breach line names them.</summary>
        public int Level => level;

        public void Observe(GameManager gm)
        {
            if (gm == null) return;
            bool now = GameManager.is_gameStart;
            wave = Math.Max(1, gm.currentRound + 1);
            if (now && !fighting) BeginAttempt(gm);
            fighting = now;
            CountCoins(gm);
            if (!now) return;

            float dt = Time.deltaTime;
            var hero = gm.hero;
            bool heroUp = hero != null && !hero.is_die;
            int live = 0;
            for (int i = 0; i < gm.enemiesIns.Count; i++)
            {
                var e = gm.enemiesIns[i];
                if (e == null || e.is_die) continue;
                live++;
                WatchEnemy(gm, e, i, dt, heroUp);
            }
            if (hero != null) WatchHero(hero);
            boostFor = hero != null && hero._percentDameBoost > 1f ? boostFor + dt : 0f;
            if (boostFor > BoostFor + TimeSlack) Report("boost", hero, "the hero's attack boost has lasted " + F(boostFor) + " s");

            emptyFor = live == 0 && heroUp ? emptyFor + dt : 0f;
            if (emptyFor > EmptyFightFor)
                Report("empty", null, "the fight has run " + F(emptyFor) + " s with no enemy left to beat");

            WatchObstacles(gm, dt);
        }

        void BeginAttempt(GameManager gm)
        {
            // Coins of the attempt before must have been paid by the time this one starts.
            SettleCoins();
            level = GameManager.MISSION_NUM;
            wave = 1;
            attempt++;
            emptyFor = boostFor = 0f;
            obstacleSeen.Clear();
            var h = gm.hero;
            if (h != null && !h.is_die && h.HP_current < h.HP_before)
                Report("health", h, "the level starts with the hero at " + F(100f * h.HP_current / Math.Max(1, h.HP_before)) + " % of its health");
        }

        /// <summary>The coins still owed at the end of the run count as lost.</summary>
        public void Finish() => SettleCoins();

        void SettleCoins()
        {
            if (levelDropped > levelPaid)
                Report("coins", null, "coins lost: " + levelDropped + " dropped, " + levelPaid + " paid");
            levelDropped = levelPaid = 0;
        }

        void CountCoins(GameManager gm)
        {
            var pool = ObjectPooling.ins;
            if (pool != null)
            {
                var coins = pool.listCoin;
                while (coinWasOut.Count < coins.Count) coinWasOut.Add(false);
                for (int i = 0; i < coins.Count; i++)
                {
                    var c = coins[i];
                    bool outNow = c != null && c.gameObject.activeSelf;
                    if (outNow && !coinWasOut[i])
                    {
                        int v = Coin.Value(c.isBigGold);
                        levelDropped += v;
                        CoinsDropped += v;
                    }
                    coinWasOut[i] = outNow;
                }
            }
            int earned = gm.coinEarnLevel;
            if (earned > earnSeen)
            {
                levelPaid += earned - earnSeen;
                CoinsPaid += earned - earnSeen;
            }
            earnSeen = earned;
        }

        FighterTrack Track(Person p)
        {
            if (!fighters.TryGetValue(p, out var t)) fighters[p] = t = new FighterTrack();
            if (t.wave != wave || t.attempt != attempt)
            {
                t.wave = wave;
                t.attempt = attempt;
                t.sinceShot = t.waiting = t.shield = 0f;
                t.shots = p.shotsFired;
                t.hasLast = false;
            }
            return t;
        }

        void WatchEnemy(GameManager gm, Enemy e, int slot, float dt, bool heroUp)
        {
            var t = Track(e);
            if (e.shotsFired != t.shots)
            {
                ShotsSeen += e.shotsFired - t.shots;
                t.shots = e.shotsFired;
                t.sinceShot = 0f;
            }
            else if (heroUp && !Frozen(gm, e)) t.sinceShot += dt;
            if (t.sinceShot > ShotWithin)
                Report("shoot", e, Who(e, slot) + " has not shot for " + F(ShotWithin) + " s" +
                       (e.arrived ? "" : " and never arrived") + (e.platformDynamic != null ? " (on a moving platform)" : ""));

            if (!e.arrived && heroUp && !Frozen(gm, e)) t.waiting += dt;
            if (t.waiting > ArriveWithin)
                Report("arrive", e, Who(e, slot) + " has not arrived " + F(ArriveWithin) + " s after its wave began: it stands with its bow down" +
                       (e.platformDynamic != null ? " on a moving platform that does not move" : ""));

            // The shield's time runs in game time, frozen or not.
            t.shield = e.protect != null && e.protect.activeInHierarchy ? t.shield + dt : 0f;
            if (t.shield > ShieldFor + TimeSlack) Report("shield", e, Who(e, slot) + "'s shield has held " + F(t.shield) + " s");

            if (e.arrived) Steady(e, t, slot);
            else t.hasLast = false;
            if (e.arrived) Rider(e, t, slot);
        }

        void WatchHero(Hero h)
        {
            var t = Track(h);
            if (h.is_die) { t.hasLast = false; return; }
            Steady(h, t, -1);
            if (h.is_idle) Rider(h, t, -1);
        }

        static bool Frozen(GameManager gm, Enemy e)
        {
            var s = gm.effect_enemy;
            return s != null && s.gameObject.activeInHierarchy && s.person == e && s.arrowSkill == ArrowSkill.freeze;
        }

        // Names are made only for a breach line: the watch runs every frame.
        static string Who(Person p, int slot) =>
            slot < 0 ? "the hero" : "enemy " + (slot + 1) + " (" + p._name + (p.is_Boss ? ", boss" : "") + ")";

        void Steady(Person p, FighterTrack t, int slot)
        {
            Vector2 at = p.transform.position;
            if (t.hasLast)
            {
                float d = Vector2.Distance(at, t.last);
                if (d > JumpPerFrame)
                    Report("jump", p, Who(p, slot) + " jumped " + F(d) + " units in one frame (" + V(t.last) + " to " + V(at) + ")");
            }
            t.last = at;
            t.hasLast = true;
        }

        void Rider(Person p, FighterTrack t, int slot)
        {
            var pd = p.platformDynamic;
            if (pd == null || !pd.isMove || !pd.gameObject.activeInHierarchy || p.transform.parent != pd.transform) return;
            if (pd.spr_platform == null) return;
            var slab = pd.spr_platform.bounds;
            t.feet ??= Feet(p.transform);
            if (t.feet.Length == 0) return;
            RiderChecks++;
            float off = 0f;
            for (int i = 0; i < t.feet.Length; i++)
            {
                float x = t.feet[i].position.X;
                off = MathF.Max(off, MathF.Max(slab.xMin - FeetSlack - x, x - slab.xMax - FeetSlack));
            }
            float sole = MathF.Abs(p.transform.position.Y - slab.yMax);
            if (off > 0f || sole > SoleSlack)
                Report("rider", p, Who(p, slot) + " stands off its moving slab: feet " + F(off) + " units past its end, soles " + F(sole) +
                       " from its top (slab x " + F(slab.xMin) + " to " + F(slab.xMax) + ")");
        }

        static Transform[] Feet(Transform root)
        {
            var found = new List<Transform>();
            Collect(root, found);
            return found.ToArray();
        }

        static void Collect(Transform t, List<Transform> into)
        {
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                if (c.gameObject.name == "foot") into.Add(c);
                Collect(c, into);
            }
        }

        void WatchObstacles(GameManager gm, float dt)
        {
            var current = gm.obstaclesBase;
            if (current != null) obstacleWave[current] = wave;
            Obstacle(gm.shaw, current, dt);
            Obstacle(gm.wood, current, dt);
            Obstacle(gm.rope, current, dt);
            Obstacle(gm.drill, current, dt);
            Obstacle(gm.shawBlade, current, dt);
            Obstacle(gm.swing, current, dt);
        }

        void Obstacle(ObstaclesBase ob, ObstaclesBase current, float dt)
        {
            if (ob == null) return;
            bool shown = ob.gameObject.activeInHierarchy && ob != current;
            float seen = shown ? (obstacleSeen.TryGetValue(ob, out var s) ? s : 0f) + dt : 0f;
            obstacleSeen[ob] = seen;
            if (seen <= ObstacleGrace) return;
            string from = obstacleWave.TryGetValue(ob, out int w) ? "wave " + w + (w == wave ? " of an earlier attempt" : "") : "an earlier level";
            Report("obstacle", ob, "the " + ob.gameObject.name + " of " + from + " is still shown");
        }

        void Report(string kind, object who, string what)
        {
            string key = kind + "|" + level + "|" + attempt + "|" + wave + "|" + (who != null ? who.GetHashCode().ToString(CultureInfo.InvariantCulture) : "-");
            if (!reported.Add(key)) return;
            Breaches.Add("level " + level + ", wave " + wave + ": " + what);
            Lines?.Invoke(Breaches[Breaches.Count - 1]);
        }

        /// <summary>Called with each breach line as it is found.</summary>
        public Action<string> Lines;

        static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        static string V(Vector2 v) => "(" + F(v.X) + ", " + F(v.Y) + ")";
    }
}
