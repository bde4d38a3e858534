using QuiverDuel.Engine.UI;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class SettingSocialLayoutTests
    {
        [Fact]
        public void The_social_buttons_stay_inside_the_settings_frame()
        {
            using var f = new SocialFixture();
            var panel = f.Row.transform.parent.gameObject.GetComponent<RectTransform>().GetScreenRect();
            foreach (var name in new[] { "LikeFB", "JoinFBGroup", "FollowInstagram", "FollowTwitter" })
            {
                var b = f.Row.transform.Find(name).gameObject.GetComponent<RectTransform>().GetScreenRect();
                // The frame's border is about 20 units deep; a button on it reads as spilling out of the window.
                Assert.True(b.yMin - panel.yMin >= 24, name + " sits on the frame's bottom edge: " + (b.yMin - panel.yMin));
                Assert.True(b.xMin - panel.xMin >= 20 && panel.xMax - b.xMax >= 20, name + " sits on a side edge");
            }
        }
    }
}
