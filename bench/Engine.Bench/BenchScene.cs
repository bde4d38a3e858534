using System.Numerics;
using QuiverDuel.Engine;

namespace QuiverDuel.Bench
{
    /// <summary>Builds the measured scene: a track of busy objects, as many as the game shows at once.</summary>
    internal static class BenchScene
    {
        public static void Build(int objects)
        {
            var track = new GameObject("track");
            for (int i = 0; i < objects; i++)
            {
                var parent = new GameObject("group" + (i / 10), track.transform);
                var go = new GameObject("obj" + i, parent.transform);
                go.transform.localPosition = new Vector2(-5f + (i % 30) * 0.35f, -8f + (i / 30) * 1.6f);
                var w = new Wobbler { index = i };
                go.AddComponent(w);
            }
            new GameObject("pool").AddComponent<Churner>().Fill(40);
        }
    }
}
