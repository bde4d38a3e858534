using System;
using System.IO;
using System.Runtime.CompilerServices;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Rendering;
using Vector2 = System.Numerics.Vector2;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>
    /// The window half of the atlas start-over test, in a child process of its own: eight large
    /// pictures fill the pages, then the first four stay and four new ones replace the rest in one
    /// frame, so the pages fill up part-way through that frame, after the kept ones were looked up,
    /// and the new ones are written over the first page. The first picture is shown a second time,
    /// drawn after the new ones. Leaves DIR/results.txt and the last screen as DIR/screen.rgba.
    /// </summary>
    internal static class AtlasStartOverWindowCheck
    {
        public const string FolderVariable = "QD_ATLAS_START_OVER_WINDOW_CHECK";
        public const int Side = 1000;

        [ModuleInitializer]
        internal static void RunWhenAsked() => ChildWindowCheck.RunIfAsked(FolderVariable, Run, "atlas start-over window check");

        /// <summary>The colour of picture <paramref name="i"/>, and where its middle lands on the 540x960 screen.</summary>
        public static (byte r, byte g, byte b) ColourOf(int i) => ((byte)(20 * i + 10), (byte)(i < 8 ? 60 : 200), (byte)(250 - 20 * i));
        public static bool Kept(int i) => i < 4 || i >= 8;
        /// <summary>Where the second copy of picture 0 has its middle: clear of every other picture's middle.</summary>
        public static (int x, int y) SecondCopyMiddle => (270, 900);
        public static (int x, int y) MiddleOf(int i)
        {
            int slot = i < 8 ? i : i - 4;
            return (270 + (slot % 2 * 2 - 1) * 120, 180 + slot / 2 * 200);
        }

        private static int Run(string dir)
        {
            using var engine = new EngineHost(1);
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            var shown = new GameObject[12];
            for (int i = 0; i < shown.Length; i++)
            {
                var (r, g, b) = ColourOf(i);
                var s = new GameObject("picture " + i).AddComponent<SpriteRenderer>();
                // A thousand pixels to a unit: a unit is 96 screen pixels with the camera's default size.
                s.sprite = Sprite.Create(Texture.Solid(Side, Side, Color.FromRgba(r, g, b, 255), "picture " + i), Side / 1.5f);
                var (x, y) = MiddleOf(i);
                s.sortingOrder = i; // the kept picture is looked up first
                s.transform.position = new Vector2((x - 270) / 96f, (480 - y) / 96f);
                shown[i] = s.gameObject;
                s.gameObject.SetActive(i < 8);
            }
            // The same picture again, drawn last: looked up once before the pages start over and once after.
            var copy = new GameObject("picture 0 again").AddComponent<SpriteRenderer>();
            copy.sprite = shown[0].GetComponent<SpriteRenderer>().sprite;
            copy.sortingOrder = shown.Length;
            var (cx, cy) = SecondCopyMiddle;
            copy.transform.position = new Vector2((cx - 270) / 96f, (480 - cy) / 96f);
            var options = new DesktopOptions { MaxFrames = 600, InstallAudio = false, WindowWidth = 540, WindowHeight = 960 };
            using var host = new DesktopHost(engine, options);
            int draws = 0, resetsBefore = -1;
            host.FrameDrawn += (_, _) =>
            {
                draws++;
                if (draws == 5)
                {
                    resetsBefore = host.Canvas.Atlas.Resets;
                    for (int i = 0; i < shown.Length; i++) shown[i].SetActive(Kept(i));
                    // The frame that starts over: the next one looks every picture up anew anyway.
                    host.CaptureNextFrame();
                }
                else if (draws == 6)
                {
                    File.WriteAllBytes(Path.Combine(dir, "screen.rgba"), host.ReadScreen());
                    File.WriteAllText(Path.Combine(dir, "results.txt"),
                        "resets=" + (host.Canvas.Atlas.Resets - resetsBefore) + "\ntextures=" + host.Canvas.Atlas.PageCount + "\n");
                    options.MaxFrames = host.FramesRun + 1;
                }
            };
            host.Run();
            return File.Exists(Path.Combine(dir, "results.txt")) ? 0 : 1;
        }
    }
}
