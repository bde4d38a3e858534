/*
 * Starts the desktop game as a separate process and judges it by what it leaves behind: exit code,
 * console output, a screenshot or a sound file. The picture tests read pixels back with SkiaSharp
 * and compare them with DemoScene's layout, a fresh rendering of the text or a second run. The
 * sound tests steer OpenAL Soft through environment variables, so they need no real speaker. Files
 * go into a temporary folder per test case, which also serves as the game's data folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using QuiverDuel.Engine.Desktop.Audio;
using QuiverDuel.Engine.Desktop.Text;
using SkiaSharp;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>The executable in a real window (under Xvfb on machines without a display).</summary>
    public class WindowTests : IDisposable
    {
        /// <summary>
        /// xUnit builds a new instance for each test case, so the GUID gives every case a folder of
        /// its own and parallel or repeated runs do not meet.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-window-" + Guid.NewGuid().ToString("N"));
        private static readonly Dictionary<string, string> NoSound = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" };

        public WindowTests() => Directory.CreateDirectory(_dir);
        /// <summary>
        /// A file still held open makes the delete throw IOException; it is swallowed so that
        /// leftovers cannot fail a test that has passed.
        /// </summary>
        public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

        private string DataArgs => _dir;

        [Fact]
        public void Screenshot_shows_the_scene_and_each_line_of_text_as_shaped()
        {
            // The "shots" folder is not created here, so the game has to make it before it saves.
            string shot = Path.Combine(_dir, "shots", "last.png");
            var run = DesktopProcess.Game(new[] { "--demo", "--data-dir", DataArgs, "--seed", "1", "--frames", "120", "--screenshot", shot }, NoSound);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(File.Exists(shot), run.ToString());
            using var bmp = SKBitmap.Decode(shot);
            Assert.Equal((540, 960), (bmp.Width, bmp.Height));

            // Not blank: many colours, sky above and grass below.
            var colours = new HashSet<uint>();
            // Every third pixel both ways gives 180 x 320 = 57600 samples, plenty for counting
            // colours without reading the whole picture.
            for (int y = 0; y < bmp.Height; y += 3)
                for (int x = 0; x < bmp.Width; x += 3) colours.Add((uint)bmp.GetPixel(x, y));
            Assert.True(colours.Count > 300, colours.Count + " colours");
            // Bitmap rows count downwards, so row 5 is near the top and row 950 near the bottom.
            var sky = bmp.GetPixel(270, 5);
            var grass = bmp.GetPixel(270, 950);
            Assert.True(sky.Blue > sky.Green && sky.Blue > 150, "sky " + sky);
            Assert.True(grass.Green > grass.Red && grass.Green > grass.Blue, "grass " + grass);

            // The ribbon is gold inside the panel and cut off by the panel's mask outside it.
            var rb = DemoScene.RibbonRect;
            // RibbonRect is relative to the panel, and scene heights count upwards while bitmap
            // rows count downwards, hence 960 minus the sum. With a panel Y of 300, a ribbon Y of
            // 100 and a height of 40, the middle lies at 420 and the row is 540.
            int ribbonRow = 960 - (int)(DemoScene.PanelRect.Y + rb.Y + rb.W / 2);
            var inside = bmp.GetPixel(270, ribbonRow);
            Assert.True(inside.Red > 200 && inside.Green > 150 && inside.Blue < 100, "ribbon " + inside);
            // Two columns on each side, mirrored about the middle (10 and 530, 25 and 515), so a
            // mask that fails on one side is caught.
            foreach (int x in new[] { 10, 25, 515, 530 })
            {
                var outside = bmp.GetPixel(x, ribbonRow);
                Assert.True(outside.Blue > outside.Red, "ribbon not clipped at x " + x + ": " + outside);
            }

            // Each line: its ink in the window matches the same line rasterised here, so the Thai
            // marks and the Chinese glyphs reached the screen as the shaper placed them.
            using var text = new TextRasterizer();
            // DemoScene's line arrays run in parallel: index i picks the text, rectangle, colour,
            // size, weight and tag of the same line.
            for (int i = 0; i < DemoScene.Lines.Length; i++)
            {
                var r = DemoScene.LineRects[i];
                // X and Y are the lower left corner, Z the width and W the height, so the top row
                // comes from Y + W.
                int top = 960 - (int)(r.Y + r.W), bottom = 960 - (int)r.Y;
                // Two pixels in from the lower left corner the bare panel is expected; ink there
                // would shift the threshold.
                var panel = bmp.GetPixel((int)r.X + 2, bottom - 2);
                var colour = DemoScene.LineColors[i];
                float panelLum = Lum(panel.Red, panel.Green, panel.Blue);
                float textLum = Lum(colour.r * 255, colour.g * 255, colour.b * 255);
                // Halfway between panel and text. The test relies on text being lighter than the
                // panel: with luminances 40 and 240 the threshold is 140, and darker pixels are
                // skipped as background.
                float threshold = (panelLum + textLum) / 2;
                int ink = 0, minX = int.MaxValue, maxX = -1;
                for (int y = top; y < bottom; y++)
                    for (int x = (int)r.X; x < (int)(r.X + r.Z); x++)
                    {
                        var p = bmp.GetPixel(x, y);
                        if (Lum(p.Red, p.Green, p.Blue) < threshold) continue;
                        ink++;
                        minX = Math.Min(minX, x);
                        maxX = Math.Max(maxX, x);
                    }
                var style = new TextStyle(DemoScene.LineSizes[i], DemoScene.LineBold[i], TextAlign.Center, 0, DemoScene.LineTags[i]);
                // A missing glyph could be drawn alike in both pictures and pass the comparison,
                // so it is ruled out first.
                Assert.Equal(0, text.CountMissingGlyphs(DemoScene.Lines[i], style));
                var want = text.Render(DemoScene.Lines[i], style);
                int wantInk = 0, wantMin = int.MaxValue, wantMax = -1;
                // The fourth byte of each pixel is alpha; 128 is about half coverage, which
                // corresponds to the halfway luminance used on the screenshot.
                for (int y = 0; y < want.Height; y++)
                    for (int x = 0; x < want.Width; x++)
                        if (want.Pixels[(y * want.Width + x) * 4 + 3] >= 128)
                        {
                            wantInk++;
                            wantMin = Math.Min(wantMin, x);
                            wantMax = Math.Max(wantMax, x);
                        }
                string what = "line " + i + " '" + DemoScene.Lines[i] + "': ink " + ink + " vs " + wantInk + ", width " + (maxX - minX) + " vs " + (wantMax - wantMin);
                // Guards the reference: with no ink in it the range below would be 0 to 0, and an
                // empty line in the window would match.
                Assert.True(wantInk > 500, what);
                Assert.InRange(ink, wantInk * 0.9, wantInk * 1.1);
                Assert.InRange(maxX - minX, wantMax - wantMin - 3, wantMax - wantMin + 3);
                // Centred in its rectangle by its advance width.
                float left = MathF.Round(r.X + (r.Z - want.ContentWidth) / 2f - want.Padding);
                // Columns of the reference are relative to its bitmap, so its left edge is added.
                // With X 100, width 300, content width 200 and padding 4 that edge is 100 + 50 - 4
                // = 146.
                Assert.InRange(minX, left + wantMin - 2, left + wantMin + 2);
            }
        }

        /// <summary>
        /// The weights add up to 1, so the result keeps the scale of the inputs; scene colours are
        /// therefore multiplied by 255 before they are compared with pixels.
        /// </summary>
        private static float Lum(float r, float g, float b) => 0.299f * r + 0.587f * g + 0.114f * b;

        [Fact]
        public void A_played_clip_reaches_the_sound_output()
        {
            string wav = Path.Combine(_dir, "out.wav");
            string conf = Path.Combine(_dir, "alsoft.conf");
            // The wave driver writes the mix to a file. NoSound is not passed to this run, because
            // ALSOFT_DRIVERS would win over the drivers entry written here.
            File.WriteAllText(conf, "[general]\ndrivers=wave\n[wave]\nfile=" + wav + "\n");
            var run = DesktopProcess.Game(new[] { "--demo", "--data-dir", DataArgs, "--frames", "60" },
                                          new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain(MonoGameAudioBackend.SilentLine, run.Stderr);
            var samples = WaveFile.ReadSamples(wav);
            Assert.True(samples.Length > 10000, samples.Length + " samples");
            float peak = 0;
            // A peak alone could be a single click; counting samples above 0.05 asks for sound
            // that lasts.
            int loud = 0;
            for (int i = 0; i < samples.Length; i++)
            {
                float a = Math.Abs(samples[i]);
                peak = Math.Max(peak, a);
                if (a > 0.05f) loud++;
            }
            Assert.True(peak > 0.2f, "peak " + peak);
            Assert.True(loud > 2000, loud + " loud samples");
        }

        /// <summary>
        /// The silent line must appear exactly once when no device opens, and not at all with the
        /// null driver, which still counts as a device.
        /// </summary>
        [Theory]
        [InlineData("null", false)]        // a device that plays into nothing
        [InlineData("no-such-driver", true)] // no device at all
        public void Without_a_sound_device_the_game_still_runs(string drivers, bool silentLine)
        {
            var run = DesktopProcess.Game(new[] { "--demo", "--data-dir", DataArgs, "--frames", "30" },
                                          new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = drivers });
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Equal(silentLine ? 1 : 0, CountOf(run.Stderr, MonoGameAudioBackend.SilentLine));
        }

        private static int CountOf(string s, string part)
        {
            int n = 0, at = 0;
            // Steps past each match, so matches do not overlap: "aa" is found twice in "aaaa". The
            // part must not be empty, or the position would stop advancing.
            while ((at = s.IndexOf(part, at, StringComparison.Ordinal)) >= 0) { n++; at += part.Length; }
            return n;
        }

        /// <summary>
        /// Both runs get the same seed and frame count, so the scene is the same and what remains
        /// is the difference between the two ways of drawing.
        /// </summary>
        [Fact]
        public void Headless_runs_need_no_display_and_draw_the_same_frame_as_the_window()
        {
            string soft = Path.Combine(_dir, "headless.png"), gpu = Path.Combine(_dir, "window.png");
            var run = DesktopProcess.Run("dotnet", new[] { DesktopProcess.Dll, "--headless", "--demo", "--data-dir", DataArgs, "--seed", "3", "--frames", "90", "--screenshot", soft },
                                         new Dictionary<string, string> { ["DISPLAY"] = null, ["ALSOFT_DRIVERS"] = "null" }, 60);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("after 90 frames", run.Stderr);
            var window = DesktopProcess.Game(new[] { "--demo", "--data-dir", DataArgs, "--seed", "3", "--frames", "90", "--screenshot", gpu }, NoSound);
            Assert.True(window.ExitCode == 0, window.ToString());

            using var a = SKBitmap.Decode(soft);
            using var b = SKBitmap.Decode(gpu);
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            long diff = 0;
            int off = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = a.GetPixel(x, y);
                    var q = b.GetPixel(x, y);
                    int d = Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                    diff += d;
                    if (d > 60) off++;
                }
            // Edges may differ by a little anti-aliasing; the picture must not.
            double mean = diff / (3.0 * a.Width * a.Height);
            Assert.True(mean < 1.5, "mean difference " + mean);
            Assert.True(off < a.Width * a.Height / 200, off + " pixels differ clearly");
        }

        /// <summary>
        /// The --help row shares the table but expects exit code 0. Both output streams are
        /// searched, so a row does not pin down which one carries the text.
        /// </summary>
        [Theory]
        [InlineData(2, "unknown option '--warp'", "--warp")]
        [InlineData(2, "--frames needs a whole number above 0", "--frames", "many")]
        [InlineData(0, "--telemetry-url URL", "--help")]
        public void Command_line_mistakes_stop_with_exit_code_2(int code, string output, params string[] args)
        {
            var run = DesktopProcess.Run("dotnet", Prepend(DesktopProcess.Dll, args), null, 60);
            Assert.True(run.ExitCode == code, run.ToString());
            Assert.Contains(output, run.Stdout + run.Stderr);
        }

        /// <summary>
        /// The dotnet command takes the assembly path first and hands what follows to the program,
        /// so the path must lead.
        /// </summary>
        private static string[] Prepend(string first, string[] rest)
        {
            var all = new string[rest.Length + 1];
            all[0] = first;
            rest.CopyTo(all, 1);
            return all;
        }
    }
}
