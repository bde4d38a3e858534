using System;
using System.Numerics;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>
    /// The interface skin. Sizes are pixels of the reference canvas (pixels per unit 100, as the
    /// interface expects); 9-slice borders are set on panels, buttons, tabs and bars.
    /// </summary>
    public static class UiArt
    {
        public const float Ppu = 100f;
        public static readonly string[] ButtonColors = { "green", "blue", "orange", "red", "purple", "grey", "yellow" };
        static readonly uint[] ButtonHex = { 0x5ccf3a, 0x3a9cf0, 0xff9a2a, 0xf0483a, 0x9a5af0, 0x9aa2b0, 0xffd23a };
        public static readonly string[] TabIcons = { "shop", "heroes", "home", "bows", "skills" };
        public const int FlagCount = 16;

        public static string Button(string color) => "Art/UI/button_" + color;
        public static string RoundButton(string color) => "Art/UI/button_round_" + color;
        public static string TabIcon(string name) => "Art/UI/icon_" + name;
        public static string Chapter(int i) => "Art/UI/chapter_" + (((i % 10) + 10) % 10);
        public static string Flag(int i) => "Art/UI/flag_" + Math.Clamp(i, 0, FlagCount - 1);

        public const string Panel = "Art/UI/panel", PanelDark = "Art/UI/panel_dark", PanelHeader = "Art/UI/panel_header",
            Fade = "Art/UI/fade", Close = "Art/UI/close", ArrowLeft = "Art/UI/arrow_left", ArrowRight = "Art/UI/arrow_right",
            TabSmall = "Art/UI/tab_small", TabLarge = "Art/UI/tab_large", TabBar = "Art/UI/tab_bar", RedDot = "Art/UI/red_dot",
            BadgeDiscount = "Art/UI/badge_discount", Lock = "Art/UI/lock", Tick = "Art/UI/tick", UpgradeArrow = "Art/UI/upgrade_arrow",
            Star = "Art/UI/star", IconCoin = "Art/UI/icon_coin", IconVideo = "Art/UI/icon_video", IconSettings = "Art/UI/icon_settings",
            IconSpin = "Art/UI/icon_spin", IconGift = "Art/UI/icon_gift", IconTrophy = "Art/UI/icon_trophy", IconMusic = "Art/UI/icon_music",
            IconSound = "Art/UI/icon_sound", IconVibrate = "Art/UI/icon_vibrate", IconAttack = "Art/UI/icon_attack", IconHp = "Art/UI/icon_hp",
            IconLanguage = "Art/UI/icon_language", IconWanted = "Art/UI/icon_wanted",
            Wheel = "Art/UI/wheel", WheelPointer = "Art/UI/wheel_pointer", WheelHub = "Art/UI/wheel_hub",
            GiftCell = "Art/UI/gift_cell", GiftCellToday = "Art/UI/gift_cell_today", GiftCellDone = "Art/UI/gift_cell_done",
            GiftCellMissed = "Art/UI/gift_cell_missed", GiftBox = "Art/UI/gift_box",
            AvatarFrameGreen = "Art/UI/avatar_frame_green", AvatarFrameRed = "Art/UI/avatar_frame_red", AvatarDefault = "Art/Avatar/default",
            BarBack = "Art/UI/bar_back", BarFill = "Art/UI/bar_fill", BarFillRed = "Art/UI/bar_fill_red", BarFillGold = "Art/UI/bar_fill_gold",
            ProgressNode = "Art/UI/progress_node", ProgressBoss = "Art/UI/progress_boss", LoadingBow = "Art/UI/loading_bow",
            SliderBack = "Art/UI/slider_back", SliderFill = "Art/UI/slider_fill", SliderHandle = "Art/UI/slider_handle",
            ToggleBox = "Art/UI/toggle_box", Logo = "Art/UI/logo", RibbonGold = "Art/UI/ribbon_gold", RibbonGrey = "Art/UI/ribbon_grey",
            Chest = "Art/UI/chest", ChestOpen = "Art/UI/chest_open", SkillButton = "Art/UI/skill_button", SkillFill = "Art/UI/skill_fill",
            Stand = "Art/UI/stand", Glow = "Art/UI/glow", White = "Art/UI/white", Victory = "Art/UI/victory", Defeat = "Art/UI/defeat",
            CoinPile = "Art/UI/coin_pile", CountdownRing = "Art/UI/countdown_ring", CountdownBack = "Art/UI/countdown_back";

        /// <summary>Slot angles of the wheel, clockwise from the top: a slot sits under the top pointer when the wheel is turned by its angle.</summary>
        public static readonly int[] WheelSlotAngles = { 0, 45, 90, 135, 180, 225, 270, 315 };
        /// <summary>The amounts printed on the wheel; the two bow slots print none.</summary>
        public static readonly string[] WheelTexts = { "2000", "100", "", "500", "3000", "350", "", "250" };

        internal static void Register(ArtRegistry.Entries c)
        {
            c.Image(Panel, () => PanelPicture(false));
            c.Image(PanelDark, () => PanelPicture(true));
            c.Image(PanelHeader, HeaderPicture);
            c.Image(Fade, () => Solid(8, 8, new SKColor(0, 0, 0, 150)));
            c.Image(White, () => Solid(8, 8, SKColors.White));
            for (int i = 0; i < ButtonColors.Length; i++)
            {
                var col = Pal.Rgb(ButtonHex[i]);
                string name = ButtonColors[i];
                c.Image(Button(name), () => ButtonPicture(col));
                c.Image(RoundButton(name), () => RoundPicture(col));
            }
            c.Image(Close, ClosePicture);
            c.Image(ArrowLeft, () => ArrowButton(-1));
            c.Image(ArrowRight, () => ArrowButton(1));
            c.Image(TabSmall, () => TabPicture(false));
            c.Image(TabLarge, () => TabPicture(true));
            c.Image(TabBar, TabBarPicture);
            for (int i = 0; i < TabIcons.Length; i++) { int n = i; c.Image(TabIcon(TabIcons[i]), () => IconPicture(TabIcons[n])); }
            foreach (var name in new[] { "coin", "video", "settings", "spin", "gift", "trophy", "music", "sound", "vibrate", "attack", "hp", "language", "wanted" })
            {
                var n = name;
                c.Image(TabIcon(name), () => IconPicture(n));
            }
            c.Image(RedDot, RedDotPicture);
            c.Image(BadgeDiscount, DiscountPicture);
            c.Image(Lock, LockPicture);
            c.Image(Tick, TickPicture);
            c.Image(UpgradeArrow, UpArrowPicture);
            c.Image(Star, StarPicture);
            c.Image(Wheel, WheelPicture);
            c.Image(WheelPointer, PointerPicture);
            c.Image(WheelHub, HubPicture);
            c.Image(GiftCell, () => CellPicture(0));
            c.Image(GiftCellToday, () => CellPicture(1));
            c.Image(GiftCellMissed, () => CellPicture(2));
            c.Image(GiftCellDone, DoneStampPicture);
            c.Image(GiftBox, GiftBoxPicture);
            for (int i = 0; i < 10; i++) { int n = i; c.Image(Chapter(i), () => ChapterPicture(n)); }
            c.Image(AvatarFrameGreen, () => FramePicture(Pal.Rgb(0x4ac83a)));
            c.Image(AvatarFrameRed, () => FramePicture(Pal.Rgb(0xe0403a)));
            c.Image(AvatarDefault, DefaultAvatarPicture);
            c.Image(BarBack, BarBackPicture);
            c.Image(BarFill, () => BarFillPicture(Pal.Rgb(0x6ad83a)));
            c.Image(BarFillRed, () => BarFillPicture(Pal.Rgb(0xf0483a)));
            c.Image(BarFillGold, () => BarFillPicture(Pal.Rgb(0xffc42e)));
            c.Image(ProgressNode, () => NodePicture(false));
            c.Image(ProgressBoss, () => NodePicture(true));
            c.Image(LoadingBow, LoadingBowPicture);
            c.Image(SliderBack, BarBackPicture);
            c.Image(SliderFill, () => BarFillPicture(Pal.Rgb(0x3a9cf0)));
            c.Image(SliderHandle, HandlePicture);
            c.Image(ToggleBox, ToggleBoxPicture);
            c.Image(Logo, LogoPicture);
            c.Image(RibbonGold, () => RibbonPicture(Pal.Rgb(0xffb82e)));
            c.Image(RibbonGrey, () => RibbonPicture(Pal.Rgb(0x8a92a0)));
            c.Image(Chest, () => ChestPicture(false));
            c.Image(ChestOpen, () => ChestPicture(true));
            c.Image(SkillButton, SkillButtonPicture);
            c.Image(SkillFill, SkillFillPicture);
            c.Image(Stand, StandPicture);
            c.Image(Glow, GlowPicture);
            c.Image(Victory, VictoryPicture);
            c.Image(CoinPile, CoinPilePicture);
            c.Image(Defeat, DefeatPicture);
            c.Image(CountdownRing, () => RingPicture(true));
            c.Image(CountdownBack, () => RingPicture(false));
            for (int i = 0; i < FlagCount; i++) { int n = i; c.Image(Flag(i), () => FlagPicture(n)); }
        }

        // A surface measured in reference pixels, centred.
        static Sketch Px(float w, float h) => Sketch.Pivoted(w, h, 0.5f, 0.5f, 1f);

        static ArtImage Done(Sketch s, string name, float border = 0) => Done(s, name, new Vector4(border, border, border, border));

        static ArtImage Done(Sketch s, string name, Vector4 border)
        {
            var img = s.End(name, border);
            img.PixelsPerUnit = Ppu;
            return img;
        }

        static ArtImage Solid(int w, int h, SKColor c)
        {
            using var s = Px(w, h);
            using var r = Shapes.Rect(-w / 2f, -h / 2f, w, h);
            s.Fill(r, c);
            return Done(s, "solid", 2);
        }

        // ---- panels and buttons ------------------------------------------------------------

        static ArtImage PanelPicture(bool dark)
        {
            using var s = Px(200, 200);
            using var outer = Shapes.RoundRect(-94, -92, 188, 186, 30);
            s.Shadow(outer, 0, -5, 6, 90);
            var edge = dark ? Pal.Rgb(0x2a3a6a) : Pal.Rgb(0xe8a040);
            s.Shape(outer, edge, 5, false, Pal.Rgb(0x2a1a2a));
            using var inner = Shapes.RoundRect(-82, -80, 164, 162, 22);
            if (dark) s.FillVertical(inner, Pal.Rgb(0x3a4c88), Pal.Rgb(0x243262));
            else s.FillVertical(inner, Pal.Rgb(0xfff6e0), Pal.Rgb(0xf6e2bc));
            s.Stroke(inner, dark ? Pal.Rgb(0x1a2448) : Pal.Rgb(0xc88a3a), 3);
            for (int i = 0; i < 4; i++)
            {
                float x = i % 2 == 0 ? -82 : 82, y = i < 2 ? 80 : -80;
                using var bolt = Shapes.Circle(x * 0.93f, y * 0.93f, 5);
                s.Shape(bolt, dark ? Pal.Rgb(0x8aa0e0) : Pal.Rgb(0xffe0a0), 2, false);
            }
            return Done(s, "panel", 44);
        }

        static ArtImage HeaderPicture()
        {
            using var s = Px(300, 90);
            using var band = Shapes.RoundRect(-140, -32, 280, 64, 20);
            s.Shadow(band, 0, -4, 4, 80);
            s.Shape(band, Pal.Rgb(0x3a9cf0), 5, true, Pal.Rgb(0x16264a));
            s.Line(-120, 18, 120, 18, new SKColor(255, 255, 255, 90), 4);
            return Done(s, "panel_header", new Vector4(40, 36, 40, 36));
        }

        static ArtImage ButtonPicture(SKColor col)
        {
            using var s = Px(240, 100);
            using var lip = Shapes.RoundRect(-114, -44, 228, 84, 34);
            s.Shadow(lip, 0, -4, 5, 90);
            s.Shape(lip, Pal.Darken(col, 0.3f), 5, false, Pal.Rgb(0x1e1428));
            using var face = Shapes.RoundRect(-110, -30, 220, 68, 30);
            s.FillVertical(face, Pal.Lighten(col, 0.25f), col);
            using var gloss = Shapes.RoundRect(-98, 6, 196, 26, 13);
            s.Fill(gloss, new SKColor(255, 255, 255, 80));
            return Done(s, "button", new Vector4(48, 40, 48, 40));
        }

        static ArtImage RoundPicture(SKColor col)
        {
            using var s = Px(100, 104);
            using var lip = Shapes.Circle(0, -3, 44);
            s.Shadow(lip, 0, -4, 5, 90);
            s.Shape(lip, Pal.Darken(col, 0.3f), 5, false, Pal.Rgb(0x1e1428));
            using var face = Shapes.Circle(0, 3, 39);
            s.FillVertical(face, Pal.Lighten(col, 0.25f), col);
            using var gloss = Shapes.Ellipse(0, 22, 26, 12);
            s.Fill(gloss, new SKColor(255, 255, 255, 90));
            return Done(s, "button_round");
        }

        static ArtImage ClosePicture()
        {
            using var s = Px(90, 94);
            using var lip = Shapes.Circle(0, -3, 40);
            s.Shape(lip, Pal.Rgb(0xa8282a), 5, false, Pal.Rgb(0x1e1428));
            using var face = Shapes.Circle(0, 2, 35);
            s.FillVertical(face, Pal.Rgb(0xff7a6a), Pal.Rgb(0xe83a32));
            s.Line(-14, -12, 14, 16, Pal.Rgb(0x5a1010), 14);
            s.Line(-14, 16, 14, -12, Pal.Rgb(0x5a1010), 14);
            s.Line(-14, -12, 14, 16, SKColors.White, 8);
            s.Line(-14, 16, 14, -12, SKColors.White, 8);
            return Done(s, "close");
        }

        static ArtImage ArrowButton(int dir)
        {
            using var s = Px(90, 110);
            using var chev = Shapes.Poly(30 * dir, 0, -20 * dir, 42, -28 * dir, 26, 4 * dir, 0, -28 * dir, -26, -20 * dir, -42);
            s.Shadow(chev, 0, -4, 4, 90);
            s.Shape(chev, Pal.Rgb(0xffd23a), 5, true, Pal.Rgb(0x4a2a08));
            return Done(s, dir < 0 ? "arrow_left" : "arrow_right");
        }

        static ArtImage TabPicture(bool large)
        {
            using var s = Px(150, 140);
            var col = large ? Pal.Rgb(0xffb82e) : Pal.Rgb(0x3a4c88);
            using var tab = Shapes.RoundRect(-70, -66, 140, 130, 22);
            s.Shape(tab, col, 5, true, Pal.Rgb(0x16142a));
            if (large)
            {
                using var inner = Shapes.RoundRect(-58, -54, 116, 106, 16);
                s.Stroke(inner, new SKColor(255, 255, 255, 120), 3);
            }
            return Done(s, large ? "tab_large" : "tab_small", 32);
        }

        static ArtImage TabBarPicture()
        {
            using var s = Px(200, 150);
            using var bar = Shapes.RoundRect(-100, -75, 200, 150, 0);
            s.FillVertical(bar, Pal.Rgb(0x2a3a6a), Pal.Rgb(0x16203e));
            s.Line(-100, 72, 100, 72, Pal.Rgb(0x6a8ad8), 6);
            return Done(s, "tab_bar", new Vector4(10, 10, 10, 20));
        }

        // ---- icons -------------------------------------------------------------------------

        internal static ArtImage IconPicture(string name)
        {
            using var s = Px(100, 100);
            DrawIcon(s, name, 0, 0, 40);
            return Done(s, "icon_" + name);
        }

        internal static void DrawIcon(Sketch s, string name, float x, float y, float r)
        {
            var ink = Pal.Rgb(0x1e1428);
            switch (name)
            {
                case "shop":
                {
                    // A money bag.
                    using var bag = new SKPathBuilder();
                    bag.MoveTo(x - r * 0.35f, y + r * 0.45f);
                    bag.CubicTo(x - r * 1.05f, y + r * 0.1f, x - r * 0.95f, y - r * 0.9f, x, y - r * 0.9f);
                    bag.CubicTo(x + r * 0.95f, y - r * 0.9f, x + r * 1.05f, y + r * 0.1f, x + r * 0.35f, y + r * 0.45f);
                    bag.Close();
                    s.Shape(bag, Pal.Rgb(0xc88a48), 4, true, ink);
                    using var neck = Shapes.Poly(x - r * 0.35f, y + r * 0.45f, x - r * 0.5f, y + r * 0.9f, x, y + r * 0.7f, x + r * 0.5f, y + r * 0.9f, x + r * 0.35f, y + r * 0.45f);
                    s.Shape(neck, Pal.Rgb(0xb07838), 4, false, ink);
                    WorldArt.DrawCoin(s, x, y - r * 0.25f, r * 0.42f, false);
                    break;
                }
                case "heroes":
                {
                    using var helm = new SKPathBuilder();
                    helm.AddArc(new SKRect(x - r * 0.8f, y - r * 0.75f, x + r * 0.8f, y + r * 0.85f), 0, 180);
                    helm.LineTo(x - r * 0.8f, y - r * 0.6f);
                    helm.LineTo(x - r * 0.2f, y - r * 0.8f);
                    helm.LineTo(x + r * 0.2f, y - r * 0.8f);
                    helm.LineTo(x + r * 0.8f, y - r * 0.6f);
                    helm.Close();
                    s.Shape(helm, Pal.Rgb(0xc0c8d8), 4, true, ink);
                    using var slit = Shapes.RoundRect(x - r * 0.55f, y - r * 0.05f, r * 1.1f, r * 0.18f, r * 0.08f);
                    s.Fill(slit, ink);
                    using var plume = Shapes.Poly(x - r * 0.1f, y + r * 0.8f, x + r * 0.5f, y + r * 1.0f, x + r * 0.1f, y + r * 0.55f);
                    s.Shape(plume, Pal.Rgb(0xf0483a), 3, false, ink);
                    break;
                }
                case "home":
                {
                    using var roof = Shapes.Poly(x - r, y + r * 0.05f, x, y + r * 0.95f, x + r, y + r * 0.05f);
                    s.Shape(roof, Pal.Rgb(0xf0483a), 4, true, ink);
                    using var wall = Shapes.Rect(x - r * 0.7f, y - r * 0.85f, r * 1.4f, r * 0.95f);
                    s.Shape(wall, Pal.Rgb(0xfff0d0), 4, false, ink);
                    using var door = Shapes.RoundRect(x - r * 0.2f, y - r * 0.85f, r * 0.4f, r * 0.6f, r * 0.1f);
                    s.Shape(door, Pal.Rgb(0x8a5a2a), 3, false, ink);
                    break;
                }
                case "bows":
                {
                    using var bow = new SKPathBuilder();
                    bow.MoveTo(x - r * 0.6f, y + r * 0.9f);
                    bow.QuadTo(x + r * 0.9f, y + r * 0.6f, x + r * 0.6f, y - r * 0.9f);
                    s.Stroke(bow, ink, r * 0.32f);
                    s.Stroke(bow, Pal.Rgb(0xc87a3a), r * 0.2f);
                    s.Line(x - r * 0.6f, y + r * 0.9f, x + r * 0.6f, y - r * 0.9f, Pal.Rgb(0xfff4e0), 3);
                    s.Line(x - r * 0.8f, y - r * 0.8f, x + r * 0.6f, y + r * 0.6f, ink, 9);
                    s.Line(x - r * 0.8f, y - r * 0.8f, x + r * 0.6f, y + r * 0.6f, Pal.Rgb(0xe8d0a0), 5);
                    using var head = Shapes.Poly(x + r * 0.9f, y + r * 0.9f, x + r * 0.4f, y + r * 0.75f, x + r * 0.75f, y + r * 0.4f);
                    s.Shape(head, Pal.Rgb(0xc8d0dc), 3, false, ink);
                    break;
                }
                case "skills":
                {
                    using var bolt = Shapes.Poly(x + r * 0.25f, y + r, x - r * 0.65f, y - r * 0.1f, x - r * 0.05f, y - r * 0.1f,
                        x - r * 0.3f, y - r, x + r * 0.7f, y + r * 0.2f, x + r * 0.08f, y + r * 0.2f);
                    s.Glow(bolt, Pal.Rgb(0xfff06a, 160), 8);
                    s.Shape(bolt, Pal.Rgb(0xffd23a), 4, true, ink);
                    break;
                }
                case "coin":
                    WorldArt.DrawCoin(s, x, y, r, false);
                    break;
                case "video":
                {
                    using var body = Shapes.RoundRect(x - r, y - r * 0.62f, r * 1.45f, r * 1.24f, r * 0.25f);
                    s.Shape(body, Pal.Rgb(0xf0483a), 4, true, ink);
                    using var lens = Shapes.Poly(x + r * 0.5f, y, x + r, y + r * 0.5f, x + r, y - r * 0.5f);
                    s.Shape(lens, Pal.Rgb(0xc8303a), 4, false, ink);
                    using var play = Shapes.Poly(x - r * 0.45f, y + r * 0.35f, x + r * 0.15f, y, x - r * 0.45f, y - r * 0.35f);
                    s.Fill(play, SKColors.White);
                    break;
                }
                case "settings":
                {
                    using var gear = Shapes.Star(x, y, 8, r, r * 0.72f, 0);
                    s.Shape(gear, Pal.Rgb(0xa8b0c0), 4, true, ink);
                    using var hole = Shapes.Circle(x, y, r * 0.32f);
                    s.Shape(hole, Pal.Rgb(0x4a5060), 3, false, ink);
                    break;
                }
                case "spin":
                {
                    using var rim = Shapes.Circle(x, y, r);
                    s.Shape(rim, Pal.Rgb(0xffc42e), 4, false, ink);
                    uint[] cols = { 0xf0483a, 0x3a9cf0, 0x5ccf3a, 0x9a5af0 };
                    for (int i = 0; i < 8; i++)
                    {
                        using var seg = new SKPathBuilder();
                        seg.MoveTo(x, y);
                        seg.ArcTo(new SKRect(x - r * 0.82f, y - r * 0.82f, x + r * 0.82f, y + r * 0.82f), i * 45, 45, false);
                        seg.Close();
                        s.Fill(seg, Pal.Rgb(cols[i % 4]));
                    }
                    using var hub = Shapes.Circle(x, y, r * 0.2f);
                    s.Shape(hub, Pal.Rgb(0xfff4d0), 3, false, ink);
                    break;
                }
                case "gift":
                    DrawGift(s, x, y, r);
                    break;
                case "trophy":
                {
                    using var cup = new SKPathBuilder();
                    cup.MoveTo(x - r * 0.65f, y + r * 0.8f);
                    cup.LineTo(x + r * 0.65f, y + r * 0.8f);
                    cup.CubicTo(x + r * 0.65f, y - r * 0.1f, x + r * 0.3f, y - r * 0.3f, x, y - r * 0.35f);
                    cup.CubicTo(x - r * 0.3f, y - r * 0.3f, x - r * 0.65f, y - r * 0.1f, x - r * 0.65f, y + r * 0.8f);
                    cup.Close();
                    for (int i = -1; i <= 1; i += 2)
                    {
                        using var handle = new SKPathBuilder();
                        handle.AddArc(new SKRect(x + i * r * 0.55f - r * 0.35f, y + r * 0.05f, x + i * r * 0.55f + r * 0.35f, y + r * 0.7f), 0, 360);
                        s.Stroke(handle, ink, r * 0.22f);
                        s.Stroke(handle, Pal.Rgb(0xffc42e), r * 0.12f);
                    }
                    s.Shape(cup, Pal.Rgb(0xffc42e), 4, true, ink);
                    using var stem = Shapes.Rect(x - r * 0.12f, y - r * 0.7f, r * 0.24f, r * 0.4f);
                    s.Shape(stem, Pal.Rgb(0xe0a020), 3, false, ink);
                    using var foot = Shapes.RoundRect(x - r * 0.5f, y - r * 0.95f, r, r * 0.28f, r * 0.08f);
                    s.Shape(foot, Pal.Rgb(0x8a5a2a), 3, false, ink);
                    using var st = Shapes.Star(x, y + r * 0.3f, 5, r * 0.28f, r * 0.12f);
                    s.Fill(st, Pal.Rgb(0xfff4c0));
                    break;
                }
                case "music":
                {
                    s.Line(x - r * 0.3f, y - r * 0.55f, x - r * 0.3f, y + r * 0.8f, ink, 12);
                    s.Line(x + r * 0.6f, y - r * 0.35f, x + r * 0.6f, y + r * 0.95f, ink, 12);
                    using var beam = Shapes.Poly(x - r * 0.36f, y + r * 0.6f, x + r * 0.66f, y + r * 0.78f, x + r * 0.66f, y + r * 1.05f, x - r * 0.36f, y + r * 0.9f);
                    s.Shape(beam, Pal.Rgb(0x9a5af0), 3, false, ink);
                    using var n1 = Shapes.Ellipse(x - r * 0.55f, y - r * 0.6f, r * 0.32f, r * 0.24f);
                    s.Shape(n1, Pal.Rgb(0x9a5af0), 4, true, ink);
                    using var n2 = Shapes.Ellipse(x + r * 0.35f, y - r * 0.4f, r * 0.32f, r * 0.24f);
                    s.Shape(n2, Pal.Rgb(0x9a5af0), 4, true, ink);
                    break;
                }
                case "sound":
                {
                    using var spk = Shapes.Poly(x - r * 0.9f, y + r * 0.3f, x - r * 0.45f, y + r * 0.3f, x + r * 0.1f, y + r * 0.8f,
                        x + r * 0.1f, y - r * 0.8f, x - r * 0.45f, y - r * 0.3f, x - r * 0.9f, y - r * 0.3f);
                    s.Shape(spk, Pal.Rgb(0x3a9cf0), 4, true, ink);
                    for (int i = 0; i < 2; i++)
                    {
                        using var wave = new SKPathBuilder();
                        float rr = r * (0.45f + i * 0.35f);
                        wave.AddArc(new SKRect(x + r * 0.1f - rr, y - rr, x + r * 0.1f + rr, y + rr), -45, 90);
                        s.Stroke(wave, ink, 9);
                        s.Stroke(wave, Pal.Rgb(0x3a9cf0), 4);
                    }
                    break;
                }
                case "vibrate":
                {
                    using var phone = Shapes.RoundRect(x - r * 0.4f, y - r * 0.8f, r * 0.8f, r * 1.6f, r * 0.15f);
                    s.Shape(phone, Pal.Rgb(0x4a5060), 4, true, ink);
                    using var scr = Shapes.RoundRect(x - r * 0.3f, y - r * 0.55f, r * 0.6f, r * 1.15f, r * 0.06f);
                    s.Fill(scr, Pal.Rgb(0x8ad8ff));
                    for (int i = -1; i <= 1; i += 2)
                        s.Line(x + i * r * 0.65f, y - r * 0.4f, x + i * r * 0.65f, y + r * 0.4f, Pal.Rgb(0xffd23a), 7);
                    break;
                }
                case "attack":
                    EffectArt.DrawIcon(s, 0, x, y, r);
                    break;
                case "hp":
                    EffectArt.DrawIcon(s, 1, x, y, r);
                    break;
                case "language":
                {
                    using var globe = Shapes.Circle(x, y, r);
                    s.Shape(globe, Pal.Rgb(0x3a9cf0), 4, true, ink);
                    using var land = Shapes.Poly(x - r * 0.6f, y + r * 0.4f, x - r * 0.1f, y + r * 0.6f, x + r * 0.1f, y + r * 0.1f, x - r * 0.3f, y - r * 0.4f, x - r * 0.7f, y - r * 0.1f);
                    s.Fill(land, Pal.Rgb(0x5ccf3a));
                    using var land2 = Shapes.Poly(x + r * 0.3f, y - r * 0.1f, x + r * 0.75f, y - r * 0.05f, x + r * 0.6f, y - r * 0.6f, x + r * 0.25f, y - r * 0.5f);
                    s.Fill(land2, Pal.Rgb(0x5ccf3a));
                    using var ring = Shapes.Ellipse(x, y, r * 0.45f, r);
                    s.Stroke(ring, new SKColor(255, 255, 255, 120), 3);
                    s.Line(x - r, y, x + r, y, new SKColor(255, 255, 255, 120), 3);
                    break;
                }
                default: // wanted: a skull on a poster
                {
                    using var poster = Shapes.RoundRect(x - r * 0.8f, y - r, r * 1.6f, r * 2f, r * 0.1f);
                    s.Shape(poster, Pal.Rgb(0xf0dcaa), 4, false, ink);
                    using var skull = Shapes.Circle(x, y + r * 0.1f, r * 0.45f);
                    s.Shape(skull, Pal.Rgb(0xfffaf0), 3, false, ink);
                    for (int i = -1; i <= 1; i += 2)
                    {
                        using var eye = Shapes.Circle(x + i * r * 0.18f, y + r * 0.12f, r * 0.11f);
                        s.Fill(eye, ink);
                    }
                    s.Line(x - r * 0.55f, y - r * 0.65f, x + r * 0.55f, y - r * 0.65f, Pal.Rgb(0xc83030), 6);
                    break;
                }
            }
        }

        static void DrawGift(Sketch s, float x, float y, float r)
        {
            var ink = Pal.Rgb(0x1e1428);
            using var box = Shapes.RoundRect(x - r * 0.8f, y - r * 0.9f, r * 1.6f, r * 1.2f, r * 0.1f);
            s.Shape(box, Pal.Rgb(0xf0483a), 4, true, ink);
            using var lid = Shapes.RoundRect(x - r * 0.92f, y + r * 0.2f, r * 1.84f, r * 0.4f, r * 0.1f);
            s.Shape(lid, Pal.Rgb(0xff6a5a), 4, true, ink);
            using var ribbon = Shapes.Rect(x - r * 0.15f, y - r * 0.9f, r * 0.3f, r * 1.5f);
            s.Shape(ribbon, Pal.Rgb(0xffd23a), 3, false, ink);
            for (int i = -1; i <= 1; i += 2)
            {
                using var loop = Shapes.Ellipse(x + i * r * 0.3f, y + r * 0.8f, r * 0.3f, r * 0.2f);
                s.Shape(loop, Pal.Rgb(0xffd23a), 3, false, ink);
            }
        }

        // ---- badges ------------------------------------------------------------------------

        static ArtImage RedDotPicture()
        {
            using var s = Px(44, 44);
            using var d = Shapes.Circle(0, 0, 17);
            s.Shape(d, Pal.Rgb(0xff3a3a), 4, true, SKColors.White);
            s.Text("!", 0, 0, 24, SKColors.White, Pal.Rgb(0x8a1010), 0);
            return Done(s, "red_dot");
        }

        static ArtImage DiscountPicture()
        {
            using var s = Px(120, 120);
            using var burst = Shapes.Star(0, 0, 14, 54, 44, 0);
            s.Shadow(burst, 0, -3, 4, 80);
            s.Shape(burst, Pal.Rgb(0xff3a5a), 4, true, Pal.Rgb(0x4a0a18));
            s.Text("-50%", 0, 0, 30, SKColors.White, Pal.Rgb(0x6a0a1a), 3);
            return Done(s, "badge_discount");
        }

        static ArtImage LockPicture()
        {
            using var s = Px(90, 100);
            using var shackle = new SKPathBuilder();
            shackle.MoveTo(-22, 0); shackle.LineTo(-22, 20);
            shackle.ArcTo(new SKRect(-22, -2, 22, 42), 180, -180, false);
            shackle.LineTo(22, 0);
            s.Stroke(shackle, Pal.Rgb(0x1e1428), 16, SKStrokeCap.Butt);
            s.Stroke(shackle, Pal.Rgb(0xa8b0c0), 9, SKStrokeCap.Butt);
            using var body = Shapes.RoundRect(-32, -42, 64, 52, 10);
            s.Shape(body, Pal.Rgb(0xffb82e), 4, true, Pal.Rgb(0x1e1428));
            using var hole = Shapes.Circle(0, -14, 8);
            s.Fill(hole, Pal.Rgb(0x4a2a08));
            using var slot = Shapes.Rect(-3, -32, 6, 16);
            s.Fill(slot, Pal.Rgb(0x4a2a08));
            return Done(s, "lock");
        }

        static ArtImage TickPicture()
        {
            using var s = Px(90, 90);
            using var t = new SKPathBuilder();
            t.MoveTo(-30, 2); t.LineTo(-8, -22); t.LineTo(32, 26);
            s.Stroke(t, Pal.Rgb(0x1e3a10), 22);
            s.Stroke(t, Pal.Rgb(0x6ae03a), 13);
            return Done(s, "tick");
        }

        static ArtImage UpArrowPicture()
        {
            using var s = Px(70, 80);
            using var a = Shapes.Poly(0, 34, 28, 4, 12, 4, 12, -32, -12, -32, -12, 4, -28, 4);
            s.Shape(a, Pal.Rgb(0x6ae03a), 4, true, Pal.Rgb(0x1e3a10));
            return Done(s, "upgrade_arrow");
        }

        static ArtImage StarPicture()
        {
            using var s = Px(90, 90);
            using var st = Shapes.Star(0, -2, 5, 40, 18);
            s.Shape(st, Pal.Rgb(0xffd23a), 4, true, Pal.Rgb(0x5a3a08));
            return Done(s, "star");
        }

        // ---- lucky wheel -------------------------------------------------------------------

        static ArtImage WheelPicture()
        {
            const float R = 250;
            using var s = Px(520, 520);
            using var rim = Shapes.Circle(0, 0, R);
            s.Shadow(rim, 0, -6, 8, 90);
            s.Shape(rim, Pal.Rgb(0xc8502a), 6, false, Pal.Rgb(0x2a0e0a));
            uint[] cols = { 0xffc42e, 0x3a9cf0, 0x9a5af0, 0x5ccf3a, 0xf0483a, 0x3ac8c0, 0xff8a2a, 0xe85ab0 };
            float rs = R - 26;
            for (int i = 0; i < 8; i++)
            {
                // Slot i is centred at its angle clockwise from the top.
                float mid = 90 - WheelSlotAngles[i];
                using var seg = new SKPathBuilder();
                seg.MoveTo(0, 0);
                seg.ArcTo(new SKRect(-rs, -rs, rs, rs), mid - 22.5f, 45, false);
                seg.Close();
                var c = Pal.Rgb(cols[i]);
                s.FillRadial(seg, 0, 0, rs, Pal.Lighten(c, 0.35f), c);
                s.Stroke(seg, Pal.Rgb(0xfff4d8), 4);
                float a = mid * MathF.PI / 180f;
                float tx = MathF.Cos(a) * rs * 0.68f, ty = MathF.Sin(a) * rs * 0.68f;
                if (WheelTexts[i].Length > 0)
                {
                    s.C.Save();
                    s.C.Translate(tx, ty);
                    s.C.RotateDegrees(mid - 90);
                    s.Text(WheelTexts[i], 0, -12, 34, SKColors.White, Pal.Rgb(0x2a1a10), 4);
                    WorldArt.DrawCoin(s, 0, 36, 18, false);
                    s.C.Restore();
                }
            }
            for (int i = 0; i < 16; i++)
            {
                float a = (i * 22.5f) * MathF.PI / 180f;
                using var bulb = Shapes.Circle(MathF.Cos(a) * (R - 13), MathF.Sin(a) * (R - 13), 7);
                s.Glow(bulb, new SKColor(255, 240, 160, 180), 4);
                s.Fill(bulb, i % 2 == 0 ? Pal.Rgb(0xfff8d0) : Pal.Rgb(0xffd23a));
            }
            return Done(s, "wheel");
        }

        static ArtImage PointerPicture()
        {
            using var s = Px(80, 110);
            using var p = new SKPathBuilder();
            p.MoveTo(0, -48);
            p.LineTo(-30, 14);
            p.ArcTo(new SKRect(-30, -16, 30, 44), 180, -180, false);
            p.Close();
            s.Shadow(p, 0, -4, 4, 90);
            s.Shape(p, Pal.Rgb(0xf0483a), 5, true, Pal.Rgb(0x3a0a0a));
            using var gem = Shapes.Circle(0, 14, 10);
            s.Shape(gem, Pal.Rgb(0xfff4d8), 3, false);
            return Done(s, "wheel_pointer");
        }

        static ArtImage HubPicture()
        {
            using var s = Px(150, 150);
            using var d = Shapes.Circle(0, 0, 66);
            s.Shadow(d, 0, -4, 6, 90);
            s.Shape(d, Pal.Rgb(0xffc42e), 5, true, Pal.Rgb(0x4a2a08));
            using var inner = Shapes.Circle(0, 0, 52);
            s.FillVertical(inner, Pal.Rgb(0xff6a5a), Pal.Rgb(0xd8302a));
            using var star = Shapes.Star(0, 0, 5, 34, 15);
            s.Shape(star, Pal.Rgb(0xffe04a), 4, true, Pal.Rgb(0x5a0a0a));
            return Done(s, "wheel_hub");
        }

        // ---- daily gift --------------------------------------------------------------------

        static ArtImage CellPicture(int kind)
        {
            using var s = Px(170, 200);
            var col = kind == 1 ? Pal.Rgb(0xffd23a) : kind == 2 ? Pal.Rgb(0x9aa2b0) : Pal.Rgb(0x6ab0f0);
            using var card = Shapes.RoundRect(-78, -92, 156, 184, 20);
            if (kind == 1) s.Glow(card, Pal.Rgb(0xfff06a, 200), 10);
            s.Shadow(card, 0, -4, 4, 80);
            s.Shape(card, col, 5, false, Pal.Rgb(0x1e1428));
            using var inner = Shapes.RoundRect(-66, -80, 132, 128, 14);
            s.FillVertical(inner, Pal.Lighten(col, 0.6f), Pal.Lighten(col, 0.35f));
            using var tab = Shapes.RoundRect(-66, 54, 132, 30, 10);
            s.Fill(tab, Pal.Darken(col, 0.2f));
            return Done(s, "gift_cell", new Vector4(30, 30, 30, 46));
        }

        static ArtImage DoneStampPicture()
        {
            using var s = Px(150, 150);
            using var d = Shapes.Circle(0, 0, 60);
            s.Fill(d, new SKColor(40, 30, 50, 120));
            s.Stroke(d, Pal.Rgb(0x6ae03a), 8);
            using var t = new SKPathBuilder();
            t.MoveTo(-28, 2); t.LineTo(-8, -20); t.LineTo(30, 24);
            s.Stroke(t, Pal.Rgb(0x1e3a10), 20);
            s.Stroke(t, Pal.Rgb(0x6ae03a), 12);
            return Done(s, "gift_cell_done");
        }

        static ArtImage GiftBoxPicture()
        {
            using var s = Px(110, 110);
            DrawGift(s, 0, 0, 44);
            return Done(s, "gift_box");
        }

        // ---- chapters and avatars ----------------------------------------------------------

        /// <summary>A chapter's planet: its colour, its lands and its weather, lit from the top left.</summary>
        static ArtImage ChapterPicture(int ch)
        {
            using var s = Px(360, 360);
            const float R = 140;
            var baseCol = ChapterPalette.StartColor(ch);
            var sea = ch == 2 ? Pal.Rgb(0x2a8ad8) : ch == 5 ? Pal.Rgb(0x5a1e1a) : ch == 9 ? Pal.Rgb(0x1a2458) : Pal.Shift(baseCol, 0, 0, -12);
            var land = ch == 2 ? Pal.Rgb(0x8ad86a) : ch == 5 ? Pal.Rgb(0x3a1a18) : Pal.Darken(Pal.Shift(baseCol, 12), 0.2f);
            bool ring = ch == 7 || ch == 9 || ch == 8;
            var rng = new ArtRng("planet" + ch);
            using var disc = Shapes.Circle(0, 0, R);
            s.Glow(disc, baseCol.WithAlpha(170), 18);
            if (ring) PlanetRing(s, R, baseCol, true);
            s.FillRadial(disc, -40, 50, R * 1.3f, Pal.Lighten(sea, 0.25f), Pal.Darken(sea, 0.15f));
            s.C.Save();
            s.C.ClipPath(disc, SKClipOperation.Intersect, true);
            for (int i = 0; i < 7; i++)
            {
                float x = rng.Range(-R, R), y = rng.Range(-R, R), r = rng.Range(R * 0.18f, R * 0.42f);
                using var blob = new SKPathBuilder();
                blob.AddCircle(x, y, r);
                blob.AddCircle(x + r * 0.6f, y + r * 0.2f, r * 0.7f);
                blob.AddCircle(x - r * 0.5f, y - r * 0.3f, r * 0.6f);
                using var u = blob.Simplified();
                s.Fill(u, land);
                s.Stroke(u, Pal.Darken(land, 0.25f), 3);
            }
            if (ch == 4 || ch == 0 || ch == 6)
            {
                // Polar cap or cloud bands.
                using var cap = Shapes.Ellipse(0, R * 0.95f, R * 0.8f, R * 0.3f);
                s.Fill(cap, new SKColor(255, 255, 255, ch == 4 ? (byte)240 : (byte)150));
            }
            if (ch == 5)
                for (int i = 0; i < 6; i++)
                {
                    using var crack = new SKPathBuilder();
                    float x = rng.Range(-R, R), y = rng.Range(-R, R);
                    crack.MoveTo(x, y); crack.LineTo(x + rng.Range(-40, 40), y + rng.Range(-40, 40)); crack.LineTo(x + rng.Range(-60, 60), y + rng.Range(-60, 60));
                    s.Stroke(crack, Pal.Rgb(0xff8a2a), 5);
                }
            if (ch == 1 || ch == 3)
                for (int i = 0; i < 5; i++)
                {
                    using var dune = new SKPathBuilder();
                    float y = -R + i * R * 0.45f + rng.Range(-10, 10);
                    dune.MoveTo(-R, y); dune.QuadTo(0, y + 22, R, y - 6);
                    s.Stroke(dune, Pal.Lighten(baseCol, 0.3f).WithAlpha(150), 6);
                }
            if (ch == 8)
                for (int i = 0; i < 8; i++)
                {
                    using var cr = Shapes.Poly(0, 18, 8, 0, 0, -18, -8, 0);
                    s.C.Save(); s.C.Translate(rng.Range(-R, R), rng.Range(-R, R));
                    s.Fill(cr, new SKColor(230, 255, 255, 200));
                    s.C.Restore();
                }
            for (int i = 0; i < 5; i++)
                SkyArt.Cloud(s, rng.Range(-R, R), rng.Range(-R * 0.6f, R * 0.8f), rng.Range(40, 70), new SKColor(255, 255, 255, ch == 5 ? (byte)50 : (byte)110));
            // Night side.
            using var shade = Shapes.Circle(0, 0, R);
            s.FillRadial(shade, -55, 55, R * 1.9f, new SKColor(255, 255, 255, 50), new SKColor(10, 0, 40, 170));
            s.C.Restore();
            s.Stroke(disc, Pal.Darken(baseCol, 0.55f), 5);
            using var rim = new SKPathBuilder();
            rim.AddArc(new SKRect(-R + 10, -R + 10, R - 10, R - 10), 110, 70);
            s.Stroke(rim, new SKColor(255, 255, 255, 170), 8);
            if (ring) PlanetRing(s, R, baseCol, false);
            return Done(s, "chapter");
        }

        static void PlanetRing(Sketch s, float R, SKColor c, bool back)
        {
            // The back half of the ring goes behind the planet, the front half over it.
            using var ring = new SKPathBuilder();
            var rect = new SKRect(-R * 1.25f, -R * 0.32f, R * 1.25f, R * 0.32f);
            ring.AddArc(rect, back ? 0 : 180, 180);
            s.C.Save();
            s.C.RotateDegrees(-15);
            s.Stroke(ring, Pal.Darken(c, 0.5f), 20);
            s.Stroke(ring, Pal.Lighten(c, 0.35f), 12);
            s.C.Restore();
        }

        static ArtImage FramePicture(SKColor col)
        {
            using var s = Px(150, 150);
            using var d = Shapes.Circle(0, 0, 68);
            s.Shape(d, col, 5, true, Pal.Rgb(0x1e1428));
            using var inner = Shapes.Circle(0, 0, 56);
            s.Fill(inner, Pal.Darken(col, 0.35f));
            return Done(s, "avatar_frame");
        }

        static ArtImage DefaultAvatarPicture()
        {
            using var s = Px(128, 128);
            using var d = Shapes.Circle(0, 0, 60);
            s.Shape(d, Pal.Rgb(0x5a6070), 4, true, Pal.Rgb(0x1e1428));
            using var head = Shapes.Circle(0, 12, 22);
            s.Fill(head, Pal.Rgb(0x2a2e3a));
            using var body = Shapes.Ellipse(0, -38, 38, 30);
            s.Fill(body, Pal.Rgb(0x2a2e3a));
            s.Text("?", 0, 12, 30, Pal.Rgb(0xa8b0c0), Pal.Rgb(0x1e1428), 0);
            return Done(s, "default");
        }

        // ---- bars --------------------------------------------------------------------------

        static ArtImage BarBackPicture()
        {
            using var s = Px(200, 44);
            using var r = Shapes.RoundRect(-98, -20, 196, 40, 20);
            s.Shape(r, Pal.Rgb(0x2a2034), 4, false, Pal.Rgb(0x0e0a14));
            using var well = Shapes.RoundRect(-90, -12, 180, 24, 12);
            s.Fill(well, Pal.Rgb(0x120e18));
            return Done(s, "bar_back", new Vector4(24, 20, 24, 20));
        }

        static ArtImage BarFillPicture(SKColor c)
        {
            using var s = Px(180, 24);
            using var r = Shapes.RoundRect(-90, -12, 180, 24, 12);
            s.FillVertical(r, Pal.Lighten(c, 0.3f), Pal.Darken(c, 0.2f));
            using var shine = Shapes.RoundRect(-82, 1, 164, 7, 3.5f);
            s.Fill(shine, new SKColor(255, 255, 255, 120));
            return Done(s, "bar_fill", new Vector4(12, 0, 12, 0)); // bars stretch along their length only
        }

        static ArtImage NodePicture(bool boss)
        {
            using var s = Px(70, 70);
            using var d = Shapes.Circle(0, 0, boss ? 30 : 20);
            s.Shape(d, boss ? Pal.Rgb(0xf0483a) : Pal.Rgb(0xffd23a), 4, true, Pal.Rgb(0x1e1428));
            if (boss)
            {
                using var skull = Shapes.Circle(0, 3, 14);
                s.Fill(skull, SKColors.White);
                using var jaw = Shapes.RoundRect(-8, -16, 16, 10, 3);
                s.Fill(jaw, SKColors.White);
                for (int i = -1; i <= 1; i += 2)
                {
                    using var eye = Shapes.Circle(i * 6, 3, 4.5f);
                    s.Fill(eye, Pal.Rgb(0x1e1428));
                }
            }
            return Done(s, boss ? "progress_boss" : "progress_node");
        }

        static ArtImage LoadingBowPicture()
        {
            using var s = Px(120, 120);
            using var glow = Shapes.Circle(0, 0, 44);
            s.Glow(glow, new SKColor(255, 220, 120, 120), 12);
            DrawIcon(s, "bows", 0, 0, 46);
            return Done(s, "loading_bow");
        }

        static ArtImage HandlePicture()
        {
            using var s = Px(70, 70);
            using var d = Shapes.Circle(0, 0, 28);
            s.Shadow(d, 0, -3, 4, 90);
            s.Shape(d, Pal.Rgb(0xfff4d8), 4, true, Pal.Rgb(0x1e1428));
            using var dot = Shapes.Circle(0, 0, 10);
            s.Fill(dot, Pal.Rgb(0x3a9cf0));
            return Done(s, "slider_handle");
        }

        static ArtImage ToggleBoxPicture()
        {
            using var s = Px(80, 80);
            using var b = Shapes.RoundRect(-32, -32, 64, 64, 14);
            s.Shape(b, Pal.Rgb(0xfff4d8), 4, true, Pal.Rgb(0x1e1428));
            return Done(s, "toggle_box");
        }

        // ---- titles, chest, skill ----------------------------------------------------------

        static ArtImage LogoPicture()
        {
            using var s = Px(640, 300);
            using var bow = new SKPathBuilder();
            bow.AddArc(new SKRect(-290, -330, 290, 130), 160, -140);
            s.Stroke(bow, Pal.Rgb(0x1e1428), 26);
            s.Stroke(bow, Pal.Rgb(0xc87a3a), 16);
            s.Line(-272, -21, 272, -21, Pal.Rgb(0xfff4e0), 3);
            s.Line(-250, -110, 250, 110, Pal.Rgb(0x1e1428), 14);
            s.Line(-250, -110, 250, 110, Pal.Rgb(0xe8d0a0), 8);
            using var head = Shapes.Poly(280, 124, 222, 118, 246, 80);
            s.Shape(head, Pal.Rgb(0xc8d0dc), 4, false, Pal.Rgb(0x1e1428));
            s.Text("QUIVER", 0, 44, 96, Pal.Rgb(0xffd23a), Pal.Rgb(0x3a1a08), 10);
            s.Text("DUEL", 0, -58, 96, Pal.Rgb(0xff6a3a), Pal.Rgb(0x3a0a08), 10);
            return Done(s, "logo");
        }

        static ArtImage RibbonPicture(SKColor c)
        {
            using var s = Px(420, 110);
            using var tailL = Shapes.Poly(-200, 10, -150, 10, -150, -40, -200, -40, -180, -15);
            using var tailR = Shapes.Poly(200, 10, 150, 10, 150, -40, 200, -40, 180, -15);
            s.Shape(tailL, Pal.Darken(c, 0.3f), 4, false, Pal.Rgb(0x1e1428));
            s.Shape(tailR, Pal.Darken(c, 0.3f), 4, false, Pal.Rgb(0x1e1428));
            using var band = new SKPathBuilder();
            band.MoveTo(-170, -20); band.QuadTo(0, 10, 170, -20); band.LineTo(170, 34); band.QuadTo(0, 64, -170, 34); band.Close();
            s.Shadow(band, 0, -4, 4, 80);
            s.Shape(band, c, 5, true, Pal.Rgb(0x1e1428));
            return Done(s, "ribbon");
        }

        static ArtImage ChestPicture(bool open)
        {
            using var s = Px(200, 180);
            var wood = Pal.Rgb(0xb06a30);
            var ink = Pal.Rgb(0x1e1428);
            if (open)
            {
                using var glow = Shapes.Ellipse(0, 20, 80, 50);
                s.Glow(glow, Pal.Rgb(0xfff06a, 220), 20);
            }
            using var body = Shapes.RoundRect(-80, -72, 160, 90, 12);
            s.Shape(body, wood, 5, true, ink);
            if (open)
            {
                for (int i = 0; i < 5; i++) WorldArt.DrawCoin(s, -44 + i * 22, 22 + (i % 2) * 8, 16, false);
                using var lid = Shapes.RoundRect(-80, 0, 160, 44, 16);
                s.C.Save(); s.C.Translate(0, 22); s.C.RotateDegrees(-6); s.C.Scale(1, 0.7f);
                s.Shape(lid, Pal.Lighten(wood, 0.1f), 5, true, ink);
                s.C.Restore();
            }
            else
            {
                using var lid = new SKPathBuilder();
                lid.MoveTo(-84, 10); lid.LineTo(84, 10); lid.QuadTo(84, 70, 0, 74); lid.QuadTo(-84, 70, -84, 10); lid.Close();
                s.Shape(lid, Pal.Lighten(wood, 0.1f), 5, true, ink);
            }
            for (int i = -1; i <= 1; i += 2)
            {
                using var strap = Shapes.Rect(i * 50 - 9, -72, 18, open ? 90 : 144);
                s.Shape(strap, Pal.Rgb(0xffc42e), 3, false, ink);
            }
            using var latch = Shapes.RoundRect(-16, -14, 32, 36, 6);
            s.Shape(latch, Pal.Rgb(0xffc42e), 4, true, ink);
            return Done(s, open ? "chest_open" : "chest");
        }

        static ArtImage SkillButtonPicture()
        {
            using var s = Px(150, 150);
            using var d = Shapes.Circle(0, 0, 64);
            s.Glow(d, Pal.Rgb(0x8a7aff, 160), 10);
            s.Shape(d, Pal.Rgb(0x5a48e0), 6, true, Pal.Rgb(0x140e30));
            DrawIcon(s, "skills", 0, 0, 42);
            return Done(s, "skill_button");
        }

        /// <summary>The cooldown cover of the skill button: a dark disc for a radial fill.</summary>
        static ArtImage SkillFillPicture()
        {
            using var s = Px(150, 150);
            using var d = Shapes.Circle(0, 0, 62);
            s.Fill(d, new SKColor(10, 8, 20, 170));
            return Done(s, "skill_fill");
        }

        /// <summary>The stand under a hero figure; white so that it can be tinted.</summary>
        static ArtImage StandPicture()
        {
            using var s = Px(300, 100);
            using var top = Shapes.Ellipse(0, 12, 140, 30);
            using var side = Shapes.RoundRect(-140, -36, 280, 48, 20);
            s.Shape(side, Pal.Rgb(0xc8c8d0), 4, false, Pal.Rgb(0x3a3a44));
            s.Shape(top, Pal.Rgb(0xffffff), 4, true, Pal.Rgb(0x3a3a44));
            using var rim = Shapes.Ellipse(0, 12, 110, 20);
            s.Stroke(rim, Pal.Rgb(0xd8d8e0), 3);
            return Done(s, "stand");
        }

        static ArtImage GlowPicture()
        {
            using var s = Px(256, 256);
            using var rays = new SKPathBuilder();
            for (int i = 0; i < 12; i++)
            {
                float a0 = i * 30 * MathF.PI / 180f, a1 = (i * 30 + 12) * MathF.PI / 180f;
                rays.MoveTo(0, 0);
                rays.LineTo(MathF.Cos(a0) * 126, MathF.Sin(a0) * 126);
                rays.LineTo(MathF.Cos(a1) * 126, MathF.Sin(a1) * 126);
                rays.Close();
            }
            using var paint = new SKPaint { IsAntialias = true };
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 126, new[] { new SKColor(255, 250, 200, 230), new SKColor(255, 220, 120, 0) }, null, SKShaderTileMode.Clamp);
            s.C.DrawPath(rays, paint);
            using var core = Shapes.Circle(0, 0, 60);
            s.C.DrawPath(core, paint);
            return Done(s, "glow");
        }

        // ---- result and countdown ---------------------------------------------------------

        /// <summary>The win emblem: a trophy in a wreath under three stars; the title text goes over it.</summary>
        static ArtImage VictoryPicture()
        {
            using var s = Px(360, 300);
            using var rays = Shapes.Star(0, 10, 16, 150, 90, 0);
            s.FillRadial(rays, 0, 10, 150, new SKColor(255, 240, 160, 200), new SKColor(255, 200, 80, 0));
            for (int side = -1; side <= 1; side += 2)
                for (int i = 0; i < 7; i++)
                {
                    // Leaves climb each side of the wreath from the bottom.
                    float phi = (-80 + i * 22) * MathF.PI / 180f;
                    float x = side * MathF.Cos(phi) * 100, y = MathF.Sin(phi) * 100 + 5;
                    s.C.Save(); s.C.Translate(x, y); s.C.RotateDegrees(side * (phi * 180f / MathF.PI) + (side > 0 ? 0 : 0));
                    using var leaf = Shapes.Ellipse(0, 0, 10, 22);
                    s.Shape(leaf, Pal.Rgb(0x5ccf3a), 3, false, Pal.Rgb(0x1e3a10));
                    s.C.Restore();
                }
            DrawIcon(s, "trophy", 0, 0, 70);
            for (int i = -1; i <= 1; i++)
            {
                using var st = Shapes.Star(i * 62, 118 + (i == 0 ? 14 : 0), 5, i == 0 ? 30 : 24, i == 0 ? 13 : 10);
                s.Shape(st, Pal.Rgb(0xffd23a), 4, true, Pal.Rgb(0x5a3a08));
            }
            return Done(s, "victory");
        }

        /// <summary>The loss emblem: a broken arrow under a grey cloud.</summary>
        static ArtImage DefeatPicture()
        {
            using var s = Px(360, 300);
            SkyArt.Cloud(s, 0, 70, 190, Pal.Rgb(0x7a8290));
            var ink = Pal.Rgb(0x1e1428);
            for (int half = 0; half < 2; half++)
            {
                s.C.Save();
                s.C.Translate(half == 0 ? -40 : 40, -40);
                s.C.RotateDegrees(half == 0 ? 25 : -25);
                float x0 = half == 0 ? -110 : 0, x1 = half == 0 ? 0 : 110;
                s.Line(x0, 0, x1, 0, ink, 16);
                s.Line(x0, 0, x1, 0, Pal.Rgb(0xc89050), 9);
                if (half == 0)
                {
                    using var vane = Shapes.Poly(-112, 0, -90, 22, -60, 20, -70, 0, -60, -20, -90, -22);
                    s.Shape(vane, Pal.Rgb(0xe8303a), 4, false, ink);
                }
                else
                {
                    using var head = Shapes.Poly(130, 0, 100, 20, 106, 0, 100, -20);
                    s.Shape(head, Pal.Rgb(0xa8b0c0), 4, false, ink);
                }
                using var splinter = Shapes.Poly(half == 0 ? 0 : 0, -6, half == 0 ? 14 : -14, 0, 0, 6);
                s.Fill(splinter, Pal.Rgb(0xe8c890));
                s.C.Restore();
            }
            for (int i = 0; i < 4; i++)
            {
                using var drop = Shapes.Ellipse(-60 + i * 40, 0 - (i % 2) * 12, 5, 10);
                s.Fill(drop, Pal.Rgb(0x6ab0f0));
            }
            return Done(s, "defeat");
        }

        /// <summary>A heap of coins for rewards.</summary>
        static ArtImage CoinPilePicture()
        {
            using var s = Px(200, 160);
            var rng = new ArtRng("pile");
            int[] rows = { 5, 4, 3, 2, 1 };
            for (int r = 0; r < rows.Length; r++)
                for (int i = 0; i < rows[r]; i++)
                {
                    float x = (i - (rows[r] - 1) / 2f) * 34 + rng.Range(-4, 4), y = -52 + r * 24 + rng.Range(-3, 3);
                    WorldArt.DrawCoin(s, x, y, 22, false);
                }
            WorldArt.DrawCoin(s, 56, -30, 26, true);
            return Done(s, "coin_pile");
        }

        /// <summary>The continue countdown: a bright ring for a radial fill over its dark track.</summary>
        static ArtImage RingPicture(bool bright)
        {
            using var s = Px(220, 220);
            using var ring = new SKPathBuilder();
            ring.AddCircle(0, 0, 96);
            using var hole = new SKPathBuilder();
            hole.AddCircle(0, 0, 74);
            using var band = ring.Combined(hole, SKPathOp.Difference);
            if (bright)
            {
                s.Glow(band, Pal.Rgb(0xffd23a, 160), 8);
                s.Shape(band, Pal.Rgb(0xffc42e), 4, true, Pal.Rgb(0x5a3a08));
            }
            else
            {
                using var disc = Shapes.Circle(0, 0, 100);
                s.Fill(disc, new SKColor(20, 16, 40, 200));
                s.Fill(band, Pal.Rgb(0x3a3060));
            }
            return Done(s, bright ? "countdown_ring" : "countdown_back");
        }

        // ---- flags -------------------------------------------------------------------------

        /// <summary>Simple flags for the sixteen languages, in the order of the language list.</summary>
        static ArtImage FlagPicture(int i)
        {
            const float W = 120, H = 80;
            using var s = Px(W + 12, H + 12);
            using var card = Shapes.RoundRect(-W / 2, -H / 2, W, H, 10);
            s.Shadow(card, 0, -3, 3, 80);
            s.C.Save();
            s.C.ClipPath(card, SKClipOperation.Intersect, true);
            void Band(float x, float y, float w, float h, uint c) { using var r = Shapes.Rect(x, y, w, h); s.Fill(r, Pal.Rgb(c)); }
            void HStripes(params uint[] cs) { for (int k = 0; k < cs.Length; k++) Band(-W / 2, H / 2 - (k + 1) * H / cs.Length, W, H / cs.Length + 0.5f, cs[k]); }
            void VStripes(params uint[] cs) { for (int k = 0; k < cs.Length; k++) Band(-W / 2 + k * W / cs.Length, -H / 2, W / cs.Length + 0.5f, H, cs[k]); }
            void Star5(float x, float y, float r, uint c) { using var st = Shapes.Star(x, y, 5, r, r * 0.4f); s.Fill(st, Pal.Rgb(c)); }
            void Disc(float x, float y, float r, uint c) { using var d = Shapes.Circle(x, y, r); s.Fill(d, Pal.Rgb(c)); }
            switch (i)
            {
                case 0: // English: red cross on white with blue corners
                    Band(-W / 2, -H / 2, W, H, 0x1e3a8a);
                    s.Line(-W / 2, -H / 2, W / 2, H / 2, Pal.Rgb(0xffffff), 16); s.Line(-W / 2, H / 2, W / 2, -H / 2, Pal.Rgb(0xffffff), 16);
                    s.Line(-W / 2, -H / 2, W / 2, H / 2, Pal.Rgb(0xd8202a), 6); s.Line(-W / 2, H / 2, W / 2, -H / 2, Pal.Rgb(0xd8202a), 6);
                    Band(-W / 2, -12, W, 24, 0xffffff); Band(-12, -H / 2, 24, H, 0xffffff);
                    Band(-W / 2, -7, W, 14, 0xd8202a); Band(-7, -H / 2, 14, H, 0xd8202a);
                    break;
                case 1: Band(-W / 2, -H / 2, W, H, 0xda251d); Star5(0, 0, 24, 0xffde00); break; // Vietnamese
                case 2: // Brazil
                    Band(-W / 2, -H / 2, W, H, 0x229e45);
                    { using var d = Shapes.Poly(0, 32, 52, 0, 0, -32, -52, 0); s.Fill(d, Pal.Rgb(0xf8e509)); }
                    Disc(0, 0, 17, 0x2b49a3);
                    break;
                case 3: Band(-W / 2, -H / 2, W, H, 0xde2910); Star5(-34, 16, 14, 0xffde00); Star5(-14, 30, 5, 0xffde00); Star5(-8, 18, 5, 0xffde00); break; // Chinese
                case 4: VStripes(0x0055a4, 0xffffff, 0xef4135); break; // French
                case 5: HStripes(0x000000, 0xdd0000, 0xffce00); break; // German
                case 6: HStripes(0xce1126, 0xffffff); break; // Indonesian
                case 7: VStripes(0x009246, 0xffffff, 0xce2b37); break; // Italian
                case 8: Band(-W / 2, -H / 2, W, H, 0xffffff); Disc(0, 0, 22, 0xbc002d); break; // Japanese
                case 9: // Korean: the circle and bars, simplified
                    Band(-W / 2, -H / 2, W, H, 0xffffff);
                    { using var top = new SKPathBuilder(); top.AddArc(new SKRect(-20, -20, 20, 20), 0, 180); top.Close(); s.Fill(top, Pal.Rgb(0xcd2e3a)); }
                    { using var bot = new SKPathBuilder(); bot.AddArc(new SKRect(-20, -20, 20, 20), 180, 180); bot.Close(); s.Fill(bot, Pal.Rgb(0x0047a0)); }
                    for (int k = 0; k < 4; k++)
                    {
                        float x = k % 2 == 0 ? -40 : 40, y = k < 2 ? 22 : -22;
                        for (int b = 0; b < 3; b++) s.Line(x - 8, y - 6 + b * 6, x + 8, y - 6 + b * 6, Pal.Rgb(0x000000), 3.5f);
                    }
                    break;
                case 10: VStripes(0x006847, 0xffffff, 0xce1126); Disc(0, 0, 9, 0x8a5a2a); break; // Mexico
                case 11: Band(-W / 2, -H / 2, W, H, 0xff0000); Band(-W / 2, -H / 2, W * 0.4f, H, 0x006600); Disc(-W / 2 + W * 0.4f, 0, 14, 0xffcc00); break; // Portuguese
                case 12: HStripes(0xffffff, 0x0039a6, 0xd52b1e); break; // Russian
                case 13: HStripes(0xaa151b, 0xf1bf00, 0xf1bf00, 0xaa151b); break; // Spanish
                case 14: HStripes(0xa51931, 0xf4f5f8, 0x2d2a4a, 0x2d2a4a, 0xf4f5f8, 0xa51931); break; // Thai
                default: // Turkish
                    Band(-W / 2, -H / 2, W, H, 0xe30a17);
                    Disc(-12, 0, 20, 0xffffff); Disc(-6, 0, 16, 0xe30a17);
                    Star5(16, 0, 10, 0xffffff);
                    break;
            }
            using var gloss = Shapes.Rect(-W / 2, 0, W, H / 2);
            s.Fill(gloss, new SKColor(255, 255, 255, 30));
            s.C.Restore();
            s.Stroke(card, Pal.Rgb(0x1e1428), 4);
            return Done(s, "flag");
        }
    }
}
