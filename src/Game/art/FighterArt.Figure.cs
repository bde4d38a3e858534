/*
 * Builds a standing preview of a fighter from separately drawn part images. Assembled derives
 * joint positions from FighterRig offsets and layers the pieces from the far limbs to the near
 * ones. DrawChain and DrawLeg place a limb by walking from joint to joint, with Rot turning each
 * offset. Limb angles are absolute, not relative to the parent segment.
 */
using System;
using System.Numerics;
using SkiaSharp;

namespace QuiverDuel.Art
{
    public static partial class FighterArt
    {
        internal static ArtImage Assembled(FighterLook l, int? hair)
        {
            using var s = Sketch.Begin(-2.6f, -0.4f, 6.4f, 8.4f, FighterRig.Ppu);
            var parts = new ArtImage[8];
            // Slots follow the numeric values of FighterPart, so the parts used below must stay
            // within 0 to 7.
            for (int i = 0; i < 8; i++) parts[i] = Part(l, (FighterPart)i);
            var back = new SKColor(200, 200, 210);
            var root = FighterRig.TorsoRoot;
            var shoulder = root + FighterRig.ShoulderJoint;
            // Drawing arm behind, bent back towards the chest.
            DrawChain(s, parts, shoulder + new Vector2(-0.05f, 0), 35f, 110f, back);
            DrawLeg(s, parts, root + FighterRig.BackHipJoint, -12f, 8f, back);
            s.DrawArt(parts[(int)FighterPart.Torso], root.X, root.Y);
            DrawLeg(s, parts, root + FighterRig.FrontHipJoint, 10f, -4f, null);
            var neck = root + FighterRig.HeadJoint;
            s.DrawArt(parts[(int)FighterPart.Head], neck.X, neck.Y);
            if (hair.HasValue)
                s.DrawArt(HairPicture(l.Key == "hero1" ? 1 : 0, hair.Value), neck.X, neck.Y);
            // Bow arm straight ahead holding the bow.
            DrawChain(s, parts, shoulder, 90f, 90f, null);
            // Family 0 keys need a fifth character, whose distance from '0' is masked to 0 to 3:
            // hero1 gives 1. Other families pick a bow by key length, wrapped to the bow count.
            var bowArt = l.Family == 0 ? BowArt.SkillBow((l.Key[4] - '0') & 3, 1 + l.Tier) : BowArt.PlainBow(l.Key.Length % BowArt.PlainBowCount);
            // Holds only while both segments of the bow arm are at 90 degrees; other angles would
            // part the bow from the hand.
            var hand = shoulder + new Vector2(FighterRig.ArmReach, 0);
            s.DrawArt(bowArt, hand.X - 0.3f, hand.Y);
            return s.End("preview");
        }

        static void DrawChain(Sketch s, ArtImage[] parts, Vector2 shoulder, float upperDeg, float lowerDeg, SKColor? tint)
        {
            s.DrawArt(parts[(int)FighterPart.UpperArm], shoulder.X, shoulder.Y, upperDeg, 1, tint);
            var elbow = shoulder + Rot(FighterRig.ElbowJoint, upperDeg);
            s.DrawArt(parts[(int)FighterPart.LowerArm], elbow.X, elbow.Y, lowerDeg, 1, tint);
            var wrist = elbow + Rot(FighterRig.WristJoint, lowerDeg);
            s.DrawArt(parts[(int)FighterPart.Hand], wrist.X, wrist.Y, lowerDeg, 1, tint);
        }

        static void DrawLeg(Sketch s, ArtImage[] parts, Vector2 hip, float upperDeg, float lowerDeg, SKColor? tint)
        {
            s.DrawArt(parts[(int)FighterPart.UpperLeg], hip.X, hip.Y, upperDeg, 1, tint);
            var knee = hip + Rot(FighterRig.KneeJoint, upperDeg);
            s.DrawArt(parts[(int)FighterPart.LowerLeg], knee.X, knee.Y, lowerDeg, 1, tint);
            var ankle = knee + Rot(FighterRig.AnkleJoint, lowerDeg);
            // The angle 0 keeps the foot flat however the leg is bent.
            s.DrawArt(parts[(int)FighterPart.Foot], ankle.X, ankle.Y, 0, 1, tint);
        }

        static Vector2 Rot(Vector2 v, float deg)
        {
            // Positive angles turn counterclockwise with y up: at 90 degrees (0, -1) becomes (1,
            // 0), so a hanging limb points ahead.
            float a = deg * MathF.PI / 180f, c = MathF.Cos(a), sn = MathF.Sin(a);
            return new Vector2(v.X * c - v.Y * sn, v.X * sn + v.Y * c);
        }
    }
}
