using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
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

        // Stands in for a scrolled list: a drag handler on the rows' parent.
        private sealed class DragPad : Behaviour, IPointerDownHandler, IDragHandler
        {
            public readonly List<string> seen = new List<string>();
            public override void OnPointerDown(PointerEventData e) => seen.Add("down " + e.screenPosition);
            public void OnDrag(PointerEventData e) => seen.Add("drag " + e.screenPosition);
        }

        [Fact]
        public void PressOnAButtonBecomesItsParentsDragOnceTheFingerMoves()
        {
            using var kit = new RenderingTestKit();
            var canvas = RenderingTestKit.MakeCanvas();
            // A 200x100 pad centred on the screen (x 170..370, y up 430..530) holding one 40-high row at its top.
            var view = RenderingTestKit.MakeBox("view", canvas.transform, Vector2.Zero, new Vector2(200, 100));
            view.gameObject.AddComponent<Image>();
            var pad = view.gameObject.AddComponent<DragPad>();
            var row = RenderingTestKit.MakeRect("row0", view.transform, new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 40), new Vector2(0.5f, 1));
            row.gameObject.AddComponent<Image>();
            var clicks = new List<string>();
            row.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add("row0"));
            kit.Frame();
            var input = kit.Host.Input;

            // A tap that wobbles a little is still the button's.
            input.PointerDown(new Vector2(270, 510));
            input.PointerUp(new Vector2(272, 511));
            kit.Frame();
            Assert.Equal(new[] { "row0" }, clicks);
            Assert.Empty(pad.seen);

            // Moved clearly, the press goes to the pad from where it began, and the button does not click.
            input.PointerDown(new Vector2(270, 510));
            for (int i = 1; i <= 3; i++) { input.PointerMove(new Vector2(270, 510 + i * 10)); kit.Frame(); }
            input.PointerUp(new Vector2(270, 540));
            kit.Frame();
            Assert.Single(clicks);
            Assert.Equal(new[] { "down <270, 510>", "drag <270, 520>", "drag <270, 530>", "drag <270, 540>" }, pad.seen);
        }
    }
}
