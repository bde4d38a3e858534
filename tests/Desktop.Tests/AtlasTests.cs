using System;
using System.Collections.Generic;
using System.IO;
using QuiverDuel.Engine.Desktop;
using QuiverDuel.Engine.Desktop.Text;
using SkiaSharp;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>What keeps a frame cheap: pictures packed into shared pages (where they go, their borders, what the window shows) and animated text drawn without rendering it every frame.</summary>
    public class AtlasTests
    {
        [Theory]
        [InlineData(256, 3, 7)]     // many small pictures of mixed sizes over several pages
        [InlineData(64, 1, 11)]     // one tiny page: it fills up quickly
        public void Placements_stay_on_their_page_and_never_overlap_until_the_pages_are_full(int pageSize, int maxPages, int seed)
        {
            var packer = new AtlasPacker(pageSize, maxPages);
            var random = new Random(seed);
            var placed = new List<(int page, int x, int y, int w, int h)>();
            int refused = 0;
            for (int i = 0; i < 400; i++)
            {
                int w = 1 + random.Next(pageSize / 4), h = 1 + random.Next(pageSize / 4);
                if (!packer.TryPlace(w, h, out int p, out int x, out int y)) { refused++; continue; }
                Assert.InRange(p, 0, maxPages - 1);
                Assert.True(x >= 0 && y >= 0 && x + w <= pageSize && y + h <= pageSize, $"{w}x{h} at {x},{y} leaves the page");
                foreach (var o in placed)
                    Assert.False(o.page == p && x < o.x + o.w && o.x < x + w && y < o.y + o.h && o.y < y + h,
                                 $"{w}x{h} at {x},{y} overlaps {o.w}x{o.h} at {o.x},{o.y} on page {p}");
                placed.Add((p, x, y, w, h));
            }
            Assert.True(refused > 0, "the pages never filled up");
            Assert.Equal(maxPages, packer.PageCount);
            // Too big for any page, or empty: never placed.
            Assert.False(packer.TryPlace(pageSize + 1, 1, out _, out _, out _));
            Assert.False(packer.TryPlace(0, 5, out _, out _, out _));
            // Emptied, the first picture goes back to the corner of the first page.
            packer.Clear();
            Assert.True(packer.TryPlace(pageSize, pageSize, out int page, out int x0, out int y0));
            Assert.Equal((0, 0, 0), (page, x0, y0));
        }

        [Fact]
        public void Spots_given_back_are_handed_out_again_so_pictures_coming_and_going_never_fill_the_pages()
        {
            // A game's set of pictures, shown and hidden for a long time: each hidden one gives its spot
            // back and takes a spot again when shown. Fresh room alone would run out after a few rounds.
            const int pageSize = 256;
            var packer = new AtlasPacker(pageSize, 1);
            var random = new Random(5);
            var sizes = new List<(int w, int h)>();
            for (int i = 0; i < 24; i++) sizes.Add((12 + 6 * (i % 6), 14 + 8 * (i / 6)));
            var spots = new (int page, int x, int y, int sw, int sh)?[sizes.Count];
            for (int step = 0; step < 5000; step++)
            {
                int k = random.Next(sizes.Count);
                if (spots[k] is { } o)
                {
                    packer.Free(o.page, o.x, o.y, o.sw, o.sh);
                    spots[k] = null;
                    continue;
                }
                var (w, h) = sizes[k];
                Assert.True(packer.TryPlace(w, h, out int p, out int x, out int y, out int sw, out int sh), $"{w}x{h} refused at step {step}");
                Assert.True(sw >= w && sh >= h && sw <= 2 * w + 8 && sh <= 2 * h + 8, $"{w}x{h} got a spot of {sw}x{sh}");
                Assert.True(x + sw <= pageSize && y + sh <= pageSize, $"{sw}x{sh} at {x},{y} leaves the page");
                foreach (var other in spots)
                    if (other is { } q)
                        Assert.False(x < q.x + q.sw && q.x < x + sw && y < q.y + q.sh && q.y < y + sh,
                                     $"{sw}x{sh} at {x},{y} overlaps {q.sw}x{q.sh} at {q.x},{q.y} at step {step}");
                spots[k] = (p, x, y, sw, sh);
            }
            // A spot given back goes to the next picture of its size, not to fresh room.
            packer.Clear();
            Assert.True(packer.TryPlace(40, 30, out _, out int ax, out int ay));
            Assert.True(packer.TryPlace(40, 30, out _, out _, out _));
            packer.Free(0, ax, ay, 40, 30);
            Assert.True(packer.TryPlace(38, 30, out _, out int bx, out int by, out int bw, out int bh));
            Assert.Equal((ax, ay, 40, 30), (bx, by, bw, bh));
            Assert.Equal(0, packer.FreeCount);
        }

        [Fact]
        public void A_pulsing_text_is_stretched_from_one_picture_and_rendered_again_once_it_holds_still()
        {
            using var rasterizer = new TextRasterizer();
            using var cache = new TextCache(null, rasterizer);
            var owner = new object();
            var style = new TextStyle(28f, bold: true, align: TextAlign.Center) { OutlineWidth = 2f };
            float Scaled(float k, string text = "Boss is coming...")
            {
                var st = style;
                st.FontSize = 28f * k;
                st.OutlineWidth = 2f * k;
                var e = cache.GetScaled(owner, text, st, out float scale);
                Assert.Equal(st.FontSize, e.Style.FontSize * scale, 3);
                return scale;
            }

            Assert.Equal(1f, Scaled(1f));
            // A loop of growing and shrinking by up to 8%: every frame a new size, one picture.
            for (int f = 0; f < 60; f++) Scaled(1f + 0.08f * MathF.Abs(MathF.Sin(f * 0.3f)));
            Assert.Equal(1, cache.Renders);
            // The animation stops at 1.05: crisp at that size after a few frames, then no more work.
            for (int f = 0; f < TextCache.SettleCalls + 5; f++) Scaled(1.05f);
            Assert.Equal(2, cache.Renders);
            Assert.Equal(1f, Scaled(1.05f));
            // Far from the picture's size, or another text: rendered at once.
            Assert.Equal(1f, Scaled(2f));
            Assert.Equal(3, cache.Renders);
            Assert.Equal(1f, Scaled(2.02f, "Boss is here"));
            Assert.Equal(4, cache.Renders);
        }

        [Fact]
        public void A_fitted_text_in_a_box_that_pops_in_is_fitted_again_only_once_the_box_holds_still()
        {
            using var rasterizer = new TextRasterizer();
            using var cache = new TextCache(null, rasterizer);
            var owner = new object();
            var style = new TextStyle(30f, align: TextAlign.Center);
            float Fitted(float k)
            {
                var st = style;
                st.FontSize = 30f * k;
                var e = cache.GetFittedScaled(owner, "Home", st, 100f * k, 40f * k, 10f * k, out float scale);
                return e.Style.FontSize * scale;
            }

            float settled = Fitted(1f);
            // The button grows by up to 20% and back: the fitted picture is stretched along.
            for (int f = 0; f < 30; f++) Assert.Equal(settled * (1f + 0.2f * MathF.Sin(f * 0.2f)), Fitted(1f + 0.2f * MathF.Sin(f * 0.2f)), 2);
            Assert.Equal(1, cache.Renders);
            for (int f = 0; f < TextCache.SettleCalls + 3; f++) Fitted(1.1f);
            Assert.Equal(2, cache.Renders);
            Assert.Equal(rasterizer.FitFontSize("Home", new TextStyle(33f, align: TextAlign.Center), 110f, 44f, 11f), Fitted(1.1f), 2);
        }

        [Fact]
        public void The_border_repeats_the_nearest_edge_pixel()
        {
            // 3 by 2 pixels, each with its own value; a border of 2 makes a 7 by 6 block.
            const int w = 3, h = 2, pad = 2;
            var src = new byte[w * h * 4];
            for (int i = 0; i < w * h; i++) { src[i * 4] = (byte)(10 + i); src[i * 4 + 3] = 255; }
            var dst = new byte[(w + 2 * pad) * (h + 2 * pad) * 4];
            TextureAtlas.Bleed(src, w, h, dst, pad);
            for (int y = 0; y < h + 2 * pad; y++)
                for (int x = 0; x < w + 2 * pad; x++)
                {
                    int sx = Math.Clamp(x - pad, 0, w - 1), sy = Math.Clamp(y - pad, 0, h - 1);
                    Assert.Equal(10 + sy * w + sx, dst[(y * (w + 2 * pad) + x) * 4]);
                    Assert.Equal(255, dst[(y * (w + 2 * pad) + x) * 4 + 3]);
                }
        }

        [Fact]
        public void A_frame_drawn_from_pages_matches_the_frame_drawn_from_one_texture_per_picture()
        {
            // The demo scene has a stretched one-pixel-wide gradient, scaled blocks of the white
            // picture, a rotating crate, a round target and text in three scripts: any read of a
            // neighbour on a page shows up at their edges.
            string dir = Path.Combine(Path.GetTempPath(), "qd-atlas-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                string packed = Path.Combine(dir, "packed.png"), single = Path.Combine(dir, "single.png");
                foreach (var (shot, pack) in new[] { (packed, "1"), (single, "0") })
                {
                    var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null", ["QD_" + DesktopOptions.PackTexturesKey.ToUpperInvariant()] = pack };
                    var run = DesktopProcess.Game(new[] { "--demo", "--data-dir", Path.Combine(dir, "data" + pack), "--seed", "3", "--frames", "90", "--screenshot", shot }, env);
                    Assert.True(run.ExitCode == 0, run.ToString());
                }
                using var a = SKBitmap.Decode(packed);
                using var b = SKBitmap.Decode(single);
                Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
                int worst = 0, off = 0;
                for (int y = 0; y < a.Height; y++)
                    for (int x = 0; x < a.Width; x++)
                    {
                        var p = a.GetPixel(x, y);
                        var q = b.GetPixel(x, y);
                        int d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                        worst = Math.Max(worst, d);
                        if (d > 0) off++;
                    }
                // Texture coordinates on a page round a hair differently: one step of a channel, on a few pixels at most.
                Assert.True(worst <= 2, "a pixel differs by " + worst);
                Assert.True(off < 100, off + " pixels differ");
            }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        }
    }
}
