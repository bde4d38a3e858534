/*
 * Runs the short-lived objects of a fight and its obstacles through their life cycle: shown or
 * struck, spent after a set time, then hidden or ready for reuse. Each test builds its own
 * CombatFixture, which brings a running fight with a pool, a level controller and a hero, and
 * disposes of it on leaving. Numbers and coins come from the fixture's pool, obstacles are
 * instantiated from CombatTemplates, and Step or Seconds moves the simulated clock. Seconds rounds
 * up to whole frames, so waits are set a little past the moment being checked.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>Damage numbers, coins, the rest pose, self-hiding effects and the obstacles' reactions.</summary>
    public class CombatEffectsTests
    {
        /// <summary>
        /// A single digit is padded with a leading zero, anything beyond four digits shows as 9999,
        /// and a negative number shows as 00. So 5 gives 0 and 5, while 123456 gives four nines.
        /// </summary>
        [Theory]
        [InlineData(5, new[] { 0, 5 })]
        [InlineData(42, new[] { 4, 2 })]
        [InlineData(250, new[] { 2, 5, 0 })]
        [InlineData(1234, new[] { 1, 2, 3, 4 })]
        [InlineData(123456, new[] { 9, 9, 9, 9 })]
        [InlineData(-3, new[] { 0, 0 })]
        public void ANumberIsDrawnFromTwoToFourDigitsCentredOnItsPosition(int num, int[] expected)
        {
            using var f = new CombatFixture();
            var n = f.Pool.getEffNum();
            n.onShow(num, new Vector2(1f, 2f));
            Assert.Equal(new Vector2(1f, 2f), (Vector2)n.transform.position);
            float sum = 0;
            int shown = 0;
            // The slot index also indexes the expected digits, so the slots in use must be the
            // first ones, most significant digit first. A stray active slot past the end would
            // fail on the array access. Local X positions that add up to zero mean the row is
            // centred on its parent.
            for (int i = 0; i < 4; i++)
            {
                if (!n.sprs[i].gameObject.activeSelf) continue;
                Assert.Equal("Art/Digits/" + expected[i], n.sprs[i].sprite.texture.name);
                sum += n.sprs[i].transform.localPosition.X;
                shown++;
            }
            Assert.Equal(expected.Length, shown);
            Assert.Equal(0f, sum, 5);

            f.Seconds(1.6f);
            Assert.False(n.gameObject.activeSelf);
            Assert.Contains(n, f.Pool.listEffnum);
        }

        [Theory]
        [InlineData(true, 2)]
        [InlineData(false, 1)]
        public void ALandedCoinFliesToTheCounterAndPaysItsValue(bool big, int value)
        {
            using var f = new CombatFixture();
            var floor = new GameObject("floor");
            // A centre at -2 and a height of 0.5 put the floor's top at -1.75, which leaves 0.75
            // to fall below the coin's starting point at -1.
            floor.transform.position = new Vector2(0f, -2f);
            floor.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
            floor.AddComponent<BoxCollider2D>().size = new Vector2(20f, 0.5f);

            var c = f.Pool.getCoin();
            c.gameManager = f.Gm;
            c.transform.position = new Vector2(0.5f, -1f);
            c.gameObject.SetActive(true);
            c.onFire(big);
            Assert.Equal(big ? 0.4f : 0.3f, c.transform.localScale.X);
            // Both totals are read after the launch and before the landing, so the difference is
            // exactly what this coin pays.
            int coins = f.Gm.getCoin(), earned = f.Gm.coinEarnLevel;
            Assert.True(f.T.StepUntil(() => !c.gameObject.activeSelf, 5f), "the coin should reach the counter");
            Assert.Equal(coins + value, f.Gm.getCoin());
            Assert.Equal(earned + value, f.Gm.coinEarnLevel);
        }

        /// <summary>
        /// No floor is built here, so the payment has to come from the landing timeout: nothing
        /// after one second, the full value once LAND_TIMEOUT has run out. The extra second leaves
        /// time for the flight to the counter.
        /// </summary>
        [Fact]
        public void ACoinThatNeverTouchesAnythingIsPaidAllTheSame()
        {
            using var f = new CombatFixture();
            var c = f.Pool.getCoin();
            c.gameManager = f.Gm;
            c.transform.position = new Vector2(-0.5f, 0f);
            c.gameObject.SetActive(true);
            c.onFire(true);
            int coins = f.Gm.getCoin();
            f.Seconds(1f);
            Assert.Equal(coins, f.Gm.getCoin());
            f.Seconds(Coin.LAND_TIMEOUT + 1f);
            Assert.Equal(coins + Coin.Value(true), f.Gm.getCoin());
            Assert.False(c.gameObject.activeSelf);           // paid, and free again
        }

        [Fact]
        public void TheRestPoseComesBackWithItsParent()
        {
            using var f = new CombatFixture();
            var parent = new GameObject("p");
            var part = new GameObject("part", parent.transform);
            part.transform.localPosition = new Vector2(1f, 2f);
            part.transform.localRotation = 30f;
            part.transform.localScale = new Vector2(2f, 2f);
            // ObjBase has to be added once parent, position, rotation and scale are in place. No
            // frame runs before the changes below, so the pose it restores is the one present at
            // this moment.
            var rest = part.AddComponent<ObjBase>();
            part.transform.SetParent(null, true);
            part.transform.localPosition = new Vector2(9f, 9f);
            part.transform.localRotation = 0f;
            rest.onReset();
            Assert.Same(parent.transform, part.transform.parent);
            Assert.Equal(new Vector2(1f, 2f), part.transform.localPosition);
            Assert.Equal(30f, part.transform.localRotation);
            Assert.Equal(new Vector2(2f, 2f), part.transform.localScale);
        }

        [Fact]
        public void ASpentTimedEffectHidesAgainAtOnce()
        {
            using var f = new CombatFixture();
            var go = new GameObject("eff");
            var t = go.AddComponent<ObjTimeLifeFunctionUpdate>();
            t.timeLife = 0.3f;
            f.Seconds(0.2f);
            Assert.True(go.activeSelf);
            f.Seconds(0.2f);
            Assert.False(go.activeSelf);
            // Showing the object again does not clear the life already used, about 0.4 s against a
            // limit of 0.3, so a single frame is enough to hide it.
            go.SetActive(true);
            f.Step();
            Assert.False(go.activeSelf);
        }

        /// <summary>
        /// The expected sign is the product of the signs of ax and ay: left and below gives -1 × -1
        /// = 1.
        /// </summary>
        [Theory]
        [InlineData(1f, 1f, 1)]     // above right: positive
        [InlineData(1f, -1f, -1)]   // below right: negative
        [InlineData(-1f, 1f, -1)]
        [InlineData(-1f, -1f, 1)]
        public void AnArrowSpinsTheWoodByTheQuarterItStrikes(float ax, float ay, int sign)
        {
            using var f = new CombatFixture();
            // The strength is bound only to a range, so it is asked for repeatedly, while the sign
            // must hold each time.
            for (int i = 0; i < 20; i++)
            {
                float t = WoodController.Torque(ax, ay, 0f, 0f);
                Assert.Equal(sign, Math.Sign(t));
                Assert.InRange(Math.Abs(t), 20f, 50f);
            }
        }

        [Fact]
        public void TwoArrowsThroughTheRopeInOneFramePushItTwice()
        {
            using var f = new CombatFixture();
            var root = CombatTemplates.Rope.Instantiate();
            root.transform.position = new Vector2(0f, 2f);
            root.SetActive(true);
            var rope = root.GetComponentInChildren<RopeController>();
            f.Step(3);
            var arrow = f.LooseArrow(f.Hero);
            arrow.transform.position = new Vector2(1f, 1f);    // right of the rope: pushed left
            var col = arrow.cir2d;
            // The handler is called directly, twice with no step between, so both pushes fall in
            // one frame and must add up rather than overwrite each other. The speed is read only
            // after physics has run.
            rope.OnTriggerEnter2D(col);
            rope.OnTriggerEnter2D(col);
            f.Step(2);
            Assert.True(rope.rigBody.velocity.X < -1f, "two pushes of at least 1000 send it left");

            // Breaking is split in time: the effect appears and the collider goes at once, but the
            // root stays active for about a second, since hiding it would hide the effect too.
            rope.onDisbleObj();
            Assert.True(rope.impack.activeSelf);
            Assert.False(rope.pcollider.enabled);
            f.Seconds(1.05f);
            Assert.False(root.activeSelf);
        }

        [Fact]
        public void ASawShownAgainComesBackWholeWithAFreshPicture()
        {
            using var f = new CombatFixture(seed: 9);
            var root = CombatTemplates.Shaw.Instantiate();
            // Passing true includes inactive objects in the search, since the root is not switched
            // on until the loop.
            var saw = root.GetComponentInChildren<ShawController>(true);
            var seen = new System.Collections.Generic.HashSet<Sprite>();
            for (int i = 0; i < 12; i++)
            {
                root.SetActive(true);
                Assert.True(saw.pcollider.enabled && saw.animator.enabled && saw.spr.enabled);
                Assert.False(saw.impack.activeSelf);
                seen.Add(saw.spr.sprite);
                saw.onDisbleObj();
                Assert.False(saw.pcollider.enabled || saw.animator.enabled || saw.spr.enabled);
                f.Seconds(1.05f);
                Assert.False(root.activeSelf);
            }
            // The set keeps one entry per distinct sprite, so a count above one proves that the
            // picture changed between rounds. The fixed seed makes the twelve rounds repeatable.
            Assert.True(seen.Count > 1);
        }

        [Fact]
        public void TheSwingBreaksThenWaitsHiddenInOnePiece()
        {
            using var f = new CombatFixture();
            var go = CombatTemplates.Swing.Instantiate();
            go.SetActive(true);
            var s = go.GetComponent<SwingControler>();
            s.onDisbleObj();
            Assert.False(s.parrent.activeSelf);
            Assert.True(s.eff.activeSelf);
            f.Seconds(0.55f);
            Assert.False(go.activeSelf);
            // The swing is already whole inside its hidden root, with the effect off, so
            // activating the root again is enough to show it intact.
            Assert.True(s.parrent.activeSelf);
            Assert.False(s.eff.activeSelf);
        }
    }
}
