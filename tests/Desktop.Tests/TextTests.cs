/*
 * Checks text drawing from font choice and shaping through wrapping and fitting to the cache that
 * keeps finished pictures. Most tests measure or render a line with the shared rasterizer and
 * compare sizes, line counts or counts of opaque pixels, not exact images, so small differences in
 * drawing don't matter. The cache tests put a TextCache over the same rasterizer and step it with
 * EndFrame, reading its counters to see what was really rendered. The wrapping test that turns ICU
 * off changes static state and has to restore it.
 */
using System;
using QuiverDuel.Engine.Desktop.Text;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    public class TextTests : IDisposable
    {
        /// <summary>
        /// xUnit makes a new instance for each test case, so each has its own rasterizer, released
        /// by Dispose.
        /// </summary>
        private readonly TextRasterizer _text = new TextRasterizer();
        public void Dispose() => _text.Dispose();

        /// <summary>
        /// Counts the pixels that are at least half opaque. Alpha is the fourth byte of each pixel,
        /// hence the start at 3 and the step of 4.
        /// </summary>
        private static int Ink(TextImage img)
        {
            int n = 0;
            for (int i = 3; i < img.Pixels.Length; i += 4) if (img.Pixels[i] >= 128) n++;
            return n;
        }

        [Theory]
        [InlineData("en", "Draw your bow!")]
        [InlineData("vi", "Người chơi bắn cung giỏi nhất")]
        [InlineData("ru", "Лучник выиграл дуэль")]
        [InlineData("zh-CN", "弓箭对决：瞄准，射击！")]
        [InlineData("ja", "弓の決闘：ねらって、うて！")]
        [InlineData("ko", "활 결투: 조준하고 쏘세요")]
        [InlineData("th", "ดวลธนูบนแท่นซิกแซก ที่นี่")]
        [InlineData("tr", "Okçuluk düellosu: İyi şanslar")]
        public void Every_script_of_the_game_draws_with_real_glyphs(string tag, string line)
        {
            // A width of 0 means no wrapping, which is why a single line is expected below.
            var style = new TextStyle(32, false, TextAlign.Left, 0, tag);
            Assert.Equal(0, _text.CountMissingGlyphs(line, style));
            var img = _text.Render(line, style);
            // The demand grows with the text: "Draw your bow!" has 14 characters and needs more
            // than 140 inked pixels, so an empty or nearly empty picture fails.
            Assert.True(Ink(img) > line.Length * 10, "too little ink for '" + line + "'");
            Assert.Equal(1, img.LineCount);
        }

        [Fact]
        public void Han_characters_take_the_shapes_of_the_chosen_language()
        {
            // U+76F4 is drawn differently in Chinese, Japanese and Korean fonts.
            var zh = _text.Fonts.ForCodepoint(0x76F4, false, "zh-CN").FamilyName;
            var ja = _text.Fonts.ForCodepoint(0x76F4, false, "ja").FamilyName;
            var ko = _text.Fonts.ForCodepoint(0x76F4, false, "ko").FamilyName;
            // The family name shows which regional font was picked, so this holds only where fonts
            // with these marks in their names can be found.
            Assert.Contains("SC", zh);
            Assert.Contains("JP", ja);
            Assert.Contains("KR", ko);
        }

        [Fact]
        public void Thai_marks_are_shaped_over_their_letter_not_beside_it()
        {
            var style = new TextStyle(40, false, TextAlign.Left, 0, "th");
            // ท with the vowel ี and the tone mark ่ stacked above: the marks add no width.
            float bare = _text.Measure("ท", style).width;
            float marked = _text.Measure("ที่", style).width;
            // Without this, two widths of zero would pass the comparison that follows.
            Assert.True(bare > 10);
            Assert.Equal(bare, marked, 1.0f);
            // The stacked marks reach higher than the bare letter.
            Assert.True(TopInkRow(_text.Render("ที่", style)) < TopInkRow(_text.Render("ท", style)) - 4);
        }

        /// <summary>
        /// Returns the first row from the top with a visible pixel, or the height if there is none.
        /// A smaller number therefore means the ink reaches higher.
        /// </summary>
        private static int TopInkRow(TextImage img)
        {
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                    if (img.Pixels[(y * img.Width + x) * 4 + 3] > 64) return y;
            return img.Height;
        }

        /// <summary>
        /// Each text runs once with ICU and once with the fallback, and both must keep to the width
        /// without losing glyphs.
        /// </summary>
        [Theory]
        [InlineData("en", "Win three levels in a row to open the golden chest", 220, 3, true)]
        [InlineData("zh-CN", "连续赢得三个关卡即可打开金色宝箱并获得奖励", 220, 3, true)]
        [InlineData("th", "ชนะสามด่านติดต่อกันเพื่อเปิดหีบทองคำ", 220, 2, true)]
        [InlineData("en", "Win three levels in a row to open the golden chest", 220, 3, false)]
        [InlineData("zh-CN", "连续赢得三个关卡即可打开金色宝箱并获得奖励", 220, 3, false)]
        [InlineData("th", "ชนะสามด่านติดต่อกันเพื่อเปิดหีบทองคำ", 220, 2, false)]
        public void Wrapped_lines_stay_inside_the_width_with_or_without_ICU(string tag, string line, float width, int minLines, bool icu)
        {
            // The switch is static, so the finally must turn ICU back on even after a failed
            // assertion, or later tests would run without it.
            IcuLineBreaker.Disabled = !icu;
            try
            {
                var style = new TextStyle(28, false, TextAlign.Center, width, tag);
                var m = _text.Measure(line, style);
                Assert.True(m.lines >= minLines, m.lines + " lines");
                // Half a pixel is allowed for rounding in the measured width.
                Assert.True(m.width <= width + 0.5f, "widest line " + m.width);
                Assert.Equal(0, _text.CountMissingGlyphs(line, style));
            }
            finally { IcuLineBreaker.Disabled = false; }
        }

        /// <summary>
        /// The bars mark where words begin. They are taken out before wrapping, so the Thai text
        /// reaches the wrapper with no sign of its word limits.
        /// </summary>
        [Theory]
        [InlineData("th", "ชนะ|สาม|ด่าน|ติดต่อ|กัน|เพื่อ|เปิด|หีบ|ทองคำ")]
        [InlineData("en", "Win |three |levels |in |a |row |to |open |the |golden |chest")]
        public void Wrapping_breaks_between_words_even_without_spaces(string tag, string words)
        {
            // Finding words in unspaced Thai is what ICU is needed for here, so its absence is
            // reported plainly and not as a wrong break.
            Assert.True(IcuLineBreaker.Available, "the system's ICU was not found");
            var parts = words.Split('|');
            string line = string.Concat(parts);
            var starts = new System.Collections.Generic.HashSet<int>();
            // Collects the index at which each word starts: "Win |three |levels " gives 0, 4 and
            // 10.
            for (int i = 0, at = 0; i < parts.Length; at += parts[i].Length, i++) starts.Add(at);
            foreach (float width in new[] { 90f, 140f, 200f })
            {
                var lines = _text.WrapLines(line, new TextStyle(28, false, TextAlign.Left, width, tag));
                // A text that didn't wrap would pass the check below without proving anything.
                Assert.True(lines.Length > 1, width + ": one line");
                int at = 0;
                foreach (var l in lines)
                {
                    // Searches from the end of the previous line, so a repeated word is found in
                    // its right place. If the wrapper changed the text, IndexOf gives -1, which is
                    // no word start, and the test fails.
                    at = line.IndexOf(l.TrimStart(), at, StringComparison.Ordinal);
                    Assert.True(starts.Contains(at), width + ": a line starts inside a word: '" + l + "' in " + string.Join(" / ", lines));
                    at += l.TrimStart().Length;
                }
            }
        }

        [Fact]
        public void Words_are_kept_whole_and_newlines_break()
        {
            var style = new TextStyle(28, false, TextAlign.Left, 0, "en");
            float word = _text.Measure("Archery", style).width;
            // Five pixels more than one word leaves no room for a second, so three words must give
            // three lines.
            var wrapped = _text.Measure("Archery Archery Archery", new TextStyle(28, false, TextAlign.Left, word + 5, "en"));
            Assert.Equal(3, wrapped.lines);
            // The widest line is as wide as the bare word, so the space at a break adds nothing.
            Assert.Equal(word, wrapped.width, 0.5f);
            Assert.Equal(2, _text.Measure("one\ntwo", style).lines);
            // A word longer than the width overflows instead of looping or vanishing.
            var narrow = _text.Measure("Archery", new TextStyle(28, false, TextAlign.Left, 10, "en"));
            Assert.Equal(1, narrow.lines);
        }

        [Fact]
        public void Best_fit_shrinks_the_size_until_the_text_fits()
        {
            var style = new TextStyle(60, false, TextAlign.Center, 0, "en");
            const string line = "Congratulations";
            // Looks for a size from 60 down to 10 that fits a box 200 wide and 80 high.
            float size = _text.FitFontSize(line, style, 200, 80, 10);
            Assert.InRange(size, 10, 59);
            style.FontSize = size;
            Assert.True(_text.Measure(line, style).width <= 200.5f);
            // One size larger must be too wide, which shows that the result is the largest fit and
            // not just a small one.
            style.FontSize = size + 1;
            Assert.True(_text.Measure(line, style).width > 200);
            // Nothing fits a box of 5 by 5, so the smallest allowed size comes back.
            Assert.Equal(10, _text.FitFontSize(line, new TextStyle(60), 5, 5, 10));
        }

        [Theory]
        [InlineData(null, 28f)]
        [InlineData("", 28f)]
        [InlineData("x", float.NaN)]
        [InlineData("x", -4f)]
        [InlineData("x", float.PositiveInfinity)]
        public void Odd_input_gives_a_small_picture_not_a_crash(string line, float size)
        {
            // Each row also passes a NaN width and a null language tag. The picture must still
            // have at least one pixel each way.
            var img = _text.Render(line, new TextStyle(size, false, TextAlign.Left, float.NaN, null));
            Assert.InRange(img.Width, 1, 200);
            Assert.InRange(img.Height, 1, 200);
        }

        [Fact]
        public void A_huge_text_is_capped_in_size()
        {
            // With no width there is no wrapping, so 20000 wide letters would make one enormous
            // line without the cap.
            var img = _text.Render(new string('W', 20000), new TextStyle(64));
            Assert.True(img.Width <= TextRasterizer.MaxSide && img.Height <= TextRasterizer.MaxSide);
        }

        [Fact]
        public void Outline_is_a_separate_picture_reaching_past_the_fill()
        {
            var style = new TextStyle(40) { OutlineWidth = 3 };
            var img = _text.Render("Go", style);
            Assert.NotNull(img.OutlinePixels);
            int fill = Ink(img), outline = 0;
            // The same count as Ink, taken from the outline's own pixels.
            for (int i = 3; i < img.OutlinePixels.Length; i += 4) if (img.OutlinePixels[i] >= 128) outline++;
            Assert.True(outline > fill, outline + " outline pixels vs " + fill);
            // Without an outline width no second picture is made.
            Assert.Null(_text.Render("Go", new TextStyle(40)).OutlinePixels);
        }

        [Fact]
        public void Cached_text_is_rendered_again_only_when_it_changes()
        {
            using var cache = new TextCache(null, _text);
            object label = new object(), other = new object();
            var style = new TextStyle(30);
            var first = cache.Get(label, "Level 1", style);
            // Asking again with the same label, text and style must return the very same object,
            // not an equal copy.
            for (int i = 0; i < 5; i++) Assert.Same(first, cache.Get(label, "Level 1", style));
            Assert.Equal(1, cache.Renders);

            cache.Get(label, "Level 2", style);                             // new text
            cache.Get(label, "Level 2", new TextStyle(30) { Bold = true }); // new style
            cache.Get(label, "Level 2", new TextStyle(30, true, TextAlign.Left, 0, "th")); // new language
            cache.Get(other, "Level 2", style);                             // another element
            // The first picture plus the four changes above, each of which differs from the call
            // before it in just one respect.
            Assert.Equal(5, cache.Renders);
        }

        [Fact]
        public void Past_the_frame_budget_new_texts_wait_and_changed_ones_keep_their_picture()
        {
            // A budget of a millionth of a millisecond is used up by the first render, so each
            // frame has room for one.
            using var cache = new TextCache(null, _text) { FrameBudgetMs = 1e-6 };
            object a = new object(), b = new object(), c = new object();
            var style = new TextStyle(30);
            Assert.Equal("one", cache.GetScaled(a, "one", style, out _).Text); // the first of a frame always renders
            // This label has no earlier picture to fall back on, so the caller gets null and draws
            // nothing yet.
            Assert.Null(cache.GetScaled(b, "two", style, out _));
            Assert.Null(cache.GetFittedScaled(c, "three", style, 100, 40, 10, out _));
            // This label does have one, made at size 30, so it is returned with a scale of 36 / 30
            // = 1.2.
            var kept = cache.GetScaled(a, "uno", new TextStyle(36), out float scale);
            Assert.Equal("one", kept.Text);
            Assert.Equal(36f / 30f, scale, 3); // the old picture stands in at the size asked for
            Assert.Equal(3, cache.Deferred);

            // Ends the frame and renews the budget, so one waiting text can be rendered in each of
            // the following frames.
            cache.EndFrame();
            Assert.Equal("two", cache.GetScaled(b, "two", style, out _).Text);
            cache.EndFrame();
            Assert.Equal("three", cache.GetFittedScaled(c, "three", style, 100, 40, 10, out _).Text);
            cache.EndFrame();
            Assert.Equal("uno", cache.GetScaled(a, "uno", new TextStyle(36), out _).Text);
            // One, two, three and uno: the requests that were put off cost no render.
            Assert.Equal(4, cache.Renders);

            cache.FrameBudgetMs = 0; // no limit
            for (int i = 0; i < 5; i++) Assert.NotNull(cache.GetScaled(new object(), "n" + i, style, out _));
        }

        [Fact]
        public void Texts_not_drawn_for_a_while_are_released()
        {
            // Pictures that go unused for longer than this many frames may be dropped.
            using var cache = new TextCache(null, _text) { KeepFrames = 10 };
            object kept = new object(), dropped = new object();
            cache.Get(dropped, "bye", new TextStyle(20));
            // 64 frames go far past the limit of 10. One label is asked for in each of them, the
            // other only before the loop.
            for (int f = 0; f < 64; f++)
            {
                cache.Get(kept, "hi", new TextStyle(20));
                cache.EndFrame();
            }
            Assert.Equal(1, cache.Count);
        }

        /// <summary>
        /// Case doesn't matter, as "chinese" shows, and an unknown name or null falls back to
        /// English.
        /// </summary>
        [Theory]
        [InlineData("THAI", "th")]
        [InlineData("chinese", "zh-CN")]
        [InlineData("SPAINIS", "es")]
        [InlineData("BRAZIL", "pt-BR")]
        [InlineData("KLINGON", "en")]
        [InlineData(null, "en")]
        public void Language_names_map_to_tags(string name, string tag) => Assert.Equal(tag, LanguageTags.For(name));
    }
}
