/*
 * Names the interface pictures and ties each path to the code that draws it. Callers use the path
 * constants and helpers; Register hands the registry those same paths, each with a function that
 * paints the picture. A drawing function gets a surface from Px, paints on it and passes it to
 * Done, which ends the sketch and sets its border and scale. A new picture therefore needs a path,
 * a drawing method and a line in Register.
 */
using System;
using System.Numerics;
using SkiaSharp;

namespace QuiverDuel.Art
{
    /// <summary>
    /// The interface skin. Sizes are pixels of the reference canvas (pixels per unit 100, as the
    /// interface expects); 9-slice borders are set on panels, buttons, tabs and bars.
    /// </summary>
    public static partial class UiArt
    {
        /// <summary>
        /// Done stamps this on each image, so a 200-pixel panel measures 2 units.
        /// </summary>
        public const float Ppu = 100f;
        public static readonly string[] ButtonColors = { "green", "blue", "orange", "red", "purple", "grey", "yellow" };
        /// <summary>
        /// Parallel to ButtonColors: entry i is the colour of name i. Add or reorder entries in
        /// both, since a shorter table here makes Register fail with an index error.
        /// </summary>
        static readonly uint[] ButtonHex = { 0x5ccf3a, 0x3a9cf0, 0xff9a2a, 0xf0483a, 0x9a5af0, 0x9aa2b0, 0xffd23a };
        public static readonly string[] TabIcons = { "shop", "heroes", "home", "bows", "skills" };
        /// <summary>
        /// Used both as the upper limit in Flag and as the loop count in Register, so whatever path
        /// Flag returns has a picture registered.
        /// </summary>
        public const int FlagCount = 16;

        /// <summary>
        /// The name is not checked; only those in ButtonColors are registered by the loop below.
        /// </summary>
        public static string Button(string color) => "Art/UI/button_" + color;
        public static string RoundButton(string color) => "Art/UI/button_round_" + color;
        /// <summary>
        /// Serves the general icons as well as the tabs: Register passes "coin" here and gets the
        /// same path as IconCoin.
        /// </summary>
        public static string TabIcon(string name) => "Art/UI/icon_" + name;
        /// <summary>
        /// Wraps around in both directions. The remainder of a negative number is negative in C#,
        /// hence the added 10: 23 gives 3, and -1 gives -1 + 10 = 9. The 10 must match the chapter
        /// loop in Register.
        /// </summary>
        public static string Chapter(int i) => "Art/UI/chapter_" + (((i % 10) + 10) % 10);
        /// <summary>
        /// Clamps instead of wrapping: -3 gives flag 0 and 20 gives flag 15.
        /// </summary>
        public static string Flag(int i) => "Art/UI/flag_" + Math.Clamp(i, 0, FlagCount - 1);

        /// <summary>
        /// Each value must equal the path under which Register enters the picture. The icon
        /// constants are entered through TabIcon, so their endings have to match the names listed
        /// there. AvatarDefault lies outside the UI folder.
        /// </summary>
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

        /// <summary>
        /// Enters functions, not finished images, so nothing is painted by this method itself.
        /// Variants of one design, such as light and dark panels, share a method and differ only in
        /// the argument captured here.
        /// </summary>
        internal static void Register(ArtRegistry.Entries c)
        {
            c.Image(Panel, () => PanelPicture(false));
            c.Image(PanelDark, () => PanelPicture(true));
            c.Image(PanelHeader, HeaderPicture);
            c.Image(Fade, () => Solid(8, 8, new SKColor(0, 0, 0, 150)));
            c.Image(White, () => Solid(8, 8, SKColors.White));
            // The colour and name are declared inside the loop body, so each pair of functions
            // keeps its own values. One colour yields both a wide and a round button.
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
            // A for loop has a single i for all passes, and a function run later would see its
            // final value, 5, and index past the end. The copy n fixes the value per pass; the
            // path is built at once and can use i directly.
            for (int i = 0; i < TabIcons.Length; i++) { int n = i; c.Image(TabIcon(TabIcons[i]), () => IconPicture(TabIcons[n])); }
            // The names do double duty: each completes the path and also tells IconPicture what to
            // draw.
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
            // The argument selects the look of the cell: 0 plain, 1 today, 2 missed. The done
            // state is not a fourth cell but a stamp with its own method.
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
            // Shares its drawing with the bar background, so a change to BarBackPicture shows in
            // the sliders too.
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

        /// <summary>
        /// Uses one width for all four sides; the default of 0 means no 9-slice border.
        /// </summary>
        static ArtImage Done(Sketch s, string name, float border = 0) => Done(s, name, new Vector4(border, border, border, border));

        /// <summary>
        /// The last step of a picture. It must run while the sketch is still open, so callers
        /// return its result from within the scope of their using declaration, and the sketch is
        /// disposed only afterwards. The name is just a label handed to End: all button colours
        /// pass "button", and the registered path tells them apart.
        /// </summary>
        static ArtImage Done(Sketch s, string name, Vector4 border)
        {
            var img = s.End(name, border);
            img.PixelsPerUnit = Ppu;
            return img;
        }

        /// <summary>
        /// Fills the whole surface, with no transparent margin that would show as a gap when
        /// stretched. Halving as a float keeps odd sizes centred. With the 8 by 8 size used here,
        /// the border of 2 leaves a middle of 4 by 4.
        /// </summary>
        static ArtImage Solid(int w, int h, SKColor c)
        {
            using var s = Px(w, h);
            using var r = Shapes.Rect(-w / 2f, -h / 2f, w, h);
            s.Fill(r, c);
            return Done(s, "solid", 2);
        }
    }
}
