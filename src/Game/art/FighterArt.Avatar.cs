/*
 * Paints a round portrait badge: a shaded disc, shoulders and head cut to that disc, then two
 * rims. The head comes from DrawHead and the optional hair from DrawHair, so changes there show up
 * here too. Layers go back to front, so statement order decides what is covered.
 */
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class FighterArt
    {
        internal static ArtImage Avatar(FighterLook l, int? hair)
        {
            const float R = 1.45f;
            using var s = Sketch.Begin(-R, -R, 2 * R, 2 * R, 128f / (2 * R));
            var bg = l.Family == 0 ? Pal.Rgb(0x3aa0d8) : l.Family == 1 ? Pal.Rgb(0xc8603a) : Pal.Rgb(0x7a48b0);
            if (l.IsBoss) bg = Pal.Rgb(0xc83040);
            using var disc = Shapes.Circle(0, 0, R - s.Px(4));
            s.FillRadial(disc, 0, 0.4f, R, Pal.Lighten(bg, 0.3f), Pal.Darken(bg, 0.25f));
            s.C.Save();
            s.C.ClipPath(disc, SKClipOperation.Intersect, true);
            // Shoulders, then the head a bit larger than life.
            using var shoulders = Shapes.Ellipse(0.05f, -1.55f, 0.95f * l.Build, 0.7f);
            s.Shape(shoulders, l.Primary, Line);
            s.C.Save();
            // The head centre (0.05, 0.95) lands near (-0.05, -0.20) after scaling by 1.05 and
            // shifting.
            s.C.Translate(-0.1f, -1.2f);
            s.C.Scale(1.05f, 1.05f);
            DrawHead(s, l, true);
            if (hair.HasValue) DrawHair(s, l.Key == "hero1" ? 1 : 0, hair.Value);
            s.C.Restore();
            s.C.Restore();
            // Both Saves must be undone first, or the disc clip would cut the rim.
            s.Stroke(disc, Pal.Rgb(0xfff4d8), s.Px(5));
            using var ring = Shapes.Circle(0, 0, R - s.Px(1.5f));
            s.Stroke(ring, Pal.Rgb(0x2a2034), s.Px(3));
            var img = s.End("avatar");
            img.PixelsPerUnit = UiArt.Ppu;
            return img;
        }
    }
}
