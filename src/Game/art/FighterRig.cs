using System.Numerics;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Where the fighter pictures join, in rig units (the fighter object is scaled down, 0.14 for the
    /// hero). Each picture's pivot is its joint: the torso's at the hips, the head's at the neck,
    /// limbs at their upper end hanging straight down at rotation 0, the foot's at the ankle with
    /// the toes towards +x (the fighter faces right). The body root stands 3 units above the feet.
    /// </summary>
    public static class FighterRig
    {
        public const float Ppu = 64f;
        public static readonly Vector2 TorsoRoot = new Vector2(0f, 3f);
        public static readonly Vector2 HeadJoint = new Vector2(0.05f, 1.9f);      // on the torso
        public static readonly Vector2 ShoulderJoint = new Vector2(0f, 1.72f);    // on the torso
        public static readonly Vector2 ElbowJoint = new Vector2(0f, -1.2f);       // on the upper arm
        public static readonly Vector2 WristJoint = new Vector2(0f, -1.05f);      // on the lower arm
        public static readonly Vector2 FrontHipJoint = new Vector2(0.12f, 0.05f); // on the torso
        public static readonly Vector2 BackHipJoint = new Vector2(-0.12f, 0.05f);
        public static readonly Vector2 KneeJoint = new Vector2(0f, -1.5f);        // on the upper leg
        public static readonly Vector2 AnkleJoint = new Vector2(0f, -1.4f);       // on the lower leg
        /// <summary>Shoulder to the middle of the hand: the bow hand's distance from the arm pivot.</summary>
        public const float ArmReach = 2.35f;
        /// <summary>Height of the top of the head above the feet.</summary>
        public const float Height = 6.75f;
        /// <summary>Size of the hit boxes (width, height) and their centres, for the body-part triggers.</summary>
        public static readonly Vector2 HeadBoxCentre = new Vector2(0.05f, 0.95f), HeadBoxSize = new Vector2(1.5f, 1.6f);
        public static readonly Vector2 BodyBoxCentre = new Vector2(0f, 0.95f), BodyBoxSize = new Vector2(1.1f, 2.0f);
        public static readonly Vector2 FootBoxCentre = new Vector2(0f, -1.45f), FootBoxSize = new Vector2(0.9f, 2.9f);
    }
}
