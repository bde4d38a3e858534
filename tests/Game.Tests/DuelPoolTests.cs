/*
 * Takes objects from an ObjectPooling and gives them back, checking which instance comes next.
 * NewPool builds a fresh pool inside each test's own GameTestHost. Arrows, splashes, numbers and
 * platforms return through an explicit give-back call, while a coin counts as free as soon as its
 * object is inactive. Enemies are registered, found by object name and removed again; templates
 * and avatars are looked up by name with a fallback.
 */
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The three reuse rules of the pool: free lists, scanning for an inactive object, lookup by name.</summary>
    public class DuelPoolTests
    {
        private static ObjectPooling NewPool(GameTestHost t)
        {
            t.CreateDataHolder();
            return new Prefab("Pool", p =>
            {
                var go = new GameObject("Pool", p);
                var pool = go.AddComponent<ObjectPooling>();
                pool.arrow = CombatTemplates.Arrow;
                pool.coin = CombatTemplates.Coin;
                pool.effNum = CombatTemplates.NumberSpr;
                pool.effHealth = CombatTemplates.HitSplash;
                pool.effHeadshot = CombatTemplates.HeadShot;
                pool.platform = GamePlayTemplates.PlatformPrefab;
                pool.arrow_sprs = CombatTemplates.ArrowSprites();
                // The order matters to the enemy test: index 0 is the fallback of its family,
                // "cell" is only in the first list and "thanos" only in the second.
                pool.enemyComics = new[] { FighterTemplates.Enemy(1, "darkMan"), FighterTemplates.Enemy(1, "cell") };
                pool.enemyMarvels = new[] { FighterTemplates.Enemy(2, "darkMan"), FighterTemplates.Enemy(2, "thanos") };
                return go;
            }).Instantiate().GetComponent<ObjectPooling>();
        }

        [Fact]
        public void AnArrowGivenBackIsTheOneTakenNextWithTheRequestedPicture()
        {
            using var t = new GameTestHost();
            var pool = NewPool(t);
            var a = pool.getArrow(1);
            Assert.NotNull(a);
            Assert.True(a.gameObject.activeSelf);
            Assert.Same(pool.arrow_sprs[1], a.spr.sprite);
            Assert.Contains(a, pool.arrow_play);

            // The arrow hangs under another object, as a nocked one would, so that the reset has a
            // parent to detach it from; otherwise it would keep following that object.
            var parent = new GameObject("bow");
            a.transform.SetParent(parent.transform);
            pool.resetArrow(a);
            Assert.False(a.gameObject.activeSelf);
            Assert.Null(a.transform.parent);
            Assert.DoesNotContain(a, pool.arrow_play);

            // The passed sprite has to win over the index: index 0 alone would give arrow_sprs[0],
            // and the reused arrow still carried arrow_sprs[1].
            var own = pool.arrow_sprs[3];
            var b = pool.getArrow(0, own);
            Assert.Same(a, b);
            Assert.Same(own, b.spr.sprite);
            Assert.Empty(pool.arrow_idle);
        }

        /// <summary>
        /// getCoin neither activates a coin nor marks it as taken, so a caller must show one before
        /// asking for the next. Coins stay in listCoin while in use, which is why it counts 2 here.
        /// </summary>
        [Fact]
        public void CoinsAreFoundByActivitySoTwoTakesWithoutShowingGiveTheSameCoin()
        {
            using var t = new GameTestHost();
            var pool = NewPool(t);
            var first = pool.getCoin();
            Assert.False(first.gameObject.activeSelf);
            Assert.Same(first, pool.getCoin());
            first.gameObject.SetActive(true);
            var second = pool.getCoin();
            Assert.NotSame(first, second);
            Assert.Equal(2, pool.listCoin.Count);
            // Both coins are inactive now, since second was never shown, and the one made earlier
            // is returned.
            first.gameObject.SetActive(false);
            Assert.Same(first, pool.getCoin());
        }

        [Fact]
        public void SplashesAndNumbersComeBackThroughTheirFreeLists()
        {
            using var t = new GameTestHost();
            var pool = NewPool(t);
            var splash = pool.getEffHealth();
            Assert.True(splash.activeSelf);
            // The splash was handed out active, and the caller hides it before giving it back.
            splash.SetActive(false);
            pool.addEffHealt(splash);
            Assert.Same(splash, pool.getEffHealth());

            var n = pool.getEffNum();
            pool.addEffNum(n);
            // A repeated give-back must not enter the list twice, or two later takes would share
            // one number object. With a single entry, the first take returns n and the next has to
            // build another.
            pool.addEffNum(n);
            Assert.Single(pool.listEffnum);
            Assert.Same(n, pool.getEffNum());
            Assert.NotSame(n, pool.getEffNum());
        }

        [Fact]
        public void EnemiesAreTakenByNameAndUnknownTemplatesFallBackToTheFamilysFirst()
        {
            using var t = new GameTestHost();
            var pool = NewPool(t);
            // An empty pool answers null: getEnemy only looks up, and building from a template is
            // left to the caller.
            Assert.Null(pool.getEnemy("cell"));

            var cell = pool.getEnemyTemplateComic("cell").Instantiate().GetComponent<Enemy>();
            // The lookup compares the object's name, so it is set to the requested one before
            // registering.
            cell.gameObject.name = "cell";
            pool.addEnemy(cell);
            Assert.Null(pool.getEnemy("frieza"));
            Assert.Same(cell, pool.getEnemy("cell"));
            // Finding an enemy does not take it out; it is returned again until removeEnemy is
            // called.
            Assert.Same(cell, pool.getEnemy("cell"));
            pool.removeEnemy(cell);
            Assert.Null(pool.getEnemy("cell"));

            Assert.Same(pool.enemyComics[0], pool.getEnemyTemplateComic("nobody"));
            Assert.Same(pool.enemyMarvels[1], pool.getEnemyTemplateMarvel("thanos"));
            // "cell" exists in the other family only, so the fallback stays within the family
            // asked for.
            Assert.Same(pool.enemyMarvels[0], pool.getEnemyTemplateMarvel("cell"));
        }

        [Fact]
        public void AvatarsFallBackToTheDefaultPicture()
        {
            using var t = new GameTestHost();
            var pool = NewPool(t);
            var thanos = Sprite.Create(Texture.white, 1f, "thanos");
            // The empty slot ahead of the match checks that the search passes over null entries.
            pool.avartar_comic = new[] { null, thanos };
            pool.avatar_default = Sprite.Create(Texture.white, 1f, "default");
            Assert.Same(thanos, pool.getAvatarComic("thanos"));
            Assert.Same(pool.avatar_default, pool.getAvatarComic("loki"));
            Assert.Same(pool.avatar_default, pool.getAvatarSongoku("cell"));
        }

        [Fact]
        public void PlatformsAreReusedAndAFreedOneReturnsActive()
        {
            using var t = new GameTestHost();
            var pool = NewPool(t);
            var p = pool.GetPlatform();
            Assert.True(p.gameObject.activeSelf);
            // Unlike the splash above, the platform is hidden by the give-back itself, and
            // GetPlatform shows it again and takes it off the free list.
            pool.addPlatform(p);
            Assert.False(p.gameObject.activeSelf);
            Assert.Same(p, pool.GetPlatform());
            Assert.True(p.gameObject.activeSelf);
            Assert.Empty(pool.listPlatform);
        }
    }
}
