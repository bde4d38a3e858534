namespace QuiverDuel.Art
{
    /// <summary>The pictures of a ragdoll fighter. Arms and legs serve both sides; the far limb is
    /// usually tinted a little darker by the renderer.</summary>
    public enum FighterPart
    {
        Torso = 0,
        Head = 1,
        UpperArm = 2,
        LowerArm = 3,
        Hand = 4,
        UpperLeg = 5,
        LowerLeg = 6,
        Foot = 7,
    }
}
