/*
 * Paints a fighter's head around the centre HX, HY, facing positive x with y up. DrawHead is the
 * entry point and layers the head from back to front, each step covering what came before.
 * HeadShape supplies the outline, which also clips the skin markings; Face adds eyes and mouth by
 * face kind, and EnemyHair covers some human enemies. Head wraps the result in an image, while the
 * portrait calls DrawHead on its own canvas.
 */
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class FighterArt
    {
        /// <summary>
        /// Measured from the neck point at the origin. Outline, face and hair offsets are relative
        /// to this centre, so changing it moves them together while the neck stays put.
        /// </summary>
        const float HX = 0.05f, HY = 0.95f;

        /// <summary>
        /// Returns a new path that the caller must dispose. Kinds without their own case, such as
        /// Human, Mask, Wrapped and Imp, get the plain ellipse.
        /// </summary>
        static SKPath HeadShape(FighterLook l)
        {
            switch (l.Face)
            {
                case FaceKind.Goblin:
                    return Shapes.Ellipse(HX + 0.05f, HY - 0.05f, 0.78f, 0.66f);
                case FaceKind.Skull:
                {
                    SKPath p;
                    using (var b = new SKPathBuilder())
                    {
                        b.AddOval(new SKRect(HX - 0.7f, HY - 0.45f, HX + 0.72f, HY + 0.8f));
                        p = b.Detach();
                    }
                    // The jaw spans HY - 0.78 to HY - 0.23 and the cranium ends at HY - 0.45, so
                    // they overlap and merge into one outline without an inner seam.
                    using var jaw = Shapes.RoundRect(HX - 0.1f, HY - 0.78f, 0.72f, 0.55f, 0.18f);
                    var u = p.Op(jaw, SKPathOp.Union);
                    // Op returns null when it fails, and the cranium alone then serves as the
                    // head. On success the result is a separate path, so the cranium is released.
                    if (u == null) return p;
                    p.Dispose();
                    return u;
                }
                case FaceKind.Orc:
                    return Shapes.RoundRect(HX - 0.72f, HY - 0.8f, 1.5f, 1.55f, 0.55f);
                default:
                    return Shapes.Ellipse(HX, HY, 0.74f, 0.8f);
            }
        }

        static ArtImage Head(FighterLook l)
        {
            using var s = Sketch.Begin(-1.5f, -0.4f, 3.0f, 3.2f, FighterRig.Ppu);
            DrawHead(s, l, true);
            return s.End("head");
        }

        internal static void DrawHead(Sketch s, FighterLook l, bool neck)
        {
            var skin = l.Skin;
            if (neck)
            {
                // Painted first because the neck reaches up to y 0.35 while the plain head starts
                // at 0.15; the skull hides the join.
                using var n = Shapes.Rect(-0.16f, -0.1f, 0.32f, 0.45f);
                s.Shape(n, Pal.Darken(skin, 0.12f), Line, false);
            }
            if (l.Headgear == Headgear.Hood) HoodBack(s, l);
            if (l.Headgear == Headgear.JesterHat) JesterHat(s, l, true);
            if (l.Face == FaceKind.Goblin)
            {
                // The base of the ear lies inside the head ellipse, so the skull painted next
                // hides it; the tip sticks out to HX - 1.35.
                using var ear = Shapes.Poly(HX - 0.45f, HY + 0.2f, HX - 1.35f, HY + 0.55f, HX - 0.5f, HY - 0.25f);
                s.Shape(ear, skin, Line);
            }
            using var head = HeadShape(l);
            s.Shape(head, skin, Line);
            // The clip lasts only until Restore: bands and blush stay within the outline, whereas
            // the nose and beard drawn afterwards may cross it.
            s.C.Save();
            s.C.ClipPath(head, SKClipOperation.Intersect, true);
            // Bands run from HX - 0.9 to HX + 0.9, wider than the head, and rely on the clip to
            // trim them. Even bands rise by 0.08 and odd ones fall by 0.04, because odd ones lose
            // 0.12 at the right end.
            if (l.Face == FaceKind.Wrapped)
                for (int i = 0; i < 7; i++)
                    s.Line(HX - 0.9f, HY - 0.7f + i * 0.25f, HX + 0.9f, HY - 0.62f + i * 0.25f - (i % 2) * 0.12f, Pal.Darken(skin, 0.22f), s.Px(2.5f));
            // Cheek blush for the living.
            if (l.Face == FaceKind.Human || l.Face == FaceKind.Goblin || l.Face == FaceKind.Imp)
            {
                using var cheek = Shapes.Ellipse(HX + 0.38f, HY - 0.2f, 0.16f, 0.1f);
                s.Fill(cheek, Pal.A(Pal.Rgb(0xff6060), 50));
            }
            s.C.Restore();
            // Ear (humans and the like).
            if (l.Face == FaceKind.Human || l.Face == FaceKind.Mask || l.Face == FaceKind.Imp || l.Face == FaceKind.Orc)
            {
                using var ear = Shapes.Ellipse(HX - 0.12f, HY - 0.02f, 0.13f, 0.19f);
                s.Shape(ear, Pal.Darken(skin, 0.06f), 2.5f, false);
            }
            if (l.Face != FaceKind.Skull && l.Face != FaceKind.Wrapped)
            {
                // Nose on the front edge.
                float nx = l.Face == FaceKind.Goblin ? HX + 0.95f : HX + 0.78f;
                using var nose = l.Face == FaceKind.Goblin
                    ? Shapes.Poly(HX + 0.55f, HY + 0.05f, nx + 0.15f, HY - 0.2f, HX + 0.55f, HY - 0.25f)
                    : Shapes.Ellipse(nx - 0.04f, HY - 0.02f, 0.11f, 0.12f);
                s.Shape(nose, Pal.Darken(skin, 0.05f), 2.5f, false);
            }
            // Comes before Face because the mouth, around HY - 0.38, falls inside the beard and
            // would be hidden.
            if (l.Beard)
            {
                using var beard = new SKPathBuilder();
                beard.MoveTo(HX - 0.2f, HY - 0.1f);
                beard.QuadTo(HX + 0.2f, HY - 0.35f, HX + 0.78f, HY - 0.2f);
                beard.QuadTo(HX + 0.7f, HY - 1.15f, HX + 0.15f, HY - 1.05f);
                beard.QuadTo(HX - 0.35f, HY - 0.8f, HX - 0.2f, HY - 0.1f);
                beard.Close();
                s.Shape(beard, l.Hair, Line);
            }
            Face(s, l);
            // Family 0 is left out because its hair is added on top by the callers, when they are
            // given a style index.
            if (l.Face == FaceKind.Human && l.Family != 0 && l.Headgear != Headgear.Hood && l.Headgear != Headgear.Visor)
                EnemyHair(s, l);
            Gear(s, l);
        }

        /// <summary>
        /// Skull, Mask and Wrapped paint all their features and return; other kinds leave the
        /// switch for the shared eyes, brows and mouth. A new kind without a case gets that shared
        /// face too.
        /// </summary>
        static void Face(Sketch s, FighterLook l)
        {
            bool angry = l.Family != 0;
            switch (l.Face)
            {
                case FaceKind.Skull:
                {
                    for (int i = 0; i < 2; i++)
                    {
                        float ex = HX + 0.2f + i * 0.32f;
                        // Socket, halo and solid core go in this order so that the glow lies over
                        // the dark hollow and under the bright point.
                        using var sock = Shapes.Ellipse(ex, HY + 0.15f, 0.13f, 0.16f);
                        s.Fill(sock, Pal.Rgb(0x1a1420));
                        using var glow = Shapes.Circle(ex + 0.02f, HY + 0.13f, 0.055f);
                        s.Glow(glow, Pal.A(l.Accent, 200), 4);
                        s.Fill(glow, l.Accent);
                    }
                    using var nose = Shapes.Poly(HX + 0.42f, HY - 0.05f, HX + 0.5f, HY - 0.22f, HX + 0.34f, HY - 0.22f);
                    s.Fill(nose, Pal.Rgb(0x1a1420));
                    for (int i = 0; i < 4; i++)
                        s.Line(HX + 0.05f + i * 0.15f, HY - 0.42f, HX + 0.05f + i * 0.15f, HY - 0.62f, Pal.Outline(l.Skin), s.Px(2));
                    s.Line(HX - 0.05f, HY - 0.52f, HX + 0.6f, HY - 0.52f, Pal.Outline(l.Skin), s.Px(2));
                    return;
                }
                case FaceKind.Mask:
                {
                    using var mask = new SKPathBuilder();
                    mask.MoveTo(HX - 0.05f, HY + 0.32f);
                    mask.QuadTo(HX + 0.45f, HY + 0.48f, HX + 0.8f, HY + 0.3f);
                    mask.LineTo(HX + 0.78f, HY - 0.05f);
                    mask.QuadTo(HX + 0.45f, HY + 0.05f, HX + 0.36f, HY - 0.08f);
                    mask.QuadTo(HX + 0.2f, HY + 0.02f, HX - 0.05f, HY - 0.02f);
                    mask.Close();
                    var mc = l.Family == 0 ? Pal.Darken(l.Primary, 0.45f) : Pal.Rgb(0x1a1420);
                    s.Shape(mask, mc, 2.5f);
                    for (int i = 0; i < 2; i++)
                    {
                        using var eye = Shapes.Ellipse(HX + 0.25f + i * 0.32f, HY + 0.17f, 0.09f, 0.065f);
                        s.Fill(eye, l.Family == 0 ? SKColors.White : l.Accent);
                    }
                    if (l.Family == 0) s.Stroke(mask, l.Accent, s.Px(3));
                    // Needed here because the return skips the shared call; the mask ends above
                    // the mouth and leaves it visible.
                    Mouth(s, l, angry);
                    return;
                }
                case FaceKind.Wrapped:
                {
                    using var gap = Shapes.RoundRect(HX + 0.05f, HY + 0.05f, 0.7f, 0.22f, 0.08f);
                    s.Fill(gap, Pal.Rgb(0x2a2018));
                    for (int i = 0; i < 2; i++)
                    {
                        using var eye = Shapes.Circle(HX + 0.25f + i * 0.3f, HY + 0.16f, 0.055f);
                        s.Glow(eye, Pal.A(l.Accent, 200), 4);
                        s.Fill(eye, l.Accent);
                    }
                    return;
                }
            }
            // Two eyes in three-quarter view: the near one larger, both looking ahead.
            for (int i = 0; i < 2; i++)
            {
                float ex = HX + 0.2f + i * 0.34f, ey = HY + 0.15f;
                float rx = i == 0 ? 0.1f : 0.12f, ry = i == 0 ? 0.14f : 0.16f;
                using var white = Shapes.Ellipse(ex, ey, rx, ry);
                s.Fill(white, SKColors.White);
                s.Stroke(white, Pal.Outline(l.Skin), s.Px(2));
                // The pupil sits ahead of centre to look forwards yet stays inside the white: with
                // rx 0.1 its front edge is at 0.035 + 0.055 = 0.09.
                using var pupil = Shapes.Ellipse(ex + rx * 0.35f, ey - 0.01f, rx * 0.55f, ry * 0.6f);
                s.Fill(pupil, l.Face == FaceKind.Imp || l.Face == FaceKind.Goblin ? Pal.Rgb(0xffd030) : l.Eye);
                using var glint = Shapes.Circle(ex + rx * 0.5f, ey + ry * 0.3f, rx * 0.22f);
                s.Fill(glint, SKColors.White);
                // Brow: level for heroes, slanting down to the nose for enemies.
                float tilt = angry ? -0.09f : 0.03f;
                s.Line(ex - rx - 0.02f, ey + ry + 0.08f - (i == 0 ? -tilt : 0), ex + rx + 0.04f, ey + ry + 0.08f + (i == 1 ? tilt : 0) - (i == 0 ? 0 : 0),
                    Pal.Darken(l.Face == FaceKind.Human ? l.Hair : l.Skin, 0.4f), s.Px(4.5f));
            }
            Mouth(s, l, angry);
            // Tusks follow the mouth so that they overlap its line.
            if (l.Face == FaceKind.Orc)
                for (int i = 0; i < 2; i++)
                {
                    using var tusk = Shapes.Poly(HX + 0.3f + i * 0.3f, HY - 0.5f, HX + 0.36f + i * 0.3f, HY - 0.22f, HX + 0.42f + i * 0.3f, HY - 0.5f);
                    s.Shape(tusk, Pal.Rgb(0xf4ecd0), 2, false);
                }
            if (l.Face == FaceKind.Imp)
                for (int i = 0; i < 2; i++)
                {
                    float hx = HX - 0.25f + i * 0.55f;
                    using var horn = Shapes.Poly(hx - 0.12f, HY + 0.62f, hx + 0.05f - i * 0.05f, HY + 1.15f, hx + 0.14f, HY + 0.6f);
                    s.Shape(horn, Pal.Rgb(0x2a1a1a), 2.5f, false);
                }
        }

        static void Mouth(Sketch s, FighterLook l, bool angry)
        {
            using var m = new SKPathBuilder();
            float mx = HX + 0.5f, my = HY - 0.38f;
            // With y up, a control point above the ends bends the line into a frown, and one below
            // them into a smile.
            if (angry) { m.MoveTo(mx - 0.17f, my - 0.02f); m.QuadTo(mx, my + 0.07f, mx + 0.17f, my - 0.04f); }
            else { m.MoveTo(mx - 0.15f, my + 0.03f); m.QuadTo(mx, my - 0.08f, mx + 0.17f, my + 0.04f); }
            s.Stroke(m, Pal.Darken(l.Skin, 0.55f), s.Px(3.5f));
        }

        static void EnemyHair(Sketch s, FighterLook l)
        {
            using var hair = new SKPathBuilder();
            // One closed crescent: the outer edge runs over the crown to the nape at HY - 0.4 and
            // the inner edge returns to the start, leaving the face uncovered.
            hair.MoveTo(HX + 0.55f, HY + 0.6f);
            hair.QuadTo(HX + 0.1f, HY + 1.05f, HX - 0.55f, HY + 0.62f);
            hair.QuadTo(HX - 0.85f, HY + 0.2f, HX - 0.62f, HY - 0.4f);
            hair.LineTo(HX - 0.42f, HY - 0.1f);
            hair.QuadTo(HX - 0.3f, HY + 0.5f, HX + 0.55f, HY + 0.6f);
            hair.Close();
            s.Shape(hair, l.Hair, Line);
        }
    }
}
