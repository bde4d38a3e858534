/*
 * Exercises the home screen controller without the full game scene: tab bar layout, bow offers,
 * chapter selection, boss rewards and the first hero choice. Ui attaches a UIController to the
 * fixture's canvas and fills in the objects these tests touch; a test then sets the progress data,
 * calls the loading method and afterwards the button handler. Results are read from the
 * controller's public fields, the active flags of its objects, the coins and the stored record.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class MetaHomeTests
    {
        /// <summary>
        /// Wires the controller by hand. With tabs left at 0 the tab arrays are empty, which is
        /// enough for tests that never open a tab; a test that calls onClickBtnBottom must ask for
        /// enough tabs to cover the index.
        /// </summary>
        private static UIController Ui(MetaFixture f, int tabs = 0)
        {
            var ui = f.Canvas.gameObject.AddComponent<UIController>();
            ui.tabButtons = new Image[tabs];
            ui.tabPages = new GameObject[tabs];
            for (int i = 0; i < tabs; i++)
            {
                ui.tabButtons[i] = MetaUi.Picture("Tab" + i, f.Canvas.transform, null, Vector2.One, Vector2.Zero);
                ui.tabPages[i] = new GameObject("Page" + i, f.Canvas.transform);
            }
            ui.dealGroup = new GameObject("Deal");
            ui.wantedPopup = new GameObject("Wanted");
            ui.btnClaimWanted = MetaUi.Button("Claim", f.Canvas.transform, "green", "CLAIM", true, Vector2.One, Vector2.Zero, null);
            for (int i = 0; i < 4; i++) ui.wantedDefeated[i] = new GameObject("Defeated" + i);
            return ui;
        }

        [Fact]
        public void APortraitScreenGetsTheNarrowBarAndTheOpenTabIsWider()
        {
            using var f = new MetaFixture();
            var ui = Ui(f, 5);
            ui.canvas = f.Canvas;
            ui.layout(1080, 1920);
            Assert.Equal(new Vector2(800, 600), f.Canvas.referenceResolution);
            // The bar width is shared by the five tabs: 740 / 5 = 148. The open tab then gets 60
            // more, 208, and is 5 units taller than the rest.
            Assert.Equal(740, ui.barWidth);
            Assert.Equal(148, ui.witdhBtn);
            ui.onClickBtnBottom(3);
            Assert.Equal(new Vector2(208, 140), ui.tabButtons[3].rectTransform.sizeDelta);
            Assert.Equal(new Vector2(148, 135), ui.tabButtons[0].rectTransform.sizeDelta);
            Assert.True(ui.tabPages[3].activeSelf);
            Assert.Equal(3, ui.indexSave);
            // The second size is relatively wider, 4:5 against 9:16, and gets the wider bar.
            ui.layout(1024, 1280);
            Assert.Equal(964, ui.barWidth);
        }

        [Theory]
        [InlineData(1080, 2400, -80f)]
        [InlineData(1080, 1920, 0f)]
        public void OnlyAVeryTallScreenMovesTheTopBarDown(int w, int h, float moved)
        {
            using var f = new MetaFixture();
            var top = new GameObject("Top").AddComponent<PardingTopUI>();
            var bar = MetaUi.Rect("Bar", f.Canvas.transform, Vector2.One, new Vector2(0, -40));
            top.rects = new[] { bar };
            top.apply(w, h);
            // Applying twice must not add up: the tall screen ends at -40 - 80 = -120, not -200.
            top.apply(w, h);
            Assert.Equal(-40f + moved, bar.anchoredPosition.Y);
        }

        /// <summary>
        /// The expected index is the first true entry from index 1 on. In the third case only bow 0
        /// is locked, and that one is not offered, so the result is -1 just as when nothing is
        /// locked.
        /// </summary>
        [Theory]
        [InlineData(new[] { false, true, true, true }, 1)]
        [InlineData(new[] { false, false, false, true }, 3)]
        [InlineData(new[] { true, false, false, false }, -1)]
        [InlineData(new[] { false, false, false, false }, -1)]
        public void TheOfferIsTheFirstLockedBowButNeverTheFirstBow(bool[] locked, int offered)
        {
            using var f = new MetaFixture(seed: 3);
            for (int i = 0; i < 4; i++) f.Data.bowLevelInfos[i].isLock = locked[i];
            var ui = Ui(f);
            // Forty draws in a hundred show an offer; try until one does or none can.
            bool shown = false;
            // With a 40% chance per draw, fifty misses in a row have a chance of about one in a
            // hundred billion, and the seed is fixed as well.
            for (int n = 0; n < 50 && !shown; n++) { ui.onLoadHotDeal(); shown = ui.dealGroup.activeSelf; }
            Assert.Equal(offered >= 0, shown);
            if (offered < 0) return;
            Assert.Equal(offered, ui.indexDeal);
            // The offer costs half the sheet price. Integer division drops an odd coin, and the
            // test needs the same rounding to hit the exact limit below.
            int half = WeaponInfoSheet.Get(offered).buygold / 2;

            f.Coins = half - 1;
            ui.btn_buyDeal();
            Assert.True(f.Data.bowLevelInfos[offered].isLock);
            Assert.Equal(Localization.Get("NOT_MONEY"), MetaLinks.lastMessage);
            f.Coins = half;
            ui.btn_buyDeal();
            // The second purchase finds the bow already unlocked and the offer closed; the purse
            // has to stay at 0.
            ui.btn_buyDeal();
            Assert.False(f.Data.bowLevelInfos[offered].isLock);
            Assert.Equal(0, f.Coins);
            Assert.False(ui.dealGroup.activeSelf);
        }

        [Fact]
        public void TheDuelOffersTheLowestSuperSkillFirstOnATie()
        {
            using var f = new MetaFixture();
            // The lowest level, 1, is held by skills 1 and 2; the lower index wins, so both the
            // index and its level come out as 1.
            f.Data.levelSuperSkill = new[] { 3, 1, 1, 2 };
            var ui = Ui(f);
            ui.refreshIndexSuperSkill();
            Assert.Equal((1, 1), (ui.index, ui.levelMinSuperskill));
        }

        [Fact]
        public void TheChapterSelectorWrapsBothWays()
        {
            using var f = new MetaFixture();
            var ui = Ui(f);
            ui.indexPlanet = 0;
            // True steps backwards, so chapter 0 wraps to 9, the last one; false steps forwards
            // and wraps 9 to 0.
            ui.btn_movePlanet(true);
            Assert.Equal(9, ui.indexPlanet);
            ui.btn_movePlanet(false); // ignored while sliding
            Assert.Equal(9, ui.indexPlanet);
            // Half a second lets the slide finish, after which the selector accepts input again.
            f.Seconds(0.5f);
            ui.btn_movePlanet(false);
            Assert.Equal(0, ui.indexPlanet);
        }

        [Fact]
        public void TheWantedListMarksTheBossesBeatenInTheCurrentChapter()
        {
            using var f = new MetaFixture();
            // At mission 23 the chapter with index 2 is still in progress: one of its four bosses
            // counts as beaten, so nothing can be claimed yet.
            f.Data.missionNum = 23;
            var ui = Ui(f);
            ui.indexPlanet = 2;
            ui.wantedPopup_loading();
            Assert.Equal(new[] { true, false, false, false }, System.Array.ConvertAll(ui.wantedDefeated, d => d.activeSelf));
            Assert.False(ui.btnClaimWanted.gameObject.activeSelf);
            // The handler is called although its button is hidden, so the refusal must come from
            // the handler itself.
            ui.btn_claimWanted();
            Assert.Equal(0, f.Coins);
            Assert.Equal(Localization.Get("wanted_kill_all"), MetaLinks.lastMessage);
        }

        [Fact]
        public void APassedChaptersRewardIsPaidOnce()
        {
            using var f = new MetaFixture();
            // Mission 57 lies beyond the chapter with index 4, so all four bosses count as beaten
            // and its reward is open.
            f.Data.missionNum = 57;
            var ui = Ui(f);
            ui.indexPlanet = 4;
            ui.wantedPopup_loading();
            Assert.All(ui.wantedDefeated, d => Assert.True(d.activeSelf));
            Assert.True(ui.btnClaimWanted.gameObject.activeSelf);
            ui.btn_claimWanted();
            ui.btn_claimWanted();
            Assert.Equal(4000, f.Coins);
            Assert.Equal(ClaimKillAllEnemy.done, f.StoredGameData().idHeroEqiupChapter[4].claim);

            // Loading the list again must go by the recorded claim and keep the button hidden.
            ui.wantedPopup_loading();
            Assert.False(ui.btnClaimWanted.gameObject.activeSelf);
            Assert.Equal(4000, f.Coins);
        }

        [Fact]
        public void TheFirstStartHeroChoiceUnlocksAndBindsTheChosenHero()
        {
            using var f = new MetaFixture();
            // Every hero has to be locked, because that is the condition checkLockAllHero tests to
            // recognise a first start.
            foreach (var h in f.Data.heroLevelInfo) h.isLock = true;
            var ui = Ui(f);
            ui.heroChoice = new GameObject("Choice");
            Assert.True(UIController.checkLockAllHero());
            ui.showHeroChoice();
            ui.btnSelectHero(2);
            ui.btnClaim();
            // Reading the stored record shows that the claim was saved: the hero is unlocked,
            // equipped, and bound to chapter 0.
            var stored = f.StoredGameData();
            Assert.False(stored.heroLevelInfo[2].isLock);
            Assert.Equal(2, stored.idHeroEquiped);
            Assert.Equal(2, stored.idHeroEqiupChapter[0].idHeroEquip);
            Assert.False(ui.heroChoice.activeSelf);
            Assert.False(UIController.checkLockAllHero());
        }
    }
}
