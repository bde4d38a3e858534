/*
 * Draws a bow into a pixel buffer on first use, wraps it in a sprite and hands that same sprite to
 * later callers.
 */
using System;
using QuiverDuel.Engine.Rendering;

/// <summary>The small bow drawn on the loading bar, made once from a few curves.</summary>
public static class LoadingArt
{
    private static Sprite _bow;

    public static Sprite BowMarker()
    {
        // A cached sprite whose texture is gone counts as missing and is drawn again.
        if (_bow != null && _bow.texture != null) return _bow;
        const int w = 44, h = 56;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // The divisor is 25, so rows 3 to 53 map to -1..1 and the rows beyond stay
                // transparent.
                float fy = (y - h / 2f) / (h / 2f - 3f);        // -1..1 along the bow
                // At y = 28 the limb stands at x = 30; at rows 3 and 53 it meets the string at x =
                // 8.
                float limb = 8f + 22f * (1f - fy * fy);          // the bent limb, widest in the middle
                float alpha = 0f;
                byte r = 0, g = 0, b = 0;
                if (Math.Abs(fy) <= 1f)
                {
                    float d = Math.Abs(x - limb);
                    if (d < 3.2f) { alpha = Math.Clamp(3.2f - d, 0f, 1f); r = 150; g = 92; b = 44; }
                    else if (Math.Abs(x - 8f) < 1.1f) { alpha = 0.9f; r = g = b = 235; } // the string
                }
                int i = (y * w + x) * 4;
                // Colour is stored already multiplied by alpha.
                px[i] = (byte)(r * alpha);
                px[i + 1] = (byte)(g * alpha);
                px[i + 2] = (byte)(b * alpha);
                px[i + 3] = (byte)(255 * alpha);
            }
        }
        _bow = Sprite.Create(Texture.FromPixels(w, h, px, "loading_bow"), 100f, "loading_bow");
        return _bow;
    }
}
