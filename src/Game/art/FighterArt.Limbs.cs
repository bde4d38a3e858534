/*
 * Draws the arm, leg, hand and foot pictures, each in a Sketch with its joint at the origin and
 * the part reaching down into negative y. Limb serves the upper and lower arms and legs: it paints
 * a capsule, clips to it for wraps, bracer, boot and leg plates, then lifts the clip for the
 * outline and the shoulder pieces that stick out. Part supplies its lengths and radii. Hand and
 * Foot use fixed frames and choose their colours from the same look features.
 */
using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class FighterArt
    {
        static ArtImage Limb(FighterLook l, FighterPart part, float len, float r0, float r1)
        {
            float b = l.Build;
            // Build widens the limb but leaves len alone, so the joints of a broad fighter keep
            // their distances.
            r0 *= b; r1 *= b;
            float pad = 0.5f;
            // The margin leaves room for what sticks out past the capsule. An upper arm at Build 1
            // (1.2, 0.19, 0.15) gets a frame from y = -1.85 to 0.69, and its shoulder spike ends
            // at 0.19 * 0.9 + 0.28 = 0.451.
            using var s = Sketch.Begin(-r0 - pad, -len - r1 - pad, 2 * (r0 + pad), len + r0 + r1 + 2 * pad, FighterRig.Ppu);
            bool arm = part == FighterPart.UpperArm || part == FighterPart.LowerArm;
            bool upper = part == FighterPart.UpperArm || part == FighterPart.UpperLeg;
            if (Bony(l))
            {
                using var bone = Shapes.Capsule(0, 0, 0, -len, r0 * 0.45f, r1 * 0.45f);
                s.Shape(bone, l.Skin, Line, false);
                using var k0 = Shapes.Circle(0, 0, r0 * 0.7f);
                s.Shape(k0, l.Skin, Line, false);
                using var k1 = Shapes.Circle(0, -len, r1 * 0.65f);
                s.Shape(k1, l.Skin, Line, false);
                return s.End(part.ToString());
            }
            SKColor col;
            if (arm) col = upper ? l.Primary : (l.Armoured ? l.Gear : l.Skin);
            else col = l.Secondary;
            using var limb = Shapes.Capsule(0, 0, 0, -len, r0, r1);
            s.Shape(limb, col, Line);
            s.C.Save();
            // The clip lets the details below be simple shapes 1 unit wide, trimmed to the limb.
            s.C.ClipPath(limb, SKClipOperation.Intersect, true);
            if (Wrapped(l))
                for (int i = 0; i < 7; i++)
                    s.Line(-0.5f, -i * len / 6f, 0.5f, -i * len / 6f - 0.12f, Pal.Darken(col, 0.2f), s.Px(2.5f));
            if (part == FighterPart.LowerArm && !l.Armoured && !Wrapped(l))
            {
                // Bracer over the forearm.
                using var bracer = Shapes.Rect(-0.5f, -len - 0.2f, 1f, len * 0.55f + 0.2f);
                s.Shape(bracer, l.Family == 0 ? l.Secondary : Pal.Darken(l.Primary, 0.2f), Line, false);
            }
            if (part == FighterPart.LowerLeg && !Wrapped(l))
            {
                using var boot = Shapes.Rect(-0.5f, -len - 0.3f, 1f, len * 0.6f + 0.3f);
                s.Shape(boot, l.Boots, Line, false);
                // Straddles the boot's top edge: with len 1.4 the boot ends at y = -0.56 and the
                // cuff spans -0.628 to -0.488.
                using var cuff = Shapes.Rect(-0.5f, -len * 0.42f - 0.04f, 1f, 0.14f);
                s.Fill(cuff, Pal.Lighten(l.Boots, 0.2f));
            }
            if (l.Armoured && (part == FighterPart.UpperLeg || part == FighterPart.LowerLeg))
            {
                using var plate = Shapes.RoundRect(-r0 * 0.2f, -len * 0.9f, r0 * 1.2f, len * 0.75f, 0.08f);
                s.Shape(plate, l.Gear, 2.5f, false);
            }
            // The clip must end here, since the shoulder pad is 1.6 times as wide as the limb. The
            // outline is then stroked again because the details may have painted over its inner
            // half.
            s.C.Restore();
            s.Stroke(limb, Pal.Outline(col), s.Px(Line));
            if (part == FighterPart.UpperArm && (l.Armoured || l.IsBoss || l.Tier >= 4))
            {
                using var pad2 = Shapes.Ellipse(0, -0.05f, r0 * 1.6f, r0 * 1.25f);
                s.Shape(pad2, l.Gear, Line);
                if (l.Tier >= 6 || l.IsBoss)
                {
                    using var spike = Shapes.Poly(-0.1f, r0 * 0.9f, 0, r0 * 0.9f + 0.28f, 0.1f, r0 * 0.9f);
                    s.Shape(spike, Pal.Lighten(l.Gear, 0.3f), 2, false);
                }
            }
            if (part == FighterPart.UpperLeg && l.Family == 0 && l.Key.StartsWith("hero2", StringComparison.Ordinal))
            {
                // Motley: diamonds down the leg.
                for (int i = 0; i < 3; i++)
                {
                    using var d = Shapes.Ngon(0, -0.3f - i * 0.45f, 4, 0.14f, 90);
                    s.Fill(d, l.Primary);
                }
            }
            return s.End(part.ToString());
        }

        static ArtImage Hand(FighterLook l)
        {
            using var s = Sketch.Begin(-0.6f, -0.75f, 1.2f, 1.05f, FighterRig.Ppu);
            // The first match wins: bone, then armoured glove, then the accent glove of a masked
            // hero, then bare skin. The family test keeps a masked enemy such as the sniper
            // bare-handed.
            var col = Bony(l) ? l.Skin : l.Armoured ? Pal.Lighten(l.Gear, 0.05f) : l.Face == FaceKind.Mask && l.Family == 0 ? l.Accent : l.Skin;
            using var fist = Shapes.RoundRect(-0.2f * l.Build, -0.4f, 0.4f * l.Build, 0.42f, 0.16f);
            s.Shape(fist, col, Line);
            using var thumb = Shapes.Ellipse(0.17f * l.Build, -0.12f, 0.08f, 0.12f);
            s.Shape(thumb, col, 2.5f, false);
            return s.End("hand");
        }

        static ArtImage Foot(FighterLook l)
        {
            using var s = Sketch.Begin(-0.6f, -0.6f, 1.5f, 0.9f, FighterRig.Ppu);
            var col = Bony(l) ? l.Skin : l.Boots;
            using var boot = new SKPathBuilder();
            boot.MoveTo(-0.2f, 0.1f);
            boot.LineTo(0.14f, 0.1f);
            boot.QuadTo(0.22f, -0.02f, 0.42f, -0.05f);
            boot.QuadTo(0.62f, -0.08f, 0.6f, -0.2f);
            boot.LineTo(-0.22f, -0.2f);
            boot.Close();
            s.Shape(boot, col, Line);
            if (!Bony(l))
            {
                using var sole = Shapes.Rect(-0.22f, -0.2f, 0.82f, 0.07f);
                s.Fill(sole, Pal.Darken(col, 0.45f));
            }
            return s.End("foot");
        }
    }
}
