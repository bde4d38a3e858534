/*
 * Checks which copy survives in each of the three singleton bases, and that a waiting fixed
 * promotion appears once it is allowed. Each test makes its own game host and disposes it at the
 * end, and steps it wherever the outcome needs frames to pass.
 */
using MarlinSDK;
using MarlinSDK.CrossPromotion;
using QuiverDuel.Engine.Core;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// One type for each base, because static members of a generic class are separate for each type
    /// argument; the tests therefore share no instance.
    /// </summary>
    public class LastAwake : MSDK_Singleton<LastAwake> { }
    public class FirstStays : MSDK_PersistentSingleton<FirstStays> { }
    public class NewestStays : MSDK_PersistentHumbleSingleton<NewestStays> { }

    /// <summary>The SDK's three singleton bases, and the wait for fixed promotions to be allowed.</summary>
    public class CrossPromoSingletonTests
    {
        [Fact]
        public void A_scene_singleton_is_made_when_missing_and_the_last_to_wake_wins()
        {
            using var t = new GameTestHost();
            var made = LastAwake.Instance;
            Assert.Equal("LastAwake", made.gameObject.name);
            Assert.Same(made, LastAwake.Instance);
            // No step is needed here: adding the component is enough to make it the current
            // instance.
            var later = new GameObject("Later").AddComponent<LastAwake>();
            Assert.Same(later, LastAwake.Instance);
        }

        [Fact]
        public void A_persistent_singleton_keeps_the_first_and_survives_scene_changes()
        {
            using var t = new GameTestHost();
            var first = new GameObject("First").AddComponent<FirstStays>();
            var copy = new GameObject("Copy").AddComponent<FirstStays>();
            // The surplus copy is checked only after a step, once its removal has been carried
            // out.
            t.Step();
            Assert.True(copy.gameObject.IsDestroyed);
            Assert.Same(first, FirstStays.Instance);
            Assert.Same(t.Host.Scenes.PersistentScene, first.gameObject.Scene);
        }

        /// <summary>
        /// The reverse of the persistent singleton above: here the older object is destroyed and
        /// the newer one moves to the persistent scene.
        /// </summary>
        [Fact]
        public void A_humble_singleton_gives_way_to_the_newest_copy()
        {
            using var t = new GameTestHost();
            var older = new GameObject("Older").AddComponent<NewestStays>();
            t.Step();
            var newer = new GameObject("Newer").AddComponent<NewestStays>();
            t.Step();
            Assert.True(older.gameObject.IsDestroyed);
            Assert.False(newer.gameObject.IsDestroyed);
            Assert.Same(newer, NewestStays.Instance);
            Assert.Same(t.Host.Scenes.PersistentScene, newer.gameObject.Scene);
        }

        [Fact]
        public void A_waiting_fixed_promotion_shows_once_fixed_promotions_are_allowed()
        {
            using var t = new GameTestHost();
            // Set by hand in place of a download, so that the permission is the only thing holding
            // the promotion back.
            CrossPromoFlag.ReadyToShowPromo = true;
            MSDK.CrossPromotion.CanShowFixedPromo(false);
            var item = new CrossGameItem { Name = "Alpha Quest", PackageName = "app.other.alpha", MaxNumberToShow = 3 };
            var wait = WaitToShowPromo.Instance;
            wait.StartWait(item);
            // Gives the wait plenty of chances to show the promotion too early.
            t.Step(30);
            Assert.Null(GameObject.Find(MSDK.CrossPromotion.TidewellPromoCanvas));

            MSDK.CrossPromotion.CanShowFixedPromo(true);
            t.Step(2);
            var canvas = GameObject.Find(MSDK.CrossPromotion.TidewellPromoCanvas);
            Assert.NotNull(canvas);
            Assert.Equal("FixedPromo", canvas.transform.GetChild(0).gameObject.name);
            // The waiting object removes itself once the promotion is on screen.
            Assert.True(wait.gameObject.IsDestroyed);
        }
    }
}
