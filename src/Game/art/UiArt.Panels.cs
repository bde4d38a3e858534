/*
 * Draws the frames and buttons of the interface: panels, header, push buttons, arrows and tabs.
 * Each method opens a centred surface with Px, paints shapes from back to front with y pointing
 * up, and returns the image through Done, which also sets the 9-slice border. Later shapes cover
 * earlier ones, so the order of calls is the layering. Colours and variants come in as arguments
 * from Register.
 */
using System.Numerics;
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class UiArt
    {
        /// <summary>
        /// The border of 44 must enclose whatever may not stretch: the frame starts 6 pixels inside
        /// the image and has a corner radius of 30, so its curve ends 36 pixels in, and the bolts
        /// reach about 31.
        /// </summary>
        static ArtImage PanelPicture(bool dark)
        {
            using var s = Px(200, 200);
            using var outer = Shapes.RoundRect(-94, -92, 188, 186, 30);
            s.Shadow(outer, 0, -5, 6, 90);
            var edge = dark ? Pal.Rgb(0x2a3a6a) : Pal.Rgb(0xe8a040);
            s.Shape(outer, edge, 5, false, Pal.Rgb(0x2a1a2a));
            using var inner = Shapes.RoundRect(-82, -80, 164, 162, 22);
            if (dark) s.FillVertical(inner, Pal.Rgb(0x3a4c88), Pal.Rgb(0x243262));
            else s.FillVertical(inner, Pal.Rgb(0xfff6e0), Pal.Rgb(0xf6e2bc));
            s.Stroke(inner, dark ? Pal.Rgb(0x1a2448) : Pal.Rgb(0xc88a3a), 3);
            for (int i = 0; i < 4; i++)
            {
                // The index picks the corner: 0 is top left (-82, 80), 3 is bottom right (82,
                // -80). The factor 0.93 pulls the bolt inwards, to about (76, -74) for 3.
                float x = i % 2 == 0 ? -82 : 82, y = i < 2 ? 80 : -80;
                using var bolt = Shapes.Circle(x * 0.93f, y * 0.93f, 5);
                s.Shape(bolt, dark ? Pal.Rgb(0x8aa0e0) : Pal.Rgb(0xffe0a0), 2, false);
            }
            return Done(s, "panel", 44);
        }

        static ArtImage HeaderPicture()
        {
            using var s = Px(300, 90);
            using var band = Shapes.RoundRect(-140, -32, 280, 64, 20);
            s.Shadow(band, 0, -4, 4, 80);
            s.Shape(band, Pal.Rgb(0x3a9cf0), 5, true, Pal.Rgb(0x16264a));
            // Lies 25 to 29 pixels below the image top, inside the 36-pixel border, so a taller
            // header does not thicken it.
            s.Line(-120, 18, 120, 18, new SKColor(255, 255, 255, 90), 4);
            return Done(s, "panel_header", new Vector4(40, 36, 40, 36));
        }

        /// <summary>
        /// The lip reaches down to -44 and the face only to -30, so 14 pixels of darker lip show
        /// below and make the button look raised. Lip corners end 40 pixels from the sides, within
        /// the border of 48.
        /// </summary>
        static ArtImage ButtonPicture(SKColor col)
        {
            using var s = Px(240, 100);
            using var lip = Shapes.RoundRect(-114, -44, 228, 84, 34);
            s.Shadow(lip, 0, -4, 5, 90);
            s.Shape(lip, Pal.Darken(col, 0.3f), 5, false, Pal.Rgb(0x1e1428));
            using var face = Shapes.RoundRect(-110, -30, 220, 68, 30);
            s.FillVertical(face, Pal.Lighten(col, 0.25f), col);
            using var gloss = Shapes.RoundRect(-98, 6, 196, 26, 13);
            s.Fill(gloss, new SKColor(255, 255, 255, 80));
            return Done(s, "button", new Vector4(48, 40, 48, 40));
        }

        static ArtImage RoundPicture(SKColor col)
        {
            using var s = Px(100, 104);
            using var lip = Shapes.Circle(0, -3, 44);
            s.Shadow(lip, 0, -4, 5, 90);
            s.Shape(lip, Pal.Darken(col, 0.3f), 5, false, Pal.Rgb(0x1e1428));
            using var face = Shapes.Circle(0, 3, 39);
            s.FillVertical(face, Pal.Lighten(col, 0.25f), col);
            using var gloss = Shapes.Ellipse(0, 22, 26, 12);
            s.Fill(gloss, new SKColor(255, 255, 255, 90));
            return Done(s, "button_round");
        }

        static ArtImage ClosePicture()
        {
            using var s = Px(90, 94);
            using var lip = Shapes.Circle(0, -3, 40);
            s.Shape(lip, Pal.Rgb(0xa8282a), 5, false, Pal.Rgb(0x1e1428));
            using var face = Shapes.Circle(0, 2, 35);
            s.FillVertical(face, Pal.Rgb(0xff7a6a), Pal.Rgb(0xe83a32));
            // Both dark strokes come before the white ones, or the second dark stroke would cut
            // the first white one at the crossing. Widths 14 and 8 leave a 3-pixel rim.
            s.Line(-14, -12, 14, 16, Pal.Rgb(0x5a1010), 14);
            s.Line(-14, 16, 14, -12, Pal.Rgb(0x5a1010), 14);
            s.Line(-14, -12, 14, 16, SKColors.White, 8);
            s.Line(-14, 16, 14, -12, SKColors.White, 8);
            return Done(s, "close");
        }

        /// <summary>
        /// Expects -1 or 1: dir multiplies each x, so the tip at 30 * dir points left or right and
        /// one outline serves both.
        /// </summary>
        static ArtImage ArrowButton(int dir)
        {
            using var s = Px(90, 110);
            using var chev = Shapes.Poly(30 * dir, 0, -20 * dir, 42, -28 * dir, 26, 4 * dir, 0, -28 * dir, -26, -20 * dir, -42);
            s.Shadow(chev, 0, -4, 4, 90);
            s.Shape(chev, Pal.Rgb(0xffd23a), 5, true, Pal.Rgb(0x4a2a08));
            return Done(s, dir < 0 ? "arrow_left" : "arrow_right");
        }

        static ArtImage TabPicture(bool large)
        {
            using var s = Px(150, 140);
            var col = large ? Pal.Rgb(0xffb82e) : Pal.Rgb(0x3a4c88);
            using var tab = Shapes.RoundRect(-70, -66, 140, 130, 22);
            s.Shape(tab, col, 5, true, Pal.Rgb(0x16142a));
            if (large)
            {
                using var inner = Shapes.RoundRect(-58, -54, 116, 106, 16);
                s.Stroke(inner, new SKColor(255, 255, 255, 120), 3);
            }
            return Done(s, large ? "tab_large" : "tab_small", 32);
        }

        static ArtImage TabBarPicture()
        {
            using var s = Px(200, 150);
            using var bar = Shapes.RoundRect(-100, -75, 200, 150, 0);
            s.FillVertical(bar, Pal.Rgb(0x2a3a6a), Pal.Rgb(0x16203e));
            // Covers y 69 to 75, the top 6 pixels of a bar that fills its image without a margin.
            s.Line(-100, 72, 100, 72, Pal.Rgb(0x6a8ad8), 6);
            return Done(s, "tab_bar", new Vector4(10, 10, 10, 20));
        }
    }
}
