using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Game.Tests.Support;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// A small fight: design data, a camera, the pool with the real combat templates, a bare level
    /// controller with the shared skill status, and the hero on the right facing left. Enemies are
    /// added where a test wants them. The fight is running.
    /// </summary>
    internal sealed class CombatFixture : IDisposable
    {
        public readonly GameTestHost T;
        public readonly DataHolder Data;
        public readonly ObjectPooling Pool;
        public readonly GameManager Gm;
        public readonly Hero Hero;

        public CombatFixture(int seed = 1, Vector2? heroAt = null)
        {
            T = new GameTestHost(seed);
            Data = T.CreateDataHolder();
            var cam = new GameObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();

            Pool = new Prefab("Pool", p =>
            {
                var go = new GameObject("Pool", p);
                var pool = go.AddComponent<ObjectPooling>();
                pool.arrow = CombatTemplates.Arrow;
                pool.coin = CombatTemplates.Coin;
                pool.effNum = CombatTemplates.NumberSpr;
                pool.effHeadshot = CombatTemplates.HeadShot;
                pool.effHealth = CombatTemplates.HitSplash;
                pool.arrow_sprs = CombatTemplates.ArrowSprites();
                return go;
            }).Instantiate().GetComponent<ObjectPooling>();

            var gmGo = new GameObject("GameManager");
            Gm = gmGo.AddComponent<GameManager>();
            Gm.effect_enemy = CombatTemplates.BuildStatus(null, null);
            var target = new GameObject("CoinTarget");
            target.transform.position = new Vector2(-2f, 4f);
            Gm.targetCoinPosition = target.transform;

            Hero = FighterTemplates.Hero().Instantiate().GetComponent<Hero>();
            Hero.gameManager = Gm;
            Gm.hero = Hero;
            Gm.effect_enemy.hero = Hero;
            Hero.transform.position = heroAt ?? new Vector2(1.5f, -1f);
            Hero.transform.localScale = new Vector2(-0.14f, 0.14f);
            T.Step();
            GameManager.is_gameStart = true;
            Hero.init();
        }

        /// <summary>An enemy of the first family standing at <paramref name="at"/>, facing right, ready.</summary>
        public Enemy Enemy(Vector2 at, string name = "darkMan", int family = 1)
        {
            var e = FighterTemplates.Enemy(family, name).Instantiate().GetComponent<Enemy>();
            e.gameManager = Gm;
            e.transform.position = at;
            e.transform.localScale = new Vector2(0.14f, 0.14f);
            e.HP_before = 100;
            e.dame = 10;
            e.init();
            Gm.enemiesIns.Add(e);
            return e;
        }

        /// <summary>A free-standing arrow from the pool, released from the fighter's side.</summary>
        public Arrow LooseArrow(Person from, int dame = 10)
        {
            var a = Pool.getArrow(0);
            a.dame = dame;
            a.person = from;
            a.fromHero = from != null && from.isHero;
            return a;
        }

        public void Step(int frames = 1) => T.Step(frames);

        public void Seconds(float s) => T.Step((int)Math.Ceiling(s / GameTestHost.Frame));

        public void Dispose() => T.Dispose();
    }
}
