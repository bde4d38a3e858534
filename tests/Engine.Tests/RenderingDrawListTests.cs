/*
 * Checks what RenderList.Build produces from a scene: the order of items, the pixel positions of
 * their corners, colours and clip rectangles. A test creates a kit, builds a small scene with a
 * camera or canvases, calls Build and reads Items, where the first WorldCount entries are world
 * drawing and the rest interface. Several cameras use an orthographic size of 4.8 so that one
 * world unit is 100 pixels and the expected numbers stay round. The last tests rebuild one list
 * after scene or layer changes and compare it with a fresh list or a fixed order.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class RenderingDrawListTests
    {
        /// <summary>
        /// Makes a 10 by 10 sprite whose texture bears the object's name, since the texture is what
        /// the list exposes. An unknown layer name is accepted as it is and is left for Build to
        /// resolve.
        /// </summary>
        private static SpriteRenderer Sprite(string name, string layer, int order, Vector2 pos, Transform parent = null)
        {
            var go = new GameObject(name, parent);
            go.transform.position = pos;
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = RenderingTestKit.MakeSprite(10, 10);
            sr.sprite.texture.name = name;
            sr.sortingLayerName = layer;
            sr.sortingOrder = order;
            return sr;
        }

        /// <summary>
        /// Gives a readable draw order for assertions. The fallback to "solid" belongs to the
        /// non-text branch only, because ?? binds tighter than the conditional operator.
        /// </summary>
        private static List<string> TextureNames(RenderList list)
        {
            var names = new List<string>();
            for (int i = 0; i < list.Count; i++)
                names.Add(list.Items[i].kind == DrawKind.Text ? "text:" + list.Items[i].text : list.Items[i].texture?.name ?? "solid");
            return names;
        }

        [Fact]
        public void WorldSortsByLayerThenOrderThenHierarchy()
        {
            using var kit = new RenderingTestKit();
            // The names are given from back to front: "Background" is drawn first and "Effects"
            // last.
            SortingLayers.Set("Background", "Default", "Fighters", "Effects");
            var cam = RenderingTestKit.MakeCamera();
            // Order -100 is the lowest here, yet fx is expected last, because the layer is
            // compared before the order. The sky, with order 1000 on the rearmost layer, proves
            // the same from the other end.
            Sprite("fx", "Effects", -100, Vector2.Zero);
            var group = new GameObject("group");
            Sprite("hero", "Fighters", 5, Vector2.Zero, group.transform);
            Sprite("bow", "Fighters", 5, Vector2.Zero, group.transform);   // same order: hierarchy decides
            // Made after hero and bow but drawn before them, since -2 is lower than 5 within the
            // same layer.
            Sprite("arm", "Fighters", -2, Vector2.Zero, group.transform);
            Sprite("sky", "Background", 1000, Vector2.Zero);
            Sprite("ground", "Default", 0, Vector2.Zero);
            // This sprite and the next three must leave no item: one has its renderer disabled,
            // one an inactive object, one lies far outside the view, and one has a position that
            // is not a number.
            Sprite("hidden", "Default", 1, Vector2.Zero).enabled = false;
            Sprite("inactive", "Default", 2, Vector2.Zero).gameObject.SetActive(false);
            Sprite("offscreen", "Default", 3, new Vector2(50, 0));
            Sprite("broken", "Default", 3, new Vector2(float.NaN, 0));
            // An unknown layer counts as Default, so with order 4 this sprite follows the ground
            // at 0 and still precedes the Fighters.
            Sprite("unknown layer", "NoSuchLayer", 4, Vector2.Zero);

            var list = new RenderList();
            list.Build(cam, 540, 960);

            Assert.Equal(new[] { "sky", "ground", "unknown layer", "arm", "hero", "bow", "fx" }, TextureNames(list));
            // With no canvas in the scene, the world part is the whole list.
            Assert.Equal(list.Count, list.WorldCount);
        }

        [Fact]
        public void SpriteQuadIsPlacedInTargetPixelsAndMirrorsWithFlip()
        {
            using var kit = new RenderingTestKit();
            var cam = RenderingTestKit.MakeCamera(4.8f);  // 100 pixels per world unit on a 960 high screen
            // World (1, 2) is 100 pixels right of and 200 above the centre (270, 480), which puts
            // the pivot at (370, 280) measured from the top left. With the pivot at the sprite's
            // lower left, the quad covers x 370 to 380 and y 270 to 280.
            var sr = Sprite("s", "Default", 0, new Vector2(1, 2));
            sr.sprite.pivot = new Vector2(0, 0);          // 10x10 pixels at 100 ppu = 0.1 units
            var list = new RenderList();
            list.Build(cam, 540, 960);
            var q = list.Items[0];
            // The top-left corner first; y runs down from the top of the screen.
            Assert.Equal(new Vector2(270 + 100, 480 - 200 - 10), q.p0);
            Assert.Equal(new Vector2(270 + 110, 480 - 200), q.p2);
            Assert.Equal(new Vector2(0, 0), q.uv0);

            // The flip moves corner positions and leaves the texture coordinates alone. The pivot
            // lies on the left edge, so p0 stays at x 370 while p1 goes from 380 to 360.
            sr.flipX = true;
            list.Build(cam, 540, 960);
            q = list.Items[0];
            // Mirrored about the pivot: the picture's left edge is now drawn on the right.
            Assert.Equal(new Vector2(270 + 100, 480 - 200 - 10), q.p0);
            Assert.Equal(new Vector2(270 + 90, 480 - 200 - 10), q.p1);
            Assert.Equal(new Vector2(0, 0), q.uv0);
        }

        [Fact]
        public void SlicedSpriteStretchesItsMiddleAndKeepsItsCorners()
        {
            using var kit = new RenderingTestKit();
            var cam = RenderingTestKit.MakeCamera(4.8f);
            var sr = new GameObject("platform").AddComponent<SpriteRenderer>();
            // The borders are 10 pixels at 100 pixels per unit, or 0.1 units, and the camera draws
            // that as 10 screen pixels again.
            sr.sprite = RenderingTestKit.MakeSprite(30, 30, 100f, new System.Numerics.Vector4(10, 10, 10, 10));
            sr.drawMode = SpriteDrawMode.Sliced;
            // On screen this is 100 by 50 pixels. Taking 10 off at each side leaves 80 by 30 for
            // the middle cell, which is the part that stretches.
            sr.size = new Vector2(1f, 0.5f);
            var list = new RenderList();
            list.Build(cam, 540, 960);
            // Three columns by three rows give nine quads. Index 0 is the bottom-left cell and
            // index 4 the centre.
            Assert.Equal(9, list.Count);
            var corner = list.Items[0];    // bottom-left: 0.1 units = 10 pixels
            Assert.Equal(10f, corner.p1.X - corner.p0.X, 3);
            Assert.Equal(10f, corner.p3.Y - corner.p0.Y, 3);
            // The platform is centred on (270, 480), so its left edge is at 220 and its bottom at
            // 505. p0 is the cell's upper-left corner, 10 pixels higher, at 495.
            Assert.Equal(new Vector2(270 - 50, 480 + 25 - 10), corner.p0);
            var middle = list.Items[4];
            Assert.Equal(80f, middle.p1.X - middle.p0.X, 3);
            Assert.Equal(30f, middle.p3.Y - middle.p0.Y, 3);
            // The bounds follow the sliced size in world units, not the 0.3 units of the sprite
            // itself.
            Assert.Equal(1f, sr.bounds.width, 4);
            Assert.Equal(0.5f, sr.bounds.height, 4);
        }

        [Fact]
        public void InterfaceComesAfterTheWorldWithCanvasesBySortingOrder()
        {
            using var kit = new RenderingTestKit();
            var cam = RenderingTestKit.MakeCamera();
            // Even an order of 30000 must not lift a sprite above the interface.
            Sprite("world", "Default", 30000, Vector2.Zero);
            // The canvas with the higher order is made first, so creation order would give the
            // wrong result.
            var top = RenderingTestKit.MakeCanvas("top", sortingOrder: 5);
            var bottom = RenderingTestKit.MakeCanvas("bottom", sortingOrder: -1);
            // Adds a named image box under the given parent. The panel below is a bare box without
            // an image, so it adds no item of its own.
            void Img(string n, Transform parent, int order = 0)
            {
                var rt = RenderingTestKit.MakeBox(n, parent, Vector2.Zero, new Vector2(10, 10));
                rt.gameObject.AddComponent<Image>().sprite = RenderingTestKit.MakeSprite(4, 4);
                rt.gameObject.GetComponent<Image>().sprite.texture.name = n;
            }
            Img("top-a", top.transform);
            Img("bottom-a", bottom.transform);
            Img("bottom-b", bottom.transform);
            // A nested canvas that sorts itself leaves its parent's order; one that does not stays in place.
            var panel = RenderingTestKit.MakeBox("panel", bottom.transform, Vector2.Zero, new Vector2(50, 50));
            var over = panel.gameObject.AddComponent<Canvas>();
            over.overrideSorting = true;
            // Order 10 beats the 5 of the top canvas, so over-a is expected at the very end
            // although its panel sits under the bottom canvas.
            over.sortingOrder = 10;
            Img("over-a", panel.transform);
            // Added after the panel in the hierarchy, yet expected before over-a, because the
            // panel's content has left this canvas's sequence.
            Img("bottom-c", bottom.transform);
            var label = RenderingTestKit.MakeBox("label", top.transform, Vector2.Zero, new Vector2(100, 20)).gameObject.AddComponent<Text>();
            label.text = "hi";

            var list = new RenderList();
            list.Build(cam, 540, 960);
            Assert.Equal(new[] { "world", "bottom-a", "bottom-b", "bottom-c", "top-a", "text:hi", "over-a" }, TextureNames(list));
            Assert.Equal(1, list.WorldCount);
        }

        [Fact]
        public void DashedLineFollowsOnePatternAlongItsLength()
        {
            using var kit = new RenderingTestKit();
            // Again 100 pixels per world unit, which is why the lengths below are divided by 100.
            var cam = RenderingTestKit.MakeCamera(4.8f);
            var lr = new GameObject("line").AddComponent<LineRenderer>();
            lr.positionCount = 3;
            // An L of length 1: 0.6 to the right, then 0.4 up; dashes 0.15 with gaps 0.1.
            lr.SetPosition(0, new Vector2(0, 0));
            lr.SetPosition(1, new Vector2(0.6f, 0));
            lr.SetPosition(2, new Vector2(0.6f, 0.4f));
            lr.startWidth = lr.endWidth = 0.02f;
            lr.startColor = Color.white;
            lr.endColor = Color.clear;
            lr.dashed = true;
            // The pattern repeats every 0.25 units, so dashes start at 0, 0.25, 0.5 and 0.75 along
            // the path. The one from 0.5 to 0.65 passes the corner at 0.6 and becomes two items,
            // which makes five.
            lr.dashLength = 0.15f;
            lr.gapLength = 0.1f;
            var list = new RenderList();
            list.Build(cam, 540, 960);

            // Dashes at 0-.15, .25-.4, .5-.6 | .6-.65 (the dash crossing the corner is split), .75-.9.
            Assert.Equal(5, list.Count);
            float drawn = 0;
            // p0 to p1 runs along the line, so their distance is the length of a dash. The sum is
            // 0.15 + 0.15 + 0.1 + 0.05 + 0.15 = 0.6.
            for (int i = 0; i < list.Count; i++) drawn += Vector2.Distance(list.Items[i].p0, list.Items[i].p1) / 100f;
            Assert.Equal(0.6f, drawn, 3);
            // Colour fades along the whole line, not per dash.
            Assert.Equal(1f, list.Items[0].c0.a, 3);
            // The last dash ends at 0.9 of the total length 1, so alpha falling from 1 to 0 has
            // reached 0.1 there.
            Assert.Equal(0.1f, list.Items[4].c1.a, 3);

            lr.dashed = false;
            list.Build(cam, 540, 960);
            // A solid line gives one item per segment, and three points make two segments.
            Assert.Equal(2, list.Count);
            lr.positionCount = 1;
            list.Build(cam, 540, 960);
            // A single point has no segment to draw. The list built before must also come back
            // empty rather than keep its old items.
            Assert.Equal(0, list.Count);
        }

        [Fact]
        public void GroupsFadeTheirSubtreeAndMasksClipDrawingAndPresses()
        {
            using var kit = new RenderingTestKit();
            var canvas = RenderingTestKit.MakeCanvas();
            var popup = RenderingTestKit.MakeBox("popup", canvas.transform, Vector2.Zero, new Vector2(200, 200));
            // A group's alpha multiplies into what it contains, its own object's image included:
            // 0.8 * 0.5 = 0.4 for the background, and 1 * 0.5 = 0.5 for a row with the default
            // colour.
            popup.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            var bg = popup.gameObject.AddComponent<Image>();
            bg.color = new Color(1, 1, 1, 0.8f);
            // A list viewport in the pop-up's top half; one row inside it, one scrolled below it.
            var view = RenderingTestKit.MakeRect("view", popup.transform, new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero);
            view.gameObject.AddComponent<RectMask2D>();
            // Both rows add to this one counter, so a final value of 1 means that one of the two
            // presses below reached no button.
            int clicks = 0;
            RectTransform Row(string n, float y)
            {
                var r = RenderingTestKit.MakeRect(n, view.transform, new Vector2(0, 1), Vector2.One, new Vector2(0, y), new Vector2(0, 40), new Vector2(0.5f, 1));
                r.gameObject.AddComponent<Image>();
                r.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
                return r;
            }
            Row("row0", 0);
            Row("row3", -120);   // 100 high viewport: this row lies wholly below it

            var list = new RenderList();
            // With a null camera only the interface is collected.
            list.Build(null, 540, 960);
            // The three items are the background and both rows. A row outside the viewport still
            // gets its item; the mask shows up as a clip rectangle, not as a missing entry.
            Assert.Equal(3, list.Count);
            Assert.Equal(0.4f, list.Items[0].c0.a, 4);
            // The background is the parent of the mask, so it is not clipped; the rows below the
            // mask are.
            Assert.False(list.Items[0].clipped);
            // The viewport spans x 170..370 and, y up, 480..580: from the top of the target, 380..480.
            Assert.True(list.Items[1].clipped);
            Assert.Equal(new Rect(170, 380, 200, 100), list.Items[1].clipRect);
            Assert.Equal(0.5f, list.Items[1].c0.a, 4);

            // row3 would sit at y up 440..480: under the pop-up, but clipped away, so the press hits the background.
            kit.Host.Input.PointerDown(new Vector2(270, 460));
            kit.Host.Input.PointerUp(new Vector2(270, 460));
            kit.Host.Input.PointerDown(new Vector2(270, 560));   // row0
            kit.Host.Input.PointerUp(new Vector2(270, 560));
            // The presses are sent first and the counter is read only after a frame has run.
            kit.Frame();
            Assert.Equal(1, clicks);
        }

        // A list built every frame keeps what it found in the scene between frames: whatever changed
        // in between, it must show what a list built for the first time shows.
        private sealed class ReuseScene
        {
            /// <summary>
            /// B and Child belong to Group, A and C stand alone. That lets the table hide, destroy
            /// or reparent either a single renderer or a subtree.
            /// </summary>
            public SpriteRenderer A, B, C, Child;
            public GameObject Group;
            public Canvas Hud, Menu;
        }

        /// <summary>
        /// The name ends up on the image's texture, so a canvas can be followed in the list through
        /// its single picture. A null parent gives a root canvas; otherwise the canvas is a
        /// component on a box under that parent.
        /// </summary>
        private static Canvas CanvasWithImage(string name, int order, Transform parent = null)
        {
            var c = parent == null ? RenderingTestKit.MakeCanvas(name, order)
                                   : RenderingTestKit.MakeBox(name, parent, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Canvas>();
            c.sortingOrder = order;
            var img = RenderingTestKit.MakeBox(name + " image", c.transform, Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<Image>();
            img.sprite = RenderingTestKit.MakeSprite(4, 4);
            img.sprite.texture.name = name;
            return c;
        }

        // Every change a game makes to its scene between two frames, named for the table below.
        private static readonly Dictionary<string, Action<ReuseScene, RenderingTestKit>> Changes = new()
        {
            ["nothing"] = (s, k) => { },
            ["object added"] = (s, k) => Sprite("new", "Default", 0, Vector2.Zero),
            ["child added"] = (s, k) => Sprite("new child", "Default", 0, Vector2.Zero, s.Group.transform),
            ["component added"] = (s, k) =>
            {
                var sr = new GameObject("late").AddComponent<SpriteRenderer>();
                sr.sprite = RenderingTestKit.MakeSprite(10, 10);
                sr.sprite.texture.name = "late";
            },
            ["object hidden"] = (s, k) => s.B.gameObject.SetActive(false),
            ["parent hidden"] = (s, k) => s.Group.SetActive(false),
            ["hidden object shown"] = (s, k) => { s.B.gameObject.SetActive(false); s.B.gameObject.SetActive(true); },
            ["renderer disabled"] = (s, k) => s.A.enabled = false,
            ["object destroyed"] = (s, k) => { GameObject.Destroy(s.Group); k.Frame(); },
            ["renderer destroyed"] = (s, k) => { GameObject.Destroy(s.C); k.Frame(); },
            ["reparented"] = (s, k) => s.A.transform.SetParent(s.Group.transform),
            ["made a root"] = (s, k) => s.Child.transform.SetParent(null),
            ["sibling order"] = (s, k) => s.Child.transform.SetAsFirstSibling(),
            ["sorting order"] = (s, k) => s.A.sortingOrder = 9,
            ["sorting layer"] = (s, k) => s.C.sortingLayerName = "Back",
            ["moved"] = (s, k) => s.B.transform.position = new Vector2(0.5f, 0),
            ["sprite removed"] = (s, k) => s.B.sprite = null,
            ["canvas added"] = (s, k) => CanvasWithImage("popup", 1),
            ["canvas under an object"] = (s, k) => CanvasWithImage("tag", 0, s.Group.transform),
            ["canvas disabled"] = (s, k) => s.Hud.enabled = false,
            ["canvas hidden"] = (s, k) => s.Menu.gameObject.SetActive(false),
            ["canvas order"] = (s, k) => s.Hud.sortingOrder = 5,
            ["kept across a scene load"] = (s, k) =>
            {
                // B is kept although its parent Group belongs to the scene being left, so this
                // case combines a kept object, a removed scene and a newly loaded sprite.
                GameObject.DontDestroyOnLoad(s.B.gameObject);
                k.Host.Scenes.Register("Next", scene => Sprite("next", "Default", 0, Vector2.Zero));
                k.Host.Scenes.LoadScene("Next");
            },
        };

        public static TheoryData<string> ChangeNames()
        {
            var d = new TheoryData<string>();
            // The dictionary's keys are the test cases, so adding a change to the table is enough
            // to have it tested.
            foreach (var name in Changes.Keys) d.Add(name);
            return d;
        }

        [Theory]
        [MemberData(nameof(ChangeNames))]
        public void AReusedListShowsTheSceneAsItIsNow(string change)
        {
            using var kit = new RenderingTestKit();
            // "Back" is drawn before "Default", so moving C to it visibly changes the order.
            SortingLayers.Set("Back", "Default");
            var cam = RenderingTestKit.MakeCamera();
            // Both lists are built with this camera after the change, which includes the case that
            // loads a new scene.
            GameObject.DontDestroyOnLoad(cam.gameObject);
            var s = new ReuseScene { A = Sprite("a", "Default", 0, Vector2.Zero) };
            s.Group = new GameObject("group");
            s.B = Sprite("b", "Default", 0, Vector2.Zero, s.Group.transform);
            s.Child = Sprite("child", "Default", 0, Vector2.Zero, s.Group.transform);
            s.C = Sprite("c", "Default", 0, Vector2.Zero);
            s.Hud = CanvasWithImage("hud", 2);
            s.Menu = CanvasWithImage("menu", 3);
            kit.Frame();

            var reused = new RenderList();
            reused.Build(kit.Host, cam, 540, 960);
            // Building twice on an unchanged scene brings the list into its reused state before
            // the change is applied.
            reused.Build(kit.Host, cam, 540, 960);
            Changes[change](s, kit);
            reused.Build(kit.Host, cam, 540, 960);

            // A list with nothing remembered from earlier frames supplies the expected result, so
            // the table needs no expected order for any case.
            var fresh = new RenderList();
            fresh.Build(kit.Host, cam, 540, 960);
            Assert.Equal(TextureNames(fresh), TextureNames(reused));
            // Texture names alone would miss a sprite that moved without changing its place in the
            // order, so the first corner of the world quads is compared too. The name check above
            // has already ensured equal lengths.
            for (int i = 0; i < fresh.WorldCount; i++) Assert.Equal(fresh.Items[i].p0, reused.Items[i].p0);
        }

        [Fact]
        public void LayersRedefinedAfterDrawingReorderTheRenderersOnThem()
        {
            using var kit = new RenderingTestKit();
            SortingLayers.Set("Back", "Front");
            var cam = RenderingTestKit.MakeCamera();
            Sprite("a", "Front", 0, Vector2.Zero);
            Sprite("b", "Back", 0, Vector2.Zero);
            // "Later" is not defined at this point, so c falls back to Default, which comes before
            // both named layers.
            Sprite("c", "Later", 0, Vector2.Zero);
            var list = new RenderList();
            list.Build(kit.Host, cam, 540, 960);
            Assert.Equal(new[] { "c", "b", "a" }, TextureNames(list).ToArray()); // an unknown layer draws on Default, first

            // Only the layer table changes between the two builds. The list has to work the ranks
            // out again from the names on the renderers: Front, Back, Later gives a, b, c.
            SortingLayers.Set("Front", "Back");
            SortingLayers.Add("Later");
            list.Build(kit.Host, cam, 540, 960);
            Assert.Equal(new[] { "a", "b", "c" }, TextureNames(list).ToArray());
        }
    }
}
