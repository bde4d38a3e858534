using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class UIListTests
    {
        [Fact]
        public void VerticalGroupStacksChildrenAndFitsItsContent()
        {
            using var kit = new RenderingTestKit();
            var canvas = RenderingTestKit.MakeCanvas();
            var box = RenderingTestKit.MakeRect("list", canvas.transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(200, 10), new Vector2(0.5f, 1));
            var group = box.gameObject.AddComponent<VerticalLayoutGroup>();
            group.spacing = 10;
            group.paddingTop = 5;
            group.paddingLeft = 20;
            group.paddingRight = 10;
            group.fitContent = true;
            var a = RenderingTestKit.MakeBox("a", box.transform, new Vector2(300, 300), new Vector2(50, 40));
            var hidden = RenderingTestKit.MakeBox("hidden", box.transform, Vector2.Zero, new Vector2(50, 999));
            hidden.gameObject.SetActive(false);
            var b = RenderingTestKit.MakeBox("b", box.transform, Vector2.Zero, new Vector2(50, 60));
            group.Arrange();

            // The list's top edge is 100 below the screen's top (y up 860), 200 wide from x 170.
            Assert.Equal(5 + 40 + 10 + 60, box.sizeDelta.Y, 3);
            Assert.Equal(new Rect(190, 860 - 5 - 40, 170, 40), a.GetScreenRect());
            Assert.Equal(new Rect(190, 860 - 5 - 40 - 10 - 60, 170, 60), b.GetScreenRect());

            // Stretching took over the children's widths; free again, they need their own.
            group.controlChildSize = false;
            group.childAlignment = TextAnchor.UpperRight;
            a.sizeDelta = new Vector2(50, 40);
            group.Arrange();
            Assert.Equal(new Rect(370 - 10 - 50, 815, 50, 40), a.GetScreenRect());
        }

        private sealed class List
        {
            public ScrollRect scroll;
            public RectTransform content;
            public readonly List<string> clicks = new List<string>();
        }

        // A 200x100 viewport centred on the screen (x 170..370, y up 430..530) over five 40-high rows.
        private static List Build()
        {
            var l = new List();
            var canvas = RenderingTestKit.MakeCanvas();
            var view = RenderingTestKit.MakeBox("view", canvas.transform, Vector2.Zero, new Vector2(200, 100));
            view.gameObject.AddComponent<Image>();
            view.gameObject.AddComponent<RectMask2D>();
            l.scroll = view.gameObject.AddComponent<ScrollRect>();
            l.content = RenderingTestKit.MakeRect("content", view.transform, new Vector2(0, 1), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
            var group = l.content.gameObject.AddComponent<VerticalLayoutGroup>();
            group.fitContent = true;
            l.scroll.content = l.content;
            for (int i = 0; i < 5; i++)
            {
                var row = RenderingTestKit.MakeBox("row" + i, l.content.transform, Vector2.Zero, new Vector2(0, 40));
                row.gameObject.AddComponent<Image>();
                string name = "row" + i;
                row.gameObject.AddComponent<Button>().onClick.AddListener(() => l.clicks.Add(name));
            }
            return l;
        }

        [Fact]
        public void DraggingAListScrollsItWithinItsEdgesAndTapsStillClick()
        {
            using var kit = new RenderingTestKit();
            var l = Build();
            kit.Frame();
            var input = kit.Host.Input;

            input.PointerDown(new Vector2(270, 510));   // row0
            input.PointerUp(new Vector2(272, 511));
            kit.Frame();
            Assert.Equal(new[] { "row0" }, l.clicks);

            // Press on row0, drag up 60 pixels: the list follows and row0 does not click.
            input.PointerDown(new Vector2(270, 510));
            for (int i = 1; i <= 6; i++) { input.PointerMove(new Vector2(270, 510 + i * 10)); kit.Frame(); }
            input.PointerUp(new Vector2(270, 570));
            kit.Frame();
            Assert.Single(l.clicks);
            l.scroll.inertia = false;
            Assert.True(l.content.anchoredPosition.Y > 40f, "moved " + l.content.anchoredPosition.Y);

            // A long drag stops where the last row meets the viewport's bottom: 200 of rows in 100 of view.
            input.PointerDown(new Vector2(300, 450));
            input.PointerMove(new Vector2(300, 900));
            input.PointerUp(new Vector2(300, 900));
            kit.Frame();
            Assert.Equal(100f, l.content.anchoredPosition.Y, 3);
            Assert.Equal(0f, l.scroll.verticalNormalizedPosition, 3);
            // Row2 now straddles the viewport's top edge (y up 510..550): its part inside takes taps,
            // its part clipped away above does not.
            input.PointerDown(new Vector2(270, 515));
            input.PointerUp(new Vector2(270, 515));
            input.PointerDown(new Vector2(270, 545));
            input.PointerUp(new Vector2(270, 545));
            kit.Frame();
            Assert.Equal(new[] { "row0", "row2" }, l.clicks);

            l.scroll.verticalNormalizedPosition = 1;
            Assert.Equal(0f, l.content.anchoredPosition.Y, 3);
        }

        [Fact]
        public void ReleasedListCoastsAndStopsAtTheEdge()
        {
            using var kit = new RenderingTestKit();
            var l = Build();
            kit.Frame();
            var input = kit.Host.Input;
            input.PointerDown(new Vector2(270, 450));
            input.PointerMove(new Vector2(270, 460));
            kit.Frame();
            input.PointerMove(new Vector2(270, 480));
            kit.Frame();
            input.PointerUp(new Vector2(270, 480));
            kit.Frame();
            float atRelease = l.content.anchoredPosition.Y;
            Time.timeScale = 0;   // pop-up lists keep coasting while the game is paused
            kit.Frame();
            kit.Frame();
            Assert.True(l.content.anchoredPosition.Y > atRelease);
            for (int i = 0; i < 300; i++) kit.Frame();
            Assert.Equal(Vector2.Zero, l.scroll.velocity);
            Assert.InRange(l.content.anchoredPosition.Y, atRelease, 100.001f);
        }
    }
}
