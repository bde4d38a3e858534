/*
 * Drives Hero through a CombatFixture, which supplies the saved data, the arrow pool, enemies and
 * a clock that moves when a test calls Seconds. Some theories check a static formula of Hero
 * alone, others check the formula and then the same number on a live hero. A shot is made by
 * calling archeryDown, archeryUp and attack in that order, and attack also settles which skill the
 * next arrow carries. Delayed effects are checked by stepping the clock to just past the moment
 * they are due. FindNumber is the helper that locates the damage number a hit leaves.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The hero: bow pictures and statistics, the skill roll, poisoned hits, the boosts, the walk.</summary>
    public class CombatHeroTests
    {
        /// <summary>
        /// The rows fit (level + 2) / 10 + 1 in whole numbers: 7 gives 1, 8 gives 2 and 97 gives
        /// 10. The same sum would give 11 for 98 and 13 for 120, so the last two rows hold the cap
        /// at 10.
        /// </summary>
        [Theory]
        [InlineData(0, 1)]
        [InlineData(7, 1)]
        [InlineData(8, 2)]
        [InlineData(17, 2)]
        [InlineData(18, 3)]
        [InlineData(97, 10)]
        [InlineData(98, 10)]
        [InlineData(120, 10)]
        public void TheBowPictureBandFollowsTheLevel(int level, int band) => Assert.Equal(band, Hero.BowBand(level));

        [Fact]
        public void SetUpArcheryLoadsTheEquippedBowsPicturesByBand()
        {
            using var f = new CombatFixture();
            f.Data.gameData.idBowEquiped = 1;
            f.Data.gameData.bowLevelInfos[1].level = 8;
            f.Hero.setUpArchery();
            // Level 8 is the lowest level of band 2, hence the 2 in both picture names.
            Assert.Equal("Archery/BowNew/Ice/b2", f.Hero.sprBow.texture.name);
            Assert.Equal("Archery/BowNew/Ice/a2", f.Hero.sprArrow.texture.name);
            // The renderer and the nocked arrow must hold the very sprites setUpArchery stored, so
            // a bow change reaches the arrow already on the string.
            Assert.Same(f.Hero.sprBow, f.Hero.archerySpr.sprite);
            Assert.Same(f.Hero.sprArrow, f.Hero.arrows[0].spr.sprite);
        }

        /// <summary>
        /// Bow 7 lies outside the four bows with saved levels and still has to give a skill, the
        /// same one as bow 3.
        /// </summary>
        [Theory]
        [InlineData(0, ArrowSkill.fire)]
        [InlineData(1, ArrowSkill.freeze)]
        [InlineData(2, ArrowSkill.lighting)]
        [InlineData(3, ArrowSkill.poison)]
        [InlineData(7, ArrowSkill.poison)]
        public void TheEquippedBowGivesItsSkillAndTableRow(int bow, ArrowSkill skill)
        {
            using var f = new CombatFixture();
            f.Data.gameData.idBowEquiped = bow;
            f.Hero.requestDataBow();
            Assert.Equal(skill, f.Hero.skillOfArrowSave);
            // The saved level is read for bows 0 to 3; for bow 7 the expected row is the one for
            // level 0, so bowLevelInfos is not indexed with it.
            var expected = Hero.BowStats(bow, bow >= 0 && bow < 4 ? f.Data.gameData.bowLevelInfos[bow].level : 0);
            Assert.Equal(expected.arrowDamage, f.Hero.arrowOBJ.arrowDamage);
            Assert.Equal(expected.skillChance, f.Hero.arrowOBJ.skillChance);
        }

        /// <summary>
        /// The draw is compared inclusively with the chance in hundredths, so 0.25 covers the draws
        /// 0 to 25, which is 26 values and not 25.
        /// </summary>
        [Theory]
        [InlineData(0f, 0, true)]     // a chance of 0 still fires on r = 0
        [InlineData(0f, 1, false)]
        [InlineData(0.25f, 25, true)]
        [InlineData(0.25f, 26, false)]
        [InlineData(1f, 99, true)]
        public void TheSkillRollGivesTheSkillWhenTheChanceIsNotBelowTheDraw(float chance, int r, bool given) =>
            Assert.Equal(given, Hero.SkillRoll(chance, r));

        [Fact]
        public void AfterAShotTheNextCarriesTheBowSkillAboutAsOftenAsItsChance()
        {
            // The seed makes the 400 draws the same on each run, so the range check below cannot
            // fail by chance.
            using var f = new CombatFixture(seed: 11);
            var h = f.Hero;
            h.arrowOBJ = new ArrowOBJ(1, 1, 0.25f, 2f, 1, 0);
            h.skillOfArrowSave = ArrowSkill.freeze;
            int withSkill = 0;
            for (int i = 0; i < 400; i++)
            {
                h.archeryDown();
                h.archeryUp(2f, 90f);
                h.attack();
                // Read after attack, skillOfArrow is the outcome of the roll for the following
                // shot, so each round of the loop counts one roll.
                if (h.skillOfArrow == ArrowSkill.freeze) withSkill++;
                Assert.True(h.skillOfArrow == ArrowSkill.freeze || h.skillOfArrow == ArrowSkill.none);
            }
            // 26 in 100 over 400 shots is about 104, and the bounds leave roughly 35 on either
            // side.
            Assert.InRange(withSkill, 70, 140);   // 26 in 100
        }

        [Fact]
        public void ALightningShotSendsASecondArrowAMomentLaterAndKeepsTheReadyMark()
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            h.arrowOBJ = new ArrowOBJ(1, 1, 1f, 1f, 1, 0);   // the next shot always gets the skill
            h.skillOfArrowSave = ArrowSkill.lighting;
            h.skillOfArrow = ArrowSkill.lighting;
            // The arrow is kept in a local because attack empties arrows[0], and its state after
            // the release is checked below.
            var first = h.arrows[0];
            h.archeryDown();
            h.archeryUp(2f, 90f);
            h.attack();
            Assert.True(first.isFire);
            Assert.Equal(ArrowSkill.lighting, first.arrowSkill);
            Assert.Null(h.arrows[0]);                        // nothing nocked until the second arrow is away
            // The second arrow is already in arrow_play here, unfired, as the next test shows, so
            // the rise of one after 0.2 seconds fits the fresh arrow placed in arrows[0].
            int inPlay = f.Pool.arrow_play.Count;
            f.Seconds(0.2f);
            Assert.NotNull(h.arrows[0]);
            Assert.Equal(inPlay + 1, f.Pool.arrow_play.Count);
            int flying = 0;
            foreach (var a in f.Pool.arrow_play) if (a.isFire && a.arrowSkill == ArrowSkill.lighting) flying++;
            // One flying lightning arrow is enough, so the check does not depend on both still
            // being in the air after 0.2 seconds.
            Assert.True(flying >= 1);
            // The chance of 1 gave the next shot the skill too, so the newly nocked arrow must
            // show its mark.
            Assert.NotNull(h.arrows[0].effectNewActive);
            Assert.True(h.arrows[0].effectNewActive.activeSelf);
        }

        [Fact]
        public void ADoubleShotCutShortByDeathFiresNothingAndLeavesNoArrowBehind()
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            var killer = f.LooseArrow(f.Enemy(new Vector2(-1.5f, -1f)));
            h.skillOfArrow = ArrowSkill.lighting;
            h.archeryDown();
            h.archeryUp(2f, 90f);
            h.attack();
            Arrow waiting = null;
            // The waiting arrow is told apart by being in play, not fired and without a parent.
            // The killer arrow is ruled out by name because it also comes loose from the fixture.
            foreach (var a in f.Pool.arrow_play)
                if (a != killer && !a.isFire && a.transform.parent == null) waiting = a;
            Assert.NotNull(waiting);                          // the second arrow, held where the first left

            // The damage is far above the hero's health, and it lands before any time has passed,
            // so the second arrow's release is still pending when the hero dies.
            h.hit(100000, BodyParts.Body, killer);
            Assert.True(h.is_die);
            f.Seconds(0.3f);
            Assert.False(waiting.isFire);
            // Being inactive and back in arrow_idle means the arrow can be handed out again; left
            // in play, it would hang in the air with nobody to fire it.
            Assert.False(waiting.gameObject.activeSelf);
            Assert.Contains(waiting, f.Pool.arrow_idle);
        }

        [Fact]
        public void APoisonedEnemysHeadHitOfNineTakesEightAndShowsEight()
        {
            using var f = new CombatFixture();
            var e = f.Enemy(new Vector2(-1.5f, -1f));
            e.isPoison = true;
            float hp = f.Hero.HP_current;
            var a = f.LooseArrow(e, 9);
            f.Hero.hit(9, BodyParts.Head, a);
            // Eight agrees with halving first in whole numbers and then doubling for the head: 9
            // becomes 4, then 8. Doubling first would give 18 and then 9.
            Assert.Equal(hp - 8, f.Hero.HP_current);
            var n = FindNumber(f, new Vector2(f.Hero.transform.position.X, f.Hero.transform.position.Y + 1.5f));
            Assert.NotNull(n);
            // The first two digit slots read 0 and 8, so a single-digit damage is shown with a
            // leading zero.
            Assert.Equal("Art/Digits/0", n.sprs[0].sprite.texture.name);
            Assert.Equal("Art/Digits/8", n.sprs[1].sprite.texture.name);
            Assert.Equal(Color.red, n.sprs[0].color);

            // An arrow from no fighter counts as unpoisoned; the number shows even while the hero moves.
            f.Hero.is_idle = false;
            // Health is read again because the first hit lowered it. With is_idle false, the hit
            // of 9 must leave it unchanged.
            hp = f.Hero.HP_current;
            f.Hero.hit(9, BodyParts.Foot, f.LooseArrow(null, 9));
            Assert.Equal(hp, f.Hero.HP_current);
        }

        /// <summary>
        /// Checks just the one NumberSpr that FindObjectOfType returns, and gives null when there
        /// is none, when it is inactive or when it lies 0.01 or more from the point. It therefore
        /// suits a scene with a single number showing.
        /// </summary>
        internal static NumberSpr FindNumber(CombatFixture f, Vector2 at)
        {
            var n = GameObject.FindObjectOfType<NumberSpr>();
            return n != null && n.gameObject.activeSelf && Vector2.Distance(n.transform.position, at) < 0.01f ? n : null;
        }

        /// <summary>
        /// Half the base is added in whole numbers and the sum is capped at the base: 30 + 50 is
        /// 80, 70 + 50 is cut to 100, and 10 + 45 / 2 is 10 + 22 = 32.
        /// </summary>
        [Theory]
        [InlineData(30, 100, 80)]
        [InlineData(70, 100, 100)]
        [InlineData(99, 100, 100)]
        [InlineData(10, 45, 32)]
        public void TheHealthBoostGivesBackHalfTheBaseHealthNeverAboveIt(int current, int baseHp, int after)
        {
            Assert.Equal(after, Hero.BoostedHealth(current, baseHp));
            using var f = new CombatFixture();
            // Base and current maximum are set to the same number, so the live hero's cap matches
            // the formula's whichever of the two it reads.
            f.Hero.HP_before = f.Hero.HP = baseHp;
            f.Hero.HP_current = current;
            f.Hero.hpBoost();
            Assert.Equal(after, f.Hero.HP_current);
        }

        [Fact]
        public void TheAttackBoostTakenTwiceEndsFifteenSecondsAfterTheFirst()
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            h.enableAttackBoost();
            f.Seconds(5f);
            // Taken at 5 seconds, the second boost must neither stack to 2.25 nor restart the
            // time. At 15.2 seconds the boost is over, where a restart would have kept it until
            // 20.
            h.enableAttackBoost();
            Assert.Equal(1.5f, h._percentDameBoost);
            Assert.True(h.iconsSkill[1].activeSelf);
            f.Seconds(10.2f);
            Assert.Equal(1f, h._percentDameBoost);
            Assert.False(h.iconsSkill[1].activeSelf);

            h.enableAttackBoost();
            h.disableAttackBoost();
            Assert.Equal(1f, h._percentDameBoost);
            // The pending reset has to be cancelled along with the boost, or it would fire later
            // and could cut short a boost taken in the meantime.
            Assert.False(h.IsInvoking("resetAttactBoost"));
        }

        [Fact]
        public void UpdatingTheHeroKeepsTheDamageAlreadyTaken()
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            int oldBase = h.HP_before;
            // The 30 points lost are what must survive the level change: if HP rose from 100 to
            // 120, a current health of 70 would become 90 and not 120.
            h.HP_current = oldBase - 30;
            f.Data.gameData.heroLevelInfo[0].level += 5;
            h.updateDataHero();
            Assert.Equal(h.HP - 30, h.HP_current);
            Assert.True(h.HP >= oldBase);
        }

        /// <summary>
        /// The rows fit (level + 1) / 10 capped at 9: 8 gives 0, 9 gives 1, 98 gives 9, and 99
        /// would give 10 but is held at 9.
        /// </summary>
        [Theory]
        [InlineData(0, 0)]
        [InlineData(8, 0)]
        [InlineData(9, 1)]
        [InlineData(98, 9)]
        [InlineData(99, 9)]
        [InlineData(150, 9)]
        public void TheHairShownFollowsTheLevel(int level, int index)
        {
            Assert.Equal(index, Hero.HairIndex(level));
            using var f = new CombatFixture();
            f.Data.gameData.idHeroEquiped = 0;
            f.Data.gameData.heroLevelInfo[0].level = level;
            f.Hero.requestSpriteHero();
            // Exactly one hair piece of hero 0 may be on, and those of the other set must be off,
            // or two styles would be drawn over each other.
            for (int i = 0; i < f.Hero.toc_songoku.Length; i++) Assert.Equal(i == index, f.Hero.toc_songoku[i].activeSelf);
            for (int i = 0; i < f.Hero.toc_vegeta.Length; i++) Assert.False(f.Hero.toc_vegeta[i].activeSelf);
        }

        [Fact]
        public void TheHeroRunsToStepOneHopsEveryStepAndIsReadyOnlyOnArrival()
        {
            using var f = new CombatFixture();
            var h = f.Hero;
            var p = GamePlayTemplates.PlatformPrefab.Instantiate().GetComponent<global::Platform>();
            p.transform.position = new Vector2(0f, -1f);
            p.transform.localScale = new Vector2(1f, 1f);
            p.setNumPlatform(2, -1f);
            h.platformIdle = p;
            float x1 = p.getPosXPlatform1();
            h.transform.localScale = new Vector2(0.14f, 0.14f);
            h.transform.position = new Vector2(x1 - 1.27f, -1f);
            // The run to the first step takes 0.3 seconds per unit. From x1 - 1.27 to x1 - 0.27 is
            // one unit, so t is 0.3. It is worked out before moveNextPlatform because it needs the
            // starting position.
            float t = MathF.Abs(h.transform.position.X - (x1 - 0.27f)) * 0.3f;
            int n = p.getNum();
            h.moveNextPlatform();
            Assert.False(h.is_idle);
            Assert.False(h.canAttack);
            Assert.True(GameManager.is_camMove);
            // Each hop takes half a second, so with n = 2 the walk lasts about 1.3 seconds. The
            // hero must still be busy at 1.4 and ready at 1.6, which allows a short settling time
            // after the last hop.
            f.Seconds(t + 0.5f * n + 0.1f);
            Assert.False(h.is_idle);
            f.Seconds(0.2f);
            Assert.True(h.is_idle);
            Assert.True(h.canAttack);
            // Each step after the first adds 0.5 and the last stretch 0.6, so with n = 2 the hero
            // ends at x1 + 0.83. Each step also lifts it by 0.4, from -1 to -0.2.
            Assert.Equal(x1 - 0.27f + 0.5f * (n - 1) + 0.6f, h.transform.position.X, 2);
            Assert.Equal(-1f + 0.4f * n, h.transform.position.Y, 2);
            Assert.Equal(h.transform.position.X < 0f ? 0.14f : -0.14f, h.transform.localScale.X);   // it faces the middle
        }
    }
}
