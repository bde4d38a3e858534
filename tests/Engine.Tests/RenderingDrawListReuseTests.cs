/*
 * Compares a RenderList that has already been built for a scene with a brand-new one after the
 * scene changes. The theory takes a name from the Changes table, sets up a fixed scene, builds one
 * list twice, applies the change and builds again; a fresh list then gives the expected result.
 * Lists are compared by texture name, which is why the scene helpers name each texture they make.
 * A separate test redefines the sorting layers between two builds of one list.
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
    /// <summary>
    /// A list built every frame keeps what it found in the scene between frames: whatever changed
    /// in between, it must show what a list built for the first time shows.
    /// </summary>
    public class RenderingDrawListReuseTests
    {
        /// <summary>
        /// Handles to the objects that the changes act on. B and Child sit under Group while A and
        /// C are roots, so a change can hit a root, a child or a whole subtree.
        /// </summary>
        private sealed class Scene3
        {
            public SpriteRenderer A, B, C, Child;
            public GameObject Group;
            public Canvas Hud, Menu;
        }

        /// <summary>
        /// Without a parent the canvas is a root made by the kit; with one, a 50 by 50 box under
        /// that parent gets the Canvas component. Either way it holds one image, so the canvas
        /// shows up in the list under its own name.
        /// </summary>
        private static Canvas CanvasWithImage(string name, int order, Transform parent = null)
        {
            var c = parent == null ? RenderingTestKit.MakeCanvas(name, order)
                                   : RenderingTestKit.MakeBox(name, parent, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Canvas>();
            c.sortingOrder = order;
            var img = RenderingTestKit.MakeBox(name + " image", c.transform, Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<Image>();
            img.sprite = RenderingTestKit.MakeSprite(4, 4);
            // The list carries textures, not object names, so the texture's name is what
            // identifies this image in the comparison.
            img.sprite.texture.name = name;
            return c;
        }

        private static SpriteRenderer Sprite(string name, int order, Transform parent = null)
        {
            var go = new GameObject(name, parent);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = RenderingTestKit.MakeSprite(10, 10);
            sr.sprite.texture.name = name;
            sr.sortingOrder = order;
            return sr;
        }

        /// <summary>
        /// Turns the draw order into text that can be compared. An item without a texture, or whose
        /// texture has no name, becomes "solid".
        /// </summary>
        private static List<string> Names(RenderList list)
        {
            var names = new List<string>();
            for (int i = 0; i < list.Count; i++) names.Add(list.Items[i].texture?.name ?? "solid");
            return names;
        }

        // Every change a game makes to its scene between two frames, named for the table below.
        private static readonly Dictionary<string, Action<Scene3, RenderingTestKit>> Changes = new()
        {
            ["nothing"] = (s, k) => { },
            ["object added"] = (s, k) => Sprite("new", 0),
            ["child added"] = (s, k) => Sprite("new child", 0, s.Group.transform),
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
                GameObject.DontDestroyOnLoad(s.B.gameObject);
                k.Host.Scenes.Register("Next", scene => Sprite("next", 0));
                k.Host.Scenes.LoadScene("Next");
            },
        };

        /// <summary>
        /// Only the names go to the theory, because the actions are delegates; the test looks the
        /// action up again by its key. A new entry in Changes therefore becomes a test case by
        /// itself.
        /// </summary>
        public static TheoryData<string> ChangeNames()
        {
            var d = new TheoryData<string>();
            foreach (var name in Changes.Keys) d.Add(name);
            return d;
        }

        [Theory]
        [MemberData(nameof(ChangeNames))]
        public void AReusedListShowsTheSceneAsItIsNow(string change)
        {
            using var kit = new RenderingTestKit();
            // "Back" has to exist and come before "Default", so that the "sorting layer" change
            // really moves C ahead of the other sprites.
            SortingLayers.Set("Back", "Default");
            var cam = RenderingTestKit.MakeCamera();
            // The camera is used again after the change, so it must outlive the case that loads
            // another scene.
            GameObject.DontDestroyOnLoad(cam.gameObject);
            var s = new Scene3 { A = Sprite("a", 0) };
            s.Group = new GameObject("group");
            s.B = Sprite("b", 0, s.Group.transform);
            s.Child = Sprite("child", 0, s.Group.transform);
            s.C = Sprite("c", 0);
            s.Hud = CanvasWithImage("hud", 2);
            s.Menu = CanvasWithImage("menu", 3);
            // Lets a frame run on the finished scene before the first build, so the change is the
            // only difference between the builds.
            kit.Frame();

            var reused = new RenderList();
            reused.Build(kit.Host, cam, 540, 960);
            // The second build, with nothing changed, makes the list go through its reuse path
            // once before the change arrives.
            reused.Build(kit.Host, cam, 540, 960);
            Changes[change](s, kit);
            reused.Build(kit.Host, cam, 540, 960);

            var fresh = new RenderList();
            fresh.Build(kit.Host, cam, 540, 960);
            // Equal names also mean equal counts, so the loop below cannot index past the end of
            // the reused list.
            Assert.Equal(Names(fresh), Names(reused));
            // Positions need their own check: "moved" shifts B by half a unit and can leave the
            // order of names as it was. Interface items, which follow WorldCount, are compared by
            // name only.
            for (int i = 0; i < fresh.WorldCount; i++) Assert.Equal(fresh.Items[i].p0, reused.Items[i].p0);
        }

        [Fact]
        public void LayersRedefinedAfterDrawingReorderTheRenderersOnThem()
        {
            using var kit = new RenderingTestKit();
            SortingLayers.Set("Back", "Front");
            var cam = RenderingTestKit.MakeCamera();
            // The three sprites share sorting order 0, so their layers alone decide the result.
            Sprite("a", 0).sortingLayerName = "Front";
            Sprite("b", 0).sortingLayerName = "Back";
            Sprite("c", 0).sortingLayerName = "Later";
            var list = new RenderList();
            list.Build(kit.Host, cam, 540, 960);
            Assert.Equal(new[] { "c", "b", "a" }, Names(list).ToArray()); // an unknown layer draws on Default, first

            // Nothing on the renderers changes here, only the layer table. "Front" now precedes
            // "Back" and "Later" becomes known as the last layer, so c moves from first to last
            // and a from last to first.
            SortingLayers.Set("Front", "Back");
            SortingLayers.Add("Later");
            list.Build(kit.Host, cam, 540, 960);
            Assert.Equal(new[] { "a", "b", "c" }, Names(list).ToArray());
        }
    }
}
