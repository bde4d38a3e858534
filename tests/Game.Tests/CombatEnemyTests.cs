/*
 * Drives enemies through a whole wave: loading their values, walking in, aiming, being hit, using
 * a super skill, dying and returning to the pool. Enemies come from the fixture's Enemy method,
 * which gives them 100 health, calls init and registers them in enemiesIns; a test that changes
 * what init reads has to call init again. Damage is delivered by calling hit with an arrow from
 * LooseArrow, whose owner decides whose side it counts for. Status effects go through the single
 * effect_enemy of the level controller, which the enemies share, and delayed behaviour is reached
 * by advancing the clock.
 */
using System.Numerics;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The enemy: table data, the aiming turn, hits and their numbers, super skills, death and coins.</summary>
    public class CombatEnemyTests
    {
        /// <summary>
        /// The shot is aimed when the draw is at most the rate, equality included. A rate of 50
        /// therefore misses on 51, and a rate of 0 still aims on a draw of 0.
        /// </summary>
        [Theory]
        [InlineData(100, 99, true)]
        [InlineData(100, 0, true)]
        [InlineData(0, 0, true)]
        [InlineData(0, 1, false)]
        [InlineData(50, 51, false)]
        public void AShotIsAimedUnlessTheRateIsBelowTheDraw(int rate, int r, bool aimed) => Assert.Equal(aimed, Enemy.IsAimed(rate, r));

        [Fact]
        public void ReadDataTakesTheWaveColumnOfTheLevelAndLeavesValuesWhenItIsEmpty()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            // missionNum counts from zero and the sheet from one, so mission 4 reads row 5.
            f.Data.gameData.missionNum = 4;
            var row = EnemyinfoSheet.Get(5);
            // Wave indexes 1 and 2 select enemy2 and enemy3, while 7 falls back to enemy1. The
            // index is not wrapped, since 7 modulo 3 would be 1 and give enemy2.
            e.readData(7);
            Assert.Equal(row.enemy1[0], e.dame);
            Assert.Equal(row.enemy1[4], e.HP_before);
            e.readData(2);
            // The column layout is positional: 0 is damage, 1 and 2 the shortest and longest pause
            // between attacks, 3 the hit rate and 4 the base health.
            Assert.Equal(row.enemy3[3], e.rateHit);
            Assert.Equal((float)row.enemy3[1], e.betweenTurnAtackMin);
            Assert.Equal((float)row.enemy3[2], e.betweenTurnAtackMax);

            var saved = row.enemy2;
            // A zero in the first place marks the column as empty even though the other entries
            // are filled, so the values already loaded stay. readData sees this change, which
            // means the row is shared, and the column has to be put back for later readers.
            row.enemy2 = new[] { 0, 9, 9, 9, 9 };
            int dame = e.dame;
            e.readData(1);
            Assert.Equal(dame, e.dame);
            row.enemy2 = saved;
        }

        [Fact]
        public void ABossHasFourTimesItsTableHealth()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            // The fixture has already run init with 100 health. Running it again recomputes from
            // HP_before instead of building on the old value: 50 × 4 = 200. The boss flag must be
            // set before that call.
            e.HP_before = 50;
            e.is_Boss = true;
            e.init();
            Assert.Equal(200, e.HP);
            Assert.Equal(200f, e.HP_current);
        }

        [Fact]
        public void AnEnemyWalksInAimsAndShootsAtTheHeroOnItsOwn()
        {
            using var f = new CombatFixture(seed: 5);
            var p = GamePlayTemplates.PlatformPrefab.Instantiate().GetComponent<global::Platform>();
            p.transform.position = new Vector2(0f, -0.2f);
            p.setNumPlatform(2, -1f);
            var e = f.Enemy(new Vector2(-6f, 0f));
            e.platformIdle = p;
            // A rate of 100 rules out a deliberate miss, and equal limits turn the random pause
            // into exactly 0.5 s, so the waits below can be computed.
            e.rateHit = 100;
            e.betweenTurnAtackMin = e.betweenTurnAtackMax = 0.5f;
            e.autoSetPosition(false);
            Assert.True(e.transform.localScale.X > 0, "a platform with a positive scale puts it facing right");
            Vector2 target = p.getPosIdle() + new Vector2(-0.4f, 0f);
            // Walking takes 0.3 s per unit, measured from the platform's height because the enemy
            // is moved onto that height before it starts. A walk of 5 units would take 1.5 s.
            float walk = 0.3f * Vector2.Distance(new Vector2(-6f, p.getPosIdle().Y), target);
            f.Seconds(walk + 0.05f);
            Assert.Equal(target.X, e.transform.position.X, 2);

            var nocked = e.arrows[0];
            // This covers the 0.5 s pause plus a margin, and lands inside the aiming swing, before
            // the release.
            f.Seconds(0.5f + 0.05f + 0.2f);
            Assert.True(e.IsAiming);
            f.Seconds(1.1f);
            Assert.Same(e, nocked.person);                       // the first shot left after the swing
            Assert.NotSame(nocked, e.arrows[0]);                  // and a fresh arrow is on the string
            Assert.False(e.IsAiming);
            float aim = Enemy.AngleFromUp((Vector2)e.transform.position - (Vector2)f.Hero.transform.position);
            float dist = Vector2.Distance(e.transform.position, f.Hero.transform.position);
            // Even an aimed shot has a spread that grows with distance: at 3 units it may lie from
            // 3 degrees under the exact angle to 5.4 over it. The 0.01 absorbs rounding.
            Assert.InRange(e.AngleFire, aim - dist - 0.01f, aim + 1.8f * dist + 0.01f);
        }

        /// <summary>
        /// The number shown is the scaled damage, not the arrow's 10: twice for the head, 0.7 for
        /// the foot, half for other, which shares the head's animation.
        /// </summary>
        [Theory]
        [InlineData(BodyParts.Head, 20, "hitHead")]
        [InlineData(BodyParts.other, 5, "hitHead")]
        [InlineData(BodyParts.Foot, 7, "hitFoot")]
        [InlineData(BodyParts.Body, 10, "hitBody")]
        public void AHitOfTenShowsTheScaledNumberAndPlaysItsAnimation(BodyParts part, int shown, string anim)
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            e.hit(10, part, f.LooseArrow(f.Hero, 10));
            Assert.Equal(anim, e.body_animator.GetCurrentStateName());
            var n = CombatHeroTests.FindNumber(f, (Vector2)e.transform.position + new Vector2(0f, 1.5f));
            Assert.NotNull(n);
            var digits = new int[4];
            // Expected digits come from the same splitter the number uses, so a 5 is compared as 0
            // and 5.
            int count = NumberSpr.Digits(shown, digits);
            for (int i = 0; i < count; i++) Assert.Equal("Art/Digits/" + digits[i], n.sprs[i].sprite.texture.name);
            Assert.Equal(n.colorDefault, n.sprs[0].color);
        }

        [Fact]
        public void AHeroArrowOnADeadEnemyShowsItsNumberButChangesNothing()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            e.hit(1000, BodyParts.Body, f.LooseArrow(f.Hero, 1000));
            // Health is read after the fatal hit, so the comparison holds whatever value that hit
            // left. The second arrow carries a freeze to show that a dead enemy does not start the
            // shared status either.
            float hp = e.HP_current;
            var a = f.LooseArrow(f.Hero, 10);
            a.arrowSkill = ArrowSkill.freeze;
            e.hit(10, BodyParts.Head, a);
            Assert.Equal(hp, e.HP_current);
            Assert.False(f.Gm.effect_enemy.gameObject.activeSelf);
            Assert.NotNull(CombatHeroTests.FindNumber(f, (Vector2)e.transform.position + new Vector2(0f, 1.5f)));
        }

        /// <summary>
        /// The mark is compared strictly after the damage is taken, and the skill is used up by its
        /// first activation. Health runs 100, 50, 30 healed to 100, then 30.
        /// </summary>
        [Fact]
        public void TheHealingSuperSkillFiresOnceOnTheFirstDropBelowItsMark()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            e.superSkillEnemies = SuperSkillEnemies.healing;
            e.Hp_ActiveSuperSkill = 40;
            e.hit(50, BodyParts.Body, f.LooseArrow(f.Hero, 50));   // 50 left: not below 40
            Assert.Equal(50f, e.HP_current);
            e.hit(20, BodyParts.Body, f.LooseArrow(f.Hero, 20));   // 30: heals to full
            Assert.Equal(100f, e.HP_current);
            e.body_animator.Play("Idle");
            e.hit(70, BodyParts.Body, f.LooseArrow(f.Hero, 70));   // 30 again: nothing more
            Assert.Equal(30f, e.HP_current);
        }

        [Fact]
        public void TheShieldSuperSkillStandsFiveSecondsAndFallsWithItsBearer()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            e.superSkillEnemies = SuperSkillEnemies.protect;
            e.Hp_ActiveSuperSkill = 90;
            e.hit(20, BodyParts.Body, f.LooseArrow(f.Hero, 20));
            Assert.True(e.protect.activeSelf);
            f.Seconds(5.1f);
            Assert.False(e.protect.activeSelf);

            var g = f.Enemy(new Vector2(-1.5f, 1f));
            g.superSkillEnemies = SuperSkillEnemies.protect;
            g.Hp_ActiveSuperSkill = 90;
            g.hit(20, BodyParts.Body, f.LooseArrow(f.Hero, 20));
            // The killing hit follows with no step between, so the shield must drop within the hit
            // itself and not through its timer.
            g.hit(1000, BodyParts.Body, f.LooseArrow(f.Hero, 1000));
            Assert.False(g.protect.activeSelf);

            // Frozen behind its shield, it still loses the shield.
            f.Hero.arrowOBJ = new ArrowOBJ(1, 1, 1f, 20f, 0, 0);
            var h = f.Enemy(new Vector2(-1.5f, 2f));
            h.superSkillEnemies = SuperSkillEnemies.protect;
            h.Hp_ActiveSuperSkill = 90;
            h.hit(20, BodyParts.Body, f.LooseArrow(f.Hero, 20));
            Assert.True(h.protect.activeSelf);
            f.Seconds(2f);
            // The status time comes from the hero's arrowOBJ, set to 20 s above, so the enemy is
            // still frozen when the shield's five seconds end. The shield timer must keep running
            // through the freeze.
            var freeze = f.LooseArrow(f.Hero, 1);
            freeze.arrowSkill = ArrowSkill.freeze;
            h.hit(1, BodyParts.Body, freeze);
            f.Seconds(5.1f);
            Assert.False(h.protect.activeSelf);
        }

        [Fact]
        public void KillingTheLastEnemyWithAHeadShotDropsFiveToNineCoinsTwoToFourBig()
        {
            using var f = new CombatFixture(seed: 3);
            for (int round = 0; round < 30; round++)
            {
                // The counts are random within their limits, so thirty rounds are drawn for each
                // kind of kill. A kill without a head shot gives 3 to 6 coins and no big one.
                Enemy.CoinDrop(true, out int n, out int big);
                Assert.InRange(n, 5, 9);
                Assert.InRange(big, 2, 4);
                Enemy.CoinDrop(false, out n, out big);
                Assert.InRange(n, 3, 6);
                Assert.Equal(0, big);
            }

            var e = f.Enemy(new Vector2(-1.5f, -1f));
            // Set to true first, so that the false checked below can only come from the enemy's
            // death.
            f.Hero.canAttack = true;
            e.hit(1000, BodyParts.Head, f.LooseArrow(f.Hero, 1000));
            int active = 0, bigCoins = 0;
            foreach (var c in f.Pool.listCoin)
            {
                if (!c.gameObject.activeSelf) continue;
                active++;
                if (c.isBigGold) bigCoins++;
            }
            Assert.InRange(active, 5, 9);
            Assert.InRange(bigCoins, 2, 4);
            Assert.Empty(f.Gm.enemiesIns);
            Assert.False(f.Hero.canAttack);
            // The next round is a delayed call looked up by method name, so renaming nextRount
            // means changing this string too.
            Assert.True(e.IsInvoking("nextRount"));
            Assert.Equal(1, f.Data.gameData.numEnemyKill);

            f.Seconds(4.1f);
            Assert.False(e.gameObject.activeSelf);                 // put away into the pool
            Assert.Contains(e, f.Pool.listPeron);
            Assert.Null(e.arrows[0]);
        }

        [Fact]
        public void ADyingEnemyTakesDownOnlyTheMovingPlatformItRides()
        {
            using var f = new CombatFixture();
            var pd = GamePlayTemplates.PlatformDynamicPrefab.Instantiate().GetComponent<PlatformDynamic>();
            var rider = f.Enemy(new Vector2(-1.5f, 1f));
            var other = f.Enemy(new Vector2(-1.5f, -1f));
            rider.transform.SetParent(pd.transform, true);
            rider.platformDynamic = pd;
            // Holding a reference to the platform does not count as riding it. Only the rider is
            // its child, and that parent link decides whose death removes the platform.
            other.platformDynamic = pd;                        // left over from an earlier wave
            pd.gameObject.SetActive(true);
            pd.isMove = true;

            other.hit(1000, BodyParts.Body, f.LooseArrow(f.Hero, 1000));
            Assert.True(pd.gameObject.activeSelf);
            Assert.Same(pd.transform, rider.transform.parent);

            rider.hit(1000, BodyParts.Body, f.LooseArrow(f.Hero, 1000));
            Assert.False(pd.gameObject.activeSelf);
            Assert.False(pd.isMove);
            Assert.Null(rider.transform.parent);
            f.Seconds(4.1f);
            // The reference outlives the death and is cleared only when the body is put away,
            // about four seconds later, whereas the parent link goes at once.
            Assert.Null(rider.platformDynamic);               // put away: the next wave gives its own
        }

        [Fact]
        public void AnEnemyDeathEndsAFreezeAtOnceAndLeavesAFireOneSecond()
        {
            using var f = new CombatFixture();
            f.Hero.arrowOBJ = new ArrowOBJ(1, 1, 1f, 5f, 3, 0);
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            var a = f.LooseArrow(f.Hero, 1);
            a.arrowSkill = ArrowSkill.fire;
            e.hit(1, BodyParts.Body, a);
            var status = f.Gm.effect_enemy;
            Assert.True(status.gameObject.activeSelf);
            Assert.Equal(5f, status.timeLife);
            e.hit(1000, BodyParts.Body, f.LooseArrow(f.Hero, 1000));
            // Death shortens the running fire from 5 s to 1 s. The freeze below replaces it on the
            // same status object, is cut to 0, and disappears on the following frame.
            Assert.Equal(1f, status.timeLife);

            var g = f.Enemy(new Vector2(-1.5f, 1f));
            var b = f.LooseArrow(f.Hero, 1);
            b.arrowSkill = ArrowSkill.freeze;
            g.hit(1, BodyParts.Body, b);
            Assert.Equal(ArrowSkill.freeze, status.getSkillActive());
            g.hit(1000, BodyParts.Body, f.LooseArrow(f.Hero, 1000));
            Assert.Equal(0f, status.timeLife);
            f.Step();
            Assert.False(status.gameObject.activeSelf);
        }
    }
}
