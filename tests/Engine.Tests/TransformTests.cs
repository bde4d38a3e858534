/*
 * Checks that changing an object's parent leaves its world pose alone when the caller asks for
 * that, under moved, turned, scaled and mirrored parents. Two points on the object's own axes are
 * recorded before the change and compared after parenting and again after unparenting.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class TransformTests
    {
        // Parents an object that sits at (2, 1), turned 30 degrees, unscaled, keeping its world pose.
        [Theory]
        [InlineData(0f, 0f, 0f, 1f, 1f)]
        [InlineData(1f, -3f, 45f, 1f, 1f)]
        [InlineData(-1f, 2f, 0f, 2f, 2f)]
        [InlineData(0.5f, 0f, 0f, -1f, 1f)]   // a fighter facing left
        [InlineData(0f, 0f, 20f, -1.5f, 1.5f)]
        public void ReparentingKeepsTheWorldPose(float px, float py, float prot, float sx, float sy)
        {
            using var host = new EngineHost(1);
            var parent = new GameObject("parent").transform;
            parent.localPosition = new Vector2(px, py);
            parent.localRotation = prot;
            parent.localScale = new Vector2(sx, sy);
            var arrow = new GameObject("arrow").transform;
            arrow.position = new Vector2(2f, 1f);
            arrow.rotation = 30f;
            var tip = arrow.TransformPoint(new Vector2(1f, 0f));
            var side = arrow.TransformPoint(new Vector2(0f, 1f));

            // The local values must be solved anew: under the parent at (-1, 2) with scale 2, the
            // world position (2, 1) becomes local (1.5, -0.5).
            arrow.SetParent(parent, true);

            Near(new Vector2(2f, 1f), arrow.position);
            Assert.Equal(30f, arrow.rotation, 3);
            // The whole matrix keeps the pose: neither axis moved, scaled or flipped.
            Near(tip, arrow.TransformPoint(new Vector2(1f, 0f)));
            Near(side, arrow.TransformPoint(new Vector2(0f, 1f)));

            // Going back to no parent must undo the parent's scale and mirroring too.
            arrow.SetParent(null, true);
            Near(tip, arrow.TransformPoint(new Vector2(1f, 0f)));
            Near(side, arrow.TransformPoint(new Vector2(0f, 1f)));
        }

        private static void Near(Vector2 expected, Vector2 actual)
        {
            Assert.True(Vector2.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
        }
    }
}
