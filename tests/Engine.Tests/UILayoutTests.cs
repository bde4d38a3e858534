/*
 * Checks where UI rectangles land on the screen, given their anchors, pivot, offset and size, the
 * canvas scale, and a parent's scale and rotation. The layout tests open a RenderingTestKit for
 * the wanted screen size, build a canvas with boxes under it through the kit's static helpers, and
 * compare GetScreenRect with numbers worked out by hand. Screen y grows upwards, so the x and y of
 * an expected Rect are its bottom-left corner. The last test leaves geometry and follows a
 * localized text from its term, through a language change, to the render list.
 */
using System.Numerics;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class UILayoutTests
    {
        // Parent: a 200x100 panel whose bottom-left corner sits at (100, 300) on a 540x960 screen at scale 1.
        public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
        {
            // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected screen rect
            { "centred box", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20, 10), new Rect(190, 345, 20, 10) },
            { "offset from centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(30, -20), new(20, 10), new Rect(220, 325, 20, 10) },
            { "stretched full", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(100, 300, 200, 100) },
            { "stretched with insets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new Rect(110, 305, 180, 90) },
            { "top-right corner, pivot at its corner", Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(80, 80), new Rect(215, 315, 80, 80) },
            { "bottom-left pivot", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(30, 30), new Rect(110, 310, 30, 30) },
            { "top stretch bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 20), new Rect(100, 380, 200, 20) },
            { "left half", Vector2.Zero, new(0.5f, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(100, 300, 100, 100) },
        };

        /// <summary>
        /// The anchors pick a region of the parent, sizeDelta is added to that region's size, and
        /// the pivot is the point of the child that anchoredPosition moves. For the top-right case
        /// the anchor is (300, 400), the offset gives (295, 395), and a pivot of (1, 1) takes off
        /// the full 80, leaving (215, 315). With insets, 200x100 plus (-20, -10) gives 180x90,
        /// centred in the panel.
        /// </summary>
        [Theory, MemberData(nameof(Cases))]
        public void AnchorsPivotAndOffsetsPlaceTheRectangle(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
        {
            using var kit = new RenderingTestKit();
            var canvas = RenderingTestKit.MakeCanvas();
            // Anchors and pivot at zero make the position the panel's bottom-left corner, so (100,
            // 300) can be read straight off as its screen position.
            var panel = RenderingTestKit.MakeRect("panel", canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 300), new Vector2(200, 100), Vector2.Zero);
            // MakeRect takes the pivot last, while the rows list it before the position. Both are
            // Vector2, so a swap would still compile.
            var child = RenderingTestKit.MakeRect(name, panel.transform, aMin, aMax, pos, size, pivot);
            AssertRect(expected, child.GetScreenRect());
        }

        public static TheoryData<ScreenMatchMode, float, int, int, float> ScaleCases => new()
        {
            // reference 540x960
            { ScreenMatchMode.Expand, 0, 1080, 1920, 2f },
            { ScreenMatchMode.Expand, 0, 1080, 960, 1f },       // wide screen: height limits, the reference stays whole
            { ScreenMatchMode.Shrink, 0, 1080, 960, 2f },
            { ScreenMatchMode.MatchWidthOrHeight, 0, 1080, 960, 2f },
            { ScreenMatchMode.MatchWidthOrHeight, 1, 1080, 960, 1f },
            { ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1080, 960, 1.41421f },
        };

        /// <summary>
        /// On a 1080x960 screen the width ratio is 2 and the height ratio 1. Expand takes the
        /// smaller, Shrink the larger, and MatchWidthOrHeight blends from width at 0 to height at
        /// 1. The halfway value is the geometric mean, the square root of 2, and not the average
        /// 1.5.
        /// </summary>
        [Theory, MemberData(nameof(ScaleCases))]
        public void CanvasScalesTheReferenceLayoutToTheScreen(ScreenMatchMode mode, float match, int w, int h, float expected)
        {
            using var kit = new RenderingTestKit(w, h);
            var canvas = RenderingTestKit.MakeCanvas();
            canvas.screenMatchMode = mode;
            canvas.matchWidthOrHeight = match;
            Assert.Equal(expected, canvas.scaleFactor, 4);
            // A box anchored at the top-right corner stays there, at the scaled size.
            var box = RenderingTestKit.MakeRect("box", canvas.transform, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50, 40), Vector2.One);
            // The box's right and top edges must stay at w and h whatever the scale, so only its
            // left and bottom edges move. At scale 2 it is 100x80, starting 100 left of the right
            // edge.
            AssertRect(new Rect(w - 50 * expected, h - 40 * expected, 50 * expected, 40 * expected), box.GetScreenRect());
        }

        [Fact]
        public void ParentScaleAndRotationApplyAboutThePivot()
        {
            using var kit = new RenderingTestKit();
            var canvas = RenderingTestKit.MakeCanvas();
            var pop = RenderingTestKit.MakeBox("popup", canvas.transform, Vector2.Zero, new Vector2(200, 100));
            var button = RenderingTestKit.MakeRect("button", pop.transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(40, 20));
            pop.transform.localScale = new Vector2(0.5f, 0.5f);   // a pop-up mid-way through its opening
            // The button's centre lies 100 - 20 = 80 units right of the pop-up's centre. Half
            // scale brings that to 40 and the size to 20x10, so the left edge is at 270 + 40 - 10
            // = 300.
            AssertRect(new Rect(270 + 50 - 20, 480 - 5, 20, 10), button.GetScreenRect());

            // The scale goes back to one first, so the numbers below show the rotation alone. The
            // angle is in degrees and turns counter-clockwise.
            pop.transform.localScale = Vector2.One;
            pop.transform.localRotation = 90;
            // The button's centre (80, 0) from the pop-up's centre turns to (0, 80); its box turns on its side.
            AssertRect(new Rect(270 - 10, 480 + 80 - 20, 20, 40), button.GetScreenRect());
            // Both points tell the turned box from an unturned one. 15 above the button's centre
            // is inside only because the box is now 40 high, and 15 to the side is outside only
            // because it is now 20 wide.
            Assert.True(button.ContainsScreenPoint(new Vector2(270, 480 + 95)));
            Assert.False(button.ContainsScreenPoint(new Vector2(270 + 15, 480 + 80)));
        }

        [Fact]
        public void ElementsMoveToScreenPointsUnderScaledParents()
        {
            using var kit = new RenderingTestKit(1080, 1920);   // canvas scale 2
            var canvas = RenderingTestKit.MakeCanvas();
            var hud = RenderingTestKit.MakeRect("hud", canvas.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 100), Vector2.Zero);
            hud.transform.localScale = new Vector2(1.5f, 1.5f);
            var icon = RenderingTestKit.MakeRect("coin", hud.transform, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(20, 20));
            var target = new Vector2(700, 1500);
            // The target is in screen pixels, so the move has to undo the canvas scale, the
            // parent's scale and the parent's offset to find the icon's own position.
            icon.MoveToScreenPoint(target);
            Assert.True(Vector2.Distance(target, icon.GetScreenRect().center) < 0.01f);
            Assert.Equal(60f, icon.GetScreenRect().width, 3);   // 20 units × canvas 2 × parent 1.5
            // Local points are measured from the icon's centre in its own units: 30 pixels divided
            // by the total scale of 3 gives 10.
            Assert.True(Vector2.Distance(new Vector2(10, 0), icon.ScreenToLocalPoint(target + new Vector2(30, 0))) < 0.01f);
        }

        [Fact]
        public void TextFollowsTheLanguageUntilGivenALiteral()
        {
            using var kit = new RenderingTestKit();
            var lang = "English";
            // The resolver ignores the term and reads the captured variable, so assigning lang
            // changes its answer. Refresh is what carries the new answer to texts that already
            // exist.
            TextLocalizer.Resolve = t => lang == "English" ? "Play" : "Jouer";
            var txt = RenderingTestKit.MakeBox("t", RenderingTestKit.MakeCanvas().transform, Vector2.Zero, new Vector2(100, 40)).gameObject.AddComponent<Text>();
            txt.term = "BTN_PLAY";
            Assert.Equal("Play", txt.text);
            lang = "French";
            TextLocalizer.Refresh();
            // The words are read back from the render list here, which shows that the new language
            // reaches what is drawn and not only the component's property.
            var list = new RenderList();
            list.Build(null, 540, 960);
            Assert.Equal("Jouer", list.Items[0].text);
            Assert.Equal(new Rect(220, 460, 100, 40), list.Items[0].textRect);
            // Assigning a literal drops the term. Without that, the next Refresh would put the
            // translated word back over the number.
            txt.text = "3.000";
            TextLocalizer.Refresh();
            Assert.Equal("3.000", txt.text);
            Assert.Null(txt.term);
        }

        /// <summary>
        /// Compares each field within 0.01, because scaling and rotating in floats seldom gives
        /// exact results, and prints both rectangles on failure.
        /// </summary>
        private static void AssertRect(Rect expected, Rect actual)
        {
            Assert.True(System.MathF.Abs(expected.x - actual.x) < 0.01f && System.MathF.Abs(expected.y - actual.y) < 0.01f &&
                        System.MathF.Abs(expected.width - actual.width) < 0.01f && System.MathF.Abs(expected.height - actual.height) < 0.01f,
                $"expected {expected}, got {actual}");
        }
    }
}
