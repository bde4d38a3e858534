/*
 * Draws what a fighter wears on the head, as shapes placed relative to HX and HY, with y growing
 * upwards and the front of the face towards +x. Gear picks the drawing method for the look's
 * Headgear value, and these methods paint onto the Sketch they are given, so later shapes cover
 * earlier ones. Hood and jester hat are split around the head: HoodBack, and JesterHat with back
 * set, paint the part that belongs behind it, while Gear adds the front. Colours come mostly from
 * the FighterLook, whose Tier adds a plume, glow or larger bells to some pieces.
 */
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class FighterArt
    {
        /// <summary>
        /// Headgear.None has no case, so such a look gets nothing here; a new enum value also stays
        /// invisible until it has one.
        /// </summary>
        static void Gear(Sketch s, FighterLook l)
        {
            switch (l.Headgear)
            {
                case Headgear.Headband: Headband(s, l); break;
                case Headgear.Hood: HoodRim(s, l); break;
                case Headgear.Helmet: Helmet(s, l, false); break;
                case Headgear.HornHelmet: Helmet(s, l, true); break;
                case Headgear.Crown: Crown(s, l); break;
                // False asks for the front lobe and the band; the back lobe needs its own call
                // with true before the head is painted.
                case Headgear.JesterHat: JesterHat(s, l, false); break;
                case Headgear.Cap: Cap(s, l); break;
                case Headgear.Bandana: Bandana(s, l); break;
                case Headgear.Visor: Visor(s, l); break;
            }
        }

        // The top half of an oval over the head in the gear colour: helmet, cap and bandana start from it.
        static void Dome(Sketch s, FighterLook l, float left, float bottom, float right, float top)
        {
            using var dome = new SKPathBuilder();
            // Skia measures angles from +x towards +y, and y points up here, so 0 to 180 runs over
            // the top. Close adds the flat edge at mid height of the oval: for the helmet (-0.35 +
            // 1.02) / 2 = 0.335 above HY, which the brim from 0.28 to 0.44 then covers.
            dome.AddArc(new SKRect(HX + left, HY + bottom, HX + right, HY + top), 0, 180);
            dome.Close();
            s.Shape(dome, l.Gear, Line);
        }

        static void Headband(Sketch s, FighterLook l)
        {
            // The tail goes first so that the band, painted next, overlaps its root near HX - 0.6.
            using var tail = new SKPathBuilder();
            tail.MoveTo(HX - 0.6f, HY + 0.45f);
            tail.QuadTo(HX - 1.0f, HY + 0.5f, HX - 1.35f, HY + 0.15f);
            tail.LineTo(HX - 1.2f, HY + 0.05f);
            tail.QuadTo(HX - 0.9f, HY + 0.3f, HX - 0.6f, HY + 0.3f);
            tail.Close();
            s.Shape(tail, l.Gear, 2.5f, false);
            using var band = new SKPathBuilder();
            band.MoveTo(HX - 0.7f, HY + 0.3f);
            band.QuadTo(HX, HY + 0.6f, HX + 0.72f, HY + 0.42f);
            band.LineTo(HX + 0.7f, HY + 0.6f);
            band.QuadTo(HX, HY + 0.78f, HX - 0.66f, HY + 0.5f);
            band.Close();
            s.Shape(band, l.Gear, 2.5f, false);
        }

        // The front rim of the hood; its back is drawn behind the head (HoodBack).
        static void HoodRim(Sketch s, FighterLook l)
        {
            // HoodBack uses the same shade; changing only one would split the hood into two tones.
            var col = Pal.Darken(l.Primary, 0.1f);
            using var rim = new SKPathBuilder();
            rim.MoveTo(HX + 0.8f, HY + 0.4f);
            rim.QuadTo(HX + 0.35f, HY + 1.2f, HX - 0.5f, HY + 0.95f);
            rim.QuadTo(HX - 0.2f, HY + 0.5f, HX + 0.05f, HY + 0.55f);
            rim.QuadTo(HX + 0.45f, HY + 0.7f, HX + 0.8f, HY + 0.4f);
            rim.Close();
            s.Shape(rim, col, Line);
        }

        static void Helmet(Sketch s, FighterLook l, bool horns)
        {
            if (horns)
                for (int i = 0; i < 2; i++)
                {
                    // i = 0 puts a horn at HX - 0.45 leaning back, i = 1 one at HX + 0.3 leaning
                    // forward, with tips at HX - 0.83 and HX + 0.68. They come before the dome,
                    // which hides their roots.
                    float bx = HX - 0.45f + i * 0.75f, dir = i == 0 ? -1f : 1f;
                    using var horn = new SKPathBuilder();
                    horn.MoveTo(bx - 0.16f, HY + 0.62f);
                    horn.QuadTo(bx + dir * 0.6f, HY + 0.95f, bx + dir * 0.38f, HY + 1.75f);
                    horn.QuadTo(bx + dir * 0.15f, HY + 1.0f, bx + 0.18f, HY + 0.72f);
                    horn.Close();
                    s.Shape(horn, Pal.Rgb(0xf0e6cc), Line);
                }
            Dome(s, l, -0.82f, -0.35f, 0.82f, 1.02f);
            using var brim = Shapes.RoundRect(HX - 0.88f, HY + 0.28f, 1.78f, 0.16f, 0.07f);
            s.Shape(brim, Pal.Darken(l.Gear, 0.15f), 2.5f, false);
            using var guard = Shapes.RoundRect(HX + 0.62f, HY - 0.05f, 0.12f, 0.45f, 0.05f);
            s.Shape(guard, Pal.Darken(l.Gear, 0.1f), 2.5f, false);
        }

        static void Crown(Sketch s, FighterLook l)
        {
            var gold = Pal.Rgb(0xf2c440);
            using var crown = Shapes.Poly(HX - 0.6f, HY + 0.62f, HX - 0.68f, HY + 1.35f, HX - 0.33f, HY + 1.05f, HX + 0.02f, HY + 1.5f,
                HX + 0.36f, HY + 1.05f, HX + 0.7f, HY + 1.35f, HX + 0.62f, HY + 0.62f);
            s.Glow(crown, Pal.A(gold, 120), 6);
            s.Shape(crown, gold, Line);
            for (int i = 0; i < 3; i++)
            {
                using var gem = Shapes.Circle(HX - 0.33f + i * 0.35f, HY + 0.82f, 0.08f);
                // The gems sit at -0.33, 0.02 and 0.37 from HX; the middle one, below the tallest
                // point, takes the look's accent.
                s.Shape(gem, i == 1 ? l.Accent : Pal.Rgb(0x40a0ff), 2, false);
            }
        }

        static void Cap(Sketch s, FighterLook l)
        {
            Dome(s, l, -0.78f, -0.1f, 0.78f, 0.98f);
            // The bill starts at HX + 0.5, inside the dome's edge at HX + 0.78, so no gap shows
            // where they meet.
            using var bill = Shapes.Poly(HX + 0.5f, HY + 0.46f, HX + 1.25f, HY + 0.36f, HX + 1.2f, HY + 0.46f, HX + 0.5f, HY + 0.62f);
            s.Shape(bill, Pal.Darken(l.Gear, 0.2f), 2.5f, false);
        }

        static void Bandana(Sketch s, FighterLook l)
        {
            Dome(s, l, -0.78f, -0.05f, 0.78f, 0.92f);
            using var knot = Shapes.Poly(HX - 0.7f, HY + 0.45f, HX - 1.25f, HY + 0.7f, HX - 1.15f, HY + 0.2f, HX - 1.3f, HY - 0.1f, HX - 0.72f, HY + 0.3f);
            s.Shape(knot, l.Gear, 2.5f, false);
            for (int i = 0; i < 3; i++)
            {
                // Subtracting -0.08 lifts the middle dot, to 0.76 against 0.68 for its neighbours,
                // so the row follows the curve of the cloth.
                using var dot = Shapes.Circle(HX - 0.3f + i * 0.32f, HY + 0.68f - (i == 1 ? -0.08f : 0), 0.05f);
                s.Fill(dot, Pal.Lighten(l.Gear, 0.6f));
            }
        }

        static void Visor(Sketch s, FighterLook l)
        {
            // The plume is painted before the helm, whose top at HY + 1.0 covers its root.
            if (l.Tier >= 3)
            {
                using var plume = new SKPathBuilder();
                plume.MoveTo(HX - 0.1f, HY + 0.85f);
                plume.CubicTo(HX - 0.3f, HY + 1.6f, HX - 1.0f, HY + 1.5f, HX - 1.3f, HY + 0.9f);
                plume.CubicTo(HX - 0.8f, HY + 1.1f, HX - 0.5f, HY + 1.0f, HX - 0.3f, HY + 0.75f);
                plume.Close();
                s.Shape(plume, l.Accent, Line);
            }
            using var helm = Shapes.RoundRect(HX - 0.8f, HY - 0.85f, 1.62f, 1.85f, 0.7f);
            s.Shape(helm, l.Gear, Line);
            using var slit = Shapes.RoundRect(HX + 0.05f, HY + 0.08f, 0.78f, 0.15f, 0.06f);
            // From tier 5 the slit is lit in the accent, the same tier at which FighterLook.Hero
            // changes the sentinel's accent. The glow comes first so that the sharp slit lies on
            // top of it.
            if (l.Tier >= 5) s.Glow(slit, Pal.A(l.Accent, 220), 6);
            s.Fill(slit, l.Tier >= 5 ? l.Accent : Pal.Rgb(0x14121a));
            s.Line(HX + 0.2f, HY - 0.15f, HX + 0.2f, HY - 0.6f, Pal.Darken(l.Gear, 0.35f), s.Px(2.5f));
            s.Line(HX + 0.4f, HY - 0.15f, HX + 0.4f, HY - 0.6f, Pal.Darken(l.Gear, 0.35f), s.Px(2.5f));
            s.Line(HX - 0.3f, HY + 0.9f, HX - 0.3f, HY - 0.75f, Pal.Lighten(l.Gear, 0.3f), s.Px(3));
        }

        /// <summary>
        /// Reaches down to HY - 1.0, far below the rim, to frame the whole head; painted after the
        /// head it would cover the face.
        /// </summary>
        static void HoodBack(Sketch s, FighterLook l)
        {
            var col = Pal.Darken(l.Primary, 0.1f);
            using var hood = new SKPathBuilder();
            hood.MoveTo(HX + 0.75f, HY + 0.45f);
            hood.QuadTo(HX + 0.4f, HY + 1.35f, HX - 0.5f, HY + 1.0f);
            hood.QuadTo(HX - 1.2f, HY + 0.8f, HX - 1.1f, HY - 0.4f);
            hood.QuadTo(HX - 0.9f, HY - 0.95f, HX - 0.1f, HY - 1.0f);
            hood.LineTo(HX + 0.3f, HY - 0.7f);
            hood.Close();
            s.Shape(hood, col, Line);
        }

        static void JesterHat(Sketch s, FighterLook l, bool back)
        {
            // Two floppy points: the back one behind the head, the front one over it.
            float dir = back ? -1f : 1f;
            var col = back ? l.Secondary : l.Primary;
            using var lobe = new SKPathBuilder();
            // Both lobes share the base from HX - 0.65 to HX + 0.65; dir mirrors the tip and the
            // outer bends, so the tip lands at HX + 1.15 or HX - 1.15.
            lobe.MoveTo(HX - 0.65f, HY + 0.45f);
            lobe.CubicTo(HX - 0.2f * dir, HY + 1.6f, HX + 0.9f * dir, HY + 1.7f, HX + 1.15f * dir, HY + 0.8f);
            lobe.CubicTo(HX + 0.7f * dir, HY + 1.2f, HX + 0.2f, HY + 1.0f, HX + 0.65f, HY + 0.45f);
            lobe.Close();
            s.Shape(lobe, col, Line);
            // The bell hangs just under the tip and grows with the tier, from radius 0.13 at tier
            // 0 to 0.184 at tier 9.
            using var bell = Shapes.Circle(HX + 1.15f * dir, HY + 0.72f, 0.13f + 0.006f * l.Tier);
            if (l.Tier >= 7) s.Glow(bell, Pal.A(l.Accent, 160), 6);
            s.Shape(bell, l.Accent, 2.5f);
            // The band belongs to the front pass because it has to cover the base of the front
            // lobe.
            if (!back)
            {
                using var band = Shapes.RoundRect(HX - 0.75f, HY + 0.36f, 1.52f, 0.24f, 0.1f);
                s.Shape(band, l.Accent, 2.5f, false);
                for (int i = 0; i < 4; i++)
                {
                    using var d = Shapes.Ngon(HX - 0.5f + i * 0.34f, HY + 0.48f, 4, 0.08f, 90);
                    s.Fill(d, i % 2 == 0 ? l.Primary : l.Secondary);
                }
            }
        }
    }
}
