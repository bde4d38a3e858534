using QuiverDuel.Engine.Rendering;
namespace QuiverDuel.Engine.UI
{
    /// <summary>An interface picture straight from a texture (video frames); <see cref="uvRect"/> picks the part shown, 0..1 with y up.</summary>
    public sealed class RawImage : Graphic
    {
        public Texture? texture;
        public Rect uvRect = new Rect(0, 0, 1, 1);
    }
}
