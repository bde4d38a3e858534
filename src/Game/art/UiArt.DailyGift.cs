/*
 * Paints the daily gift pictures: a day's cell in three looks, the stamp for a finished day and
 * the gift box. The stamp borrows DrawTick from the badges and the box borrows DrawGift from the
 * icons, so a change to either shared drawing shows here too.
 */
using System.Numerics;
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class UiArt
    {
        static ArtImage CellPicture(int kind)
        {
            using var s = Px(170, 200);
            // Kind 1 is gold and also glows, kind 2 is grey, and any other value falls to blue.
            var col = kind == 1 ? Pal.Rgb(0xffd23a) : kind == 2 ? Pal.Rgb(0x9aa2b0) : Pal.Rgb(0x6ab0f0);
            using var card = Shapes.RoundRect(-78, -92, 156, 184, 20);
            if (kind == 1) s.Glow(card, Pal.Rgb(0xfff06a, 200), 10);
            s.Shadow(card, 0, -4, 4, 80);
            s.Shape(card, col, 5, false, Pal.Rgb(0x1e1428));
            using var inner = Shapes.RoundRect(-66, -80, 132, 128, 14);
            s.FillVertical(inner, Pal.Lighten(col, 0.6f), Pal.Lighten(col, 0.35f));
            using var tab = Shapes.RoundRect(-66, 54, 132, 30, 10);
            s.Fill(tab, Pal.Darken(col, 0.2f));
            // The last border is the top one: the tab's lower edge is at y 54 and the canvas top
            // at 100, so 46 units keep the whole tab from stretching.
            return Done(s, "gift_cell", new Vector4(30, 30, 30, 46));
        }

        static ArtImage DoneStampPicture()
        {
            using var s = Px(150, 150);
            using var d = Shapes.Circle(0, 0, 60);
            // The disc is see-through, so a cell under the stamp is dimmed but still visible.
            s.Fill(d, new SKColor(40, 30, 50, 120));
            s.Stroke(d, Pal.Rgb(0x6ae03a), 8);
            DrawTick(s, -28, 2, -8, -20, 30, 24, 20, 12);
            return Done(s, "gift_cell_done");
        }

        static ArtImage GiftBoxPicture()
        {
            using var s = Px(110, 110);
            DrawGift(s, 0, 0, 44);
            return Done(s, "gift_box");
        }
    }
}
