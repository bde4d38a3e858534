using System;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>
    /// A mock duel drawn from the generated pictures at their real sizes: the chapter's sky, the
    /// zig-zag track tinted and darkening as it climbs, the hero and two enemies with their bars,
    /// coins and a damage number. For reviewing the art together; the game never loads it.
    /// </summary>
    internal static class ScenePreview
    {
        internal static ArtImage Draw(int chapter)
        {
            const float W = SkyArt.Width, H = SkyArt.Height, CamY = 2.2f;
            using var s = Sketch.Begin(-W / 2, CamY - H / 2, W, H, SkyArt.Ppu);
            s.DrawArt(ArtLibrary.Image(SkyArt.Path(chapter)), 0, CamY);
            var start = ChapterPalette.StartColor(chapter);
            var step = ArtLibrary.Image(WorldArt.Step);
            var border = ArtLibrary.Image(WorldArt.Border);
            var top = ArtLibrary.Image(WorldArt.Top);
            float rootY = -1f, scaleX = -1f;
            var colour = start;
            var tops = new System.Numerics.Vector2[8];
            var rng = new ArtRng("preview" + chapter);
            // Lay the track out first, then draw it top down: lower platforms are drawn over higher ones.
            var nums = new int[8];
            var x1s = new float[8];
            var roots = new float[8];
            var scales = new float[8];
            var colours = new SKColor[8];
            for (int k = 0; k < 8; k++)
            {
                nums[k] = k == 0 ? 2 : 2 + (int)(rng.Next() * 3);
                x1s[k] = rng.Range(-1.6f + (nums[k] - 2) * 0.5f, 0f);
                roots[k] = rootY; scales[k] = scaleX; colours[k] = colour;
                rootY += nums[k] * 0.4f;
                scaleX = -scaleX;
                colour = new SKColor((byte)(colour.Red * 0.8f), (byte)(colour.Green * 0.8f), (byte)(colour.Blue * 0.8f));
            }
            for (int k = 7; k >= 0; k--)
            {
                int num = nums[k];
                var c = colours[k];
                var edge = new SKColor((byte)(c.Red * 0.9f), (byte)(c.Green * 0.9f), (byte)(c.Blue * 0.9f));
                for (int i = 1; i <= num; i++)
                {
                    float lx = x1s[k] - 0.5f * (i - 1), ly = 0.4f * i;
                    float wx = lx * scales[k], wy = roots[k] + ly;
                    s.DrawArt(step, wx, wy, 0, 1, c);
                    s.DrawArt(border, wx, wy, 0, 0.225f, edge, (i == num ? 1f : 0.096f) / 0.225f);
                    s.DrawArt(top, wx, wy);
                    if (i == num) tops[k] = new System.Numerics.Vector2(wx, wy);
                }
            }
            // The hero on the first platform, an enemy on each of the next two, facing each other.
            Fighter(s, FighterArt.PreviewPath("hero0"), tops[0], 0.14f, true);
            Fighter(s, FighterArt.PreviewPath(FighterArt.EnemyLookKey(1, "cell")), tops[1], 0.14f, false);
            Fighter(s, FighterArt.PreviewPath("lich"), tops[2], 0.14f * 1.3f, false);
            var coin = ArtLibrary.Image(WorldArt.Coin);
            for (int i = 0; i < 3; i++) s.DrawArt(coin, tops[1].X + 0.3f + i * 0.25f, tops[1].Y + 0.3f + (i % 2) * 0.2f, 0, 0.3f);
            s.DrawArt(ArtLibrary.Image(WorldArt.CoinBig), tops[1].X + 1.1f, tops[1].Y + 0.5f, 0, 0.4f);
            var dig = new[] { ArtLibrary.Image(EffectArt.Digit(2)), ArtLibrary.Image(EffectArt.Digit(5)) };
            for (int i = 0; i < 2; i++) s.DrawArt(dig[i], tops[1].X - 0.125f + i * 0.25f, tops[1].Y + 1.5f, 0, 1, Pal.Rgb(0xffe04a));
            s.DrawArt(ArtLibrary.Image(EffectArt.HeadShot), tops[2].X + 0.5f, tops[2].Y + 1.5f);
            for (int i = 0; i < 8; i++)
                s.DrawArt(ArtLibrary.Image(EffectArt.AimDot), tops[0].X + 0.4f + i * 0.35f, tops[0].Y + 0.9f + i * 0.28f - i * i * 0.02f, 0, 1);
            return s.End("scene");
        }

        static void Fighter(Sketch s, string path, System.Numerics.Vector2 at, float scale, bool faceRight)
        {
            var img = ArtLibrary.Image(path);
            float sx = faceRight ? 1 : -1;
            s.DrawArt(img, at.X, at.Y, 0, scale, null, sx);
            // Health bar over the head.
            float barY = at.Y + 7.6f * scale;
            s.DrawArt(ArtLibrary.Image(EffectArt.HpBack), at.X, barY, 0, scale);
            var fill = ArtLibrary.Image(faceRight ? EffectArt.HpFillHero : EffectArt.HpFillEnemy);
            s.DrawArt(fill, at.X - 1.5f * scale, barY, 0, scale, null, faceRight ? 1f : 0.6f);
        }
    }
}
