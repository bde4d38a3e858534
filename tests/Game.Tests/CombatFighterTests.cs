/*
 * Pins down the rules that hero and enemy share as Person: taking damage, drawing and releasing
 * the bow, showing health, healing and turning into a ragdoll. A shot follows a fixed order of
 * calls: archeryDown, archeryUp with a draw and an angle, then attack, which uses the stored force
 * and nocks a fresh arrow. Tests therefore keep a reference to the nocked arrow before shooting,
 * because the slot holds another one afterwards. Incoming damage goes through hit, and a fighter
 * that died needs disableObj, activation and init before it can be used again.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Tweens;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The fighter core: damage by body part, the draw and aim clamps, the shot, the bar, healing, death.</summary>
    public class CombatFighterTests
    {
        /// <summary>
        /// The factors are 2 for the head, 1 for the body, 0.7 for the foot and 0.5 for other, and
        /// the fraction is dropped, not rounded. The part is also stored for later use by the
        /// fighter.
        /// </summary>
        [Theory]
        [InlineData(BodyParts.Head, 7, 14)]
        [InlineData(BodyParts.Body, 7, 7)]
        [InlineData(BodyParts.Foot, 7, 4)]   // 4.9 truncated
        [InlineData(BodyParts.other, 7, 3)]  // 3.5 truncated
        [InlineData(BodyParts.Foot, 10, 7)]  // 10 × 0.7 in single precision is 7, not 6
        public void AHitRemovesTheDamageScaledByItsBodyPart(BodyParts part, int dame, int removed)
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, 0f));
            float before = e.HP_current;
            e.hit(dame, part, f.LooseArrow(f.Hero, dame));
            Assert.Equal(before - removed, e.HP_current);
            Assert.Equal(part, e.bodyParts_latest);
        }

        [Fact]
        public void HitsFromTheOwnSideOrWhileNotReadyOrOutsideAFightAreIgnored()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, 0f));
            float full = e.HP_current;

            e.hit(10, BodyParts.Body, f.LooseArrow(e));          // its own side's arrow
            e.hit(10, BodyParts.Body, null);                     // no arrow at all
            // Each refusal is tried alone: is_idle goes back to true before the fight flag is
            // cleared, so one condition cannot mask the other.
            e.is_idle = false;
            e.hit(10, BodyParts.Body, f.LooseArrow(f.Hero));     // moving
            e.is_idle = true;
            GameManager.is_gameStart = false;
            e.hit(10, BodyParts.Body, f.LooseArrow(f.Hero));     // no fight
            Assert.Equal(full, e.HP_current);

            f.Hero.is_idle = false;                              // the hero between platforms
            // The flag is static and was cleared above. It has to be true again here, or the
            // hero's hit would be refused for the wrong reason.
            GameManager.is_gameStart = true;
            float hp = f.Hero.HP_current;
            f.Hero.hit(10, BodyParts.Head, f.LooseArrow(e));
            Assert.Equal(hp, f.Hero.HP_current);
        }

        /// <summary>
        /// The draw is kept within 0.35 and 2.1, and the arrow, string and nock are placed from the
        /// stored force, not from the one asked for. Asking for 5 stores 2.1, so the arrow sits at
        /// -2.1, the string's middle at -1.9 and the nock point at -1.6.
        /// </summary>
        [Theory]
        [InlineData(5f, 2.1f)]
        [InlineData(0.1f, 0.35f)]
        [InlineData(1.2f, 1.2f)]
        public void TheDrawIsClampedAndPullsArrowStringAndNock(float asked, float stored)
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            h.archeryDown();
            h.archeryUp(asked, 100f);
            Assert.Equal(stored, h.force, 5);
            Assert.Equal(-stored, h.arrows[0].transform.localPosition.X, 5);
            Assert.Equal(0.2f - stored, h.StringPoint(1).X, 5);
            Assert.Equal(0.5f - stored, h.pointArchery.transform.localPosition.X, 5);
            Assert.Equal(0.2f - stored, h.lineArchery.GetPosition(1).X, 5);
        }

        /// <summary>
        /// Clamping comes first and the sign second: 160 facing left becomes 145, then -145.
        /// </summary>
        [Theory]
        [InlineData(10f, true, 40f)]
        [InlineData(170f, true, 145f)]
        [InlineData(100f, true, 100f)]
        [InlineData(100f, false, -100f)]
        [InlineData(20f, false, -40f)]
        [InlineData(160f, false, -145f)]
        public void TheAimIsMirroredForALeftFacingFighterAndKeptWithin40To145(float angle, bool right, float aim)
        {
            Assert.Equal(aim, Person.ClampAim(angle, right));
            using var f = new CombatFixture();
            var h = f.Hero;
            // The sign of the horizontal scale is what tells a fighter which way it faces; its
            // size is only the drawing scale.
            h.transform.localScale = new Vector2(right ? 0.14f : -0.14f, 0.14f);
            h.archeryDown();
            h.archeryUp(1f, angle);
            float world = h.handLeft_rotate.transform.rotation;
            // The same direction can be reported as -40 or 320. The remainder folds the difference
            // into -180 to 180, so 320 - (-40) = 360 counts as zero.
            Assert.Equal(0f, MathF.IEEERemainder(world - aim, 360f), 3);
        }

        [Fact]
        public void AWeakDrawReleasesNothingAndAFullOneFlies()
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            var nocked = h.arrows[0];
            h.archeryDown();
            // 0.35 is the lowest force the clamp can store, and it counts as no shot: the arrow
            // stays nocked and the fighter may attack again.
            h.archeryUp(0.35f, 90f);
            h.attack();
            Assert.Same(nocked, h.arrows[0]);
            Assert.False(nocked.isFire);
            Assert.True(h.canAttack);

            h.archeryDown();
            h.archeryUp(2.1f, 90f);
            h.attack();
            Assert.True(nocked.isFire);
            Assert.Null(nocked.transform.parent);
            Assert.NotSame(nocked, h.arrows[0]);           // a fresh one is nocked
            Assert.Equal(0f, h.force);
            // The resting string has its own position. The draw formula would put it at 0.2 for a
            // force of 0.
            Assert.Equal(-0.35f, h.StringPoint(1).X, 5);   // the string back at rest
        }

        [Fact]
        public void TheHeroArrowCarriesBoostTimesBowPlusOwnDamage()
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            h.arrowOBJ = new ArrowOBJ(1, 7, 0f, 0f, 0, 0);
            h.dame = 5;
            h._percentDameBoost = 1.5f;
            var a = h.arrows[0];
            h.archeryDown();
            h.archeryUp(2f, 90f);
            h.attack();
            // The boost multiplies the sum of bow and own damage, 7 + 5. Applied to the bow alone
            // it would give 1.5 × 7 + 5 = 15.5.
            Assert.Equal(18, a.dame);   // 1.5 × 12
            Assert.False(a.isEffectDragon);
        }

        [Fact]
        public void AnEnemyFireArrowAddsTheBowRecordAndATwentyPercentBonus()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, 0f));
            var bow = f.Data.archeryData.GetArcheryD(e.idArchery);
            bow.dame = 5;
            bow.level = 3;
            e.dame = 10;
            var a = e.arrows[0];
            // The bonus depends on the arrow's fire effect being active at the moment of the shot,
            // so it is switched on while the arrow is still nocked.
            a.fireEff.SetActive(true);
            e.archeryDown();
            e.archeryUp(2f, 90f);
            e.attack();
            // Each bow level adds 2, and the bonus applies only to the enemy's own damage, 10 ×
            // 1.2 = 12. The plain arrow below gives 5 + 6 + 10 = 21.
            Assert.Equal(23, a.dame);   // 5 + 3 × 2 + 12

            var plain = e.arrows[0];
            e.archeryDown();
            e.archeryUp(2f, 90f);
            e.attack();
            Assert.Equal(21, plain.dame);
        }

        /// <summary>
        /// The fill is health divided by the maximum of 100 and does not go below zero. Of these
        /// cases only the partly filled bar plays hpHit; empty and full bars stay in hpIdle.
        /// </summary>
        [Theory]
        [InlineData(-3f, 0f, "hpIdle")]
        [InlineData(0f, 0f, "hpIdle")]
        [InlineData(100f, 1f, "hpIdle")]
        [InlineData(40f, 0.4f, "hpHit")]
        public void TheBarShowsTheHealthFraction(float hp, float scale, string state)
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, 0f));
            e.HP_current = hp;
            e.updatePercent();
            Assert.Equal(scale, e.imgHPfill.transform.localScale.X, 5);
            Assert.Equal(state, e.imgHPfade.GetCurrentStateName());
        }

        [Fact]
        public void HealingAtFullHealthChangesAndShowsNothing()
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            h.healing();
            Assert.False(h.eff_hp.activeSelf);
            Assert.Equal("Idle", h.body_animator.GetCurrentStateName());

            // Health is lowered directly instead of through hit, so no damage animation or number
            // interferes. Healing refills it completely, and its effect hides itself after about a
            // second.
            h.HP_current = h.HP - 20;
            h.healing();
            Assert.Equal(h.HP, h.HP_current);
            Assert.True(h.eff_hp.activeSelf);
            f.Seconds(1.1f);
            Assert.False(h.eff_hp.activeSelf);
        }

        [Fact]
        public void AfterTripleArrowsEveryShotReleasesThreeFannedUntilADoubleShot()
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            h.x3Arrow();
            Assert.Equal(3, h.numArrow);
            for (int shot = 0; shot < 2; shot++)
            {
                // The array is cloned because attack puts fresh arrows into the same slots; the
                // copy still points to the three that were released. The second pass proves that
                // the triple state survives a shot.
                var nocked = (Arrow[])h.arrows.Clone();
                for (int i = 0; i < 3; i++)
                {
                    Assert.NotNull(nocked[i]);
                    Assert.Equal(new[] { -8f, 0f, 8f }[i], nocked[i].transform.localRotation);
                }
                h.archeryDown();
                h.archeryUp(2f, 90f);
                h.attack();
                for (int i = 0; i < 3; i++) Assert.True(nocked[i].isFire);
            }
            h.archeryDown();
            h.archeryUp(2f, 90f);
            // The double shot sets the count back to 1 at once, but the array is checked only
            // after 0.2 s, when the shot has finished and a single arrow is nocked.
            h.attack_x2();
            Assert.Equal(1, h.numArrow);
            f.Seconds(0.2f);
            Assert.Single(h.arrows);
            Assert.NotNull(h.arrows[0]);
        }

        [Fact]
        public void DeathTurnsTheRigIntoARagdollAndCancelsItsDelayedCalls()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, 0f));
            var a = f.LooseArrow(f.Hero, 10);
            a.fireEff.SetActive(true);
            e.hit(10, BodyParts.Body, a);
            Assert.True(e.fireEffectBody.activeSelf);     // hidden again by a delayed call 1 s later...

            e.hit(1000, BodyParts.Body, f.LooseArrow(f.Hero, 1000));
            // All of these change inside the fatal hit, before any frame runs. The animator has to
            // be off, since it would otherwise keep writing the pose over the physics.
            Assert.True(e.is_die);
            Assert.Equal(RigidbodyType2D.Dynamic, e.rigBody.bodyType);
            foreach (var r in e.rigids) Assert.Equal(RigidbodyType2D.Dynamic, r.bodyType);
            foreach (var j in e.hinges) Assert.True(j.enabled);
            foreach (var c in e.collider2Ds) Assert.False(c.isTrigger);
            Assert.Null(e.arrowParrent.transform.parent);
            Assert.False(e.body_animator.enabled);

            float y = e.rigBody.transform.position.Y;
            // Waiting 1.2 s passes the moment at which the 1 s call would have hidden the fire
            // effect, so seeing it still active proves the cancellation.
            f.Seconds(1.2f);
            Assert.True(e.fireEffectBody.activeSelf);     // ...which death cancelled
            Assert.True(e.rigBody.transform.position.Y < y - 0.5f, "the ragdoll falls");
        }

        [Fact]
        public void ADeathStopsOnlyTheFightersOwnTweens()
        {
            using var f = new CombatFixture();
            var a = f.Enemy(new Vector2(-1.5f, -1f));
            var b = f.Enemy(new Vector2(-6f, 1f));
            Tween.Move(b.gameObject, new Vector2(-1.5f, 1f), 1f);   // still walking in
            Tween.Move(a.gameObject, new Vector2(-1f, -1f), 1f);
            f.Seconds(0.2f);
            a.hit(1000, BodyParts.Body, f.LooseArrow(f.Hero, 1000));
            Assert.False(Tween.IsTweening(a.gameObject));
            // The two waits together exceed the 1 s walk, so b must have arrived. Had the death
            // stopped all tweens, b would still be near its start at -6.
            f.Seconds(1f);
            Assert.Equal(-1.5f, b.transform.position.X, 3);
        }

        [Fact]
        public void PreparingAgainPutsTheRagdollBackTogether()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, 0f));
            // The head's rest position is taken before the fatal hit, because the fall moves the
            // parts away from it.
            var headRest = e.rigids[0].transform.localPosition;
            e.hit(1000, BodyParts.Head, f.LooseArrow(f.Hero, 1000));
            f.Seconds(1f);
            // The order matters: disableObj puts the fighter away, activation brings it back, and
            // init then restores the rig, nocks an arrow and refills the health.
            e.disableObj();
            e.gameObject.SetActive(true);
            e.init();
            Assert.False(e.is_die);
            Assert.Equal(RigidbodyType2D.Static, e.rigBody.bodyType);
            Assert.Equal(new Vector2(0f, 3f), e.body_animator.transform.localPosition);
            Assert.Equal(headRest, e.rigids[0].transform.localPosition);
            foreach (var c in e.collider2Ds) Assert.True(c.isTrigger);
            Assert.Same(e.handLeft_rotate.transform, e.arrowParrent.transform.parent);
            Assert.NotNull(e.arrows[0]);
            Assert.Equal(e.HP, e.HP_current);
        }
    }
}
