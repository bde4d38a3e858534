/*
 * Follows arrows from the bow to whatever ends their flight: a body, a shield, a saw, wood or the
 * edge of the play area. A shot is made in a fixed order, archeryDown, archeryUp with force and
 * angle, then attack, after which the test steps frames until isFire turns false. An arrow that
 * sticks becomes a child of what it struck, one that bounces has no parent, and both kinds fade
 * and move from the pool's arrow_play to arrow_idle. Tests of single rules use a loose arrow and
 * call its methods directly.
 */
using System;
using System.Numerics;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>Arrows in flight: turning with the velocity, the play area, hit boxes, shields, saws and wood.</summary>
    public class CombatArrowTests
    {
        /// <summary>The hero at (1.5, -1) facing left shoots level at an enemy 3 units away facing right.</summary>
        static (CombatFixture f, Enemy e, Arrow a) Duel(int seed = 1)
        {
            // The caller owns the fixture and has to dispose it, which is why the tests using this
            // wrap it in a using block.
            var f = new CombatFixture(seed);
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            // Taken before the shot, so that the test follows this very arrow through its flight
            // and back to the pool.
            var a = f.Hero.arrows[0];
            f.Hero.archeryDown();
            f.Hero.archeryUp(2.1f, 84.8f);   // the arrow leaves level
            f.Hero.attack();
            return (f, e, a);
        }

        [Fact]
        public void AHeroArrowFliesIntoTheEnemyAndSticksInTheBoxItStruck()
        {
            var (f, e, a) = Duel();
            using (f)
            {
                float full = e.HP_current;
                Assert.True(f.T.StepUntil(() => !a.isFire, 1f), "the arrow should strike within a second");
                Assert.True(e.HP_current < full);
                // A stuck arrow hangs under the box it struck, so its parent tells which part was
                // hit. Without a parent the result is null and the next assertion fails.
                var box = a.transform.parent != null ? a.transform.parent.gameObject.GetComponent<BoxTrigger>() : null;
                Assert.NotNull(box);
                Assert.Same(e, box.person);
                // The loss depends on the part struck, so the expected health is worked out from
                // the box that was found and not from a fixed number.
                Assert.Equal(full - Person.ScaleDamage(a.dame, box.bodyParts), e.HP_current);
                Assert.Equal(-50, a.spr.sortingOrder);
                // With physics off, the arrow moves with its parent and no longer falls or
                // collides.
                Assert.False(a.rigid.simulated);

                f.Seconds(1.6f);
                Assert.False(a.gameObject.activeSelf);        // faded and back in the pool
                Assert.Contains(a, f.Pool.arrow_idle);
            }
        }

        [Fact]
        public void AnArrowShotLeftIsTurnedAHalfTurnMoreSoItsPicturePointsAlongTheFlight()
        {
            var (f, _, a) = Duel();
            using (f)
            {
                Assert.Equal(180, a.sub);
                f.Step(3);
                var v = a.rigid.velocity;
                Assert.True(v.X < 0);
                // Atan2 gives radians, 57.29578 turns them into degrees, and the half turn matches
                // a.sub. An arrow flying level to the left has an angle of 180, so 360 is
                // expected, the same as no turn.
                float expected = MathF.Atan2(v.Y, v.X) * 57.29578f + 180f;
                // Folds the difference into -180 to 180, so that angles a full turn apart, such as
                // 0 and 360, count as equal.
                Assert.Equal(0f, MathF.IEEERemainder(a.transform.rotation - expected, 360f), 2);
                // Its head, mirrored by the negative scale, leads the flight.
                Assert.True(a.arrowHead.transform.position.X < a.transform.position.X);
            }
        }

        /// <summary>
        /// An arrow leaves the bow inside its archer's shield, next to its head and arm: steep, flat
        /// and low shots, facing either way, must all clear the archer and keep flying.
        /// </summary>
        [Theory]
        [InlineData(true, -1, 40f)]
        [InlineData(true, -1, 84.8f)]
        [InlineData(true, -1, 145f)]
        [InlineData(true, 1, 60f)]
        [InlineData(true, 1, 140f)]
        [InlineData(false, 1, 84.8f)]
        [InlineData(false, 1, 145f)]
        [InlineData(false, -1, 50f)]
        public void AnArchersOwnShieldAndBodyNeverStopItsArrow(bool hero, int facing, float angle)
        {
            using var f = new CombatFixture(heroAt: new Vector2(0.9f, 2.2f));
            Person archer = f.Hero;
            if (hero) f.Hero.protect.SetActive(true);
            else
            {
                f.Hero.transform.position = new Vector2(5f, -5f);   // out of the way
                var e = f.Enemy(new Vector2(0.9f, 2.2f));
                e.protect.SetActive(true);
                archer = e;
            }
            // The sign of the horizontal scale is the facing: 1 looks right and -1 looks left, as
            // the velocity check below expects.
            archer.transform.localScale = new Vector2(0.14f * facing, 0.14f);
            float hp = archer.HP_current;
            var a = archer.arrows[0];
            archer.archeryDown();
            archer.archeryUp(Person.FORCE_MAX, angle);
            archer.attack();
            // Measured after attack, so the distance checked later is flight alone and not the
            // draw of the bow.
            Vector2 from = a.transform.position;
            f.Step(12);

            Assert.True(a.isFire, "the arrow was stopped at " + a.transform.position);
            Assert.Null(a.transform.parent);
            // Still flying isn't enough, as a slow arrow might not have left the shield yet; 1.5
            // units in twelve frames shows that it has.
            Assert.True(Vector2.Distance(a.transform.position, from) > 1.5f, "it should be well clear of its archer");
            Assert.Equal(facing, MathF.Sign(a.rigid.velocity.X));
            Assert.Equal(hp, archer.HP_current);
        }

        [Fact]
        public void AnArrowOutOfTheAreaReturnsButOneGoingUpKeepsFlying()
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            var a = h.arrows[0];
            h.transform.localScale = new Vector2(0.14f, 0.14f);   // facing right, nobody in the way
            h.archeryDown();
            h.archeryUp(2.1f, 145f);
            h.attack();
            bool wentHigh = false;
            // Ends as soon as the arrow is put away; 400 frames is the limit for one that never
            // returns, which the assertion on activeSelf then reports.
            for (int i = 0; i < 400 && a.gameObject.activeSelf; i++)
            {
                f.Step();
                if (a.transform.position.Y > 6f) wentHigh = true;
            }
            Assert.True(wentHigh || a.transform.position.X > 6f, "it climbed past the top of the view or flew off the side");
            Assert.False(a.gameObject.activeSelf);
            Assert.Contains(a, f.Pool.arrow_idle);
            // Checked in both lists, because an arrow left in arrow_play while also idle could be
            // handled twice.
            Assert.DoesNotContain(a, f.Pool.arrow_play);
        }

        [Fact]
        public void AnEnemyArrowMeetingTheHeroShieldBouncesAndHurtsItsShooter()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            // Static, so it is set here and not taken from whatever ran before. The first shot
            // reflects 30 and must cost the shooter exactly that.
            SuperSaiyanSkill.reflectDamage = 30;
            f.Hero.protect.SetActive(true);
            float heroHp = f.Hero.HP_current, enemyHp = e.HP_current;
            var a = e.arrows[0];
            e.archeryDown();
            e.archeryUp(2.1f, 84.8f);
            e.attack();
            Assert.True(f.T.StepUntil(() => !a.isFire, 1f));
            f.Step();
            Assert.Equal(heroHp, f.Hero.HP_current);
            Assert.Equal(enemyHp - 30, e.HP_current);
            // The enemy stands on the left and shoots right, so a negative X is the way back to
            // it.
            Assert.True(a.rigid.velocity.X < 0, "knocked back the way it came");

            SuperSaiyanSkill.reflectDamage = 1000;
            e.archeryDown();
            e.archeryUp(2.1f, 84.8f);
            e.attack();
            Assert.True(f.T.StepUntil(() => e.is_die, 1f), "a reflection that empties its health kills the shooter");
        }

        [Fact]
        public void AHeroArrowThroughAnEnemyShieldDoesNoDamage()
        {
            var f = new CombatFixture();
            using (f)
            {
                var e = f.Enemy(new Vector2(-1.5f, -1f));
                e.protect.SetActive(true);
                float full = e.HP_current;
                var a = f.Hero.arrows[0];
                f.Hero.archeryDown();
                f.Hero.archeryUp(2.1f, 84.8f);
                f.Hero.attack();
                f.Seconds(0.6f);
                // Shows that the flight did end, so the unchanged health isn't merely that of an
                // arrow still on its way.
                Assert.False(a.isFire);
                Assert.Equal(full, e.HP_current);
                // No parent means it was turned away by the shield and did not stick in it.
                Assert.Null(a.transform.parent);
            }
        }

        [Fact]
        public void SawKnocksAnArrowAwayAndWoodHoldsIt()
        {
            using var f = new CombatFixture();
            var saw = CombatTemplates.Shaw.Instantiate();
            // Placed between the two archers' usual places, in the path of a level shot from the
            // hero.
            saw.transform.position = new Vector2(0f, -0.34f);
            saw.SetActive(true);
            var a = f.Hero.arrows[0];
            f.Hero.archeryDown();
            f.Hero.archeryUp(2.1f, 84.8f);
            f.Hero.attack();
            Assert.True(f.T.StepUntil(() => !a.isFire, 1f));
            f.Step(3);
            // The hero shoots left, so a positive X is a bounce back toward it.
            Assert.True(a.rigid.velocity.X > 0 && a.rigid.velocity.Y > 0, "it bounced back up");
            Assert.Null(a.transform.parent);
            f.Seconds(1.6f);
            Assert.False(a.gameObject.activeSelf);
            // Put away so that it can't catch the second shot, which has to reach the wood.
            saw.SetActive(false);

            var woodRoot = CombatTemplates.Wood.Instantiate();
            woodRoot.transform.position = new Vector2(0f, 0.3f);
            woodRoot.SetActive(true);
            var wood = woodRoot.GetComponentInChildren<WoodController>();
            var b = f.Hero.arrows[0];
            f.Hero.archeryDown();
            f.Hero.archeryUp(2.1f, 84.8f);
            f.Hero.attack();
            Assert.True(f.T.StepUntil(() => !b.isFire, 1f));
            Assert.Same(wood.transform, b.transform.parent);
            Assert.True(b.parrentWood);

            // The wood leaves before the fade ends: the arrow goes back when the wood is shown again.
            woodRoot.SetActive(false);
            // Longer than the 1.6 s that is enough for a free arrow to fade, yet this one stays
            // attached, because its wood is inactive.
            f.Seconds(2f);
            Assert.True(b.parrentWood);
            woodRoot.SetActive(true);
            // No frame is stepped after the wood is shown, so the arrow has to be returned by the
            // activation itself.
            Assert.False(b.parrentWood);
            Assert.False(b.gameObject.activeSelf);
            Assert.Contains(b, f.Pool.arrow_idle);
        }

        [Fact]
        public void AnArrowStillFadingInABodyPutAwayLeavesWhenTheBodyComesBack()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            // A hit far above its health kills the enemy, which starts the countdown to its being
            // put away.
            e.hit(1000, BodyParts.Body, f.LooseArrow(f.Hero, 1000));
            f.Seconds(3f);
            var a = f.LooseArrow(f.Hero, 10);
            // A loose arrow was never shot, so it is marked as flying by hand, and the trigger is
            // called directly in place of a collision.
            a.isFire = true;
            var box = e.body_animator.GetComponent<BoxTrigger>();
            box.OnTriggerEnter2D(a.cir2d);
            Assert.Same(box.transform, a.transform.parent);
            f.Seconds(1.2f);                                  // put away at 4 s, before the fade ends
            Assert.False(e.gameObject.activeSelf);
            // The arrow struck at 3 s and the body went at about 4 s, so the fade was cut short
            // and the pool still counts the arrow as in play.
            Assert.Contains(a, f.Pool.arrow_play);

            e.gameObject.SetActive(true);                     // the pool hands the enemy out again
            Assert.False(a.gameObject.activeSelf);
            Assert.Contains(a, f.Pool.arrow_idle);
            // It must be detached too, or the arrow's next use would move and hide with this
            // enemy.
            Assert.Null(a.transform.parent);
        }

        [Theory]
        [InlineData(0, 0)]
        [InlineData(1, 1)]
        [InlineData(15, 1)]
        [InlineData(2, 2)]
        [InlineData(6, 2)]
        [InlineData(21, 2)]
        [InlineData(3, 3)]
        [InlineData(20, 3)]
        [InlineData(7, 0)]
        public void TheTrailDependsOnTheBowId(int id, int trail) => Assert.Equal(trail, Arrow.TrailIndex(id));

        /// <summary>
        /// Covers both branches of disableEffectNew. With no effect remembered it also hides one
        /// that something else switched on, here number 2. After setActiveEffect(1) it hides number
        /// 1 alone and leaves number 3 showing.
        /// </summary>
        [Fact]
        public void TheSkillReadyEffectIsHiddenByTheOneLastShown()
        {
            using var f = new CombatFixture();
            var a = f.LooseArrow(f.Hero);
            a.effectArrowNew[2].SetActive(true);   // shown by something else, none remembered
            a.disableEffectNew();
            Assert.False(a.effectArrowNew[2].activeSelf);
            a.setActiveEffect(1);
            a.effectArrowNew[3].SetActive(true);
            a.disableEffectNew();
            Assert.False(a.effectArrowNew[1].activeSelf);
            Assert.True(a.effectArrowNew[3].activeSelf);
        }
    }
}
