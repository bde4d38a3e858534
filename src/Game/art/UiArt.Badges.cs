/*
 * Paints small status badges for the interface: an alert dot, a discount burst, a lock, a tick, an
 * upgrade arrow and a star. Each picture method opens its own canvas with Px, paints shapes from
 * back to front and hands the sketch to Done under a fixed name. Coordinates start at the canvas
 * centre and y grows upward. DrawTick is the shared part; the daily gift stamp uses it too.
 */
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class UiArt
    {
        static ArtImage RedDotPicture()
        {
            using var s = Px(44, 44);
            using var d = Shapes.Circle(0, 0, 17);
            s.Shape(d, Pal.Rgb(0xff3a3a), 4, true, SKColors.White);
            s.Text("!", 0, 0, 24, SKColors.White, Pal.Rgb(0x8a1010), 0);
            return Done(s, "red_dot");
        }

        static ArtImage DiscountPicture()
        {
            using var s = Px(120, 120);
            using var burst = Shapes.Star(0, 0, 14, 54, 44, 0);
            s.Shadow(burst, 0, -3, 4, 80);
            s.Shape(burst, Pal.Rgb(0xff3a5a), 4, true, Pal.Rgb(0x4a0a18));
            s.Text("-50%", 0, 0, 30, SKColors.White, Pal.Rgb(0x6a0a1a), 3);
            return Done(s, "badge_discount");
        }

        static ArtImage LockPicture()
        {
            using var s = Px(90, 100);
            using var shackle = new SKPathBuilder();
            shackle.MoveTo(-22, 0); shackle.LineTo(-22, 20);
            // With y upward, a sweep of -180 from 180 degrees passes through 90, so the arc goes
            // from (-22, 20) over the top at y 42 to (22, 20).
            shackle.ArcTo(new SKRect(-22, -2, 22, 42), 180, -180, false);
            shackle.LineTo(22, 0);
            s.Stroke(shackle, Pal.Rgb(0x1e1428), 16, SKStrokeCap.Butt);
            s.Stroke(shackle, Pal.Rgb(0xa8b0c0), 9, SKStrokeCap.Butt);
            // Painted after the shackle, because the body's top edge at -42 + 52 = 10 has to cover
            // the shackle's open ends at y 0.
            using var body = Shapes.RoundRect(-32, -42, 64, 52, 10);
            s.Shape(body, Pal.Rgb(0xffb82e), 4, true, Pal.Rgb(0x1e1428));
            using var hole = Shapes.Circle(0, -14, 8);
            s.Fill(hole, Pal.Rgb(0x4a2a08));
            // The slot reaches up to y -16 and the hole down to -22, so they overlap and read as
            // one keyhole.
            using var slot = Shapes.Rect(-3, -32, 6, 16);
            s.Fill(slot, Pal.Rgb(0x4a2a08));
            return Done(s, "lock");
        }

        // A green tick through three points: the dark edge under the bright stroke.
        static void DrawTick(Sketch s, float x0, float y0, float x1, float y1, float x2, float y2, float edge, float width)
        {
            using var t = new SKPathBuilder();
            t.MoveTo(x0, y0); t.LineTo(x1, y1); t.LineTo(x2, y2);
            // The rim shows only while edge is larger than width: 22 and 13 leave 4.5 units on
            // each side.
            s.Stroke(t, Pal.Rgb(0x1e3a10), edge);
            s.Stroke(t, Pal.Rgb(0x6ae03a), width);
        }

        static ArtImage TickPicture()
        {
            using var s = Px(90, 90);
            DrawTick(s, -30, 2, -8, -22, 32, 26, 22, 13);
            return Done(s, "tick");
        }

        static ArtImage UpArrowPicture()
        {
            using var s = Px(70, 80);
            using var a = Shapes.Poly(0, 34, 28, 4, 12, 4, 12, -32, -12, -32, -12, 4, -28, 4);
            s.Shape(a, Pal.Rgb(0x6ae03a), 4, true, Pal.Rgb(0x1e3a10));
            return Done(s, "upgrade_arrow");
        }

        static ArtImage StarPicture()
        {
            using var s = Px(90, 90);
            using var st = Shapes.Star(0, -2, 5, 40, 18);
            s.Shape(st, Pal.Rgb(0xffd23a), 4, true, Pal.Rgb(0x5a3a08));
            return Done(s, "star");
        }
    }
}
