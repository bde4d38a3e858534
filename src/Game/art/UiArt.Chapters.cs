/*
 * Paints round pictures: a planet for a chapter, an avatar frame and a default avatar.
 * ChapterPicture picks its colours and features from the chapter number, then paints the far half
 * of any ring, the disc, and the land and weather inside a clip. It lifts the clip before the
 * outline and the near half of the ring. PlanetRing is therefore called twice, once before the
 * planet and once after it.
 */
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class UiArt
    {
        /// <summary>A chapter's planet: its colour, its lands and its weather, lit from the top left.</summary>
        static ArtImage ChapterPicture(int ch)
        {
            using var s = Px(360, 360);
            const float R = 140;
            var baseCol = ChapterPalette.StartColor(ch);
            // Chapters 2, 5 and 9 have a fixed sea colour; the others shift the chapter's palette
            // colour. Land is fixed for 2 and 5 only, so chapter 9 mixes a fixed sea with palette
            // land.
            var sea = ch == 2 ? Pal.Rgb(0x2a8ad8) : ch == 5 ? Pal.Rgb(0x5a1e1a) : ch == 9 ? Pal.Rgb(0x1a2458) : Pal.Shift(baseCol, 0, 0, -12);
            var land = ch == 2 ? Pal.Rgb(0x8ad86a) : ch == 5 ? Pal.Rgb(0x3a1a18) : Pal.Darken(Pal.Shift(baseCol, 12), 0.2f);
            bool ring = ch == 7 || ch == 9 || ch == 8;
            // The seed differs by chapter, and each Range call below takes the next value. Adding,
            // removing or reordering a draw therefore changes everything placed after it, down to
            // the clouds.
            var rng = new ArtRng("planet" + ch);
            using var disc = Shapes.Circle(0, 0, R);
            s.Glow(disc, baseCol.WithAlpha(170), 18);
            if (ring) PlanetRing(s, R, baseCol, true);
            s.FillRadial(disc, -40, 50, R * 1.3f, Pal.Lighten(sea, 0.25f), Pal.Darken(sea, 0.15f));
            s.C.Save();
            // Land, weather and shade are placed over the whole square from -R to R and rely on
            // this clip to stay on the disc. It lasts until the Restore after the night side.
            s.C.ClipPath(disc, SKClipOperation.Intersect, true);
            for (int i = 0; i < 7; i++)
            {
                float x = rng.Range(-R, R), y = rng.Range(-R, R), r = rng.Range(R * 0.18f, R * 0.42f);
                using var blob = new SKPathBuilder();
                blob.AddCircle(x, y, r);
                blob.AddCircle(x + r * 0.6f, y + r * 0.2f, r * 0.7f);
                blob.AddCircle(x - r * 0.5f, y - r * 0.3f, r * 0.6f);
                // The three circles are merged first so that the coast stroke follows the outer
                // edge and not the arcs inside.
                using var u = blob.Simplified();
                s.Fill(u, land);
                s.Stroke(u, Pal.Darken(land, 0.25f), 3);
            }
            if (ch == 4 || ch == 0 || ch == 6)
            {
                // Polar cap or cloud bands.
                using var cap = Shapes.Ellipse(0, R * 0.95f, R * 0.8f, R * 0.3f);
                s.Fill(cap, new SKColor(255, 255, 255, ch == 4 ? (byte)240 : (byte)150));
            }
            if (ch == 5)
                for (int i = 0; i < 6; i++)
                {
                    using var crack = new SKPathBuilder();
                    float x = rng.Range(-R, R), y = rng.Range(-R, R);
                    // Both later points are offset from the start (x, y), not from each other, so
                    // a crack can double back.
                    crack.MoveTo(x, y); crack.LineTo(x + rng.Range(-40, 40), y + rng.Range(-40, 40)); crack.LineTo(x + rng.Range(-60, 60), y + rng.Range(-60, 60));
                    s.Stroke(crack, Pal.Rgb(0xff8a2a), 5);
                }
            if (ch == 1 || ch == 3)
                for (int i = 0; i < 5; i++)
                {
                    using var dune = new SKPathBuilder();
                    // Before the jitter of up to 10, the dunes start 63 units apart: -140, -77,
                    // -14, 49 and 112.
                    float y = -R + i * R * 0.45f + rng.Range(-10, 10);
                    dune.MoveTo(-R, y); dune.QuadTo(0, y + 22, R, y - 6);
                    s.Stroke(dune, Pal.Lighten(baseCol, 0.3f).WithAlpha(150), 6);
                }
            if (ch == 8)
                for (int i = 0; i < 8; i++)
                {
                    using var cr = Shapes.Poly(0, 18, 8, 0, 0, -18, -8, 0);
                    // Saved and restored for each crystal, or the translations would add up from
                    // one to the next.
                    s.C.Save(); s.C.Translate(rng.Range(-R, R), rng.Range(-R, R));
                    s.Fill(cr, new SKColor(230, 255, 255, 200));
                    s.C.Restore();
                }
            for (int i = 0; i < 5; i++)
                SkyArt.Cloud(s, rng.Range(-R, R), rng.Range(-R * 0.6f, R * 0.8f), rng.Range(40, 70), new SKColor(255, 255, 255, ch == 5 ? (byte)50 : (byte)110));
            // Night side.
            using var shade = Shapes.Circle(0, 0, R);
            // The gradient starts at the upper left, so the dark end of it falls on the lower
            // right.
            s.FillRadial(shade, -55, 55, R * 1.9f, new SKColor(255, 255, 255, 50), new SKColor(10, 0, 40, 170));
            s.C.Restore();
            // Stroked after the clip is gone; inside it the outer half of the line would be cut
            // off.
            s.Stroke(disc, Pal.Darken(baseCol, 0.55f), 5);
            s.Arc(new SKRect(-R + 10, -R + 10, R - 10, R - 10), 110, 70, new SKColor(255, 255, 255, 170), 8);
            if (ring) PlanetRing(s, R, baseCol, false);
            return Done(s, "chapter");
        }

        static void PlanetRing(Sketch s, float R, SKColor c, bool back)
        {
            // The back half of the ring goes behind the planet, the front half over it.
            using var ring = new SKPathBuilder();
            // With R 140 the ring is 175 units to each side. The tilt brings that to about 169,
            // and half of the 20-unit stroke to about 179, just inside the 180-unit half canvas. A
            // wider ring or a smaller tilt would be cut.
            var rect = new SKRect(-R * 1.25f, -R * 0.32f, R * 1.25f, R * 0.32f);
            // With y upward, 0 to 180 degrees is the upper half of the oval, which is the far
            // side.
            ring.AddArc(rect, back ? 0 : 180, 180);
            s.C.Save();
            s.C.RotateDegrees(-15);
            s.Stroke(ring, Pal.Darken(c, 0.5f), 20);
            s.Stroke(ring, Pal.Lighten(c, 0.35f), 12);
            s.C.Restore();
        }

        static ArtImage FramePicture(SKColor col)
        {
            using var s = Px(150, 150);
            using var d = Shapes.Circle(0, 0, 68);
            s.Shape(d, col, 5, true, Pal.Rgb(0x1e1428));
            using var inner = Shapes.Circle(0, 0, 56);
            // The middle is filled, not cut out, so a portrait has to be drawn over the frame
            // rather than behind it.
            s.Fill(inner, Pal.Darken(col, 0.35f));
            return Done(s, "avatar_frame");
        }

        static ArtImage DefaultAvatarPicture()
        {
            using var s = Px(128, 128);
            using var d = Shapes.Circle(0, 0, 60);
            s.Shape(d, Pal.Rgb(0x5a6070), 4, true, Pal.Rgb(0x1e1428));
            using var head = Shapes.Circle(0, 12, 22);
            s.Fill(head, Pal.Rgb(0x2a2e3a));
            using var body = Shapes.Ellipse(0, -38, 38, 30);
            s.Fill(body, Pal.Rgb(0x2a2e3a));
            s.Text("?", 0, 12, 30, Pal.Rgb(0xa8b0c0), Pal.Rgb(0x1e1428), 0);
            return Done(s, "default");
        }
    }
}
