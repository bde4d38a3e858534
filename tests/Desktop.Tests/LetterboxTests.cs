using System.Numerics;
using QuiverDuel.Engine.Desktop;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    public class LetterboxTests
    {
        [Theory]
        [InlineData(540, 960, 0, 0, 540, 960)]      // the default window: no bars
        [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // same aspect, scaled up
        [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape screen: bars left and right
        [InlineData(540, 2000, 0, 520, 540, 960)]   // very tall window: bars above and below
        [InlineData(300, 300, 65, 0, 169, 300)]
        [InlineData(0, 0, 0, 0, 0, 0)]              // minimised
        [InlineData(800, 0, 0, 0, 0, 0)]
        public void Game_screen_keeps_its_aspect_centred_in_the_window(int ww, int wh, int x, int y, int w, int h)
        {
            var box = new Letterbox(ww, wh, 540, 960);
            Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
        }

        [Theory]
        // window point -> screen point (origin bottom-left, y up), inside?
        [InlineData(656, 0, 0, 960, true)]            // top-left corner of the picture
        [InlineData(1263.9, 1079.9, 539.9, 0.1, true)]// bottom-right corner
        [InlineData(960, 540, 270, 480, true)]        // centre
        [InlineData(100, 540, 0, 480, false)]         // on the left bar: clamped to the edge
        [InlineData(1900, 2000, 540, 0, false)]       // past the bottom-right: clamped
        public void Window_points_map_to_screen_points_with_y_up(float wx, float wy, float sx, float sy, bool inside)
        {
            var box = new Letterbox(1920, 1080, 540, 960);
            Assert.Equal(inside, box.WindowToScreen(wx, wy, out var p));
            Assert.Equal(sx, p.X, 0.2f);
            Assert.Equal(sy, p.Y, 0.2f);
        }

        [Fact]
        public void A_minimised_window_maps_no_point()
        {
            var box = new Letterbox(0, 0, 540, 960);
            Assert.True(box.IsEmpty);
            Assert.False(box.WindowToScreen(10, 10, out var p));
            Assert.Equal(Vector2.Zero, p);
        }
    }
}
