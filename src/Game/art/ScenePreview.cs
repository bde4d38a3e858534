/*
 * Composes three review sheets from registered pictures: a duel on the climbing track, a home
 * screen, and two pop-ups side by side. Each opens its own Sketch, paints back to front and
 * returns the image from End before the sketch is disposed. The duel works in world units, while
 * the other two use one unit per pixel, so their interface pictures are scaled by UiArt.Ppu. Draw
 * also records where the flights of steps end, and the fighters, coins and effects are placed from
 * those points afterwards.
 */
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
            s.DrawArt(ArtRegistry.Image(SkyArt.Path(chapter)), 0, CamY);
            var start = ChapterPalette.StartColor(chapter);
            var step = ArtRegistry.Image(WorldArt.Step);
            var border = ArtRegistry.Image(WorldArt.Border);
            var top = ArtRegistry.Image(WorldArt.Top);
            float rootY = -1f, scaleX = -1f;
            var colour = start;
            var tops = new System.Numerics.Vector2[8];
            // Seeding from the chapter gives the same track on each run; adding or reordering
            // draws from rng changes the layout that follows.
            var rng = new ArtRng("preview" + chapter);
            // Lay the track out first, then draw it top down: lower platforms are drawn over higher ones.
            var nums = new int[8];
            var x1s = new float[8];
            var roots = new float[8];
            var scales = new float[8];
            var colours = new SKColor[8];
            for (int k = 0; k < 8; k++)
            {
                // The first flight has two steps and takes no random number; the others get 2 to
                // 4, since Next stays below 1.
                nums[k] = k == 0 ? 2 : 2 + (int)(rng.Next() * 3);
                // The lower bound moves in by 0.5 per extra step, so the last step stays within
                // 2.1 units of the axis: with 4 steps x1 is at least -0.6, and -0.6 - 3 * 0.5 =
                // -2.1.
                x1s[k] = rng.Range(-1.6f + (nums[k] - 2) * 0.5f, 0f);
                // Stored before the update, so these values belong to flight k and the new ones to
                // the next. The next root rises by 0.4 per step, to the height of this flight's
                // last step, and the flipped sign sends that flight to the other side.
                roots[k] = rootY; scales[k] = scaleX; colours[k] = colour;
                rootY += nums[k] * 0.4f;
                scaleX = -scaleX;
                // The casts drop the fraction: a channel of 200 goes to 160, 128, then 102.
                colour = new SKColor((byte)(colour.Red * 0.8f), (byte)(colour.Green * 0.8f), (byte)(colour.Blue * 0.8f));
            }
            for (int k = 7; k >= 0; k--)
            {
                int num = nums[k];
                var c = colours[k];
                var edge = new SKColor((byte)(c.Red * 0.9f), (byte)(c.Green * 0.9f), (byte)(c.Blue * 0.9f));
                float sx = scales[k];
                s.DrawArt(ArtRegistry.Image(WorldArt.Base), 0f, roots[k], 0, 1, c, sx);
                for (int i = 1; i <= num; i++)
                {
                    // Steps run towards -x before mirroring. With root -1, x1 -1 and sx -1, step 2
                    // has lx -1.5 and ly 0.8 and lands at (1.5, -0.2).
                    float lx = x1s[k] - 0.5f * (i - 1), ly = 0.4f * i;
                    float wx = lx * sx, wy = roots[k] + ly;
                    s.DrawArt(step, wx, wy, 0, 1, c, sx);
                    // DrawArt multiplies scale and scaleX, so dividing by 0.225 takes the height
                    // scale back out of the width: the last step's border keeps its full width,
                    // the others get 0.096 of it.
                    s.DrawArt(border, wx + sx * (i == num ? -0.26f : -0.025f), wy, 0, 0.225f, edge, sx * (i == num ? 1f : 0.096f) / 0.225f);
                    s.DrawArt(top, wx, wy);
                    if (i == num) tops[k] = new System.Numerics.Vector2(wx, wy);
                }
                // Placed midway between the axis and the first step and widened with that
                // distance: x1 = -1.2 gives three times the width.
                s.DrawArt(ArtRegistry.Image(WorldArt.Filler), x1s[k] * 0.5f * sx, roots[k] + 0.4f, 0, 1, c, sx * (1f + MathF.Abs(x1s[k]) / 0.6f));
            }
            // The hero on the first platform, an enemy on each of the next two, facing each other.
            Fighter(s, FighterArt.PreviewPath("hero0"), tops[0], 0.14f, true);
            Fighter(s, FighterArt.PreviewPath(FighterArt.EnemyLookKey(1, "cell")), tops[1], 0.14f, false);
            // The 1.3 also enlarges the health bar and lifts it higher, because Fighter derives
            // both from scale.
            Fighter(s, FighterArt.PreviewPath("lich"), tops[2], 0.14f * 1.3f, false);
            var coin = ArtRegistry.Image(WorldArt.Coin);
            for (int i = 0; i < 3; i++) s.DrawArt(coin, tops[1].X + 0.3f + i * 0.25f, tops[1].Y + 0.3f + (i % 2) * 0.2f, 0, 0.3f);
            s.DrawArt(ArtRegistry.Image(WorldArt.CoinBig), tops[1].X + 1.1f, tops[1].Y + 0.5f, 0, 0.4f);
            var dig = new[] { ArtRegistry.Image(EffectArt.Digit(2)), ArtRegistry.Image(EffectArt.Digit(5)) };
            for (int i = 0; i < 2; i++) s.DrawArt(dig[i], tops[1].X - 0.125f + i * 0.25f, tops[1].Y + 1.5f, 0, 1, Pal.Rgb(0xffe04a));
            s.DrawArt(ArtRegistry.Image(EffectArt.HeadShot), tops[2].X + 0.5f, tops[2].Y + 1.5f);
            // The rise 0.28i - 0.02i² flattens out at i = 7, the last dot, which ends 0.98 above
            // the first.
            for (int i = 0; i < 8; i++)
                s.DrawArt(ArtRegistry.Image(EffectArt.AimDot), tops[0].X + 0.4f + i * 0.35f, tops[0].Y + 0.9f + i * 0.28f - i * i * 0.02f, 0, 1);
            return s.End("scene");
        }

        /// <summary>A mock home screen in reference pixels (540 × 960), to see the interface skin together.</summary>
        internal static ArtImage Home(int chapter)
        {
            // The origin is the centre, so x runs from -270 to 270 and y from -480 to 480,
            // upwards.
            using var s = Sketch.Pivoted(540, 960, 0.5f, 0.5f, 1f);
            const float U = UiArt.Ppu; // interface pictures are 100 px per unit; this sheet is in pixels
            var sky = ArtRegistry.Image(SkyArt.Path(chapter));
            s.DrawArt(sky, 0, 0, 0, 96f);
            // Top bar: coin counter and settings.
            s.DrawArt(ArtRegistry.Image(UiArt.PanelDark), -120, 430, 0, U * 0.5f, null, 2.6f);
            s.DrawArt(ArtRegistry.Image(UiArt.IconCoin), -190, 430, 0, U * 0.55f);
            s.Text("12.500", -110, 430, 28, SKColors.White, Pal.Rgb(0x1e1428), 3);
            s.DrawArt(ArtRegistry.Image(UiArt.RoundButton("blue")), 220, 430, 0, U * 0.8f);
            s.DrawArt(ArtRegistry.Image(UiArt.IconSettings), 220, 432, 0, U * 0.5f);
            s.DrawArt(ArtRegistry.Image(UiArt.Logo), 0, 300, 0, U * 0.7f);
            // Chapter selector.
            s.DrawArt(ArtRegistry.Image(UiArt.Chapter(chapter)), 0, 60, 0, U * 0.9f);
            s.DrawArt(ArtRegistry.Image(UiArt.ArrowLeft), -170, 60, 0, U * 0.8f);
            s.DrawArt(ArtRegistry.Image(UiArt.ArrowRight), 170, 60, 0, U * 0.8f);
            s.DrawArt(ArtRegistry.Image(UiArt.AvatarFrameRed), 120, -50, 0, U * 0.6f);
            s.DrawArt(ArtRegistry.Image(FighterArt.AvatarPath("warlord")), 120, -50, 0, U * 0.58f);
            s.DrawArt(ArtRegistry.Image(UiArt.RibbonGold), 0, -100, 0, U * 0.8f);
            s.Text("CHAPTER " + (chapter + 1), 0, -90, 26, SKColors.White, Pal.Rgb(0x4a2a08), 3);
            s.DrawArt(ArtRegistry.Image(UiArt.Button("green")), 0, -200, 0, U * 1.1f);
            s.Text("PLAY", 0, -196, 40, SKColors.White, Pal.Rgb(0x1e4a10), 4);
            // Side buttons with badges.
            string[] side = { UiArt.IconSpin, UiArt.IconGift, UiArt.IconTrophy, UiArt.IconVideo };
            for (int i = 0; i < side.Length; i++)
            {
                // Rows fall at 180, 85, -10 and -105; the round plate goes first because the icon
                // and the badge lie on it.
                float y = 180 - i * 95;
                s.DrawArt(ArtRegistry.Image(UiArt.RoundButton(i % 2 == 0 ? "orange" : "purple")), -225, y, 0, U * 0.8f);
                s.DrawArt(ArtRegistry.Image(side[i]), -225, y + 2, 0, U * 0.5f);
                if (i == 1) s.DrawArt(ArtRegistry.Image(UiArt.RedDot), -200, y + 28, 0, U * 0.8f);
            }
            s.DrawArt(ArtRegistry.Image(UiArt.BadgeDiscount), 215, 180, 0, U * 0.7f);
            // Tab bar.
            s.DrawArt(ArtRegistry.Image(UiArt.TabBar), 0, -410, 0, U, null, 2.7f);
            for (int i = 0; i < 5; i++)
            {
                bool open = i == 2;
                // Five tabs of 540 / 5 = 108 pixels have their centres at -216, -108, 0, 108 and
                // 216; the middle one is shown open, larger and 15 pixels higher.
                float x = -216 + i * 108;
                s.DrawArt(ArtRegistry.Image(open ? UiArt.TabLarge : UiArt.TabSmall), x, open ? -395 : -410, 0, U * (open ? 0.85f : 0.7f));
                s.DrawArt(ArtRegistry.Image(UiArt.TabIcon(UiArt.TabIcons[i])), x, open ? -390 : -410, 0, U * (open ? 0.75f : 0.6f));
            }
            return s.End("home");
        }

        /// <summary>The lucky wheel and the daily gift pop-ups side by side, in reference pixels.</summary>
        internal static ArtImage Popups()
        {
            // Two 540-pixel halves share the sheet, centred at x = -270 and x = 270.
            using var s = Sketch.Pivoted(1080, 960, 0.5f, 0.5f, 1f);
            const float U = UiArt.Ppu;
            var ink = Pal.Rgb(0x1e1428);
            s.DrawArt(ArtRegistry.Image(SkyArt.Path(7)), -270, 0, 0, 96f);
            s.DrawArt(ArtRegistry.Image(SkyArt.Path(2)), 270, 0, 0, 96f);
            // Must come after the skies and before the panels, so that it covers only the
            // backgrounds. DrawNine takes the target size directly, hence no factor U.
            s.DrawNine(ArtRegistry.Image(UiArt.Fade), 0, 0, 1080, 960);
            // Wheel.
            s.DrawNine(ArtRegistry.Image(UiArt.Panel), -270, -10, 500, 720);
            s.DrawNine(ArtRegistry.Image(UiArt.PanelHeader), -270, 340, 360, 80);
            s.Text("LUCKY SPIN", -270, 344, 32, SKColors.White, ink, 4);
            s.DrawArt(ArtRegistry.Image(UiArt.Wheel), -270, 70, 0, U * 0.85f);
            s.DrawArt(ArtRegistry.Image(UiArt.WheelHub), -270, 70, 0, U * 0.8f);
            s.DrawArt(ArtRegistry.Image(UiArt.WheelPointer), -270, 290, 0, U * 0.8f);
            s.DrawArt(ArtRegistry.Image("Archery/BowNew/Lightning/b1"), -270 + 150, 70, -90, U * 0.35f);
            s.DrawArt(ArtRegistry.Image("Archery/BowNew/Ice/b1"), -270 - 150, 70, 90, U * 0.35f);
            s.DrawNine(ArtRegistry.Image(UiArt.Button("green")), -370, -250, 190, 84);
            s.Text("FREE", -370, -246, 30, SKColors.White, Pal.Rgb(0x1e4a10), 3);
            s.DrawNine(ArtRegistry.Image(UiArt.Button("orange")), -170, -250, 190, 84);
            s.DrawArt(ArtRegistry.Image(UiArt.IconVideo), -170, -246, 0, U * 0.5f);
            s.DrawArt(ArtRegistry.Image(UiArt.Close), -40, 330, 0, U * 0.8f);
            // Daily gift.
            s.DrawNine(ArtRegistry.Image(UiArt.Panel), 270, -10, 500, 720);
            s.DrawNine(ArtRegistry.Image(UiArt.PanelHeader), 270, 340, 360, 80);
            s.Text("DAILY GIFT", 270, 344, 32, SKColors.White, ink, 4);
            int[] coins = { 100, 250, 500, 750, 1000, 1500, 2000 };
            string[] state = { "done", "done", "miss", "today", "wait", "wait", "wait" };
            for (int i = 0; i < 7; i++)
            {
                int row = i / 4, col = i % 4;
                // The first row has four cells centred on 270: 105, 215, 325 and 435. The second
                // starts 55 further right, giving 160 and 270 for days 5 and 6; day 7 is then
                // moved to a wide cell of its own below.
                float cx = 270 - 165 + col * 110 + (row == 1 ? 55 : 0), cy = 180 - row * 200;
                if (i == 6) { cx = 270; cy = -190; }
                // Done and waiting days share the plain cell; the done mark is laid over it
                // further down.
                string cell = state[i] == "today" ? UiArt.GiftCellToday : state[i] == "miss" ? UiArt.GiftCellMissed : UiArt.GiftCell;
                float cw = i == 6 ? 300 : 100;
                s.DrawNine(ArtRegistry.Image(cell), cx, cy, cw, 150, 0.7f);
                s.Text("DAY " + (i + 1), cx, cy + 55, 16, SKColors.White, ink, 2);
                s.DrawArt(ArtRegistry.Image(i == 6 ? UiArt.CoinPile : UiArt.IconCoin), cx, cy + 5, 0, U * (i == 6 ? 0.55f : 0.45f));
                s.Text(coins[i].ToString(), cx, cy - 45, 20, SKColors.White, ink, 3);
                if (state[i] == "done") s.DrawArt(ArtRegistry.Image(UiArt.GiftCellDone), cx, cy, 0, U * 0.6f);
                if (state[i] == "miss") s.DrawArt(ArtRegistry.Image(UiArt.IconVideo), cx + 28, cy + 28, 0, U * 0.35f);
            }
            s.DrawArt(ArtRegistry.Image(UiArt.Close), 500, 330, 0, U * 0.8f);
            return s.End("popups");
        }

        static void Fighter(Sketch s, string path, System.Numerics.Vector2 at, float scale, bool faceRight)
        {
            var img = ArtRegistry.Image(path);
            float sx = faceRight ? 1 : -1;
            s.DrawArt(img, at.X, at.Y, 0, scale, null, sx);
            // Health bar over the head.
            float barY = at.Y + 7.6f * scale;
            // 7.6 rig units clear the 6.75 of FighterRig.Height: at scale 0.14 the bar sits 1.064
            // above the platform point and the head ends at 0.945.
            s.DrawArt(ArtRegistry.Image(EffectArt.HpBack), at.X, barY, 0, scale);
            var fill = ArtRegistry.Image(faceRight ? EffectArt.HpFillHero : EffectArt.HpFillEnemy);
            // Scaling works from the fill's pivot, set 1.5 rig units left of centre; the hero's
            // fill keeps its full length and an enemy's shrinks to 0.6.
            s.DrawArt(fill, at.X - 1.5f * scale, barY, 0, scale, null, faceRight ? 1f : 0.6f);
        }
    }
}
