/*
 * Draws the interface icons by name. IconPicture makes a canvas and calls DrawIcon, which looks
 * the name up in the Icons table and runs the drawing found there; other pictures call DrawIcon
 * directly to place an icon on their own sketch. Each drawing places its points as fractions of r
 * round (x, y), with y upward, and paints from back to front. Many outline widths are fixed
 * numbers, so an icon drawn at a small r looks heavier.
 */
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class UiArt
    {
        /// <summary>
        /// The outline colour of the icons. The other picture methods write the same 0x1e1428 out
        /// themselves, so changing Ink does not recolour them.
        /// </summary>
        static readonly SKColor Ink = Pal.Rgb(0x1e1428);

        /// <summary>
        /// The one signature the table can hold. Drawings that take further arguments, such as the
        /// coin and the attack and hp icons, are wrapped in lambdas that supply them.
        /// </summary>
        delegate void IconDrawing(Sketch s, float x, float y, float r);

        // Icons by name, each drawn around (x, y) within radius r; a name not listed draws the wanted poster.
        static readonly Dictionary<string, IconDrawing> Icons = new Dictionary<string, IconDrawing>(StringComparer.Ordinal)
        {
            ["shop"] = ShopIcon,
            ["heroes"] = HeroesIcon,
            ["home"] = HomeIcon,
            ["bows"] = BowsIcon,
            ["skills"] = SkillsIcon,
            ["coin"] = (s, x, y, r) => WorldArt.DrawCoin(s, x, y, r, false),
            ["video"] = VideoIcon,
            ["settings"] = SettingsIcon,
            ["spin"] = SpinIcon,
            ["gift"] = DrawGift,
            ["trophy"] = TrophyIcon,
            ["music"] = MusicIcon,
            ["sound"] = SoundIcon,
            ["vibrate"] = VibrateIcon,
            ["attack"] = (s, x, y, r) => EffectArt.DrawIcon(s, 0, x, y, r),
            ["hp"] = (s, x, y, r) => EffectArt.DrawIcon(s, 1, x, y, r),
            ["language"] = LanguageIcon,
        };

        internal static ArtImage IconPicture(string name)
        {
            using var s = Px(100, 100);
            // Radius 40 on a half canvas of 50 leaves 10 units for glows, outlines and parts that
            // pass r, such as the music beam at 1.05 r, which is 42.
            DrawIcon(s, name, 0, 0, 40);
            // The name is used as given even if the lookup misses, so an unknown "abc" returns the
            // poster under the name "icon_abc".
            return Done(s, "icon_" + name);
        }

        internal static void DrawIcon(Sketch s, string name, float x, float y, float r)
        {
            // Null is tested first because TryGetValue throws on a null key. The comparer is
            // ordinal, so "Shop" does not find "shop" and gets the poster.
            if (name == null || !Icons.TryGetValue(name, out var draw)) draw = WantedIcon;
            draw(s, x, y, r);
        }

        // A money bag.
        static void ShopIcon(Sketch s, float x, float y, float r)
        {
            using var bag = new SKPathBuilder();
            bag.MoveTo(x - r * 0.35f, y + r * 0.45f);
            // The control points reach 1.05 r, but the curve itself swings out only to about 0.8
            // r.
            bag.CubicTo(x - r * 1.05f, y + r * 0.1f, x - r * 0.95f, y - r * 0.9f, x, y - r * 0.9f);
            bag.CubicTo(x + r * 0.95f, y - r * 0.9f, x + r * 1.05f, y + r * 0.1f, x + r * 0.35f, y + r * 0.45f);
            bag.Close();
            s.Shape(bag, Pal.Rgb(0xc88a48), 4, true, Ink);
            // Starts and ends on the bag's mouth at y + 0.45 r, so the two shapes meet; the point
            // at 0.7 r makes the notch between the two corners of cloth.
            using var neck = Shapes.Poly(x - r * 0.35f, y + r * 0.45f, x - r * 0.5f, y + r * 0.9f, x, y + r * 0.7f, x + r * 0.5f, y + r * 0.9f, x + r * 0.35f, y + r * 0.45f);
            s.Shape(neck, Pal.Rgb(0xb07838), 4, false, Ink);
            WorldArt.DrawCoin(s, x, y - r * 0.25f, r * 0.42f, false);
        }

        static void HeroesIcon(Sketch s, float x, float y, float r)
        {
            using var helm = new SKPathBuilder();
            // The arc runs from the right side over the top to the left. The lines then go down
            // round the chin, and Close draws the right cheek.
            helm.AddArc(new SKRect(x - r * 0.8f, y - r * 0.75f, x + r * 0.8f, y + r * 0.85f), 0, 180);
            helm.LineTo(x - r * 0.8f, y - r * 0.6f);
            helm.LineTo(x - r * 0.2f, y - r * 0.8f);
            helm.LineTo(x + r * 0.2f, y - r * 0.8f);
            helm.LineTo(x + r * 0.8f, y - r * 0.6f);
            helm.Close();
            s.Shape(helm, Pal.Rgb(0xc0c8d8), 4, true, Ink);
            using var slit = Shapes.RoundRect(x - r * 0.55f, y - r * 0.05f, r * 1.1f, r * 0.18f, r * 0.08f);
            s.Fill(slit, Ink);
            using var plume = Shapes.Poly(x - r * 0.1f, y + r * 0.8f, x + r * 0.5f, y + r * 1.0f, x + r * 0.1f, y + r * 0.55f);
            s.Shape(plume, Pal.Rgb(0xf0483a), 3, false, Ink);
        }

        static void HomeIcon(Sketch s, float x, float y, float r)
        {
            using var roof = Shapes.Poly(x - r, y + r * 0.05f, x, y + r * 0.95f, x + r, y + r * 0.05f);
            s.Shape(roof, Pal.Rgb(0xf0483a), 4, true, Ink);
            // The wall's top is at 0.1 r and the roof's base at 0.05 r, so the wall, painted
            // second, covers the middle of the roof's lower outline.
            using var wall = Shapes.Rect(x - r * 0.7f, y - r * 0.85f, r * 1.4f, r * 0.95f);
            s.Shape(wall, Pal.Rgb(0xfff0d0), 4, false, Ink);
            using var door = Shapes.RoundRect(x - r * 0.2f, y - r * 0.85f, r * 0.4f, r * 0.6f, r * 0.1f);
            s.Shape(door, Pal.Rgb(0x8a5a2a), 3, false, Ink);
        }

        static void BowsIcon(Sketch s, float x, float y, float r)
        {
            using var bow = new SKPathBuilder();
            bow.MoveTo(x - r * 0.6f, y + r * 0.9f);
            bow.QuadTo(x + r * 0.9f, y + r * 0.6f, x + r * 0.6f, y - r * 0.9f);
            // Both strokes scale with r: at 40 they are 12.8 and 8 wide, which leaves a dark rim
            // of 2.4 on each side. The string and arrow below keep fixed widths.
            s.Stroke(bow, Ink, r * 0.32f);
            s.Stroke(bow, Pal.Rgb(0xc87a3a), r * 0.2f);
            s.Line(x - r * 0.6f, y + r * 0.9f, x + r * 0.6f, y - r * 0.9f, Pal.Rgb(0xfff4e0), 3);
            s.Line(x - r * 0.8f, y - r * 0.8f, x + r * 0.6f, y + r * 0.6f, Ink, 9);
            s.Line(x - r * 0.8f, y - r * 0.8f, x + r * 0.6f, y + r * 0.6f, Pal.Rgb(0xe8d0a0), 5);
            // Painted last to cover the end of the shaft: the shaft stops at 0.6 r on the
            // diagonal, just past the middle of the head's base at 0.575 r.
            using var head = Shapes.Poly(x + r * 0.9f, y + r * 0.9f, x + r * 0.4f, y + r * 0.75f, x + r * 0.75f, y + r * 0.4f);
            s.Shape(head, Pal.Rgb(0xc8d0dc), 3, false, Ink);
        }

        static void SkillsIcon(Sketch s, float x, float y, float r)
        {
            using var bolt = Shapes.Poly(x + r * 0.25f, y + r, x - r * 0.65f, y - r * 0.1f, x - r * 0.05f, y - r * 0.1f,
                x - r * 0.3f, y - r, x + r * 0.7f, y + r * 0.2f, x + r * 0.08f, y + r * 0.2f);
            // The glow goes first so that it shows only round the bolt and not over it.
            s.Glow(bolt, Pal.Rgb(0xfff06a, 160), 8);
            s.Shape(bolt, Pal.Rgb(0xffd23a), 4, true, Ink);
        }

        static void VideoIcon(Sketch s, float x, float y, float r)
        {
            using var body = Shapes.RoundRect(x - r, y - r * 0.62f, r * 1.45f, r * 1.24f, r * 0.25f);
            s.Shape(body, Pal.Rgb(0xf0483a), 4, true, Ink);
            using var lens = Shapes.Poly(x + r * 0.5f, y, x + r, y + r * 0.5f, x + r, y - r * 0.5f);
            s.Shape(lens, Pal.Rgb(0xc8303a), 4, false, Ink);
            // Centred close to the camera body, whose middle is at x - 0.275 r, and not on the
            // icon's own centre.
            using var play = Shapes.Poly(x - r * 0.45f, y + r * 0.35f, x + r * 0.15f, y, x - r * 0.45f, y - r * 0.35f);
            s.Fill(play, SKColors.White);
        }

        static void SettingsIcon(Sketch s, float x, float y, float r)
        {
            using var gear = Shapes.Star(x, y, 8, r, r * 0.72f, 0);
            s.Shape(gear, Pal.Rgb(0xa8b0c0), 4, true, Ink);
            // The hole is a grey disc, not a cut, so the background does not show through the
            // gear.
            using var hole = Shapes.Circle(x, y, r * 0.32f);
            s.Shape(hole, Pal.Rgb(0x4a5060), 3, false, Ink);
        }

        static void SpinIcon(Sketch s, float x, float y, float r)
        {
            using var rim = Shapes.Circle(x, y, r);
            s.Shape(rim, Pal.Rgb(0xffc42e), 4, false, Ink);
            uint[] cols = { 0xf0483a, 0x3a9cf0, 0x5ccf3a, 0x9a5af0 };
            for (int i = 0; i < 8; i++)
            {
                using var seg = new SKPathBuilder();
                seg.MoveTo(x, y);
                // With false as its last argument ArcTo joins the centre to the arc's start by a
                // line, and Close returns to the centre, which makes a wedge.
                seg.ArcTo(new SKRect(x - r * 0.82f, y - r * 0.82f, x + r * 0.82f, y + r * 0.82f), i * 45, 45, false);
                seg.Close();
                // Four colours over eight wedges put the same colour on opposite sides and never
                // on neighbours, even where wedge 7 meets wedge 0. Another number of wedges or
                // colours has to keep that.
                s.Fill(seg, Pal.Rgb(cols[i % 4]));
            }
            using var hub = Shapes.Circle(x, y, r * 0.2f);
            s.Shape(hub, Pal.Rgb(0xfff4d0), 3, false, Ink);
        }

        static void TrophyIcon(Sketch s, float x, float y, float r)
        {
            using var cup = new SKPathBuilder();
            cup.MoveTo(x - r * 0.65f, y + r * 0.8f);
            cup.LineTo(x + r * 0.65f, y + r * 0.8f);
            cup.CubicTo(x + r * 0.65f, y - r * 0.1f, x + r * 0.3f, y - r * 0.3f, x, y - r * 0.35f);
            cup.CubicTo(x - r * 0.3f, y - r * 0.3f, x - r * 0.65f, y - r * 0.1f, x - r * 0.65f, y + r * 0.8f);
            cup.Close();
            for (int i = -1; i <= 1; i += 2)
            {
                using var handle = new SKPathBuilder();
                // Each handle is a full oval from 0.2 r to 0.9 r out. The cup is painted
                // afterwards and hides the inner part, so only the outer loop remains.
                handle.AddArc(new SKRect(x + i * r * 0.55f - r * 0.35f, y + r * 0.05f, x + i * r * 0.55f + r * 0.35f, y + r * 0.7f), 0, 360);
                s.Stroke(handle, Ink, r * 0.22f);
                s.Stroke(handle, Pal.Rgb(0xffc42e), r * 0.12f);
            }
            s.Shape(cup, Pal.Rgb(0xffc42e), 4, true, Ink);
            // The stem runs up to -0.3 r, over the cup's tip at -0.35 r, and the foot in turn
            // covers the stem's lower end, so no gaps show.
            using var stem = Shapes.Rect(x - r * 0.12f, y - r * 0.7f, r * 0.24f, r * 0.4f);
            s.Shape(stem, Pal.Rgb(0xe0a020), 3, false, Ink);
            using var foot = Shapes.RoundRect(x - r * 0.5f, y - r * 0.95f, r, r * 0.28f, r * 0.08f);
            s.Shape(foot, Pal.Rgb(0x8a5a2a), 3, false, Ink);
            using var st = Shapes.Star(x, y + r * 0.3f, 5, r * 0.28f, r * 0.12f);
            s.Fill(st, Pal.Rgb(0xfff4c0));
        }

        static void MusicIcon(Sketch s, float x, float y, float r)
        {
            // The stems come first because the beam and the note heads have to cover their ends.
            s.Line(x - r * 0.3f, y - r * 0.55f, x - r * 0.3f, y + r * 0.8f, Ink, 12);
            s.Line(x + r * 0.6f, y - r * 0.35f, x + r * 0.6f, y + r * 0.95f, Ink, 12);
            using var beam = Shapes.Poly(x - r * 0.36f, y + r * 0.6f, x + r * 0.66f, y + r * 0.78f, x + r * 0.66f, y + r * 1.05f, x - r * 0.36f, y + r * 0.9f);
            s.Shape(beam, Pal.Rgb(0x9a5af0), 3, false, Ink);
            using var n1 = Shapes.Ellipse(x - r * 0.55f, y - r * 0.6f, r * 0.32f, r * 0.24f);
            s.Shape(n1, Pal.Rgb(0x9a5af0), 4, true, Ink);
            using var n2 = Shapes.Ellipse(x + r * 0.35f, y - r * 0.4f, r * 0.32f, r * 0.24f);
            s.Shape(n2, Pal.Rgb(0x9a5af0), 4, true, Ink);
        }

        static void SoundIcon(Sketch s, float x, float y, float r)
        {
            using var spk = Shapes.Poly(x - r * 0.9f, y + r * 0.3f, x - r * 0.45f, y + r * 0.3f, x + r * 0.1f, y + r * 0.8f,
                x + r * 0.1f, y - r * 0.8f, x - r * 0.45f, y - r * 0.3f, x - r * 0.9f, y - r * 0.3f);
            s.Shape(spk, Pal.Rgb(0x3a9cf0), 4, true, Ink);
            for (int i = 0; i < 2; i++)
            {
                using var wave = new SKPathBuilder();
                // The two waves have radii of 0.45 r and 0.8 r round the speaker's mouth at x +
                // 0.1 r, so the outer one ends at 0.9 r. A third step of 0.35 r would pass the
                // icon's radius.
                float rr = r * (0.45f + i * 0.35f);
                wave.AddArc(new SKRect(x + r * 0.1f - rr, y - rr, x + r * 0.1f + rr, y + rr), -45, 90);
                s.Stroke(wave, Ink, 9);
                s.Stroke(wave, Pal.Rgb(0x3a9cf0), 4);
            }
        }

        static void VibrateIcon(Sketch s, float x, float y, float r)
        {
            using var phone = Shapes.RoundRect(x - r * 0.4f, y - r * 0.8f, r * 0.8f, r * 1.6f, r * 0.15f);
            s.Shape(phone, Pal.Rgb(0x4a5060), 4, true, Ink);
            using var scr = Shapes.RoundRect(x - r * 0.3f, y - r * 0.55f, r * 0.6f, r * 1.15f, r * 0.06f);
            s.Fill(scr, Pal.Rgb(0x8ad8ff));
            // The bars stand at 0.65 r, clear of the phone's sides at 0.4 r.
            for (int i = -1; i <= 1; i += 2)
                s.Line(x + i * r * 0.65f, y - r * 0.4f, x + i * r * 0.65f, y + r * 0.4f, Pal.Rgb(0xffd23a), 7);
        }

        static void LanguageIcon(Sketch s, float x, float y, float r)
        {
            using var globe = Shapes.Circle(x, y, r);
            s.Shape(globe, Pal.Rgb(0x3a9cf0), 4, true, Ink);
            // Nothing clips the land to the globe, so its points must stay within r. The farthest,
            // at (0.6, -0.6) on the second piece, is about 0.85 r out.
            using var land = Shapes.Poly(x - r * 0.6f, y + r * 0.4f, x - r * 0.1f, y + r * 0.6f, x + r * 0.1f, y + r * 0.1f, x - r * 0.3f, y - r * 0.4f, x - r * 0.7f, y - r * 0.1f);
            s.Fill(land, Pal.Rgb(0x5ccf3a));
            using var land2 = Shapes.Poly(x + r * 0.3f, y - r * 0.1f, x + r * 0.75f, y - r * 0.05f, x + r * 0.6f, y - r * 0.6f, x + r * 0.25f, y - r * 0.5f);
            s.Fill(land2, Pal.Rgb(0x5ccf3a));
            // The see-through grid lines come after the land so that they cross it as well as the
            // sea.
            using var ring = Shapes.Ellipse(x, y, r * 0.45f, r);
            s.Stroke(ring, new SKColor(255, 255, 255, 120), 3);
            s.Line(x - r, y, x + r, y, new SKColor(255, 255, 255, 120), 3);
        }

        // A skull on a poster; also what an unknown name draws.
        static void WantedIcon(Sketch s, float x, float y, float r)
        {
            using var poster = Shapes.RoundRect(x - r * 0.8f, y - r, r * 1.6f, r * 2f, r * 0.1f);
            s.Shape(poster, Pal.Rgb(0xf0dcaa), 4, false, Ink);
            // The skull's lowest point is at -0.35 r, which leaves room for the red line at -0.65
            // r.
            using var skull = Shapes.Circle(x, y + r * 0.1f, r * 0.45f);
            s.Shape(skull, Pal.Rgb(0xfffaf0), 3, false, Ink);
            for (int i = -1; i <= 1; i += 2)
            {
                using var eye = Shapes.Circle(x + i * r * 0.18f, y + r * 0.12f, r * 0.11f);
                s.Fill(eye, Ink);
            }
            s.Line(x - r * 0.55f, y - r * 0.65f, x + r * 0.55f, y - r * 0.65f, Pal.Rgb(0xc83030), 6);
        }

        /// <summary>
        /// Used both through the table as "gift" and directly by GiftBoxPicture, so it has to keep
        /// the IconDrawing signature.
        /// </summary>
        static void DrawGift(Sketch s, float x, float y, float r)
        {
            using var box = Shapes.RoundRect(x - r * 0.8f, y - r * 0.9f, r * 1.6f, r * 1.2f, r * 0.1f);
            s.Shape(box, Pal.Rgb(0xf0483a), 4, true, Ink);
            // The lid starts at 0.2 r and the box ends at 0.3 r; the overlap hides the box's top
            // edge.
            using var lid = Shapes.RoundRect(x - r * 0.92f, y + r * 0.2f, r * 1.84f, r * 0.4f, r * 0.1f);
            s.Shape(lid, Pal.Rgb(0xff6a5a), 4, true, Ink);
            // Spans from the box's base to the lid's top at 0.6 r, so it has to be painted after
            // both.
            using var ribbon = Shapes.Rect(x - r * 0.15f, y - r * 0.9f, r * 0.3f, r * 1.5f);
            s.Shape(ribbon, Pal.Rgb(0xffd23a), 3, false, Ink);
            for (int i = -1; i <= 1; i += 2)
            {
                // The loops meet at the centre line and rest on the lid, from 0.6 r to 1.0 r.
                using var loop = Shapes.Ellipse(x + i * r * 0.3f, y + r * 0.8f, r * 0.3f, r * 0.2f);
                s.Shape(loop, Pal.Rgb(0xffd23a), 3, false, Ink);
            }
        }
    }
}
