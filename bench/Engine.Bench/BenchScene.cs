/*
 * Fills a scene with a grid of objects that each carry a Wobbler, a pool that hides and shows its
 * members, and, when bodies is above zero, thrown bodies over a ground box. Camera, sprite and
 * renderers are made only when drawn is set; the rest is built the same way with or without them.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Bench
{
    /// <summary>Builds the measured scenes: busy objects as many as the game shows at once, optionally drawn and with bodies.</summary>
    internal static class BenchScene
    {
        public static void Build(int objects, int bodies, bool drawn)
        {
            Sprite sprite = null;
            if (drawn)
            {
                var cam = new GameObject("Main Camera").AddComponent<Camera>();
                cam.orthographicSize = 10f;
                cam.gameObject.tag = "MainCamera";
                sprite = Sprite.Create(Texture.Solid(16, 16, Color.white, "bench"), 32f, "bench");
            }

            var track = new GameObject("track");
            for (int i = 0; i < objects; i++)
            {
                // Each object gets a parent of its own; only the names repeat, so objects 0 to 9
                // sit under ten parents called group0.
                var parent = new GameObject("group" + (i / 10), track.transform);
                var go = new GameObject("obj" + i, parent.transform);
                // Integer division puts thirty in a row: object 31 lands in column 1 of row 1, at
                // (-4.65, -6.4).
                go.transform.localPosition = new Vector2(-5f + (i % 30) * 0.35f, -8f + (i / 30) * 1.6f);
                go.AddComponent(new Wobbler { index = i });
                if (drawn)
                {
                    var sr = go.AddComponent<SpriteRenderer>();
                    sr.sprite = sprite;
                    sr.sortingOrder = i % 7;
                    sr.color = new Color(0.3f + (i % 5) * 0.1f, 0.5f, 0.8f, 1f);
                }
            }
            new GameObject("pool").AddComponent<Churner>().Fill(40);

            if (bodies <= 0) return;
            var ground = new GameObject("ground");
            ground.transform.position = new Vector2(0f, -9.5f);
            ground.AddComponent<BoxCollider2D>().size = new Vector2(30f, 1f);
            for (int i = 0; i < bodies; i++)
            {
                var go = new GameObject("body" + i);
                // Launcher throws from this same formula, so its index must be i and both must
                // change together. Body 9 starts at (-3.7, -5.6).
                go.transform.position = new Vector2(-4f + (i % 8) * 0.3f, -6f + (i / 8) * 0.4f);
                var rb = go.AddComponent<Rigidbody2D>();
                // Multiples of four are even, so the continuous bodies are all circles and the
                // boxes are all discrete.
                rb.collisionDetectionMode = i % 4 == 0 ? CollisionDetectionMode2D.Continuous : CollisionDetectionMode2D.Discrete;
                if (i % 2 == 0) go.AddComponent<CircleCollider2D>().radius = 0.15f;
                else go.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.08f);
                go.AddComponent(new Launcher { index = i });
                if (drawn) go.AddComponent<SpriteRenderer>().sprite = sprite;
            }
        }
    }
}
