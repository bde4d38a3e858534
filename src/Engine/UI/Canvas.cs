using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// The root of an interface drawn over the game screen. The layout is made for
    /// <see cref="referenceResolution"/> and scaled to the actual screen. A canvas inside another
    /// canvas lays out as part of it; with <see cref="overrideSorting"/> it draws in its own order.
    /// </summary>
    public sealed class Canvas : Component
    {
        public Vector2 referenceResolution = new Vector2(540, 960);
        public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
        /// <summary>For MatchWidthOrHeight: 0 matches the width, 1 the height, between blends them.</summary>
        public float matchWidthOrHeight;
        /// <summary>False keeps one canvas unit per screen pixel.</summary>
        public bool scaleWithScreenSize = true;
        public bool overrideSorting;
        public int sortingOrder;
        public string sortingLayerName = "Default";
        /// <summary>Canvas units per world unit for sliced sprites (a sprite at 100 pixels per unit keeps its border size).</summary>
        public float referencePixelsPerUnit = 100f;

        /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
        public float GetScaleFactor(float screenW, float screenH)
        {
            if (!scaleWithScreenSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
            float sx = screenW / referenceResolution.X, sy = screenH / referenceResolution.Y;
            switch (screenMatchMode)
            {
                case ScreenMatchMode.Expand: return MathF.Min(sx, sy);
                case ScreenMatchMode.Shrink: return MathF.Max(sx, sy);
                default:
                    float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
                    return MathF.Pow(2f, MathF.Log2(sx) * (1 - m) + MathF.Log2(sy) * m);
            }
        }

        public float scaleFactor => GetScaleFactor(Screen.width, Screen.height);

        /// <summary>True when no canvas sits above this one.</summary>
        public bool isRootCanvas
        {
            get
            {
                for (var p = transform.parent; p != null; p = p.parent)
                    if (p.gameObject.GetComponent<Canvas>() != null) return false;
                return true;
            }
        }
    }
}
