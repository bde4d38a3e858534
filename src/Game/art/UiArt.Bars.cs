/*
 * Paints the parts of bars and simple controls: a bar's back and fill, progress nodes, a loading
 * picture, a slider handle and an empty toggle box. The bar pictures are a pair, since the fill
 * has the same size and corner radius as the well in the back. Both pass Done a Vector4 of borders
 * that keep the rounded ends whole while the middle stretches.
 */
using System.Numerics;
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class UiArt
    {
        static ArtImage BarBackPicture()
        {
            using var s = Px(200, 44);
            using var r = Shapes.RoundRect(-98, -20, 196, 40, 20);
            s.Shape(r, Pal.Rgb(0x2a2034), 4, false, Pal.Rgb(0x0e0a14));
            using var well = Shapes.RoundRect(-90, -12, 180, 24, 12);
            s.Fill(well, Pal.Rgb(0x120e18));
            // The round ends of the bar and of its well both finish 22 units in from the canvas
            // edge, so a side border of 24 holds them and leaves 200 - 48 = 152 units to stretch.
            return Done(s, "bar_back", new Vector4(24, 20, 24, 20));
        }

        static ArtImage BarFillPicture(SKColor c)
        {
            using var s = Px(180, 24);
            using var r = Shapes.RoundRect(-90, -12, 180, 24, 12);
            s.FillVertical(r, Pal.Lighten(c, 0.3f), Pal.Darken(c, 0.2f));
            // The shine's round end finishes at -82 + 3.5 = -78.5, which is 11.5 units from the
            // edge and just inside the 12-unit border. Moved further in, it would be distorted by
            // stretching.
            using var shine = Shapes.RoundRect(-82, 1, 164, 7, 3.5f);
            s.Fill(shine, new SKColor(255, 255, 255, 120));
            return Done(s, "bar_fill", new Vector4(12, 0, 12, 0)); // bars stretch along their length only
        }

        static ArtImage NodePicture(bool boss)
        {
            using var s = Px(70, 70);
            // Both kinds share one canvas size, so the boss looks larger without taking a larger
            // picture.
            using var d = Shapes.Circle(0, 0, boss ? 30 : 20);
            s.Shape(d, boss ? Pal.Rgb(0xf0483a) : Pal.Rgb(0xffd23a), 4, true, Pal.Rgb(0x1e1428));
            if (boss)
            {
                using var skull = Shapes.Circle(0, 3, 14);
                s.Fill(skull, SKColors.White);
                using var jaw = Shapes.RoundRect(-8, -16, 16, 10, 3);
                s.Fill(jaw, SKColors.White);
                for (int i = -1; i <= 1; i += 2)
                {
                    using var eye = Shapes.Circle(i * 6, 3, 4.5f);
                    s.Fill(eye, Pal.Rgb(0x1e1428));
                }
            }
            return Done(s, boss ? "progress_boss" : "progress_node");
        }

        static ArtImage LoadingBowPicture()
        {
            using var s = Px(120, 120);
            using var glow = Shapes.Circle(0, 0, 44);
            s.Glow(glow, new SKColor(255, 220, 120, 120), 12);
            // The icon is found by name, so renaming "bows" in Icons would put the wanted poster
            // here without an error.
            DrawIcon(s, "bows", 0, 0, 46);
            return Done(s, "loading_bow");
        }

        static ArtImage HandlePicture()
        {
            using var s = Px(70, 70);
            using var d = Shapes.Circle(0, 0, 28);
            s.Shadow(d, 0, -3, 4, 90);
            s.Shape(d, Pal.Rgb(0xfff4d8), 4, true, Pal.Rgb(0x1e1428));
            using var dot = Shapes.Circle(0, 0, 10);
            s.Fill(dot, Pal.Rgb(0x3a9cf0));
            return Done(s, "slider_handle");
        }

        static ArtImage ToggleBoxPicture()
        {
            using var s = Px(80, 80);
            using var b = Shapes.RoundRect(-32, -32, 64, 64, 14);
            s.Shape(b, Pal.Rgb(0xfff4d8), 4, true, Pal.Rgb(0x1e1428));
            return Done(s, "toggle_box");
        }
    }
}
