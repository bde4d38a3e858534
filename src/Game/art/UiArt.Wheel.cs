/*
 * Draws the prize wheel as three separate images, disc, pointer and hub, so that the disc can turn
 * under the other two. The disc takes its layout from WheelSlotAngles and its printed amounts from
 * WheelTexts, both read by slot index, and bakes them into the picture.
 */
using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class UiArt
    {
        static ArtImage WheelPicture()
        {
            const float R = 250;
            using var s = Px(520, 520);
            using var rim = Shapes.Circle(0, 0, R);
            s.Shadow(rim, 0, -6, 8, 90);
            s.Shape(rim, Pal.Rgb(0xc8502a), 6, false, Pal.Rgb(0x2a0e0a));
            // Indexed by slot like the angle and text tables; all three need at least eight
            // entries.
            uint[] cols = { 0xffc42e, 0x3a9cf0, 0x9a5af0, 0x5ccf3a, 0xf0483a, 0x3ac8c0, 0xff8a2a, 0xe85ab0 };
            float rs = R - 26;
            for (int i = 0; i < 8; i++)
            {
                // Slot i is centred at its angle clockwise from the top.
                float mid = 90 - WheelSlotAngles[i];
                using var seg = new SKPathBuilder();
                seg.MoveTo(0, 0);
                // Passing false joins the arc to the centre point with a line, which makes a
                // wedge. The fixed sweep of 45 tiles the wheel only while the slot angles are 45
                // apart.
                seg.ArcTo(new SKRect(-rs, -rs, rs, rs), mid - 22.5f, 45, false);
                seg.Close();
                var c = Pal.Rgb(cols[i]);
                s.FillRadial(seg, 0, 0, rs, Pal.Lighten(c, 0.35f), c);
                s.Stroke(seg, Pal.Rgb(0xfff4d8), 4);
                float a = mid * MathF.PI / 180f;
                float tx = MathF.Cos(a) * rs * 0.68f, ty = MathF.Sin(a) * rs * 0.68f;
                if (WheelTexts[i].Length > 0)
                {
                    s.C.Save();
                    s.C.Translate(tx, ty);
                    // Makes up point away from the hub, so the amount sits nearer the centre and
                    // the coin nearer the rim. A slot without text gets no coin either.
                    s.C.RotateDegrees(mid - 90);
                    s.Text(WheelTexts[i], 0, -12, 34, SKColors.White, Pal.Rgb(0x2a1a10), 4);
                    WorldArt.DrawCoin(s, 0, 36, 18, false);
                    s.C.Restore();
                }
            }
            for (int i = 0; i < 16; i++)
            {
                float a = (i * 22.5f) * MathF.PI / 180f;
                // Radius 237 is midway between the wedges' edge at 224 and the rim at 250. Even
                // bulbs fall on slot centres, odd ones on the borders between slots.
                using var bulb = Shapes.Circle(MathF.Cos(a) * (R - 13), MathF.Sin(a) * (R - 13), 7);
                s.Glow(bulb, new SKColor(255, 240, 160, 180), 4);
                s.Fill(bulb, i % 2 == 0 ? Pal.Rgb(0xfff8d0) : Pal.Rgb(0xffd23a));
            }
            return Done(s, "wheel");
        }

        static ArtImage PointerPicture()
        {
            using var s = Px(80, 110);
            using var p = new SKPathBuilder();
            p.MoveTo(0, -48);
            p.LineTo(-30, 14);
            // Runs from (-30, 14) over the top to (30, 14); closing the path then leads back to
            // the tip at the bottom.
            p.ArcTo(new SKRect(-30, -16, 30, 44), 180, -180, false);
            p.Close();
            s.Shadow(p, 0, -4, 4, 90);
            s.Shape(p, Pal.Rgb(0xf0483a), 5, true, Pal.Rgb(0x3a0a0a));
            using var gem = Shapes.Circle(0, 14, 10);
            s.Shape(gem, Pal.Rgb(0xfff4d8), 3, false);
            return Done(s, "wheel_pointer");
        }

        static ArtImage HubPicture()
        {
            using var s = Px(150, 150);
            using var d = Shapes.Circle(0, 0, 66);
            s.Shadow(d, 0, -4, 6, 90);
            s.Shape(d, Pal.Rgb(0xffc42e), 5, true, Pal.Rgb(0x4a2a08));
            using var inner = Shapes.Circle(0, 0, 52);
            s.FillVertical(inner, Pal.Rgb(0xff6a5a), Pal.Rgb(0xd8302a));
            using var star = Shapes.Star(0, 0, 5, 34, 15);
            s.Shape(star, Pal.Rgb(0xffe04a), 4, true, Pal.Rgb(0x5a0a0a));
            return Done(s, "wheel_hub");
        }
    }
}
