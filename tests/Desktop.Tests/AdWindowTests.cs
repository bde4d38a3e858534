using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using System.Runtime.InteropServices;
using QuiverDuel.Engine;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>
    /// Videos and ads drawn in a real window of this process (on an Xvfb display of its own when the
    /// machine has none), checked on the pixels of the game screen.
    /// </summary>
    public class AdWindowTests : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-adwin-" + Guid.NewGuid().ToString("N"));

        public AdWindowTests()
        {
            Directory.CreateDirectory(_dir);
            Display.Ensure();
            Log.WriteToConsole = false;
            VideoSystem.DecoderFactory = null;
            FfmpegVideoDecoder.Install();
        }

        public void Dispose()
        {
            VideoSystem.DecoderFactory = null;
            GameStatics.Reset();
            AppPaths.Reset();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }

        /// <summary>An X display for the window: the machine's, or an Xvfb started once for this test run.</summary>
        private static class Display
        {
            private static Process _xvfb;

            [DllImport("libc", SetLastError = true)]
            private static extern int setenv(string name, string value, int overwrite);

            public static void Ensure()
            {
                if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || _xvfb != null) return;
                var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                _xvfb = Process.Start(psi);
                _xvfb.BeginErrorReadLine();
                string n = _xvfb.StandardOutput.ReadLine();
                // The window library reads the native environment, not .NET's copy of it.
                setenv("DISPLAY", ":" + n.Trim(), 1);
                Environment.SetEnvironmentVariable("DISPLAY", ":" + n.Trim());
                AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _xvfb.Kill(); } catch (InvalidOperationException) { } };
            }
        }

        /// <summary>
        /// Runs one window through <paramref name="phases"/> in turn: each is asked every frame until
        /// it holds, and the next drawn frame is kept as its screen. (One window per test process:
        /// the window library does not start a second time once it has shut down.)
        /// </summary>
        private static byte[][] RunWindow(EngineHost engine, double seconds, params Func<bool>[] phases)
        {
            var shots = new byte[phases.Length][];
            var options = new DesktopOptions { MaxSeconds = seconds, InstallAudio = false, FixedFrameTime = 1f / 60f };
            using var host = new DesktopHost(engine, options);
            int phase = 0, heldAt = -1;
            engine.FrameEnded += () =>
            {
                if (phase >= phases.Length) return;
                if (heldAt >= 0 && host.FramesRun > heldAt)
                {
                    shots[phase++] = host.ReadScreen();
                    heldAt = -1;
                    if (phase == phases.Length) host.Stop();
                    return;
                }
                if (heldAt < 0 && phases[phase]()) heldAt = host.FramesRun;
            };
            host.Run();
            Assert.True(phase == phases.Length, "phase " + phase + " never held in the window");
            return shots;
        }

        private static (int r, int g, int b) Pixel(byte[] screen, int x, int yFromTop) =>
            (screen[(yFromTop * 540 + x) * 4], screen[(yFromTop * 540 + x) * 4 + 1], screen[(yFromTop * 540 + x) * 4 + 2]);

        private static void Near((int r, int g, int b) want, (int r, int g, int b) got, int slack = 4)
        {
            Assert.True(Math.Abs(want.r - got.r) <= slack && Math.Abs(want.g - got.g) <= slack && Math.Abs(want.b - got.b) <= slack, "want " + want + ", got " + got);
        }

        [Fact]
        public void A_720p_video_and_a_rewarded_ad_are_drawn_in_the_window()
        {
            AppPaths.Override(_dir);
            string file = AdVideoFixture.Make(_dir, 1280, 720, 30, 10);
            using var engine = new EngineHost(1);
            var (player, image, videoCanvas) = VideoScene(file);
            (int w, int h) prepared = (0, 0);
            player.prepareCompleted += p => prepared = (p.width, p.height);
            player.Play();

            var ads = new DesktopAdMediation { fillRate = 1, loadDelay = 0.1f, rewardedSeconds = 15 };
            AdMediation.Instance = ads;
            ads.Init("4c07ea21");
            bool shown = false;
            (int w, int h) adVideo = (0, 0);
            string countdown = null;

            var shots = RunWindow(engine, 90,
                () => player.frame >= 3,
                () =>
                {
                    if (!shown && ads.IsRewardedVideoAvailable())
                    {
                        GameObject.Destroy(videoCanvas);
                        ads.ShowRewardedVideo("TEST");
                        shown = true;
                    }
                    return ads.Overlay?.video != null && ads.Overlay.video.frame >= 20;
                },
                () =>
                {
                    if (ads.Overlay != null)
                    {
                        adVideo = (ads.Overlay.video.width, ads.Overlay.video.height);
                        countdown = ads.Overlay.countdown.text;
                        ads.CloseAd();
                        ads.LoadBanner(AdBannerSize.Smart, AdBannerPosition.Bottom);
                    }
                    return ads.IsBannerShowing;
                });
            CheckVideo(shots[0], prepared, image);
            CheckRewarded(shots[1], adVideo, countdown);

            // With the ad gone, the banner is a light strip along the bottom over the dark game screen.
            var banner = shots[2];
            var strip = Pixel(banner, 500, 960 - 10);
            Assert.True(strip.r > 230 && strip.g > 230 && strip.b > 220, "banner " + strip);
            var above = Pixel(banner, 500, 960 - (int)AdBannerView.Height - 10);
            Assert.True(above.r + above.g + above.b < 200, "above the banner " + above);
        }

        private static (VideoPlayer, RawImage, GameObject) VideoScene(string file)
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            var back = new GameObject("Back", canvas.transform).AddComponent<RectTransform>();
            back.StretchToParent();
            back.gameObject.AddComponent<Image>().color = Color.black;
            var view = new GameObject("Video", canvas.transform).AddComponent<RectTransform>();
            view.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(540, 304), Vector2.Zero);
            var image = view.gameObject.AddComponent<RawImage>();
            var player = view.gameObject.AddComponent<VideoPlayer>();
            player.url = file;
            player.targetRawImage = image;
            player.isLooping = true;
            player.muted = true;
            return (player, image, canvas);
        }

        private static void CheckVideo(byte[] screen, (int w, int h) prepared, RawImage image)
        {
            Assert.Equal((1280, 720), prepared);
            Assert.Equal((1280, 720), (image.texture.width, image.texture.height));
            // Upper half of the picture: the frame's own colour (a frame past the first); lower half:
            // blue; around it: the black backdrop.
            int frameR = Pixel(screen, 270, 420).r;
            Assert.True(frameR >= 118 && (frameR % 40 <= 2 || frameR % 40 >= 38), "red of the frame shown: " + frameR);
            Near((frameR, 200, 30), Pixel(screen, 270, 420));
            Near((20, 40, 220), Pixel(screen, 270, 560));
            Near((0, 0, 0), Pixel(screen, 270, 100));
            Near((0, 0, 0), Pixel(screen, 270, 860));
        }

        private void CheckRewarded(byte[] screen, (int w, int h) video, string countdown)
        {
            string shotPath = Path.Combine(_dir, "rewarded.png");
            Assert.True(Screenshot.SavePng(shotPath, 540, 960, screen));
            Assert.Equal((AdVideos.Width, AdVideos.Height), video);
            Assert.StartsWith("Reward in ", countdown);

            // The ad's video fills the screen: blue sky at the top, warm near the horizon.
            var sky = Pixel(screen, 20, 200);
            var low = Pixel(screen, 20, 760);
            Assert.True(sky.b > sky.r, "sky " + sky);
            Assert.True(low.r > low.b, "horizon " + low);
            // The top bar darkens the video under it, and the close button is light on it.
            var bar = Pixel(screen, 350, 40);
            Assert.True(bar.r + bar.g + bar.b < sky.r + sky.g + sky.b, "bar " + bar + " over sky " + sky);
            var close = Pixel(screen, 470, 14);
            Assert.True(close.r > 180 && close.g > 180 && close.b > 180, "close button " + close);
        }
    }
}
