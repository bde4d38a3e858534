/*
 * Gives a test an engine host on a screen of known size, with static builders for the canvases,
 * rectangles, cameras and sprites it needs. The constructor puts process-wide state (screen size,
 * sorting layers, resources, localizer and pointer hooks) into a known condition before it makes
 * the host. Dispose ends the host and then resets the same state for whatever test follows. Create
 * the kit first, build the scene, and advance it with Frame. Two kits alive at once would
 * overwrite each other's static settings.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>A fresh host with the rendering statics put back to their defaults, plus builders for small scenes.</summary>
    internal sealed class RenderingTestKit : IDisposable
    {
        public readonly EngineHost Host;

        public RenderingTestKit(int screenW = 540, int screenH = 960)
        {
            Screen.SetResolution(screenW, screenH);
            SortingLayers.Reset();
            Resources.Clear();
            TextLocalizer.Resolve = null;
            Input.PointerInput.ColliderQuery = null;
            Host = new EngineHost(7) { RethrowComponentExceptions = true };
        }

        public void Frame(float dt = 1f / 60f) => Host.Step(dt);

        public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, float refW = 540, float refH = 960)
        {
            var go = new GameObject(name);
            var c = go.AddComponent<Canvas>();
            c.referenceResolution = new Vector2(refW, refH);
            c.sortingOrder = sortingOrder;
            return c;
        }

        public static RectTransform MakeRect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax,
                                             Vector2 position, Vector2 size, Vector2? pivot = null)
        {
            var go = new GameObject(name, parent);
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = anchorMin;
            rt.anchorMax = anchorMax;
            // A null pivot becomes the middle of the element, so the position then places its
            // centre.
            rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
            rt.sizeDelta = size;
            rt.anchoredPosition = position;
            return rt;
        }

        /// <summary>A fixed-size element centred on a point of its parent.</summary>
        public static RectTransform MakeBox(string name, Transform parent, Vector2 centre, Vector2 size)
        {
            // With both anchors on one point nothing stretches with the parent, so sizeDelta is
            // the whole size.
            var half = new Vector2(0.5f, 0.5f);
            return MakeRect(name, parent, half, half, centre, size);
        }

        public static Camera MakeCamera(float orthoSize = 5f, Vector2 position = default)
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            go.transform.position = position;
            var cam = go.AddComponent<Camera>();
            cam.orthographicSize = orthoSize;
            return cam;
        }

        public static Sprite MakeSprite(int w, int h, float ppu = 100f, Vector4 border = default)
        {
            // The texture is named after its size: 32 by 16 gives "t32x16", and two sprites of one
            // size share a name.
            var tex = Texture.Solid(w, h, Color.white, "t" + w + "x" + h);
            return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu, border);
        }

        public void Dispose()
        {
            // The host goes first, while the statics still hold the test's values.
            Host.Dispose();
            Input.PointerInput.ColliderQuery = null;
            TextLocalizer.Resolve = null;
            SortingLayers.Reset();
            Resources.Clear();
            Screen.SetResolution(540, 960);
        }
    }
}
