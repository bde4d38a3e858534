using System;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;
using QuiverDuel.Game.Tests.Support;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// A home-screen world for the pop-up tests: a data holder, a canvas, the clock set to a known
    /// local time. <see cref="Restart"/> drops the data holder and makes a new one from storage,
    /// as quitting and starting the game again would.
    /// </summary>
    public sealed class MetaFixture : IDisposable
    {
        // Monday 21 December 2026, 10:00 local time.
        public static readonly DateTime Monday = new DateTime(2026, 12, 21, 10, 0, 0);

        public readonly GameTestHost T;
        public DataHolder Holder;
        public Canvas Canvas;

        public MetaFixture(DateTime? now = null, int seed = 1)
        {
            T = new GameTestHost(seed);
            Clock.Set(now ?? Monday);
            Holder = T.CreateDataHolder();
            // Tests count coins from zero rather than from the shipped starting purse.
            Data.coin = 0;
            Data.writePre();
            Canvas = MetaUi.Canvas("Home", 0);
        }

        public Clock Clock => T.Host.Clock;
        public GameData Data => Holder.gameData;
        public int Coins { get => Data.coin; set => Data.coin = value; }

        public void Step(int frames = 1) => T.Step(frames);
        public void Seconds(float s) => T.Step((int)Math.Ceiling(s / GameTestHost.Frame));

        public void Restart()
        {
            GameObject.Destroy(Holder.gameObject);
            GameObject.Destroy(Canvas.gameObject);
            T.Step();
            GameStatics.Reset();
            Holder = T.CreateDataHolder();
            Canvas = MetaUi.Canvas("Home", 0);
        }

        /// <summary>The stored progress record as the next start would read it.</summary>
        public GameData StoredGameData()
        {
            var g = new GameData { namePre = Data.namePre };
            g.readAndInsert();
            return g;
        }

        public void Dispose() => T.Dispose();
    }
}
