/*
 * Checks the geometry, colours and sorting orders of a stepped platform, and the two ways a moving
 * platform travels. Static platforms come from NewPlatform; setNumPlatform or activation gives
 * them a shape, which is read back through the getters and the step sprites. Shapes are partly
 * random, so those tests seed the host and check ranges or offsets instead of fixed positions. The
 * moving platform is driven by direct Move calls in the linear test and by host frames in the sine
 * test.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>Platform shapes, colours and drawing order, and the moving platform.</summary>
    public class DuelTrackTests
    {
        private static global::Platform NewPlatform() =>
            GamePlayTemplates.PlatformPrefab.Instantiate().GetComponent<global::Platform>();

        /// <summary>
        /// Each step above the first lies 0.5 further left, so the right end of the range is -(num
        /// - 1) * 0.5: -0.5 for two steps, -1.5 for four. The left end is the same for all three
        /// counts.
        /// </summary>
        [Theory]
        [InlineData(2, -2.1f, -0.5f)]
        [InlineData(3, -2.1f, -1.0f)]
        [InlineData(4, -2.1f, -1.5f)]
        public void TopStepWithLimitZeroStaysInItsRangeAndMirrors(int num, float min, float max)
        {
            using var t = new GameTestHost(seed: 3);
            var p = NewPlatform();
            // The sideways position is drawn anew on each call, so one round would say little
            // about the range.
            for (int round = 0; round < 40; round++)
            {
                // The previous round left the platform mirrored, so the scale is restored before
                // measuring.
                p.transform.localScale = Vector2.One;
                p.setNumPlatform(num, 0f);
                Assert.Equal(num, p.getNum());
                var top = p.getPosTop();
                Assert.InRange(top.X, min - 1e-4f, max + 1e-4f);
                Assert.Equal(num * 0.4f, top.Y, 4);

                // A negative X scale flips the range and swaps its ends: for two steps, -2.1 to
                // -0.5 becomes 0.5 to 2.1.
                p.transform.localScale = new Vector2(-1f, 1f);
                Assert.InRange(p.getPosTop().X, -max - 1e-4f, -min + 1e-4f);
            }
        }

        [Fact]
        public void StepsClimbHalfAUnitSidewaysAndHideAboveNumWithTheTopBorderWidened()
        {
            using var t = new GameTestHost(seed: 5);
            var p = NewPlatform();
            p.setNumPlatform(3, 0f);
            // The first step's X is random, so the others are compared relative to it; only its
            // height is fixed.
            var s1 = p.sprs[1].transform.localPosition;
            Assert.Equal(0.4f, s1.Y, 4);
            Assert.Equal(s1 + new Vector2(-0.5f, 0.4f), p.sprs[2].transform.localPosition);
            Assert.Equal(s1 + new Vector2(-1.0f, 0.8f), p.sprs[3].transform.localPosition);
            Assert.False(p.sprs[4].gameObject.activeSelf);
            // Step 1 is not the top and keeps a narrow border of 0.096. Border 3 belongs to the
            // top step, as num is 3, so it is widened to 1 and shifted left.
            Assert.Equal(new Vector2(0.096f, 0.225f), p.border_bg[1].transform.localScale);
            Assert.Equal(new Vector2(1f, 0.225f), p.border_bg[3].transform.localScale);
            Assert.Equal(new Vector2(-0.26f, 0f), p.border_bg[3].transform.localPosition);
            Assert.Same(p.sprs[3], p.listActive[^1]);
        }

        [Fact]
        public void BecomingActiveDrawsANewShapeWithCollidersOff()
        {
            using var t = new GameTestHost(seed: 11);
            var p = NewPlatform();
            var shapes = new HashSet<string>();
            for (int i = 0; i < 12; i++)
            {
                // Colliders are switched on first, so that finding them off afterwards is the work
                // of the activation. Hiding comes next, because only a change from inactive to
                // active counts as becoming active.
                p.setCollider(true);
                p.gameObject.SetActive(false);
                p.gameObject.SetActive(true);
                Assert.InRange(p.getNum(), 2, 4);
                Assert.All(p.boxCollider2Ds, c => Assert.False(c.enabled));
                // The key joins step count and first step's X. The count alone has three possible
                // values, so more than 6 distinct keys in 12 draws proves that the position varies
                // too.
                shapes.Add(p.getNum() + ":" + p.sprs[1].transform.localPosition.X.ToString("F4"));
            }
            Assert.True(shapes.Count > 6);
        }

        [Fact]
        public void ColourAndOrderGoToStepsBordersTopsAndFiller()
        {
            using var t = new GameTestHost();
            var p = NewPlatform();
            p.setNumPlatform(2, 0f);
            var c = new Color(0.5f, 0.4f, 1f, 1f);
            p.setColor(c);
            p.setSortingOder(90);
            Assert.Equal(c, p.getColorTop());
            // Borders take the colour at nine tenths with alpha kept: 0.5 gives 0.45, 0.4 gives
            // 0.36 and 1 gives 0.9.
            var edge = p.border_bg[1].color;
            Assert.Equal(0.45f, edge.r, 4);
            Assert.Equal(0.36f, edge.g, 4);
            Assert.Equal(0.9f, edge.b, 4);
            Assert.Equal(1f, edge.a);
            Assert.Equal(c, p.bg_hidden.color);
            Assert.Equal(90, p.getSortingOder());
            // Orders are offsets from the given 90: borders +1, tops +2 and the filler +5, which
            // puts it in front of the steps.
            Assert.Equal(91, p.border_bg[2].sortingOrder);
            Assert.Equal(92, p.border_top[2].sortingOrder);
            Assert.Equal(95, p.bg_hidden.sortingOrder);
        }

        [Fact]
        public void LinearPlatformWhoseTopIsItsPlacedHeightTurnsDownAsSoonAsItRises()
        {
            using var t = new GameTestHost();
            var pd = GamePlayTemplates.PlatformDynamicPrefab.Instantiate().GetComponent<PlatformDynamic>();
            pd.transform.position = new Vector2(0.5f, 2f);
            pd.gameObject.SetActive(true);
            pd.platformMoveType = PlatformMoveType.linear;
            pd.speed = 1f;
            pd.posY_max = 2f;
            pd.posY_min = 0f;
            pd.direction = 1;
            float lowest = 2f, highest = 2f;
            // Each call moves 1 * 0.02 units, so the first one reaches 2.02, passes the maximum
            // and flips the direction. 600 calls cover about 12 units, roughly three round trips,
            // and each end may be overshot by one step.
            for (int i = 0; i < 600; i++)
            {
                pd.Move(0.02f, i * 0.02f);
                float y = pd.transform.position.Y;
                lowest = Math.Min(lowest, y);
                highest = Math.Max(highest, y);
                if (i == 0) Assert.Equal(-1, pd.direction);
            }
            Assert.InRange(highest, 2f, 2.021f);
            Assert.InRange(lowest, -0.021f, 0.02f);
            Assert.Equal(0.5f, pd.transform.position.X);
        }

        [Fact]
        public void SinePlatformRidesAroundItsRestingHeightOnlyWhileMoving()
        {
            using var t = new GameTestHost();
            var pd = GamePlayTemplates.PlatformDynamicPrefab.Instantiate().GetComponent<PlatformDynamic>();
            // The height is set before activation, since posYBefore holds it right afterwards and
            // the ride swings around that value.
            pd.transform.position = new Vector2(0f, 3f);
            pd.gameObject.SetActive(true);
            Assert.Equal(3f, pd.posYBefore);
            pd.platformMoveType = PlatformMoveType.sin;
            pd.speed = 2f;
            pd.distanceUpDown = 1.5f;
            // With isMove still false, these 30 frames must not shift the platform.
            t.Step(30);
            Assert.Equal(3f, pd.transform.position.Y);
            pd.isMove = true;
            t.Step(30);
            // The sine's clock starts with the ride, so the platform leaves its resting height smoothly.
            Assert.Equal(3f + MathF.Sin(2f * (Time.time - pd.moveStartTime)) * 1.5f, pd.transform.position.Y, 4);
            // Only the second 30 frames count; a clock running since activation would show about
            // 60. One frame of slack allows for the start time being taken during the first moving
            // frame.
            Assert.InRange(Time.time - pd.moveStartTime, 29f * GameTestHost.Frame - 1e-4f, 30f * GameTestHost.Frame + 1e-4f);
        }
    }
}
