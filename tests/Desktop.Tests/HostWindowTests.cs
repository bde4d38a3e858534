using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Rendering;
using SkiaSharp;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>The desktop host in this process: what the window does when its size changes.</summary>
    public class HostWindowTests
    {
        // One window per test process: a second MonoGame window in the same process does not start
        // cleanly, so everything that needs a running window is checked in this one run.
        [Fact]
        public void The_game_screen_survives_minimising_resizing_and_fullscreen_and_oversized_pictures()
        {
            using var engine = new EngineHost(1);
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            // A picture wider than any GPU takes, under a green square the camera looks at.
            var huge = new GameObject("huge").AddComponent<SpriteRenderer>();
            huge.sprite = Sprite.Create(Texture.Solid(40000, 20, Color.red, "huge"), 100f);
            var fine = new GameObject("fine").AddComponent<SpriteRenderer>();
            fine.sprite = Sprite.Create(Texture.Solid(100, 100, Color.green, "fine"), 100f);
            fine.sortingOrder = 1;
            // Large pictures: an opaque band is written without blending, a frame with a hole must still blend.
            var band = new GameObject("band").AddComponent<SpriteRenderer>();
            band.sprite = Sprite.Create(Texture.Solid(540, 300, Color.FromRgba(0, 200, 200, 255), "band"), 100f);
            band.transform.position = new Vector2(0f, -3.3f);
            band.sortingOrder = 3;
            var framePixels = new byte[400 * 400 * 4];
            for (int y = 0; y < 400; y++)
                for (int x = 0; x < 400; x++)
                {
                    if (x >= 140 && x < 260 && y >= 140 && y < 260) continue; // the hole stays transparent
                    int o = (y * 400 + x) * 4;
                    framePixels[o] = 255; framePixels[o + 1] = 255; framePixels[o + 3] = 255;
                }
            var frame = new GameObject("frame").AddComponent<SpriteRenderer>();
            frame.sprite = Sprite.Create(Texture.FromPixels(400, 400, framePixels, "frame"), 100f);
            frame.sortingOrder = 2;
            using var log = new Log.Capture();
            string shot = Path.Combine(Path.GetTempPath(), "qd-host-" + Guid.NewGuid().ToString("N") + ".png");
            // The frame limit is a deadline until the last change has settled, then the end.
            var options = new DesktopOptions { MaxFrames = 3600, InstallAudio = false, ScreenshotPath = shot, WindowWidth = 540, WindowHeight = 960 };
            var layouts = new Dictionary<int, Letterbox>();
            int fullW = 0, fullH = 0, step = 0, draws = 0, heldSince = -1, stopAt = 0;
            byte[] straight = null, captured = null;
            bool straightWasDirect = false, capturedWasDirect = true;
            static (int, int, int, int) Box(Letterbox b) => (b.X, b.Y, b.Width, b.Height);
            // The layout each step must reach: the first window, minimised, dragged wide, fullscreen, back.
            bool Reached(int k, Letterbox b) => k switch
            {
                0 => Box(b) == (0, 0, 540, 960),
                1 => b.IsEmpty,
                3 => Box(b) == Box(new Letterbox(fullW, fullH, 540, 960)),
                _ => Box(b) == (375, 0, 450, 800),
            };
            using (var host = new DesktopHost(engine, options))
            {
                // While the window is the game screen's size, frames go straight into it; a frame asked
                // for goes through the game screen. The scene stands still, so both must be the same picture.
                host.FrameDrawn += (_, _) =>
                {
                    draws++;
                    if (draws == 2)
                    {
                        straightWasDirect = host.LastFrameDirect;
                        straight = host.ReadScreen();
                        host.CaptureNextFrame();
                    }
                    else if (draws == 3)
                    {
                        capturedWasDirect = host.LastFrameDirect;
                        captured = host.ReadScreen();
                    }
                };
                host.Drawing += canvas => canvas.FillRect(0, 0, canvas.Width, 100, new Vector4(0, 0, 1, 1));
                // Each draw comes after a fresh look at the window's events, and the window system
                // answers a change in its own time: a change is made once the last one has held
                // over three draws. Changes come between frames, where resize events and F11 arrive.
                engine.FrameEnded += () =>
                {
                    if (step > 4) return;
                    layouts[step] = host.Layout;
                    if (!Reached(step, host.Layout)) { heldSince = -1; return; }
                    if (heldSince < 0) heldSince = draws;
                    if (draws - heldSince < 3 || captured == null) return;
                    heldSince = -1;
                    if (step == 0) host.ApplyWindowSize(0, 0);               // minimised
                    else if (step == 1) host.ApplyWindowSize(1200, 800);     // dragged wide
                    else if (step == 2)
                    {
                        var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                        fullW = mode.Width; fullH = mode.Height;
                        host.ToggleFullscreen();
                    }
                    else if (step == 3) host.ToggleFullscreen();
                    else options.MaxFrames = stopAt = host.FramesRun + 5;
                    step++;
                };
                host.Run();
                string seen = "";
                foreach (var kv in layouts) seen += " step " + kv.Key + ": " + Box(kv.Value);
                Assert.True(step == 5, "the window settled only up to step " + step + ";" + seen);
                // Catch-up frames between two draws stop at the limit too.
                Assert.Equal(stopAt, host.FramesRun);
                Assert.False(host.IsFullscreen);

                Assert.True(host.ScreenshotWritten);
            }
            // The last frame after all that, upright: the overlay at the bottom, the square in the
            // middle, the oversized picture drawn scaled down through it, after one line about it.
            using (var bmp = SKBitmap.Decode(shot))
            {
                Assert.Equal((540, 960), (bmp.Width, bmp.Height));
                Assert.Equal(new SKColor(0, 0, 255), bmp.GetPixel(270, 950));
                Assert.Equal(new SKColor(0, 255, 0), bmp.GetPixel(270, 480));
                Assert.Equal(new SKColor(255, 0, 0), bmp.GetPixel(20, 480));
                Assert.Equal(new SKColor(0, 0, 0), bmp.GetPixel(20, 440));
                Assert.Equal(new SKColor(0, 0, 0), bmp.GetPixel(270, 10));
                Assert.Equal(new SKColor(0, 200, 200), bmp.GetPixel(270, 750));   // the opaque band
                Assert.Equal(new SKColor(255, 255, 0), bmp.GetPixel(100, 300));   // the frame
                Assert.Equal(new SKColor(255, 0, 0), bmp.GetPixel(215, 480));     // the red line through the frame's hole
                Assert.Equal(new SKColor(0, 0, 0), bmp.GetPixel(215, 425));
            }
            File.Delete(shot);
            Assert.True(straightWasDirect, "the first frames were not drawn straight into the window");
            Assert.False(capturedWasDirect, "the frame asked for was not drawn through the game screen");
            Assert.NotNull(straight);
            Assert.NotNull(captured);
            Assert.True(straight.AsSpan().SequenceEqual(captured), "a frame drawn straight into the window differs from the same frame through the game screen");
            Assert.Equal(new[] { (byte)0, (byte)0, (byte)255, (byte)255 }, straight.AsSpan((950 * 540 + 270) * 4, 4).ToArray()); // upright: the overlay at the bottom
            Assert.Equal(1, log.Count("larger than 8192 pixels"));
            Assert.Equal(0, log.Count("Drawing failed"));
        }

        [Theory]
        [InlineData(true, false, true)]   // the game wants sound held: focus loss pauses, return resumes
        [InlineData(false, false, false)] // the game wants sound on in the background
        [InlineData(true, true, true)]    // already paused by the game: the return leaves it paused
        public void Losing_focus_holds_the_sound_when_the_game_asks(bool pauseOnFocusLoss, bool pausedByGame, bool pausedWhileAway)
        {
            using var engine = new EngineHost(1);
            bool before = Application.pauseAudioOnFocusLoss;
            try
            {
                using var host = new DesktopHost(engine, new DesktopOptions { InstallAudio = false });
                host.PauseMusicOnFocusLoss = pauseOnFocusLoss;
                AudioListener.pause = pausedByGame;
                host.OnFocus(true);
                host.OnFocus(false);
                Assert.Equal(pausedWhileAway, AudioListener.pause);
                Assert.False(Application.isFocused);
                host.OnFocus(true);
                Assert.Equal(pausedByGame, AudioListener.pause);
                Assert.True(Application.isFocused);
            }
            finally
            {
                AudioListener.pause = false;
                Application.Reset();
                Application.pauseAudioOnFocusLoss = before;
            }
        }
    }
}
