/*
 * Covers the chest that appears in the world for about five seconds and can be tapped for a video
 * reward. Each test places a chest with Show, then drives it by stepping frames or calling its
 * handlers directly. Static state links the parts: the duel flag and Time.timeScale decide whether
 * the chest reacts and ages, and MetaLinks records the toast, message and message action it
 * produces.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class MetaChestTests
    {
        private static ChestClick Show(MetaFixture f, Vector2 at)
        {
            var world = new GameObject("World");
            var chest = ChestBuilder.Build(world.transform, f.Canvas.transform, null);
            chest.transform.localPosition = at;
            chest.gameObject.SetActive(true);
            return chest;
        }

        [Theory]
        [InlineData(3f, true)]
        [InlineData(0f, false)]
        public void TheChestDriftsToTheMiddleUnlessItIsThereAndGoesAfterFiveSeconds(float x, bool moves)
        {
            using var f = new MetaFixture();
            var chest = Show(f, new Vector2(x, 2f));
            // Checks fall at about 0.2, 4.9 and 5.1 seconds, so the last two sit on either side of
            // the five-second life.
            f.Seconds(0.2f);
            Assert.Equal(moves, chest.transform.localPosition.X < x);
            Assert.Equal(2f, chest.transform.localPosition.Y, 3);
            f.Seconds(4.7f);
            Assert.True(chest.gameObject.activeSelf);
            f.Seconds(0.2f);
            Assert.False(chest.gameObject.activeSelf);
        }

        [Fact]
        public void ATapPausesOnlyDuringADuelAndAVideoPaysOnce()
        {
            using var f = new MetaFixture();
            var chest = Show(f, new Vector2(2f, 1f));
            chest.onTouch();
            Assert.False(chest.popupWatchVideo.activeSelf);

            GameManager.is_gameStart = true;
            chest.onTouch();
            f.Step(2);
            Assert.Equal(0f, Time.timeScale);
            Assert.True(chest.popupWatchVideo.activeSelf);
            float life = chest.timeLife;
            // Six seconds would outlast the whole life, but time scale 0 must keep timeLife frozen
            // while the pop-up is open.
            f.Seconds(6f);
            Assert.Equal(life, chest.timeLife);

            chest.btnWatchVideo(); // no video
            Assert.Equal("VIDEO_NOT_READY", MetaLinks.lastToast);
            chest.onVideoSuccess();
            Assert.StartsWith(Localization.Get("YOU_RECEIVE"), MetaLinks.lastMessage);
            // Cleared first, so a message from the second success would show up as non-null.
            MetaLinks.lastMessage = null;
            chest.onVideoSuccess(); // a second success pays and says nothing
            Assert.Null(MetaLinks.lastMessage);
            Assert.Equal(0f, chest.timeLife);
            // Running the message's action is what resumes time and closes both pop-up and chest.
            MetaLinks.lastMessageAction();
            f.Step(2);
            Assert.Equal(1f, Time.timeScale);
            Assert.False(chest.popupWatchVideo.activeSelf);
            Assert.False(chest.gameObject.activeSelf);
        }
    }
}
