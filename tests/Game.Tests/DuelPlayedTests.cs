/*
 * Lets fights run in stepped time and checks what a player would notice: riding, shields, skills,
 * health between levels, continues and coins. Most tests build a DuelFlowScene on small missions
 * made here, start the level and wait with RunUntil for a state before acting. The shield test
 * uses CombatFixture instead. The last test leaves the play to DuelBot and has LevelWatcher
 * observe the game after every step, then compares the watcher's coin totals and the stored
 * record.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Services;
using QuiverDuel.LevelWatch;
using Xunit;
using static QuiverDuel.Game.Tests.DuelFlowScene;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// The fight as a player meets it: riders of moving platforms fight and stand on their slabs,
    /// dropped coins are paid, waves and levels end cleanly, and a few real levels played by the bot
    /// pass the level watch.
    /// </summary>
    public class DuelPlayedTests
    {
        static Mission RidingWave(PlatformMoveType enemies, PlatformMoveType hero)
        {
            var w = Wave(Obstacles.none, EnemyName.darkMan, EnemyName.cell);
            w.enemyMissionDBZs[0].platformMoveType = enemies;
            w.enemyMissionDBZs[1].platformMoveType = enemies;
            w.moveType = hero;
            // The second wave keeps the level going should the first one be beaten during the
            // test.
            return Mission(w, Wave(Obstacles.none, EnemyName.beerus));
        }

        static DuelFlowScene Riding(PlatformMoveType enemies, PlatformMoveType hero)
        {
            var m = RidingWave(enemies, hero);
            var s = new DuelFlowScene(new[] { m, m });
            s.StartLevel();
            // Set once the level is running, so that health given at the start of the level cannot
            // overwrite it.
            Sturdy(s.Gm.hero);
            return s;
        }

        // The test is about riding, not about who wins.
        static void Sturdy(Person p) => p.HP_current = 1e9f;

        /// <summary>
        /// The parent check matters as much as the other two: a person is carried along only as a
        /// child of the moving platform.
        /// </summary>
        static bool Rides(Person p) =>
            p.platformDynamic != null && p.platformDynamic.isMove && p.transform.parent == p.platformDynamic.transform;

        /// <summary>
        /// Walks the whole tree below t and collects the objects named exactly "foot" at any depth.
        /// The outer call makes the list and the inner calls add to the same one.
        /// </summary>
        static List<Transform> Feet(Transform t, List<Transform> into = null)
        {
            into ??= new List<Transform>();
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                if (c.gameObject.name == "foot") into.Add(c);
                Feet(c, into);
            }
            return into;
        }

        /// <summary>How far the rider's feet stand past either end of its slab's picture (0 when on it), and its soles from the slab's top.</summary>
        static (float off, float sole) OffSlab(Person p)
        {
            var slab = p.platformDynamic.spr_platform.bounds;
            var col = p.platformDynamic.GetComponent<BoxCollider2D>().bounds;
            // The slab that is drawn is the slab that is solid (the picture has a thin transparent rim).
            Assert.InRange(col.min.X - slab.xMin, 0f, 0.04f);
            Assert.InRange(slab.xMax - col.max.X, 0f, 0.04f);
            float off = 0f;
            var feet = Feet(p.transform);
            // Without this check a person whose feet were not found would skip the loop and pass
            // with an offset of 0.
            Assert.Equal(2, feet.Count);
            for (int i = 0; i < feet.Count; i++)
            {
                float x = feet[i].position.X;
                // Both differences are negative for a foot on the slab, so the result stays 0. On
                // a slab from -0.5 to 0.5 a foot at 0.53 gives 0.03, and the worse foot counts.
                off = MathF.Max(off, MathF.Max(col.min.X - x, x - col.max.X));
            }
            return (off, MathF.Abs(p.transform.position.Y - col.max.Y));
        }

        [Theory]
        [InlineData(PlatformMoveType.linear)]
        [InlineData(PlatformMoveType.sin)]
        public void EnemiesOnMovingPlatformsArriveShootAndRide(PlatformMoveType kind)
        {
            using var s = Riding(kind, PlatformMoveType.none);
            var gm = s.Gm;
            // A copy, so the same enemies are checked at the end even if the game changes its list
            // during the run.
            var enemies = gm.enemiesIns.ToArray();
            var travel = new float[enemies.Length];
            var last = new float[enemies.Length];
            for (int i = 0; i < enemies.Length; i++) last[i] = enemies[i].platformDynamic.transform.position.Y;
            // The condition returns false every time, so this runs the full 10 seconds and serves
            // as a hook that measures the platforms as time is stepped.
            s.RunUntil(() =>
            {
                for (int i = 0; i < enemies.Length; i++)
                {
                    float y = enemies[i].platformDynamic.transform.position.Y;
                    // Adds up the distance and not the shift from the start: a platform that went
                    // 1 up and 1 down has travelled 2, though it is back where it began.
                    travel[i] += MathF.Abs(y - last[i]);
                    last[i] = y;
                }
                return false;
            }, 10f);
            for (int i = 0; i < enemies.Length; i++)
            {
                var e = enemies[i];
                Assert.True(e.arrived, "enemy " + i + " never arrived");
                Assert.True(e.shotsFired > 0, "enemy " + i + " never shot");
                Assert.True(Rides(e), "enemy " + i + " does not ride its platform");
                Assert.True(travel[i] > 1f, "enemy " + i + "'s platform moved only " + travel[i]);
            }
        }

        [Fact]
        public void RidersStandWithBothFeetOnTheirSlab()
        {
            using var s = Riding(PlatformMoveType.linear, PlatformMoveType.sin);
            var gm = s.Gm;
            var hero = gm.hero;
            // The hero gets onto its platform only some time after the wave has begun, so the test
            // waits for it, then gives it a second to settle.
            Assert.True(s.RunUntil(() => Rides(hero), 8f), "the hero never rode its platform");
            s.Run(1f);
            // The hero and the enemies face each other: both facings of the slab are measured.
            Assert.NotEqual(hero.facingRight, gm.enemiesIns[0].facingRight);
            var riders = new List<Person> { hero };
            riders.AddRange(gm.enemiesIns);
            for (int i = 0; i < riders.Count; i++)
            {
                Assert.True(Rides(riders[i]), "rider " + i + " does not ride");
                var (off, sole) = OffSlab(riders[i]);
                Assert.True(off <= 0.03f, "rider " + i + " stands " + off + " past its slab");
                Assert.InRange(sole, 0f, 0.1f);
            }
        }

        [Fact]
        public void TheHeroKeepsItsCallsWhenItStepsOnItsPlatformAndTheBoostEnds()
        {
            using var s = Riding(PlatformMoveType.none, PlatformMoveType.linear);
            var hero = s.Gm.hero;
            // The boost starts before the hero steps onto its platform, so the pending call that
            // ends it has to survive that step.
            hero.enableAttackBoost();
            Assert.True(s.RunUntil(() => Rides(hero), 8f), "the hero never rode its platform");
            Assert.Equal(1.5f, hero._percentDameBoost);
            // Counted from the ride, which began after the boost did, so by now the end of the
            // boost is overdue. Riding must go on all the same.
            s.Run(15.2f);
            Assert.Equal(1f, hero._percentDameBoost);
            Assert.True(Rides(hero));
        }

        [Fact]
        public void TheHeroDoesNotJumpWhenItsSinePlatformStarts()
        {
            // A late start: the sine's clock must be the ride's, not the game's.
            var m = RidingWave(PlatformMoveType.none, PlatformMoveType.sin);
            using var s = new DuelFlowScene(new[] { m, m });
            s.Run(7.3f);
            s.StartLevel();
            var hero = s.Gm.hero;
            Sturdy(hero);
            Vector2 last = hero.transform.position;
            // rodeFrom is -1 until the hero is first seen riding, and then holds that time.
            float biggest = 0f, rodeFrom = -1f;
            bool rode = s.RunUntil(() =>
            {
                Vector2 at = hero.transform.position;
                biggest = MathF.Max(biggest, Vector2.Distance(at, last));
                last = at;
                if (rodeFrom < 0f && Rides(hero)) rodeFrom = s.Now;
                // Runs on for half a second after the ride begins, so that the first movement of
                // the sine is measured too.
                return rodeFrom >= 0f && s.Now > rodeFrom + 0.5f;
            }, 10f);
            Assert.True(rode, "the hero never rode its platform");
            // The largest move between two looks is held to the same limit that the level watch
            // uses.
            Assert.InRange(biggest, 0f, LevelWatcher.JumpPerFrame);
        }

        [Fact]
        public void TheDrillLeavesWithItsWaveAndStaysGoneAfterAReplay()
        {
            var m = Mission(Wave(Obstacles.drill, EnemyName.darkMan), Wave(Obstacles.none, EnemyName.cell), Wave(Obstacles.none, EnemyName.cell));
            using var s = new DuelFlowScene(new[] { m, m });
            var gm = s.Gm;
            s.StartLevel();
            gm.instanceObstales();
            Assert.True(gm.drill.gameObject.activeInHierarchy);
            s.ClearWave();
            gm.nextRound();
            // Gives the drill two seconds to leave, as it need not be gone at once.
            s.Run(2f);
            Assert.False(gm.drill.gameObject.activeInHierarchy);

            // Shown again, then a lost level replayed.
            gm.currentRound = -1;
            gm.nextRound();
            gm.instanceObstales();
            Assert.True(gm.drill.gameObject.activeInHierarchy);
            gm.gameLose();
            gm.replay();
            s.Run(2f);
            Assert.False(gm.drill.gameObject.activeInHierarchy);
        }

        [Fact]
        public void AFreezeDoesNotLengthenTheShield()
        {
            using var f = new CombatFixture();
            f.Hero.arrowOBJ = new ArrowOBJ(1, 1, 1f, 20f, 0, 0);
            var e = f.Enemy(new Vector2(-1.5f, 2f));
            e.superSkillEnemies = SuperSkillEnemies.protect;
            e.Hp_ActiveSuperSkill = 90;
            e.hit(20, BodyParts.Body, f.LooseArrow(f.Hero, 20));
            Assert.True(e.protect.activeSelf);
            f.Seconds(3f);
            var freeze = f.LooseArrow(f.Hero, 1);
            freeze.arrowSkill = ArrowSkill.freeze;
            e.hit(1, BodyParts.Body, freeze);
            // 4.9 seconds after the shield came up it still holds, and at 5.1 it is gone. The
            // freeze at 3 seconds must not have moved that end.
            f.Seconds(1.9f);
            Assert.True(e.protect.activeSelf);
            f.Seconds(0.2f);
            Assert.False(e.protect.activeSelf);
        }

        [Fact]
        public void ATapThatShootsNothingKeepsTheReadySkill()
        {
            using var s = new DuelFlowScene(new[] { Mission(Wave(Obstacles.none, EnemyName.darkMan)), Mission(Wave(Obstacles.none, EnemyName.darkMan)) });
            var gm = s.Gm;
            s.StartLevel();
            var hero = gm.hero;
            Sturdy(hero);
            Assert.True(s.RunUntil(() => hero.canAttack, 8f));
            // Ready with its skill, and no chance of rolling it again.
            hero.skillOfArrow = hero.skillOfArrowSave;
            hero.arrowOBJ.skillChance = 0f;
            // A drag of 0.05 has a force of only 0.1, so nothing is shot and the skill must stay
            // ready.
            gm.onClickDown(new Vector2(0f, 0f));
            gm.onClickDrag(new Vector2(0.05f, 0f));
            gm.onClickUp();
            Assert.Equal(0, hero.shotsFired);
            Assert.Equal(hero.skillOfArrowSave, hero.skillOfArrow);

            gm.onClickDown(new Vector2(0f, 0f));
            // This drag is about 0.85 long, a force of about 1.7, so an arrow leaves and uses up
            // the skill.
            gm.onClickDrag(new Vector2(0.6f, -0.6f));
            gm.onClickUp();
            Assert.Equal(1, hero.shotsFired);
            Assert.Equal(ArrowSkill.none, hero.skillOfArrow);
        }

        static Arrow HeroArrow(Hero h) => new Arrow { fromHero = true, person = h };

        static void KillWave(DuelFlowScene s)
        {
            // Kills through hit, so deaths and their rewards play out, unlike with ClearWave. The
            // copy keeps the loop steady if a death changes enemiesIns.
            var list = s.Gm.enemiesIns.ToArray();
            for (int i = 0; i < list.Length; i++) list[i].hit(1_000_000, BodyParts.Body, HeroArrow(s.Gm.hero));
        }

        [Fact]
        public void TheNextLevelStartsAtFullHealthOfTheUpgradesBought()
        {
            var m = Mission(Wave(Obstacles.none, EnemyName.darkMan));
            using var s = new DuelFlowScene(new[] { m, m, m });
            var gm = s.Gm;
            s.StartLevel();
            var hero = gm.hero;
            int full = hero.HP_before;
            // A quarter of the health is left, so the test can tell a refill from health that was
            // merely carried over.
            hero.HP_current = full / 4f;
            KillWave(s);
            Assert.True(s.RunUntil(() => s.Ended.Count == 1, 3f));
            // The upgrade is bought between the levels, so the next start has to work out the new
            // maximum first and then fill up to it.
            s.Data.gameData.heroLevelInfo[s.Data.gameData.idHeroEquiped].level += 5;
            gm.NextLevel();
            Assert.True(s.RunUntil(() => GameManager.is_gameStart, 5f));
            Assert.True(hero.HP_before > full);
            Assert.Equal(hero.HP_before, hero.HP_current);
        }

        [Fact]
        public void OnTheLastLevelALateArrowCannotUndoTheWinAndTheRewardIsThatLevels()
        {
            // Ten levels: the last one also ends a chapter, and there is no next chapter to bind.
            var missions = new Mission[10];
            for (int i = 0; i < missions.Length; i++) missions[i] = Mission(Wave(Obstacles.none, EnemyName.darkMan));
            // Level index 9 is the tenth and last level and belongs to chapter 0. Hero 3 is put on
            // chapter 1 and must stay there, since this win opens no new chapter.
            using var s = new DuelFlowScene(missions, missionNum: 9, record: d => d.idHeroEqiupChapter[1].idHeroEquip = 3);
            var gm = s.Gm;
            int chapters = s.Data.gameData.idHeroEqiupChapter.Length;
            Assert.NotEqual(3, s.Data.gameData.idHeroEquiped);
            s.StartLevel();
            Assert.True(s.RunUntil(() => gm.hero.is_idle, 8f));
            int coins = gm.getCoin();
            KillWave(s);
            var popup = NotificationPopup.ins;
            Assert.True(s.RunUntil(() => popup.parrent.activeSelf, 3f));
            // An enemy arrow still in the air fells the hero behind the message.
            gm.hero.hit(1_000_000, BodyParts.Head, new Arrow { fromHero = false });
            // While the message is up the win is already decided, so the blow must not kill the
            // hero or end the fight.
            Assert.False(gm.hero.is_die);
            Assert.True(GameManager.is_gameStart);
            // A continue pressed now must not disturb the win: OK still reports level 10 as won,
            // and only once.
            gm.btn_Continue();
            popup.btnOk.Press();
            Assert.Equal((10, true), Assert.Single(s.Ended));
            Assert.False(GameManager.is_gameStart);
            Assert.Equal(10, gm.levelPassed);
            Assert.Equal(9, s.Data.gameData.missionNum);
            Assert.Equal(chapters, s.Data.gameData.idHeroEqiupChapter.Length);
            Assert.Equal(3, s.Data.gameData.idHeroEqiupChapter[1].idHeroEquip);
            // The reward arrives over time, so the test waits for it. The comparison is "at least"
            // because coins dropped by the killed enemy may come on top.
            Assert.True(s.RunUntil(() => gm.getCoin() >= coins + LevelRewardSheet.Get(10).Gold, 6f));
        }

        [Fact]
        public void AContinueIntoAWaveWithNobodyLeftGoesOn()
        {
            var m = Mission(Wave(Obstacles.none, EnemyName.darkMan), Wave(Obstacles.none, EnemyName.cell));
            using var s = new DuelFlowScene(new[] { m, m });
            var gm = s.Gm;
            s.StartLevel();
            Assert.True(s.RunUntil(() => gm.hero.is_idle, 8f));
            // Sets up the rare state in which the hero falls while no enemy is left: the list is
            // emptied too, so no death can call the next wave.
            s.ClearWave();
            gm.enemiesIns.Clear();
            gm.hero.hit(1_000_000, BodyParts.Head, new Arrow { fromHero = false });
            Assert.False(GameManager.is_gameStart);
            gm.btn_Continue();
            // With nobody to beat, the continue itself has to bring on wave 1.
            Assert.True(s.RunUntil(() => gm.currentRound == 1 && gm.enemiesIns.Count > 0, 4f), "the fight was left with nobody to beat");
        }

        [Theory]
        [InlineData(10, 7)]
        [InlineData(41, 3)]
        public void BotPlayedLevelsPassTheWatchAndEveryCoinIsPaidAndStored(int missionNum, int seed)
        {
            // No missions are passed, so the levels of the design data are played. missionNum / 10
            // is the chapter, 1 for level index 10 and 4 for 41, and that chapter needs a hero.
            using var s = new DuelFlowScene(missionNum: missionNum, seed: seed,
                record: d => d.idHeroEqiupChapter[missionNum / 10].idHeroEquip = 0);
            var bot = s.Gm.gameObject.AddComponent<DuelBot>();
            bot.levelLimit = 2;
            var watch = new LevelWatcher();
            // quitRequested is static and outlives the scene, so it is reset even when an assert
            // fails. Left set, it would end the loop of the next run before its first step.
            try
            {
                // Limits the run to 480 seconds of game time, so a bot that gets stuck fails the
                // test and does not hang it.
                float until = s.Now + 480f;
                while (!Application.quitRequested && s.Now < until)
                {
                    s.T.Step();
                    // Observed after every step, so that no frame goes by unseen.
                    watch.Observe(s.Gm);
                }
                Assert.True(Application.quitRequested, "the bot did not win two levels; ended " + string.Join(",", s.Ended));
                // Home from the result screen while the last kill's coins are still in the air.
                s.Gm.btn_home();
                s.T.Step();
                watch.Observe(s.Gm);
                watch.Finish();
                Assert.Empty(watch.Breaches);
                // Makes the next check worth something: with no coins dropped, 0 paid would match
                // as well.
                Assert.True(watch.CoinsDropped > 0);
                Assert.Equal(watch.CoinsDropped, watch.CoinsPaid);
                var stored = JsonUtility.FromJson<GameData>(Support.GameTestHost.Stored(s.Data.gameData.namePre));
                Assert.Equal(s.Gm.getCoin(), stored.coin);
            }
            finally { Application.Reset(); }
        }
    }
}
