/*
 * Paints one flag, chosen by its index, on a rounded card. Small local functions lay bands,
 * stripes, stars and discs in flag coordinates, with the origin at the centre and y upward, and
 * each case combines them from back to front. The card clips the artwork, so cases may paint plain
 * rectangles past the corners. A light gloss and, once the clip is lifted, a dark border finish
 * each flag.
 */
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class UiArt
    {
        /// <summary>Simple flags for the sixteen languages, in the order of the language list.</summary>
        static ArtImage FlagPicture(int i)
        {
            const float W = 120, H = 80;
            using var s = Px(W + 12, H + 12);
            using var card = Shapes.RoundRect(-W / 2, -H / 2, W, H, 10);
            s.Shadow(card, 0, -3, 3, 80);
            s.C.Save();
            s.C.ClipPath(card, SKClipOperation.Intersect, true);
            void Band(float x, float y, float w, float h, uint c) { using var r = Shapes.Rect(x, y, w, h); s.Fill(r, Pal.Rgb(c)); }
            // Colours run from top to bottom. With three, the first band starts at y 40 - 26.67 =
            // 13.33. The extra 0.5 of height reaches up over the band before it and hides the
            // seam; on the first band the clip cuts it off.
            void HStripes(params uint[] cs) { for (int k = 0; k < cs.Length; k++) Band(-W / 2, H / 2 - (k + 1) * H / cs.Length, W, H / cs.Length + 0.5f, cs[k]); }
            // Colours run from left to right. Here the extra 0.5 reaches under the next band,
            // which is painted later and covers it.
            void VStripes(params uint[] cs) { for (int k = 0; k < cs.Length; k++) Band(-W / 2 + k * W / cs.Length, -H / 2, W / cs.Length + 0.5f, H, cs[k]); }
            void Star5(float x, float y, float r, uint c) { using var st = Shapes.Star(x, y, 5, r, r * 0.4f); s.Fill(st, Pal.Rgb(c)); }
            void Disc(float x, float y, float r, uint c) { using var d = Shapes.Circle(x, y, r); s.Fill(d, Pal.Rgb(c)); }
            // The index must match the language list. Cases cover 0 to 14, and any other value,
            // negative ones included, gets the default flag.
            switch (i)
            {
                case 0: // English: red cross on white with blue corners
                    Band(-W / 2, -H / 2, W, H, 0x1e3a8a);
                    // The order carries the design: white diagonals, thinner red ones on top, then
                    // the white cross over both and the red cross last.
                    s.Line(-W / 2, -H / 2, W / 2, H / 2, Pal.Rgb(0xffffff), 16); s.Line(-W / 2, H / 2, W / 2, -H / 2, Pal.Rgb(0xffffff), 16);
                    s.Line(-W / 2, -H / 2, W / 2, H / 2, Pal.Rgb(0xd8202a), 6); s.Line(-W / 2, H / 2, W / 2, -H / 2, Pal.Rgb(0xd8202a), 6);
                    Band(-W / 2, -12, W, 24, 0xffffff); Band(-12, -H / 2, 24, H, 0xffffff);
                    Band(-W / 2, -7, W, 14, 0xd8202a); Band(-7, -H / 2, 14, H, 0xd8202a);
                    break;
                case 1: Band(-W / 2, -H / 2, W, H, 0xda251d); Star5(0, 0, 24, 0xffde00); break; // Vietnamese
                case 2: // Brazil
                    // The braces round the diamond are required, because C# does not allow a using
                    // declaration directly in a switch section.
                    Band(-W / 2, -H / 2, W, H, 0x229e45);
                    { using var d = Shapes.Poly(0, 32, 52, 0, 0, -32, -52, 0); s.Fill(d, Pal.Rgb(0xf8e509)); }
                    Disc(0, 0, 17, 0x2b49a3);
                    break;
                case 3: Band(-W / 2, -H / 2, W, H, 0xde2910); Star5(-34, 16, 14, 0xffde00); Star5(-14, 30, 5, 0xffde00); Star5(-8, 18, 5, 0xffde00); break; // Chinese
                case 4: VStripes(0x0055a4, 0xffffff, 0xef4135); break; // French
                case 5: HStripes(0x000000, 0xdd0000, 0xffce00); break; // German
                case 6: HStripes(0xce1126, 0xffffff); break; // Indonesian
                case 7: VStripes(0x009246, 0xffffff, 0xce2b37); break; // Italian
                case 8: Band(-W / 2, -H / 2, W, H, 0xffffff); Disc(0, 0, 22, 0xbc002d); break; // Japanese
                case 9: // Korean: the circle and bars, simplified
                    Band(-W / 2, -H / 2, W, H, 0xffffff);
                    { using var top = new SKPathBuilder(); top.AddArc(new SKRect(-20, -20, 20, 20), 0, 180); top.Close(); s.Fill(top, Pal.Rgb(0xcd2e3a)); }
                    { using var bot = new SKPathBuilder(); bot.AddArc(new SKRect(-20, -20, 20, 20), 180, 180); bot.Close(); s.Fill(bot, Pal.Rgb(0x0047a0)); }
                    for (int k = 0; k < 4; k++)
                    {
                        // k counts the corners: 0 is upper left, 1 upper right, 2 lower left and 3
                        // lower right. Each one gets three bars, 6 units apart.
                        float x = k % 2 == 0 ? -40 : 40, y = k < 2 ? 22 : -22;
                        for (int b = 0; b < 3; b++) s.Line(x - 8, y - 6 + b * 6, x + 8, y - 6 + b * 6, Pal.Rgb(0x000000), 3.5f);
                    }
                    break;
                case 10: VStripes(0x006847, 0xffffff, 0xce1126); Disc(0, 0, 9, 0x8a5a2a); break; // Mexico
                // The green part is 48 wide and ends at x -12, which is also the disc's centre, so
                // the disc sits on the seam.
                case 11: Band(-W / 2, -H / 2, W, H, 0xff0000); Band(-W / 2, -H / 2, W * 0.4f, H, 0x006600); Disc(-W / 2 + W * 0.4f, 0, 14, 0xffcc00); break; // Portuguese
                case 12: HStripes(0xffffff, 0x0039a6, 0xd52b1e); break; // Russian
                // A colour given twice makes a band of double height, so these four entries read
                // as 1 : 2 : 1. The Thai flag's middle works the same way.
                case 13: HStripes(0xaa151b, 0xf1bf00, 0xf1bf00, 0xaa151b); break; // Spanish
                case 14: HStripes(0xa51931, 0xf4f5f8, 0x2d2a4a, 0x2d2a4a, 0xf4f5f8, 0xa51931); break; // Thai
                default: // Turkish
                    Band(-W / 2, -H / 2, W, H, 0xe30a17);
                    // The crescent is a white disc partly covered by a smaller one shifted 6 to
                    // the right. That second disc must have the background's colour.
                    Disc(-12, 0, 20, 0xffffff); Disc(-6, 0, 16, 0xe30a17);
                    Star5(16, 0, 10, 0xffffff);
                    break;
            }
            using var gloss = Shapes.Rect(-W / 2, 0, W, H / 2);
            s.Fill(gloss, new SKColor(255, 255, 255, 30));
            s.C.Restore();
            // Comes after Restore, so the border keeps its full width across the card's edge.
            s.Stroke(card, Pal.Rgb(0x1e1428), 4);
            return Done(s, "flag");
        }
    }
}
