/*
 * Hits fixture enemies with arrows that carry a skill and follows the status this puts on them
 * through the single object f.Gm.effect_enemy, so a hit on another enemy takes the status away
 * from the one before. The length and strength of a status come from the hero's arrowOBJ, which
 * each test sets before the hit. The bubble and super skill tests work on the fixture's hero and
 * also depend on shared state: GameManager.is_gameStart, Time.timeScale and the
 * BubbleSkill.showVideoReward hook. Time moves only when a test steps the fixture.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>Skill statuses on enemies, the bubble and the super skill with its cooldown.</summary>
    public class CombatSkillTests
    {
        /// <summary>
        /// The hero is the arrow's owner, so the statuses below run with the numbers of the hero's
        /// arrowOBJ.
        /// </summary>
        static Arrow SkillArrow(CombatFixture f, ArrowSkill skill)
        {
            var a = f.LooseArrow(f.Hero, 1);
            a.arrowSkill = skill;
            return a;
        }

        [Fact]
        public void AThreeSecondFireStatusOfFiveDealsFifteenAtHalfSecondTicks()
        {
            using var f = new CombatFixture();
            // The fourth number is the status time, 3 seconds, and the fifth the damage of one
            // tick, 5.
            f.Hero.arrowOBJ = new ArrowOBJ(1, 1, 1f, 3f, 5, 0);
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            e.hit(1, BodyParts.Body, SkillArrow(f, ArrowSkill.fire));
            // Read after the hit, so the arrow's own damage stays out of the tick sums.
            float after = e.HP_current;
            var status = f.Gm.effect_enemy;
            Assert.Same(e, status.person);
            Assert.Same(e.gameObject.transform, status.fireEffect.transform.parent);

            // The first tick comes at 0.5 seconds and the others one second apart. The checks fall
            // at 0.45, 0.55 and 3.15 seconds, the last of them past the end of the status, for 3
            // ticks of 5.
            f.Seconds(0.45f);
            Assert.Equal(after, e.HP_current);
            f.Seconds(0.1f);
            Assert.Equal(after - 5, e.HP_current);         // 0.5 s
            f.Seconds(2.6f);
            Assert.Equal(after - 15, e.HP_current);        // 1.5 s and 2.5 s
            Assert.False(status.gameObject.activeSelf);
            Assert.False(status.fireEffect.activeSelf);
            // While burning, the flame hangs under the enemy and follows it; at the end it must
            // return to the status object, which is used again for the next enemy.
            Assert.Same(status.transform, status.fireEffect.transform.parent);
            f.Seconds(1f);
            Assert.Equal(after - 15, e.HP_current);
        }

        [Fact]
        public void AFreezeStopsTheTurnsAndThawsIntoANewTurn()
        {
            using var f = new CombatFixture();
            f.Hero.arrowOBJ = new ArrowOBJ(1, 1, 1f, 2f, 0, 0);
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            // Equal bounds take the chance out of the wait between turns, so 0.4 seconds is enough
            // to find the enemy aiming.
            e.betweenTurnAtackMin = e.betweenTurnAtackMax = 0.2f;
            e.reAttack();
            f.Seconds(0.4f);
            Assert.True(e.IsAiming);
            e.hit(1, BodyParts.Body, SkillArrow(f, ArrowSkill.freeze));
            Assert.False(e.IsAiming);
            Assert.False(e.body_animator.enabled);
            Assert.Equal(7f, f.Gm.effect_enemy.freezeEffect.transform.localScale.X);
            // The same arrow object still in the slot later proves that no shot left the bow.
            var nocked = e.arrows[0];
            // The freeze lasts 2 seconds: 1.9 is just inside it and 2.1 just past. The 0.5 seconds
            // after that leave room for the 0.2 second wait before a new turn.
            f.Seconds(1.9f);
            Assert.Same(nocked, e.arrows[0]);                // no shot while frozen
            f.Seconds(0.2f);
            Assert.True(e.body_animator.enabled);            // thawed
            Assert.True(f.Gm.effect_enemy.effectFreezeDis.activeSelf);
            f.Seconds(0.5f);
            Assert.True(e.IsAiming);                         // a new turn began
        }

        [Fact]
        public void FreezingASecondEnemyMovesTheStatusAndLeavesTheFirstStill()
        {
            using var f = new CombatFixture();
            f.Hero.arrowOBJ = new ArrowOBJ(1, 1, 1f, 2f, 0, 0);
            var first = f.Enemy(new Vector2(-1.5f, -1f));
            var second = f.Enemy(new Vector2(-1.5f, 1f));
            first.hit(1, BodyParts.Body, SkillArrow(f, ArrowSkill.freeze));
            f.Seconds(1f);
            second.hit(1, BodyParts.Body, SkillArrow(f, ArrowSkill.freeze));
            Assert.Same(second, f.Gm.effect_enemy.person);
            // One second of the first freeze was used up, so a time carried over would read 1 here
            // and not 2.
            Assert.Equal(2f, f.Gm.effect_enemy.timeLife, 1);   // the full time again
            // The second enemy thaws when its own 2 seconds end. Nothing ends the freeze of the
            // first, because the status that would have thawed it has moved on.
            f.Seconds(2.2f);
            Assert.True(second.body_animator.enabled);
            Assert.False(first.body_animator.enabled);       // still as the freeze left it
            f.Seconds(3f);
            Assert.False(first.IsAiming);
        }

        [Fact]
        public void PoisonHalvesTheEnemysArrowsUntilItWearsOff()
        {
            using var f = new CombatFixture();
            f.Hero.arrowOBJ = new ArrowOBJ(1, 1, 1f, 1f, 0, 0);
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            e.hit(1, BodyParts.Body, SkillArrow(f, ArrowSkill.poison));
            Assert.True(e.isPoison);
            Assert.Same(f.Gm.effect_enemy, e.arrowSkillParrent);
            // The poison lasts 1 second, so 1.1 is just past its end.
            f.Seconds(1.1f);
            Assert.False(e.isPoison);

            // Moved on to another enemy before it wore off, the poison leaves the first one too.
            e.hit(1, BodyParts.Body, SkillArrow(f, ArrowSkill.poison));
            var g = f.Enemy(new Vector2(-1.5f, 1f));
            // A fire hit on another enemy takes over the one status object, so the poison flag on
            // e and the poison effect must both be cleared at that moment.
            g.hit(1, BodyParts.Body, SkillArrow(f, ArrowSkill.fire));
            Assert.False(e.isPoison);
            Assert.False(f.Gm.effect_enemy.poisonEffect.activeSelf);
        }

        [Fact]
        public void TheBubbleOffersOnlyDuringAFightAndAFailedVideoKeepsTheGamePaused()
        {
            using var f = new CombatFixture();
            var b = CombatTemplates.Bubble(f.Hero);
            b.popup = new GameObject("popup");
            b.popup.SetActive(false);
            f.Step();
            b.onShow(true, 0.5f, 3f, -5f);
            Assert.True(b.isActive && b.iconAttackBoost.activeSelf && !b.iconHpBoost.activeSelf);

            // Outside a fight a tap must be ignored: the popup stays closed.
            GameManager.is_gameStart = false;
            b.OnPointerDown(null);
            Assert.False(b.popup.activeSelf);

            GameManager.is_gameStart = true;
            b.OnPointerDown(null);
            Assert.True(b.popup.activeSelf);
            f.Step(2);
            Assert.Equal(0f, Time.timeScale);

            b.btnWatchVideo();                               // no ad manager: no video
            f.Step(2);
            Assert.True(b.popup.activeSelf);
            Assert.Equal(0f, Time.timeScale);

            // A failed video must leave the popup open and time stopped, so the player can try
            // again or leave without the fight running on behind the popup.
            BubbleSkill.showVideoReward = (ok, fail, where) => { Assert.Equal("WATCH_VIDEO_BUBBLE", where); fail(); };
            b.btnWatchVideo();
            f.Step(2);
            Assert.True(b.popup.activeSelf);
            Assert.Equal(0f, Time.timeScale);

            // Only the success callback gives the boost, and it must also close the popup, restart
            // time and end the offer.
            BubbleSkill.showVideoReward = (ok, fail, where) => ok();
            b.btnWatchVideo();
            f.Step(2);
            Assert.False(b.popup.activeSelf);
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(1.5f, f.Hero._percentDameBoost);
            Assert.False(b.isActive);
        }

        /// <summary>
        /// Builds the skill on a bare object and registers it with the game manager as well as
        /// linking the hero.
        /// </summary>
        static SuperSaiyanSkill Button(CombatFixture f)
        {
            var go = new GameObject("superSkill");
            var s = go.AddComponent<SuperSaiyanSkill>();
            s.hero = f.Hero;
            f.Gm.saiyanSkill = s;
            return s;
        }

        [Fact]
        public void TheSuperSkillAddsDamageAndTheShieldForItsDurationThenCoolsDown()
        {
            using var f = new CombatFixture();
            // The entries are levels for separate properties: the first picks the row for attack
            // damage, the second the row for reflected damage. Duration and cooldown are both
            // expected from row 1.
            f.Data.gameData.levelSuperSkill = new[] { 2, 3, 1, 1 };
            var row = SkillUpgradeSheet.Get(2);
            var s = Button(f);
            s.onShow();
            Assert.Equal(row.attackdamage, s.skillInfo.attackDamage);
            Assert.Equal(SkillUpgradeSheet.Get(3).reflectdamage, SuperSaiyanSkill.reflectDamage);
            Assert.True(f.Hero.protect.activeSelf);
            Assert.True(s.IsCoolingDown && s.IsPlaying);
            Assert.Equal(new Vector2(1.07f, -3.96f), f.Hero.iconsSkill[0].transform.localPosition);

            // Kept before the shot because the arrow leaves the slot. Fired while the skill is on,
            // it must carry the dragon effect.
            var a = f.Hero.arrows[0];
            f.Hero.archeryDown();
            f.Hero.archeryUp(2f, 90f);
            f.Hero.attack();
            Assert.True(a.isEffectDragon);

            float duration = SkillUpgradeSheet.Get(1).duration, cooldown = SkillUpgradeSheet.Get(1).cooldown;
            f.Seconds(duration + 0.05f);
            Assert.False(f.Hero.protect.activeSelf);
            Assert.Equal(0, s.skillInfo.attackDamage);
            // The checks during the cooldown make sense only if it outlasts the effect by more
            // than the 0.05 seconds already stepped past it.
            if (cooldown > duration + 0.1f)
            {
                Assert.True(s.IsCoolingDown);
                s.onShow();                                  // during the cooldown: only the click
                Assert.False(f.Hero.protect.activeSelf);
                // Together with the earlier step this comes to cooldown + 0.05 seconds since the
                // skill began.
                f.Seconds(cooldown - duration);
            }
            f.Step();
            Assert.False(s.IsCoolingDown);
            s.onShow();
            Assert.True(f.Hero.protect.activeSelf);
        }

        [Fact]
        public void ResettingTheSuperSkillMidEffectTakesTheShieldDown()
        {
            using var f = new CombatFixture();
            var s = Button(f);
            s.onShow();
            // Despite its name, isActive acts as a reset here: after it the shield is down and the
            // cooldown is over, although the effect had just begun.
            s.isActive();
            f.Step();
            Assert.False(f.Hero.protect.activeSelf);
            Assert.False(s.IsCoolingDown);
            GameManager.is_gameStart = false;
            s.onShow();
            Assert.False(f.Hero.protect.activeSelf);         // no fight, no skill
        }
    }
}
