/*
 * Checks how a camera converts between world, screen and viewport space, and which camera
 * Camera.main returns. The conversion tests create a kit with a screen size, then a camera through
 * its helper, and compare the results with positions worked out by hand. The kit comes before the
 * cameras and is disposed when the test method ends.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class RenderingCameraTests
    {
        /// <summary>
        /// In the second row the scale is 960 / (2 * 5) = 96 pixels per unit, so world (2.8125, 5)
        /// lands on screen (540, 960), the top-right corner. The last row turns the screen to
        /// landscape.
        /// </summary>
        public static TheoryData<float, float, float, int, int, float, float> Cases => new()
        {
            // ortho size, camera x, y, screen w, h, world x, y
            { 5f, 0f, 0f, 540, 960, 0f, 0f },
            { 5f, 0f, 0f, 540, 960, 2.8125f, 5f },
            { 6.4f, 3f, -2f, 540, 960, -4f, 7.5f },
            { 3f, 10f, 1f, 1080, 1920, 12.3f, -0.7f },
            { 5f, 0f, 0f, 960, 540, -8f, 4f },
        };

        [Theory, MemberData(nameof(Cases))]
        public void ScreenViewportAndWorldRoundTrip(float ortho, float cx, float cy, int sw, int sh, float wx, float wy)
        {
            using var kit = new RenderingTestKit(sw, sh);
            var cam = RenderingTestKit.MakeCamera(ortho, new Vector2(cx, cy));
            var world = new Vector2(wx, wy);

            var screen = cam.WorldToScreenPoint(world);
            // Half the screen height spans orthographicSize world units, measured from the camera's centre.
            float k = sh / (2f * ortho);
            Assert.Equal(sw / 2f + (wx - cx) * k, screen.X, 3);
            Assert.Equal(sh / 2f + (wy - cy) * k, screen.Y, 3);

            AssertNear(world, cam.ScreenToWorldPoint(screen));
            var vp = cam.WorldToViewportPoint(world);
            AssertNear(new Vector2(screen.X / sw, screen.Y / sh), vp);
            AssertNear(world, cam.ViewportToWorldPoint(vp));
        }

        [Fact]
        public void ViewportCornersAreTheVisibleWorldEdges()
        {
            using var kit = new RenderingTestKit(540, 960);
            // Half the visible height is 8 and half the width 8 * 540 / 960 = 4.5, so the corners
            // are (-3.5, -6) and (5.5, 10).
            var cam = RenderingTestKit.MakeCamera(8f, new Vector2(1, 2));
            Assert.Equal(540f / 960f, cam.aspect, 5);
            AssertNear(new Vector2(1 - 8f * 540f / 960f, 2 - 8f), cam.ViewportToWorldPoint(Vector2.Zero));
            AssertNear(new Vector2(1 + 8f * 540f / 960f, 2 + 8f), cam.ViewportToWorldPoint(Vector2.One));
        }

        [Fact]
        public void MainPrefersTheTaggedCameraAndForgetsDisabledOnes()
        {
            using var kit = new RenderingTestKit();
            // This camera exists before the tagged one, so the switch below shows that main is not
            // simply the first camera made.
            var other = new GameObject("other").AddComponent<Camera>();
            Assert.Same(other, Camera.main);
            var tagged = RenderingTestKit.MakeCamera();
            Assert.Same(tagged, Camera.main);
            tagged.gameObject.SetActive(false);
            Assert.Same(other, Camera.main);
            other.enabled = false;
            Assert.Null(Camera.main);
        }

        private static void AssertNear(Vector2 expected, Vector2 actual)
        {
            Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
        }
    }
}
