/*
 * Checks who receives a pointer press: the interface on the canvas first, then a collider whose
 * behaviour takes taps, then the TouchArea. Build lays out one scene for the routing, drag and
 * click tests, and its Scene object collects what each receiver got; the other tests make just the
 * objects they need. Each test creates a RenderingTestKit first, sends events into kit.Host.Input,
 * and runs kit.Frame before it reads the results. Pointer positions are screen pixels, where (270,
 * 480) is world (0, 0) and 100 pixels make one world unit.
 */
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class InputRoutingTests
    {
        /// <summary>
        /// Counts presses and keeps the world point of the last one. Overriding OnPointerDown is
        /// what makes it a receiver of taps, unlike HitBox.
        /// </summary>
        private sealed class Chest : Behaviour
        {
            public int taps;
            public Vector2 world;
            public override void OnPointerDown(PointerEventData e) { taps++; world = e.worldPosition; }
        }

        /// <summary>
        /// Has no OnPointerDown, so an object carrying it has a behaviour and still must not keep a
        /// press from the TouchArea.
        /// </summary>
        private sealed class HitBox : Behaviour { }

        /// <summary>
        /// Gathers the results of one test. The listeners added in Build write into it, and the
        /// test reads it after running frames.
        /// </summary>
        private sealed class Scene
        {
            public int clicks, lockedClicks, groupClicks;
            /// <summary>
            /// One entry per TouchArea event in the order received, with the position taken from
            /// Input.mousePosition while the listener runs, such as "down &lt;500, 900&gt;".
            /// </summary>
            public readonly List<string> touch = new List<string>();
            public Chest chest;
            public Button button;
        }

        // Screen 540x960, 100 pixels per world unit, interface at scale 1 (canvas units are pixels).
        private static Scene Build()
        {
            // Made before the objects because the listeners below capture it.
            var s = new Scene();
            // Half the visible height in world units: 2 * 4.8 = 9.6 units over 960 pixels gives
            // the 100 pixels per unit that the test coordinates count on.
            RenderingTestKit.MakeCamera(4.8f);
            var ta = new GameObject("TouchArea").AddComponent<TouchArea>();
            ta.onDown.AddListener(() => s.touch.Add("down " + Input.mousePosition));
            ta.onDrag.AddListener(() => s.touch.Add("drag " + Input.mousePosition));
            ta.onUp.AddListener(() => s.touch.Add("up " + Input.mousePosition));

            // The chest and the hit box get no collider components. The query set below decides
            // which world points belong to them.
            var chestGo = new GameObject("chest");
            s.chest = chestGo.AddComponent<Chest>();
            var hitGo = new GameObject("hitbox");
            hitGo.AddComponent<HitBox>();
            // Colliders: the chest around world (-2, 0) and also right under the button; a hit box around (2, 0).
            Input.PointerInput.ColliderQuery = p =>
                Vector2.Distance(p, new Vector2(-2, 0)) < 0.5f || p.Length() < 0.3f ? chestGo :
                Vector2.Distance(p, new Vector2(2, 0)) < 0.5f ? hitGo : null;

            var canvas = RenderingTestKit.MakeCanvas();
            // Centred on the canvas, so the button covers screen x 220 to 320 and y 455 to 505.
            // The chest's second area, a circle of radius 0.3 units or 30 pixels, has the same
            // centre, which lets the tests see whether a press leaks through the button.
            var btn = RenderingTestKit.MakeBox("button", canvas.transform, Vector2.Zero, new Vector2(100, 50));
            btn.gameObject.AddComponent<Image>();
            s.button = btn.gameObject.AddComponent<Button>();
            s.button.onClick.AddListener(() => s.clicks++);
            // As large as the button, so a press anywhere on the button is also on the label.
            var label = RenderingTestKit.MakeBox("label", btn.transform, Vector2.Zero, new Vector2(100, 50)).gameObject.AddComponent<Text>();
            label.raycastTarget = true;   // a label that takes presses hands them to its button
            label.text = "OK";

            // The panel has an Image and no handler, yet it must stop a press. The decor box
            // differs in its place and in raycastTarget = false, which lets the press through.
            RenderingTestKit.MakeBox("panel", canvas.transform, new Vector2(0, 200), new Vector2(100, 50)).gameObject.AddComponent<Image>();
            RenderingTestKit.MakeBox("decor", canvas.transform, new Vector2(0, -200), new Vector2(100, 50)).gameObject.AddComponent<Image>().raycastTarget = false;

            // With blocksRaycasts off, neither the Image nor the Button may take a press: it falls
            // through to the TouchArea and groupClicks stays 0.
            var passGroup = RenderingTestKit.MakeBox("ghost", canvas.transform, new Vector2(0, 400), new Vector2(100, 50));
            passGroup.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            passGroup.gameObject.AddComponent<Image>();
            passGroup.gameObject.AddComponent<Button>().onClick.AddListener(() => s.groupClicks++);

            // The counterpart of the group above: interactable = false suppresses the click, but
            // the Image still blocks, so the TouchArea gets nothing either.
            var locked = RenderingTestKit.MakeBox("locked", canvas.transform, new Vector2(0, -400), new Vector2(100, 50));
            locked.gameObject.AddComponent<CanvasGroup>().interactable = false;
            locked.gameObject.AddComponent<Image>();
            locked.gameObject.AddComponent<Button>().onClick.AddListener(() => s.lockedClicks++);
            return s;
        }

        /// <summary>
        /// Positions follow from Build. A canvas offset is added to (270, 480), so the panel at (0,
        /// 200) is hit at (270, 680). A world offset is multiplied by 100 first, so the chest at
        /// (-2, 0) is hit at (70, 480).
        /// </summary>
        public static TheoryData<string, float, float, int, int, int, int> Taps => new()
        {
            // what is there, screen x, y, button clicks, chest taps, touch-area presses, clicks under a group
            { "button over a collider", 270, 480, 1, 0, 0, 0 },
            { "button label", 300, 490, 1, 0, 0, 0 },
            { "panel without a handler blocks", 270, 680, 0, 0, 0, 0 },
            { "image that takes no presses", 270, 280, 0, 0, 1, 0 },
            { "tappable collider", 70, 480, 0, 1, 0, 0 },
            { "collider whose behaviours ignore taps", 470, 480, 0, 0, 1, 0 },
            { "group that lets presses through", 270, 880, 0, 0, 1, 0 },
            { "button in a non-interactable group blocks", 270, 80, 0, 0, 0, 0 },
            { "empty screen", 500, 900, 0, 0, 1, 0 },
        };

        [Theory, MemberData(nameof(Taps))]
        public void PressGoesToInterfaceThenCollidersThenTouchArea(string what, float x, float y, int clicks, int chestTaps, int touchDowns, int groupClicks)
        {
            using var kit = new RenderingTestKit();
            var s = Build();
            kit.Frame();
            var p = new Vector2(x, y);
            kit.Host.Input.PointerDown(p);
            // The frame between press and release lets each event be handled in a frame of its
            // own. Other tests below send both before one frame.
            kit.Frame();
            kit.Host.Input.PointerUp(p);
            kit.Frame();
            Assert.True(clicks == s.clicks, what + ": clicks " + s.clicks);
            Assert.True(chestTaps == s.chest.taps, what + ": chest taps " + s.chest.taps);
            Assert.True(touchDowns == s.touch.FindAll(t => t.StartsWith("down")).Count, what + ": touch " + string.Join(",", s.touch));
            // The area must get one release for each press it got, so a press taken by another
            // receiver may not leave a stray "up" here.
            Assert.Equal(touchDowns, s.touch.FindAll(t => t.StartsWith("up")).Count);
            Assert.Equal(groupClicks, s.groupClicks);
            // Checked for every row, including the one that presses the locked button itself.
            Assert.Equal(0, s.lockedClicks);
            // The event carries world coordinates: screen x 70 gives (70 - 270) / 100 = -2. The
            // tolerance allows for float rounding.
            if (chestTaps > 0) Assert.True(Vector2.Distance(new Vector2(-2, 0), s.chest.world) < 1e-3f);
        }

        [Fact]
        public void TapFindsTheColliderThatHandlesItUnderOthersThatDoNot()
        {
            using var kit = new RenderingTestKit();
            // This test sets no ColliderQuery, so the taps are matched against the BoxCollider2D
            // components below.
            RenderingTestKit.MakeCamera(4.8f);
            int touches = 0;
            new GameObject("TouchArea").AddComponent<TouchArea>().onDown.AddListener(() => touches++);
            var chestGo = new GameObject("chest");
            chestGo.transform.position = new Vector2(1, 1);
            // Covers world x and y from 0.75 to 1.25. The hit box below covers x 0.6 to 1.6 and y
            // 0.5 to 1.5, so the chest lies wholly inside it.
            chestGo.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
            var chest = chestGo.AddComponent<Chest>();
            // The hero's hit box overlaps the chest; it has a behaviour, but not one that takes taps.
            var hitGo = new GameObject("hitbox");
            hitGo.transform.position = new Vector2(1.1f, 1);
            var box = hitGo.AddComponent<BoxCollider2D>();
            box.size = new Vector2(1, 1);
            box.isTrigger = true;
            hitGo.AddComponent<HitBox>();
            kit.Frame();

            // Both taps are sent before a single frame, and neither may be lost or merged with the
            // other.
            kit.Host.Input.PointerDown(new Vector2(270 + 100, 480 + 100));   // world (1, 1)
            kit.Host.Input.PointerUp(new Vector2(270 + 100, 480 + 100));
            kit.Host.Input.PointerDown(new Vector2(270 + 150, 480 + 100));   // world (1.5, 1): hit box only
            kit.Host.Input.PointerUp(new Vector2(270 + 150, 480 + 100));
            kit.Frame();
            // The first tap must get past the hit box to the chest. The second meets no behaviour
            // that takes it and ends at the TouchArea. A count of one on each side also rules out
            // a tap being delivered to both.
            Assert.Equal(1, chest.taps);
            Assert.Equal(1, touches);
        }

        [Fact]
        public void TouchAreaGetsTheDragWhileHeldAndABlockedPressNeverReachesIt()
        {
            using var kit = new RenderingTestKit();
            var s = Build();
            var input = kit.Host.Input;
            input.PointerDown(new Vector2(500, 900));
            // One move comes before the frame and one after it, so the drag is checked both alone
            // and in the same frame as the release.
            input.PointerMove(new Vector2(480, 850));
            kit.Frame();
            input.PointerMove(new Vector2(460, 800));
            input.PointerUp(new Vector2(460, 800));
            input.PointerMove(new Vector2(400, 700));   // not held any more: no drag
            kit.Frame();
            // Each listener must see the position of its own event. The release reads (460, 800)
            // even though the pointer was sent on to (400, 700) before the frame ran.
            Assert.Equal(new[] { "down <500, 900>", "drag <480, 850>", "drag <460, 800>", "up <460, 800>" }, s.touch);

            // Pressed on the blocking panel, dragged out over the open screen, released there.
            s.touch.Clear();
            // The receiver is settled at the press. Moving on to (500, 900), where a new press
            // would reach the TouchArea, must not give the area a drag or a release.
            input.PointerDown(new Vector2(270, 680));
            input.PointerMove(new Vector2(500, 900));
            input.PointerUp(new Vector2(500, 900));
            kit.Frame();
            Assert.Empty(s.touch);
        }

        [Fact]
        public void ClickNeedsTheReleaseOverTheSameButtonAndPressedTintShowsWhileHeld()
        {
            using var kit = new RenderingTestKit();
            var s = Build();
            var input = kit.Host.Input;
            var img = s.button.GetComponent<Image>();
            input.PointerDown(new Vector2(270, 480));
            kit.Frame();
            // Read while the pointer is still down, after a frame has run.
            Assert.Equal(s.button.pressedColor, img.stateTint);
            // Leaves the button before letting go: no click, the tint returns to white, and the
            // TouchArea stays silent because the press did not begin on it.
            input.PointerMove(new Vector2(500, 900));
            input.PointerUp(new Vector2(500, 900));
            kit.Frame();
            Assert.Equal(0, s.clicks);
            Assert.Equal(Color.white, img.stateTint);
            Assert.Empty(s.touch);

            // Pressed elsewhere and released over the button: not a click either.
            input.PointerDown(new Vector2(500, 900));
            input.PointerUp(new Vector2(270, 480));
            kit.Frame();
            Assert.Equal(0, s.clicks);

            // With interactable off, the button answers the same press and release with its
            // disabled tint in place of a click.
            s.button.interactable = false;
            input.PointerDown(new Vector2(270, 480));
            input.PointerUp(new Vector2(270, 480));
            kit.Frame();
            Assert.Equal(0, s.clicks);
            Assert.Equal(s.button.disabledColor, img.stateTint);
            Assert.Equal(0, s.chest.taps);   // a disabled button still covers the chest
        }

        /// <summary>
        /// Asks Input for its state once per frame and records each true answer with the frame
        /// number. The order of the checks fixes the order of entries within a frame, so "down"
        /// stands before "held".
        /// </summary>
        private sealed class Poller : Behaviour
        {
            public readonly List<string> seen = new List<string>();
            public override void Update()
            {
                if (Input.GetMouseButtonDown(0)) seen.Add(Time.frameCount + " down " + Input.mousePosition);
                if (Input.GetMouseButton(0)) seen.Add(Time.frameCount + " held");
                if (Input.GetMouseButtonUp(0)) seen.Add(Time.frameCount + " up");
                if (Input.GetKeyDown(KeyCode.Escape)) seen.Add(Time.frameCount + " back");
                if (Input.GetKeyUp(KeyCode.Escape)) seen.Add(Time.frameCount + " back released");
            }
        }

        [Fact]
        public void PollingSeesEachEdgeForOneFrame()
        {
            using var kit = new RenderingTestKit();
            var poll = new GameObject("p").AddComponent<Poller>();
            kit.Frame();                                        // frame 1
            // An event sent between two frames is seen by the next one, so this press belongs to
            // frame 2.
            kit.Host.Input.PointerDown(new Vector2(10, 20));
            kit.Frame();                                        // 2
            kit.Frame();                                        // 3
            kit.Host.Input.PointerUp(new Vector2(10, 20));
            kit.Host.Input.BackPressed();
            kit.Frame();                                        // 4
            kit.Host.Input.BackReleased();
            kit.Frame();                                        // 5
            kit.Frame();                                        // 6
            // Each down, up or back edge shows in one frame. The held state covers frames 2 and 3
            // and is already off in frame 4, where the release is seen. Frames 1 and 6 add
            // nothing.
            Assert.Equal(new[] { "2 down <10, 20>", "2 held", "3 held", "4 up", "4 back", "5 back released" }, poll.seen);
            Assert.Equal(0, Input.touchCount);
        }

        [Fact]
        public void SliderFollowsTheFingerAndReportsTheRelease()
        {
            using var kit = new RenderingTestKit();
            var canvas = RenderingTestKit.MakeCanvas();
            // The track is 200 pixels wide around x 270, so it runs from 170 to 370 and the value
            // is (x - 170) / 200: 220 gives 0.25 and 320 gives 0.75.
            var rt = RenderingTestKit.MakeBox("music", canvas.transform, Vector2.Zero, new Vector2(200, 20));
            rt.gameObject.AddComponent<Image>();
            var fill = RenderingTestKit.MakeRect("fill", rt.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var slider = rt.gameObject.AddComponent<Slider>();
            // The slider shows its value through this rectangle's right anchor, which the test
            // reads as anchorMax.X.
            slider.fillRect = fill;
            var values = new List<float>();
            int releases = 0;
            slider.onValueChanged.AddListener(values.Add);
            slider.onPointerUp.AddListener(() => releases++);

            var input = kit.Host.Input;
            input.PointerDown(new Vector2(170 + 50, 480));      // a quarter of the way along
            input.PointerMove(new Vector2(170 + 150, 485));
            input.PointerMove(new Vector2(900, 485));           // past the end: clamped
            kit.Frame();
            Assert.Equal(0, releases);
            // The finger is far off the track, and the slider still gets the release because the
            // press began on it. The value is already 1, so no fourth entry is added.
            input.PointerUp(new Vector2(900, 485));
            kit.Frame();
            Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values);
            Assert.Equal(1, releases);
            Assert.Equal(1f, fill.anchorMax.X);

            // Must move the fill without calling the listeners, so the list keeps its three
            // entries.
            slider.SetValueWithoutNotify(0.5f);
            Assert.Equal(3, values.Count);
            Assert.Equal(0.5f, fill.anchorMax.X);
        }
    }
}
