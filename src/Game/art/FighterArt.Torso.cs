/*
 * Draws the torso picture in layers from back to front: cape, body, clothing, armour, belt, then
 * chest gem and shoulder plate. The origin is at the hips, y grows upwards and +x is the fighter's
 * front. Bony looks return early with spine, ribs and pelvis, while the others share one body path
 * that serves as fill, clip and final outline. Build scales most widths but not heights, so the
 * neck stays at y = 2.02 for broad fighters too.
 */
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class FighterArt
    {
        static ArtImage Torso(FighterLook l)
        {
            float b = l.Build;
            using var s = Sketch.Begin(-1.3f, -1.6f, 2.5f, 4.1f, FighterRig.Ppu);
            if (l.Cape)
            {
                using var cape = new SKPathBuilder();
                cape.MoveTo(-0.35f * b, 1.85f);
                cape.CubicTo(-1.0f * b, 1.2f, -1.15f * b, -0.4f, -1.05f * b, -1.2f);
                cape.LineTo(-0.75f * b, -1.05f); cape.LineTo(-0.5f * b, -1.25f); cape.LineTo(-0.25f * b, -1.0f);
                cape.CubicTo(-0.3f, 0.2f, -0.1f, 1.2f, 0.2f * b, 1.8f);
                cape.Close();
                // Read the nested choice as: a boss whose Accent was left at default gets
                // Secondary, another boss gets Primary darkened by 0.2, and the rest get Primary
                // darkened by 0.25.
                s.Shape(cape, l.IsBoss ? l.Accent == default ? l.Secondary : Pal.Darken(l.Primary, 0.2f) : Pal.Darken(l.Primary, 0.25f), Line);
            }
            if (Bony(l))
            {
                // Spine, ribs and pelvis.
                using var spine = Shapes.RoundRect(-0.09f, 0f, 0.18f, 1.85f, 0.08f);
                s.Shape(spine, l.Skin, Line, false);
                for (int i = 0; i < 4; i++)
                {
                    // From top to bottom the ribs sit at y = 1.55, 1.25, 0.95 and 0.65 and narrow
                    // from half width 0.5 to 0.35.
                    float y = 1.55f - i * 0.3f, w = 0.5f - i * 0.05f;
                    using var rib = new SKPathBuilder();
                    rib.MoveTo(-w, y - 0.12f); rib.QuadTo(0, y + 0.15f, w, y - 0.12f);
                    // A rib is an open curve, so its outline is a wider stroke underneath: 11
                    // below 6 leaves a 2.5 edge on both sides.
                    s.Stroke(rib, Pal.Outline(l.Skin), s.Px(11));
                    s.Stroke(rib, l.Skin, s.Px(6));
                }
                using var pelvis = Shapes.Ellipse(0, 0.1f, 0.42f, 0.2f);
                s.Shape(pelvis, l.Skin, Line);
                return s.End("torso");
            }
            using var body = new SKPathBuilder();
            body.MoveTo(-0.4f * b, 0f);
            body.LineTo(0.42f * b, 0f);
            body.CubicTo(0.5f * b, 0.7f, 0.6f * b, 1.4f, 0.52f * b, 1.8f);
            body.QuadTo(0.45f * b, 2.02f, 0.2f, 2.02f);
            body.LineTo(-0.2f, 2.02f);
            body.QuadTo(-0.47f * b, 2.02f, -0.52f * b, 1.8f);
            body.CubicTo(-0.58f * b, 1.4f, -0.48f * b, 0.7f, -0.4f * b, 0f);
            body.Close();
            s.Shape(body, l.Primary, Line);
            s.C.Save();
            // Until Restore everything is trimmed to the body, which is why wraps and belt can
            // simply run from -0.7 to 0.7.
            s.C.ClipPath(body, SKClipOperation.Intersect, true);
            if (Wrapped(l))
            {
                for (int i = 0; i < 8; i++)
                    s.Line(-0.7f, 0.1f + i * 0.26f, 0.7f, 0.22f + i * 0.26f - (i % 2) * 0.1f, Pal.Darken(l.Primary, 0.18f), s.Px(2.5f));
            }
            else
            {
                // Collar opening at the front, showing skin.
                using var collar = Shapes.Poly(0.02f, 2.05f, 0.42f * b, 2.05f, 0.22f, 1.55f);
                // A skull face that gets this far, such as the lich, shows dark cloth in the
                // opening instead of its bone-coloured Skin.
                s.Fill(collar, l.Face == FaceKind.Skull ? Pal.Darken(l.Primary, 0.3f) : l.Skin);
                s.Stroke(collar, Pal.Outline(l.Primary), s.Px(2));
                // Front seam.
                s.Line(0.26f * b, 1.5f, 0.3f * b, 0.3f, Pal.Darken(l.Primary, 0.25f), s.Px(2.5f));
            }
            if (l.Armoured)
            {
                using var plate = new SKPathBuilder();
                plate.MoveTo(-0.3f * b, 1.75f);
                plate.QuadTo(0.2f, 1.95f, 0.56f * b, 1.7f);
                plate.QuadTo(0.62f * b, 1.0f, 0.38f * b, 0.5f);
                plate.QuadTo(0.0f, 0.4f, -0.32f * b, 0.55f);
                plate.Close();
                s.Shape(plate, l.Gear, Line);
                s.Line(0.12f, 1.78f, 0.16f, 0.5f, Pal.Lighten(l.Gear, 0.35f), s.Px(2.5f));
                for (int i = 0; i < 3; i++)
                {
                    using var rivet = Shapes.Circle(-0.18f * b + i * 0.28f * b, 0.62f, 0.035f);
                    s.Fill(rivet, Pal.Lighten(l.Gear, 0.5f));
                }
            }
            // Sash or belt.
            using var belt = Shapes.Rect(-0.7f, 0.02f, 1.4f, 0.28f);
            s.Shape(belt, l.Secondary, Line, false);
            using var buckle = Shapes.RoundRect(0.18f * b, 0.04f, 0.22f, 0.24f, 0.04f);
            s.Shape(buckle, l.Accent, 2.5f, false);
            s.C.Restore();
            // Repeats the outline, since plate and belt were painted over its inner half.
            s.Stroke(body, Pal.Outline(l.Primary), s.Px(Line));
            if (l.Tier >= 5 || l.IsBoss)
            {
                // A boss gem has five sides, the others four. The radius grows with the tier: 0.19
                // at tier 5, 0.20 for a boss at tier 6, 0.23 at tier 9.
                using var gem = Shapes.Ngon(0.25f * b, 1.2f, l.IsBoss ? 5 : 4, 0.14f + 0.01f * l.Tier, 90);
                // Glowing starts at tier 8, so a boss at tier 6 gets its glow from IsBoss.
                if (l.Glowing || l.IsBoss) s.Glow(gem, Pal.A(l.Accent, 150), 8);
                s.Shape(gem, l.Accent, 2.5f);
            }
            if (l.Armoured || l.IsBoss)
            {
                // Shoulder plate over the near shoulder.
                using var pad = new SKPathBuilder();
                pad.AddArc(new SKRect(-0.05f - 0.42f * b, 1.35f, -0.05f + 0.42f * b, 2.15f), 200, 140);
                pad.Close();
                s.Shape(pad, l.IsBoss ? l.Gear : Pal.Lighten(l.Gear, 0.05f), Line);
            }
            return s.End("torso");
        }
    }
}
