/*
 * Checks the prefabs FighterTemplates builds against the enemy enums and against the traits it
 * lists for each name. One test compares names and order, one instantiates single enemies and
 * inspects colliders, joints and animator states before calling init to see the traits take
 * effect, and one checks which look the hero wears for its id and level.
 */
using System;
using System.Collections.Generic;
using QuiverDuel.Art;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The fighter templates: every enemy name has one, with its figure, traits and a complete rig.</summary>
    public class CombatTemplateTests
    {
        [Fact]
        public void EveryEnemyNameOfBothFamiliesHasATemplateOfThatNameFirstOneFirst()
        {
            // The family number selects the enum its templates must match.
            foreach (var (family, names) in new[] { (1, Enum.GetNames(typeof(EnemyName))), (2, Enum.GetNames(typeof(EnemyNameMarvel))) })
            {
                var all = FighterTemplates.Family(family);
                Assert.Equal(names.Length, all.Length);
                // Names are compared index by index, so templates must keep the enum's order; a
                // new enum name needs its template at the same position.
                for (int i = 0; i < names.Length; i++) Assert.Equal(names[i], all[i].name);
                // Both families begin with darkMan, so a name alone does not identify a template
                // and lookups need the family too.
                Assert.Equal("darkMan", all[0].name);
            }
        }

        [Theory]
        [InlineData(1, "frieza1")]
        [InlineData(1, "cell")]
        [InlineData(2, "venom")]
        [InlineData(2, "darkMan")]
        public void AnEnemyTemplateCarriesItsFigureAndTraitsAndAFullRig(int family, string name)
        {
            using var f = new CombatFixture();
            var info = FighterTemplates.Info(family, name);
            Assert.NotNull(info);
            var e = FighterTemplates.Enemy(family, name).Instantiate().GetComponent<Enemy>();
            Assert.Equal(name, e.gameObject.name);
            // The figure is the name of the component class on the enemy, so renaming such a class
            // breaks the match with the listed traits.
            Assert.Equal(info.figure, e.GetType().Name);
            Assert.Equal(info.addFireArrowSkill, e.addFireArrowSkill);
            Assert.Equal((SuperSkillEnemies)info.superSkillEnemies, e.superSkillEnemies);
            Assert.Equal((numArrowActive)info.numArrowActive, e.numArrowActive);
            Assert.Equal(info.Hp_ActiveSuperSkill, e.Hp_ActiveSuperSkill);
            Assert.Equal(info.idArchery, e.idArchery);
            Assert.Equal("EnemyProtect", e.protect.tag);
            Assert.False(e.isHero);

            // A set is used because several colliders may stand for the same body part; what
            // counts is that four different parts can be hit.
            var parts = new HashSet<BodyParts>();
            foreach (var c in e.collider2Ds)
            {
                Assert.True(c.isTrigger);
                var box = c.gameObject.GetComponent<BoxTrigger>();
                // A trigger without its person could not pass a hit on to the fighter it belongs
                // to.
                Assert.Same(e, box.person);
                parts.Add(box.bodyParts);
            }
            Assert.Equal(4, parts.Count);
            Assert.Equal(5, e.hinges.Length);
            Assert.Equal(e.rigids.Length, e.hinges.Length);
            Assert.NotNull(e.rid1);
            Assert.NotNull(e.hinge2);
            Assert.Same(e.rigBody, e.body_animator.GetComponent<Rigidbody2D>());
            // States are looked up by name, and the name is passed as the message so that a
            // failure tells which one is missing.
            foreach (var state in new[] { "Idle", "Run", "Jump2", "Jump3", "hitHead", "hitBody", "hitFoot", "HP+", "x3Arrow", "upgradeArchery", "startGame" })
                Assert.True(e.body_animator.HasState(state), state);
            foreach (var state in new[] { "hpIdle", "hpHit", "sl_hp+" })
                Assert.True(e.imgHPfade.HasState(state), state);

            // Traits at work: three arrows and fire marks are nocked from the first ready pose.
            e.gameManager = f.Gm;
            // The game manager has to be assigned before init, which nocks the arrows checked
            // below.
            e.init();
            Assert.Equal(info.numArrowActive == 1 ? 3 : 1, e.numArrow);
            // Frieza1 fires burning arrows because of its figure, even when the trait flag is off.
            bool fire = info.addFireArrowSkill || info.figure == "Frieza1";
            for (int i = 0; i < e.numArrow; i++) Assert.Equal(fire, e.arrows[i].fireEff.activeSelf);
        }

        /// <summary>
        /// Heroes 2 and 3 have a look per tier, and the rows fit (level + 1) / 10 capped at 9: 25
        /// gives t2, 98 gives t9 and 150 stays at t9. Heroes 0 and 1 are expected without a tier in
        /// the name.
        /// </summary>
        [Theory]
        [InlineData(0, 40, "hero0")]
        [InlineData(1, 40, "hero1")]
        [InlineData(2, 25, "hero2_t2")]
        [InlineData(3, 98, "hero3_t9")]
        [InlineData(3, 150, "hero3_t9")]
        public void TheHeroWearsTheLookOfItsHeroAndTier(int heroId, int level, string look)
        {
            using var f = new CombatFixture();
            f.Data.gameData.idHeroEquiped = heroId;
            f.Data.gameData.heroLevelInfo[heroId].level = level;
            f.Hero.requestSpriteHero();
            var torso = f.Hero.body_animator.GetComponent<SpriteRenderer>();
            // The torso stands in for the whole figure, since its picture path contains the look.
            Assert.Equal(FighterArt.PartPath(look, FighterPart.Torso), torso.sprite.texture.name);
        }
    }
}
