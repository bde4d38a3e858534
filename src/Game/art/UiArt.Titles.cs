/*
 * Draws the larger single pictures: logo, ribbon, chest, skill button with its cooldown cover,
 * hero stand and light burst. Each is built in layers on a centred surface and returned through
 * Done without a border, so none is prepared for 9-slice stretching. Outlined strokes are made by
 * drawing a wide dark line and then a narrower coloured one on top. The skill button and its cover
 * are separate images that line up only because their surface sizes and centres agree.
 */
using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class UiArt
    {
        static ArtImage LogoPicture()
        {
            using var s = Px(640, 300);
            using var bow = new SKPathBuilder();
            // The arc starts at 160 degrees and sweeps back over the top to 20. Its oval is
            // centred at (0, -100) with radii 290 and 230, which puts the ends at about (-272,
            // -21) and (272, -21), where the string is tied. Changing the rectangle or angles
            // means moving the string too.
            bow.AddArc(new SKRect(-290, -330, 290, 130), 160, -140);
            s.Stroke(bow, Pal.Rgb(0x1e1428), 26);
            s.Stroke(bow, Pal.Rgb(0xc87a3a), 16);
            s.Line(-272, -21, 272, -21, Pal.Rgb(0xfff4e0), 3);
            s.Line(-250, -110, 250, 110, Pal.Rgb(0x1e1428), 14);
            s.Line(-250, -110, 250, 110, Pal.Rgb(0xe8d0a0), 8);
            using var head = Shapes.Poly(280, 124, 222, 118, 246, 80);
            s.Shape(head, Pal.Rgb(0xc8d0dc), 4, false, Pal.Rgb(0x1e1428));
            // Text comes last so that bow and arrow pass behind the letters.
            s.Text("QUIVER", 0, 44, 96, Pal.Rgb(0xffd23a), Pal.Rgb(0x3a1a08), 10);
            s.Text("DUEL", 0, -58, 96, Pal.Rgb(0xff6a3a), Pal.Rgb(0x3a0a08), 10);
            return Done(s, "logo");
        }

        /// <summary>
        /// The tails are drawn first and reach 20 pixels under the band, which hides their inner
        /// ends. The band's lower and upper edges bend alike: -20 to 34 at the ends and -5 to 49 in
        /// the middle, so it stays 54 pixels high.
        /// </summary>
        static ArtImage RibbonPicture(SKColor c)
        {
            using var s = Px(420, 110);
            using var tailL = Shapes.Poly(-200, 10, -150, 10, -150, -40, -200, -40, -180, -15);
            using var tailR = Shapes.Poly(200, 10, 150, 10, 150, -40, 200, -40, 180, -15);
            s.Shape(tailL, Pal.Darken(c, 0.3f), 4, false, Pal.Rgb(0x1e1428));
            s.Shape(tailR, Pal.Darken(c, 0.3f), 4, false, Pal.Rgb(0x1e1428));
            using var band = new SKPathBuilder();
            band.MoveTo(-170, -20); band.QuadTo(0, 10, 170, -20); band.LineTo(170, 34); band.QuadTo(0, 64, -170, 34); band.Close();
            s.Shadow(band, 0, -4, 4, 80);
            s.Shape(band, c, 5, true, Pal.Rgb(0x1e1428));
            return Done(s, "ribbon");
        }

        /// <summary>
        /// The body is the same in both states and reaches up to y = 18. Open adds a glow behind
        /// it, coins and a tilted lid; closed adds an arched lid. Straps and latch come last, over
        /// either lid.
        /// </summary>
        static ArtImage ChestPicture(bool open)
        {
            using var s = Px(200, 180);
            var wood = Pal.Rgb(0xb06a30);
            var ink = Pal.Rgb(0x1e1428);
            if (open)
            {
                using var glow = Shapes.Ellipse(0, 20, 80, 50);
                s.Glow(glow, Pal.Rgb(0xfff06a, 220), 20);
            }
            using var body = Shapes.RoundRect(-80, -72, 160, 90, 12);
            s.Shape(body, wood, 5, true, ink);
            if (open)
            {
                for (int i = 0; i < 5; i++) WorldArt.DrawCoin(s, -44 + i * 22, 22 + (i % 2) * 8, 16, false);
                using var lid = Shapes.RoundRect(-80, 0, 160, 44, 16);
                // Canvas calls act on the shape in reverse order: the lid is first flattened from
                // 44 to about 31 pixels, then tilted 6 degrees, then raised by 22. Scaling after
                // the tilt would skew it.
                s.C.Save(); s.C.Translate(0, 22); s.C.RotateDegrees(-6); s.C.Scale(1, 0.7f);
                s.Shape(lid, Pal.Lighten(wood, 0.1f), 5, true, ink);
                s.C.Restore();
            }
            else
            {
                using var lid = new SKPathBuilder();
                // The lid starts at y = 10, overlapping the body top by 8 pixels, and overhangs
                // its sides by 4, so no seam shows.
                lid.MoveTo(-84, 10); lid.LineTo(84, 10); lid.QuadTo(84, 70, 0, 74); lid.QuadTo(-84, 70, -84, 10); lid.Close();
                s.Shape(lid, Pal.Lighten(wood, 0.1f), 5, true, ink);
            }
            for (int i = -1; i <= 1; i += 2)
            {
                // Starting at -72, a height of 90 stops at the body top, 18; 144 carries the strap
                // up over the closed lid to 72.
                using var strap = Shapes.Rect(i * 50 - 9, -72, 18, open ? 90 : 144);
                s.Shape(strap, Pal.Rgb(0xffc42e), 3, false, ink);
            }
            using var latch = Shapes.RoundRect(-16, -14, 32, 36, 6);
            s.Shape(latch, Pal.Rgb(0xffc42e), 4, true, ink);
            return Done(s, open ? "chest_open" : "chest");
        }

        static ArtImage SkillButtonPicture()
        {
            using var s = Px(150, 150);
            using var d = Shapes.Circle(0, 0, 64);
            s.Glow(d, Pal.Rgb(0x8a7aff, 160), 10);
            s.Shape(d, Pal.Rgb(0x5a48e0), 6, true, Pal.Rgb(0x140e30));
            DrawIcon(s, "skills", 0, 0, 42);
            return Done(s, "skill_button");
        }

        /// <summary>The cooldown cover of the skill button: a dark disc for a radial fill.</summary>
        static ArtImage SkillFillPicture()
        {
            using var s = Px(150, 150);
            // Radius 62 is 2 less than the button's disc, so the cover stays within its outline.
            using var d = Shapes.Circle(0, 0, 62);
            s.Fill(d, new SKColor(10, 8, 20, 170));
            return Done(s, "skill_fill");
        }

        /// <summary>The stand under a hero figure; white so that it can be tinted.</summary>
        static ArtImage StandPicture()
        {
            using var s = Px(300, 100);
            using var top = Shapes.Ellipse(0, 12, 140, 30);
            // Spans y -36 to 12, and the ellipse centred on 12 is drawn over its upper edge;
            // together they read as a low cylinder.
            using var side = Shapes.RoundRect(-140, -36, 280, 48, 20);
            s.Shape(side, Pal.Rgb(0xc8c8d0), 4, false, Pal.Rgb(0x3a3a44));
            s.Shape(top, Pal.Rgb(0xffffff), 4, true, Pal.Rgb(0x3a3a44));
            using var rim = Shapes.Ellipse(0, 12, 110, 20);
            s.Stroke(rim, Pal.Rgb(0xd8d8e0), 3);
            return Done(s, "stand");
        }

        static ArtImage GlowPicture()
        {
            using var s = Px(256, 256);
            using var rays = new SKPathBuilder();
            for (int i = 0; i < 12; i++)
            {
                // Each ray is 12 degrees wide and starts every 30, leaving gaps of 18.
                float a0 = i * 30 * MathF.PI / 180f, a1 = (i * 30 + 12) * MathF.PI / 180f;
                rays.MoveTo(0, 0);
                rays.LineTo(MathF.Cos(a0) * 126, MathF.Sin(a0) * 126);
                rays.LineTo(MathF.Cos(a1) * 126, MathF.Sin(a1) * 126);
                rays.Close();
            }
            using var paint = new SKPaint { IsAntialias = true };
            // The gradient is fixed to the canvas centre, not to a shape, so rays and core can
            // share the paint and fade alike. Alpha reaches 0 at 126, the length of the rays. The
            // null positions spread the two colours evenly.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 126, new[] { new SKColor(255, 250, 200, 230), new SKColor(255, 220, 120, 0) }, null, SKShaderTileMode.Clamp);
            s.C.DrawPath(rays, paint);
            using var core = Shapes.Circle(0, 0, 60);
            s.C.DrawPath(core, paint);
            return Done(s, "glow");
        }
    }
}
