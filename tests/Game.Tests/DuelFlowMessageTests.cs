/*
 * Drives the shared NotificationPopup.ins on a headless scene. A test builds its own
 * DuelFlowScene, opens a message or a toast, presses a button or steps time, then reads which
 * objects are active. Game time moves only when Run is called, so the delays are checked by
 * looking at the pop-up before and after they are due.
 */
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The message pop-up's button actions, its closing time, and the toast.</summary>
    public class DuelFlowMessageTests
    {
        [Fact]
        public void APlainMessageAfterOneWithActionsOnlyCloses()
        {
            using var s = new DuelFlowScene();
            var popup = NotificationPopup.ins;
            int ok = 0, closed = 0;
            popup.onShow("NOT_MONEY", () => ok++, () => closed++);
            Assert.True(popup.parrent.activeSelf);
            popup.btnOk.Press();
            Assert.Equal((1, 0), (ok, closed));
            popup.onShow("NOT_MONEY", () => ok++, () => closed++);
            popup.btnClose.Press();
            Assert.Equal((1, 1), (ok, closed));

            // A message shown without actions must drop the callbacks of the one before it, so
            // both counters stay at 1 whichever button is pressed.
            popup.onShow("VIDEO_NOT_READY");
            Assert.Equal("VIDEO_NOT_READY", popup.txtContent.term);
            popup.btnOk.Press();
            popup.onShow("VIDEO_NOT_READY");
            popup.btnClose.Press();
            Assert.Equal((1, 1), (ok, closed));
        }

        [Fact]
        public void ClosingWaitsForTheAnimationOnlyWhileTheAnimatorIsEnabled()
        {
            using var s = new DuelFlowScene();
            var popup = NotificationPopup.ins;
            popup.onShow("GET_GIFT_SUCCESS");
            popup.btnOnClose();
            // At 0.4 seconds the pop-up is still closing and at 0.6 in total it is gone, so the
            // delay must end between the two.
            s.Run(0.4f);
            Assert.True(popup.parrent.activeSelf);
            s.Run(0.2f);
            Assert.False(popup.parrent.activeSelf);

            // A message shown during the closing animation stays up.
            popup.onShow("GET_GIFT_SUCCESS");
            popup.btnOnClose();
            s.Run(0.2f);
            popup.onShow("NOT_MONEY");
            // Now 0.8 seconds after the close was asked for, so a hide still pending from the
            // first message would have taken the second one down.
            s.Run(0.6f);
            Assert.True(popup.parrent.activeSelf);

            popup.animator.enabled = false;
            popup.btnOnClose();
            Assert.False(popup.parrent.activeSelf);
        }

        [Fact]
        public void TheToastShowsItsTextAndHidesItself()
        {
            using var s = new DuelFlowScene();
            var popup = NotificationPopup.ins;
            popup.onShowToast("VIDEO_NOT_READY");
            Assert.True(popup.toastAnim.gameObject.activeSelf);
            Assert.Equal("VIDEO_NOT_READY", popup.txtToast.term);
            s.Run(2.2f);
            Assert.False(popup.toastAnim.gameObject.activeSelf);
        }
    }
}
