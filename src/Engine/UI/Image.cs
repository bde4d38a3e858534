using QuiverDuel.Engine.Rendering;
namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// An interface picture. Simple stretches the sprite over the rectangle; Sliced keeps the sprite's
    /// 9-slice borders at their size; Filled shows only <see cref="fillAmount"/> of it (health bars,
    /// cool-down clocks). No sprite draws a solid rectangle of <see cref="Graphic.color"/>.
    /// </summary>
    public sealed class Image : Graphic
    {
        public Sprite? sprite;
        public ImageType type;
        public FillMethod fillMethod = FillMethod.Radial360;
        public int fillOrigin;
        public bool fillClockwise = true;
        public bool fillCenter = true;
        public bool preserveAspect;
        public float pixelsPerUnitMultiplier = 1f;
        private float _fillAmount = 1f;

        public float fillAmount
        {
            get => _fillAmount;
            set => _fillAmount = value < 0 ? 0 : value > 1 ? 1 : float.IsNaN(value) ? 0 : value;
        }

        /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
        public void SetNativeSize()
        {
            var rt = rectTransform;
            if (rt == null || sprite == null) return;
            rt.sizeDelta = new System.Numerics.Vector2(sprite.rect.width, sprite.rect.height) * (100f / sprite.pixelsPerUnit);
        }
    }
}
