/*
 * Paints the pointing hand of the aiming hint and gives the registry its path together with the
 * method that draws it. The hand is built from overlapping outlined shapes, so the drawing order
 * decides which outlines stay visible.
 */
namespace QuiverDuel.Art
{
    /// <summary>The pictures of the first level's aiming hint.</summary>
    public static class HintArt
    {
        public const string Hand = "Art/UI/hint_hand";

        internal static void Register(ArtRegistry.Entries c) => c.Image(Hand, HandPicture);

        // A hand pointing up, its fingertip at the picture's pivot, in reference pixels.
        static ArtImage HandPicture()
        {
            using var s = Sketch.Pivoted(96, 120, 0.34f, 0.93f, 1f);
            var skin = Pal.Rgb(0xffd6aa);
            var line = Pal.Rgb(0x4a2c1a);
            using (var thumb = Shapes.Capsule(-6, -66, -22, -48, 9, 7)) s.Shape(thumb, skin, 3, false, line);
            using (var palm = Shapes.RoundRect(-8, -104, 48, 56, 16)) s.Shape(palm, skin, 3, false, line);
            for (int i = 0; i < 3; i++)
                using (var f = Shapes.RoundRect(10 + i * 12, -62, 13, 22, 6)) s.Shape(f, skin, 3, false, line);
            using (var index = Shapes.Capsule(2, -56, 2, -6, 8, 7)) s.Shape(index, skin, 3, false, line);
            using (var cuff = Shapes.RoundRect(-10, -112, 52, 14, 5)) s.Shape(cuff, Pal.Rgb(0x3a9cf0), 3, false, line);
            var img = s.End("hint_hand");
            // End copied the sketch's scale of 1 pixel per unit; this replaces it with the
            // interface scale and leaves pixels and pivot as they are.
            img.PixelsPerUnit = UiArt.Ppu;
            return img;
        }
    }
}
