/*
 * Paints the elemental bows and arrows, four kinds in ten bands, and 24 plain bows and arrows,
 * each on its own Sketch. Register ties every resource path to a factory that calls SkillBow,
 * SkillArrow, PlainBow or PlainArrow. The bow painters build on CentreX, the one curve that
 * LimbPath, LimbCentre, Tips and Fins also read, so limb, inlay, caps and fins line up only while
 * they get the same recurve. The arrow painters choose colours and leave the drawing to Arrow. The
 * colour tables are indexed by kind, and later strokes cover earlier ones, so the order of the
 * drawing calls matters.
 */
using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Bows and arrows. A bow is drawn in its hand frame: x along the aim, the string's ends at
    /// (-0.35, ±1.35) and the pivot at the frame origin, in rig units (100 px per unit). An arrow
    /// points along +x from its pivot at x = 0; the nock sits at x = 0.2 and the tip at x = 3.0.
    /// </summary>
    public static class BowArt
    {
        /// <summary>
        /// Bows and arrows share this scale: the bow canvas of 1.6 by 3.5 units is 160 by 350 px,
        /// the arrow canvas of 3.2 by 0.52 units is 320 by 52 px.
        /// </summary>
        public const float Ppu = 100f;
        /// <summary>
        /// Measured from the pivot, not from the nock, so the visible arrow covers about 3.0 - 0.2
        /// = 2.8 units.
        /// </summary>
        public const float ArrowLength = 3.0f;
        /// <summary>
        /// Arrow starts the shaft here. The vanes, the shaft's length and the head have their own
        /// literals, so moving this value alone would shift the shaft and nock away from them.
        /// </summary>
        public const float ArrowNock = 0.2f;
        /// <summary>
        /// Indexed by kind, in the same order as the four colour tables below. The trailing slash
        /// is needed because the letter and band are appended directly: kind 1, band 3 gives
        /// "Archery/BowNew/Ice/b3".
        /// </summary>
        public static readonly string[] Folders =
            { "Archery/BowNew/Fire/", "Archery/BowNew/Ice/", "Archery/BowNew/Lightning/", "Archery/BowNew/Poison/" };
        /// <summary>Bow pictures under "Archery/Spr/archery_N" and the pool's arrows, N below this.</summary>
        public const int PlainBowCount = 24;

        /// <summary>
        /// Registers 4 × 10 × 2 = 80 elemental pictures and 24 × 2 = 48 plain ones. Bands run from
        /// 1, while kinds and plain ids run from 0.
        /// </summary>
        internal static void Register(ArtRegistry.Entries c)
        {
            for (int kind = 0; kind < 4; kind++)
                for (int band = 1; band <= 10; band++)
                {
                    // A lambda captures the variable, not its value, and a for loop has one
                    // variable for all its turns. Without these copies a factory run after the
                    // loops would see kind 4 and index past the end of Folders.
                    int k = kind, b = band;
                    c.Image(Folders[kind] + "b" + band, () => SkillBow(k, b));
                    c.Image(Folders[kind] + "a" + band, () => SkillArrow(k, b));
                }
            for (int i = 0; i < PlainBowCount; i++)
            {
                // Copied for the same reason: a factory run after the loop would otherwise see i =
                // 24 for every picture.
                int n = i;
                c.Image("Archery/Spr/archery_" + i, () => PlainBow(n));
                c.Image("Art/Arrow/arrow_" + i, () => PlainArrow(n));
            }
        }

        /// <summary>Path of the pool's arrow picture for a bow id.</summary>
        public static string ArrowPath(int id) => "Art/Arrow/arrow_" + Math.Clamp(id, 0, PlainBowCount - 1);

        // ---- colours -----------------------------------------------------------------------

        static readonly uint[] LimbLow = { 0x7a3a1c, 0x3f6f96, 0x7d6420, 0x44602a };
        /// <summary>
        /// The limb colour at band 10. SkillArrow also takes its feathers from here at every band,
        /// so a change recolours both.
        /// </summary>
        static readonly uint[] LimbHigh = { 0xe8341c, 0x63d8ff, 0xffc928, 0x6ee83a };
        /// <summary>
        /// Colours the grip gem from band 3, the fins from band 5 and the crowns at band 10, and
        /// tints arrow heads from band 4.
        /// </summary>
        static readonly uint[] Accent = { 0xffb02e, 0xe9fbff, 0x9b5cff, 0xb14bd8 };
        /// <summary>
        /// Used for the halo of bows from band 9, the crowns at band 10 and arrows from band 8, and
        /// to tint the string.
        /// </summary>
        static readonly uint[] Glow = { 0xff6a1a, 0x7ee8ff, 0xfff06a, 0x8cff5a };

        /// <summary>
        /// The weight runs from 0 at band 1 to 1 at band 10, so band 4 lies a third of the way from
        /// LimbLow to LimbHigh. Kind must be 0..3, since it indexes the tables unchecked.
        /// </summary>
        static SKColor LimbColor(int kind, int band) =>
            Pal.Mix(Pal.Rgb(LimbLow[kind]), Pal.Rgb(LimbHigh[kind]), (band - 1) / 9f);

        /// <summary>
        /// The highest threshold is tested first: band 7 and up takes the first colour, 4 to 6 the
        /// second, and lower bands the third.
        /// </summary>
        static SKColor TrimColor(int band) => band >= 7 ? Pal.Rgb(0xffd54a) : band >= 4 ? Pal.Rgb(0xd9dde6) : Pal.Rgb(0xb8875a);

        /// <summary>The bowstring colour of a bow kind (0..3) at a picture band (1..10), RGBA.</summary>
        public static (byte r, byte g, byte b, byte a) StringColor(int kind, int band)
        {
            // A kind outside 0..3 gets the plain string, so callers may pass -1 for a bow without
            // an element. Otherwise the tint grows from 0.2 at band 1 to 0.65 at band 10, and the
            // clamp holds it there for bands out of range.
            var c = kind < 0 || kind > 3 ? Pal.Rgb(0xf2ead8) : Pal.Mix(Pal.Rgb(0xf2ead8), Pal.Rgb(Glow[kind]), 0.15f + 0.05f * Math.Clamp(band, 1, 10));
            // The alpha is fixed, so the string is opaque whatever the mix gives.
            return (c.Red, c.Green, c.Blue, 255);
        }

        // ---- bows --------------------------------------------------------------------------

        internal static ArtImage SkillBow(int kind, int band)
        {
            // The canvas spans x -0.8..0.8 and y -1.75..1.75, which leaves 0.4 units beyond the
            // string ends at ±1.35 for caps, crowns and glow.
            using var s = Sketch.Begin(-0.8f, -1.75f, 1.6f, 3.5f, Ppu);
            float thick = 0.15f + 0.012f * band;
            // Bands 1 to 3 have straight tips; from band 4 the curl grows from 0.18 to 0.27. Tips
            // and Fins work out the same formula again, so all three must change together.
            float recurve = band >= 4 ? 0.12f + 0.015f * band : 0f;
            using var limb = LimbPath(thick, recurve);
            // The halo goes down first so that fins and limb cover its middle.
            if (band >= 9)
                s.Glow(limb, Pal.A(Pal.Rgb(Glow[kind]), 150), 10);
            // Fins come before the limb, which then hides their roots.
            if (band >= 5) Fins(s, kind, band);
            s.Shape(limb, LimbColor(kind, band), 3.5f);
            if (band >= 7)
            {
                // Ends at 82 percent of the half length, so the trim line stops short of the tips.
                using var inlay = LimbCentre(recurve, 0.82f);
                s.Stroke(inlay, TrimColor(band), s.Px(2.5f));
            }
            Tips(s, kind, band);
            // The grip is painted after the limb and inlay because it has to cover both at the
            // middle. Below band 3 a null gem leaves only the wrap.
            Grip(s, band >= 3 ? Pal.Rgb(Accent[kind]) : (SKColor?)null, Pal.Darken(LimbColor(kind, band), 0.45f), band);
            return s.End(Folders[kind] + "b" + band);
        }

        /// <summary>
        /// Four styles repeat through n % 4, while n / 4 thickens the limb from 0.15 to 0.20. Ids
        /// from 8 have curled tips and ids from 12 carry a gem.
        /// </summary>
        internal static ArtImage PlainBow(int n)
        {
            // Enemy bows: wood, bone, iron and dark wood, each in a few tints.
            int style = n % 4;
            // Seeded per bow, so each id has its own tints. The gem's hue is drawn later from the
            // same generator, so adding or removing a draw in a limb style also changes that gem.
            var rng = new ArtRng("bow" + n);
            SKColor limb = style switch
            {
                0 => Pal.Shift(Pal.Rgb(0x8b5a2b), rng.Range(-12, 12), 0, rng.Range(-8, 8)),
                1 => Pal.Rgb(0xe6dcc0),
                2 => Pal.Shift(Pal.Rgb(0x8d97a6), 0, 0, rng.Range(-6, 6)),
                _ => Pal.Shift(Pal.Rgb(0x4a2f3a), rng.Range(-20, 20)),
            };
            using var s = Sketch.Begin(-0.8f, -1.75f, 1.6f, 3.5f, Ppu);
            float thick = 0.15f + 0.01f * (n / 4);
            float recurve = n >= 8 ? 0.15f : 0f;
            using var path = LimbPath(thick, recurve);
            s.Shape(path, limb, 3.5f);
            if (style == 1)
            {
                // Bone: a few notches.
                for (int i = -2; i <= 2; i++)
                {
                    // The middle notch would lie under the grip.
                    if (i == 0) continue;
                    float sy = i * 0.45f;
                    // Dividing by 1.35 turns a height back into the curve's parameter, the reverse
                    // of y = 1.35 * u. The notch at 0.9 therefore sits at u = 0.667.
                    float x = CentreX(sy / 1.35f, recurve);
                    s.Line(x - 0.08f, sy, x + 0.08f, sy, Pal.Outline(limb), s.Px(2.5f));
                }
            }
            if (style == 2)
            {
                using var inlay = LimbCentre(recurve, 0.85f);
                s.Stroke(inlay, Pal.Rgb(0x5b6472), s.Px(2f));
            }
            SKColor tip = style == 2 ? Pal.Rgb(0xc9ced8) : Pal.Rgb(0x3b2a20);
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // CentreX gives -0.35 at both ends for every recurve, so the literal is enough
                // here.
                using var cap = Shapes.Circle(-0.35f, 1.35f * sign, 0.075f);
                s.Shape(cap, tip, 2.5f, false);
            }
            Grip(s, n >= 12 ? Pal.Hsv(rng.Range(0, 360), 70, 95) : (SKColor?)null, Pal.Rgb(0x3a2618), 1 + n / 3);
            return s.End("Archery/Spr/archery_" + n);
        }

        /// <summary>
        /// Gives the x of the limb's centre line. At u = 0 the recurve cancels out and leaves 0.3.
        /// Values of u beyond ±1 would give Pow a negative base and return NaN, so callers must
        /// stay in range.
        /// </summary>
        static float CentreX(float u, float recurve)
        {
            // u in [-1, 1] along the limb; the belly bulges forward to x = 0.3 at the grip and the
            // tips always end where the string is tied, at x = -0.35, however far they curl.
            float a = MathF.Abs(u);
            // A larger recurve pulls the limb back between grip and tip: at u = 0.75, x is about 0
            // without curl and about -0.125 with a recurve of 0.27.
            float x = -0.35f - recurve + (0.65f + recurve) * MathF.Pow(1 - a * a, 0.75f);
            if (recurve > 0 && a > 0.75f)
            {
                // t runs from 0 at three quarters of the limb to 1 at the tip. Squaring it makes
                // the curl start without a kink, and at t = 1 the whole recurve is given back,
                // which puts the tip at -0.35 again.
                float t = (a - 0.75f) / 0.25f;
                x += recurve * t * t;
            }
            return x;
        }

        /// <summary>
        /// Samples the centre line at 41 points from -extent to extent as an open path for
        /// stroking. The caller owns the path and must dispose of it.
        /// </summary>
        static SKPath LimbCentre(float recurve, float extent)
        {
            using var p = new SKPathBuilder();
            const int N = 40;
            for (int i = 0; i <= N; i++)
            {
                float u = -extent + 2 * extent * i / N;
                float x = CentreX(u, recurve), y = 1.35f * u;
                if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
            }
            return p.Detach();
        }

        /// <summary>
        /// Builds the closed limb outline by pushing 49 centre points out to both sides along the
        /// local normal. The caller disposes of the path.
        /// </summary>
        static SKPath LimbPath(float thickGrip, float recurve)
        {
            const int N = 48;
            var outer = new SKPoint[N + 1];
            var inner = new SKPoint[N + 1];
            for (int i = 0; i <= N; i++)
            {
                float u = -1 + 2f * i / N;
                float x = CentreX(u, recurve), y = 1.35f * u;
                float du = 0.01f;
                // The slope comes from two neighbours 0.01 apart in u on either side. Clamping
                // keeps CentreX in its range, so at the ends the slope is taken from one side
                // only.
                float x2 = CentreX(Math.Clamp(u + du, -1, 1), recurve), y2 = 1.35f * Math.Clamp(u + du, -1, 1);
                float x1 = CentreX(Math.Clamp(u - du, -1, 1), recurve), y1 = 1.35f * Math.Clamp(u - du, -1, 1);
                float tx = x2 - x1, ty = y2 - y1;
                // The floor keeps the division below from dividing by zero.
                float len = MathF.Max(1e-5f, MathF.Sqrt(tx * tx + ty * ty));
                float nx = ty / len, ny = -tx / len; // points forward (+x) on the belly side
                // Half the thickness, since it is applied on both sides. The full width falls in a
                // straight line from thickGrip at the middle to 0.05 at the tips.
                float th = (thickGrip * (1 - MathF.Abs(u)) + 0.05f * MathF.Abs(u)) * 0.5f;
                outer[i] = new SKPoint(x + nx * th, y + ny * th);
                inner[i] = new SKPoint(x - nx * th, y - ny * th);
            }
            using var p = new SKPathBuilder();
            p.MoveTo(outer[0]);
            for (int i = 1; i <= N; i++) p.LineTo(outer[i]);
            // Returns along the other side from tip to start, so that the two rows of points form
            // one loop without crossing.
            for (int i = N; i >= 0; i--) p.LineTo(inner[i]);
            p.Close();
            return p.Detach();
        }

        /// <summary>
        /// Paints the wrap, centred on the belly at x = 0.3, and the gem if there is one. Here band
        /// only sets the gem's size: radius 0.118 at band 3, 0.16 at band 10.
        /// </summary>
        static void Grip(Sketch s, SKColor? gem, SKColor wrap, int band)
        {
            using var g = Shapes.RoundRect(0.17f, -0.32f, 0.26f, 0.64f, 0.08f);
            s.Shape(g, wrap, 3f, false);
            for (int i = -2; i <= 2; i++)
                s.Line(0.19f, i * 0.11f - 0.03f, 0.41f, i * 0.11f + 0.03f, Pal.Lighten(wrap, 0.25f), s.Px(2f));
            if (gem.HasValue)
            {
                float r = 0.1f + 0.006f * band;
                using var gp = Shapes.Ngon(0.3f, 0f, 6, r, 90);
                s.Glow(gp, Pal.A(gem.Value, 140), 6);
                s.Shape(gp, gem.Value, 2.5f);
                using var hl = Shapes.Circle(0.27f, 0.04f, r * 0.3f);
                s.Fill(hl, new SKColor(255, 255, 255, 190));
            }
        }

        /// <summary>
        /// Caps both string ends: small discs at band 1, larger ones from band 2, and glowing
        /// five-pointed stars at band 10. From band 7 the discs take the trim colour.
        /// </summary>
        static void Tips(Sketch s, int kind, int band)
        {
            var col = band >= 7 ? TrimColor(band) : Pal.Darken(LimbColor(kind, band), 0.3f);
            float recurve = band >= 4 ? 0.12f + 0.015f * band : 0f;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                float x = CentreX(1f, recurve), y = 1.35f * sign;
                if (band >= 10)
                {
                    using var crown = Shapes.Star(x, y + 0.05f * sign, 5, 0.2f, 0.09f);
                    s.Glow(crown, Pal.A(Pal.Rgb(Glow[kind]), 170), 8);
                    s.Shape(crown, Pal.Rgb(Accent[kind]), 2.5f);
                }
                else
                {
                    using var cap = Shapes.Circle(x, y, 0.07f + (band >= 2 ? 0.02f : 0f));
                    s.Shape(cap, col, 2.5f, false);
                }
            }
        }

        /// <summary>
        /// Sets two fins on each half of the limb, or three from band 8, at u = ±0.3, ±0.5 and
        /// ±0.7, each shorter than the one nearer the grip. The recurve has no band test, so this
        /// may only be called from band 4 up; SkillBow calls it from 5.
        /// </summary>
        static void Fins(Sketch s, int kind, int band)
        {
            // Decorations on the back of each limb, in the bow's element.
            float recurve = 0.12f + 0.015f * band;
            int count = band >= 8 ? 3 : 2;
            var col = Pal.Rgb(Accent[kind]);
            for (int sign = -1; sign <= 1; sign += 2)
                for (int i = 0; i < count; i++)
                {
                    float u = (0.3f + 0.2f * i) * sign;
                    float x = CentreX(u, recurve), y = 1.35f * u;
                    float len = 0.22f + 0.02f * band - 0.04f * i;
                    // Each case makes its own path, so it cannot be a using declaration and is
                    // disposed of by hand after drawing.
                    SKPath fin;
                    switch (kind)
                    {
                        case 0: // flame tongues
                        {
                            using var b = new SKPathBuilder();
                            b.MoveTo(x, y - 0.07f);
                            b.QuadTo(x + len * 0.9f, y + 0.02f * sign, x + len * 1.1f, y + 0.16f * sign);
                            b.QuadTo(x + len * 0.4f, y + 0.08f * sign, x, y + 0.07f);
                            b.Close();
                            fin = b.Detach();
                        }
                            break;
                        case 1: // ice shards
                            fin = Shapes.Poly(x, y - 0.06f, x + len, y + 0.1f * sign, x, y + 0.06f);
                            break;
                        case 2: // bolts
                            fin = Shapes.Poly(x, y - 0.05f, x + len * 0.55f, y + 0.02f * sign, x + len * 0.45f, y + 0.08f * sign,
                                x + len, y + 0.16f * sign, x + len * 0.35f, y + 0.12f * sign, x + len * 0.45f, y + 0.06f * sign, x, y + 0.05f);
                            break;
                        default: // thorns
                        {
                            using var b = new SKPathBuilder();
                            b.MoveTo(x, y - 0.06f);
                            b.QuadTo(x + len * 0.6f, y - 0.02f * sign, x + len, y + 0.14f * sign);
                            b.QuadTo(x + len * 0.3f, y + 0.04f * sign, x, y + 0.06f);
                            b.Close();
                            fin = b.Detach();
                        }
                            break;
                    }
                    // Fins stick out on the string side of the limb, behind the belly.
                    s.C.Save();
                    // The shapes above are built towards +x. This pair maps any x' to 2x - x', so
                    // the root stays on the limb and a point at x + len lands at x - len. Without
                    // Save and Restore the mirrors would pile up from fin to fin.
                    s.C.Translate(2 * x, 0);
                    s.C.Scale(-1, 1);
                    s.Shape(fin, col, 2.5f, false);
                    s.C.Restore();
                    fin.Dispose();
                }
        }

        // ---- arrows ------------------------------------------------------------------------

        internal static ArtImage SkillArrow(int kind, int band)
        {
            // The shaft moves from wood towards the bow's limb colour, with a weight of 0.35 at
            // band 1 and 0.8 at band 10.
            var shaft = Pal.Mix(Pal.Rgb(0x9a6a3c), Pal.Darken(LimbColor(kind, band), 0.2f), 0.3f + band * 0.05f);
            var head = band >= 4 ? Pal.Mix(Pal.Rgb(0xd4d8e0), Pal.Rgb(Accent[kind]), 0.45f) : Pal.Rgb(0xb9bec8);
            var feather = Pal.Rgb(LimbHigh[kind]);
            return Arrow(Folders[kind] + "a" + band, shaft, head, feather, kind, band,
                band >= 8 ? Pal.Rgb(Glow[kind]) : (SKColor?)null);
        }

        internal static ArtImage PlainArrow(int n)
        {
            // Each id has its own seed. The shaft draws before the feather, so a changed draw
            // count there also changes the feather's colour.
            var rng = new ArtRng("arrow" + n);
            var shaft = Pal.Shift(Pal.Rgb(0x8b5a2b), rng.Range(-10, 10), 0, rng.Range(-10, 5));
            // The same remainder gives PlainBow its bone style, so bone bows and bone heads share
            // an id.
            var head = (n % 4) == 1 ? Pal.Rgb(0xe8dcc0) : Pal.Rgb(0xa9afba);
            var feather = Pal.Hsv(rng.Range(0, 360), rng.Range(35, 75), rng.Range(70, 95));
            // Kind -1 selects the plain head, and 1 + n / 4 gives bands 1 to 6, which lengthen it
            // slightly.
            return Arrow("Art/Arrow/arrow_" + n, shaft, head, feather, -1, 1 + n / 4, null);
        }

        /// <summary>
        /// Paints both sorts of arrow in one frame: glow, vanes, shaft, nock, then head. Kind only
        /// chooses the head's shape, band its length, and a null glow leaves the halo out.
        /// </summary>
        static ArtImage Arrow(string name, SKColor shaft, SKColor head, SKColor feather, int kind, int band, SKColor? glow)
        {
            using var s = Sketch.Begin(0f, -0.26f, 3.2f, 0.52f, Ppu);
            if (glow.HasValue)
            {
                using var gl = Shapes.Capsule(0.3f, 0, 3.0f, 0, 0.06f, 0.14f);
                s.Glow(gl, Pal.A(glow.Value, 120), 7);
            }
            // Fletching: two vanes seen from the side.
            for (int sign = -1; sign <= 1; sign += 2)
            {
                using var vane = new SKPathBuilder();
                vane.MoveTo(0.24f, 0.02f * sign);
                vane.LineTo(0.38f, 0.19f * sign);
                vane.QuadTo(0.6f, 0.2f * sign, 0.82f, 0.05f * sign);
                vane.LineTo(0.82f, 0.02f * sign);
                vane.Close();
                // The lower vane is darker, which sets the two apart.
                s.Shape(vane, sign > 0 ? feather : Pal.Darken(feather, 0.15f), 2.5f, false);
            }
            // The shaft runs from 0.2 to 2.82 and its end disappears under the head.
            using var sh = Shapes.RoundRect(ArrowNock, -0.045f, 2.62f, 0.09f, 0.045f);
            s.Shape(sh, shaft, 2.5f, false);
            using var nock = Shapes.RoundRect(ArrowNock - 0.02f, -0.05f, 0.09f, 0.1f, 0.03f);
            s.Shape(nock, Pal.Darken(feather, 0.35f), 2f, false);
            // The head is 0.292 units long at band 1 and 0.4 at band 10, before the enlargement
            // below.
            float hl = 0.28f + 0.012f * band;
            using SKPath hp = kind switch
            {
                0 => Shapes.Poly(3.08f, 0, 3.08f - hl, 0.13f, 3.08f - hl * 0.75f, 0.04f, 3.08f - hl * 1.05f, 0.1f,
                    3.08f - hl * 0.85f, 0f, 3.08f - hl * 1.05f, -0.1f, 3.08f - hl * 0.75f, -0.04f, 3.08f - hl, -0.13f),
                1 => Shapes.Poly(3.1f, 0, 3.1f - hl * 0.55f, 0.12f, 3.1f - hl, 0.05f, 3.1f - hl, -0.05f, 3.1f - hl * 0.55f, -0.12f),
                2 => Shapes.Poly(3.08f, 0, 3.08f - hl * 0.5f, 0.09f, 3.08f - hl * 0.45f, 0.03f, 3.08f - hl, 0.12f,
                    3.08f - hl * 0.8f, 0f, 3.08f - hl, -0.12f, 3.08f - hl * 0.45f, -0.03f, 3.08f - hl * 0.5f, -0.09f),
                3 => Shapes.Poly(3.08f, 0, 3.08f - hl * 0.7f, 0.11f, 3.08f - hl * 0.55f, 0.03f, 3.08f - hl * 1.1f, 0.12f,
                    3.08f - hl * 0.9f, 0f, 3.08f - hl * 1.1f, -0.12f, 3.08f - hl * 0.55f, -0.03f, 3.08f - hl * 0.7f, -0.11f),
                _ => Shapes.Poly(3.05f, 0, 3.05f - hl, 0.11f, 3.05f - hl * 0.8f, 0f, 3.05f - hl, -0.11f),
            };
            // Heads drawn a third larger than life so they read at phone size.
            s.C.Save();
            // Scaling about x = 3.0 keeps the tip close to its place while the head grows
            // backwards: at band 10 a tip at 3.08 moves to 3.104 and a barb at 2.68 to 2.584.
            s.C.Translate(3.0f, 0);
            s.C.Scale(1.3f, 1.3f);
            s.C.Translate(-3.0f, 0);
            s.Shape(hp, head, 2.5f, false);
            s.C.Restore();
            return s.End(name);
        }
    }
}
