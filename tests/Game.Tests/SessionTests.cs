using System;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.UI;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// A whole play session through the real boot and scenes: first start, three levels won by the
    /// bot, a hero upgrade, a spin, the day's gift, then a quit and a second start on the same data.
    /// </summary>
    public class SessionTests
    {
        // Monday 21 December 2026, 10:00 local time: the gift calendar's first cell is today.
        static readonly DateTime Monday = new DateTime(2026, 12, 21, 10, 0, 0);
        const int ChosenHero = 1;

        /// <summary>One run of the game on a data folder that outlives it.</summary>
        sealed class Run : IDisposable
        {
            public readonly GameTestHost T;
            public GameManager Gm;
            public UIController Ui => Gm.ui_Controller;
            public GameData Data => DataHolder.instance.gameData;

            public Run(string dataDir, DateTime now, int seed)
            {
                T = new GameTestHost(seed);
                T.Host.Clock.Set(now);
                GameBoot.Start(T.Host, new GameOptions { dataDir = dataDir });
                Assert.True(T.StepUntil(() => T.Host.Scenes.ActiveScene.name == "GamePlay" && GameManager.instance != null, 15f), "no game scene");
                Gm = GameManager.instance;
                T.Step(30);
            }

            public void Seconds(float s) => T.Step((int)Math.Ceiling(s / GameTestHost.Frame));

            public void Dispose()
            {
                T.Dispose();
                Application.Reset();
            }
        }

        /// <summary>Presses the one shown button called <paramref name="name"/> under <paramref name="root"/>.</summary>
        static void Press(GameObject root, string name)
        {
            Button found = null;
            var all = root.GetComponentsInChildren<Button>();
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].gameObject.name != name || !all[i].gameObject.activeInHierarchy) continue;
                Assert.True(found == null, "two shown buttons named " + name + " under " + root.name);
                found = all[i];
            }
            Assert.True(found != null, "no shown button named " + name + " under " + root.name);
            Assert.True(found.interactable, name + " cannot be pressed");
            found.Press();
        }

        /// <summary>The home page's side button that carries <paramref name="icon"/>.</summary>
        static void PressSide(UIController ui, string icon)
        {
            var all = ui.tabPages[2].GetComponentsInChildren<Button>();
            for (int i = 0; i < all.Count; i++)
            {
                var pic = all[i].transform.Find("Icon");
                if (all[i].gameObject.name == "Side" && pic != null && pic.gameObject.GetComponent<Image>().sprite?.name == icon)
                {
                    all[i].Press();
                    return;
                }
            }
            Assert.Fail("no shown side button with " + icon);
        }

        static T Popup<T>(UIController ui) where T : Component => ui.transform.root.gameObject.GetComponentInChildren<T>(true);

        [Fact]
        public void AFirstSessionIsPlayedAndEverythingIsThereAfterARestart()
        {
            string dir = Path.Combine(Path.GetTempPath(), "qd-tests", "session-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            int coins, heroLevel;
            DateTime freeSpinAt;
            try
            {
                using (var run = new Run(dir, Monday, seed: 11))
                {
                    var ui = run.Ui;
                    var gm = run.Gm;

                    // First start: the hero choice is up; take a hero and its first level starts.
                    Assert.True(ui.heroChoice.activeSelf);
                    Press(ui.heroChoice, "Hero" + ChosenHero);
                    Press(ui.heroChoice, "Claim");
                    Assert.True(run.T.StepUntil(() => GameManager.is_gameStart, 5f), "the first level did not start");
                    Assert.False(ui.heroChoice.activeSelf);

                    int won = 0;
                    gm.levelEnded += (level, win, s, c) => { if (win) won++; };
                    var bot = gm.gameObject.AddComponent<DuelBot>();
                    // One win is the bot's limit: it then leaves the result screen to the player.
                    bot.levelLimit = 1;
                    for (int level = 1; level <= 3; level++)
                    {
                        Assert.True(run.T.StepUntil(() => won == level, 240f), "level " + level + " not won; shots " + bot.shots);
                        Assert.Equal(level, run.Data.missionNum);
                        Assert.True(run.T.StepUntil(() => gm.endUI.gameResult.activeSelf, 5f), "no result screen after level " + level);
                        Press(gm.endUI.gameResult, "BtnHome");
                        run.Seconds(1f);
                        // Leaving the result may bring an interstitial: the player sits it out and closes it.
                        var ads = QuiverDuel.Platform.AdMediation.Desktop;
                        if (ads != null && ads.Overlay != null)
                        {
                            Assert.True(run.T.StepUntil(() => ads.Overlay.Finished, 30f), "the interstitial never ends");
                            ads.Overlay.PressClose();
                            run.Seconds(0.1f);
                        }
                        Assert.True(ui.startGroup.activeSelf, "not back home after level " + level);
                        Assert.False(GameManager.is_gameStart);
                        if (level == 3) break;
                        Press(ui.tabPages[2], "btnStart");
                        Assert.True(run.T.StepUntil(() => GameManager.is_gameStart, 5f), "level " + (level + 1) + " did not start");
                    }
                    Assert.Equal(3, run.Data.missionNum);
                    Assert.Equal(ChosenHero, run.Data.idHeroEquiped);

                    // A hero level bought with the coins the levels paid.
                    Press(ui.gameObject, "Tab1");
                    run.Seconds(0.5f);
                    var hero = run.Data.heroLevelInfo[ChosenHero];
                    int price = new HeroInfoExcel(ChosenHero, hero.level).goldUpgrade;
                    coins = gm.getCoin();
                    Assert.True(coins >= price, "levels paid " + coins + ", the upgrade costs " + price);
                    Press(ui.tabPages[1], "Main");
                    Assert.Equal(1, hero.level);
                    Assert.Equal(coins - price, gm.getCoin());
                    heroLevel = hero.level;

                    // The free spin: it pays its slot after the turn and starts the four-hour wait.
                    Press(ui.gameObject, "Tab2");
                    run.Seconds(0.5f);
                    PressSide(ui, QuiverDuel.Art.UiArt.IconSpin);
                    var spin = Popup<Spin>(ui);
                    Assert.True(spin.gameObject.activeSelf);
                    Assert.True(spin.freeShown);
                    coins = gm.getCoin();
                    Press(spin.gameObject, "Free");
                    Assert.Equal(Monday + Spin.TIME_GET_FREE_SPIN, run.Data.dayLoginGetSpinFree);
                    // The slot is drawn at the press; a bow slot gives its bow while the bow is locked, coins otherwise.
                    int slot = spin.lastSlot;
                    int slotBow = slot == 2 ? 3 : slot == 6 ? 2 : -1;
                    bool paysBow = slotBow >= 0 && run.Data.bowLevelInfos[slotBow].isLock;
                    run.Seconds(3.5f);
                    Assert.False(spin.isSpinning);
                    Assert.Equal(paysBow ? coins : coins + spin.coin_slot[slot], gm.getCoin());
                    if (paysBow) Assert.False(run.Data.bowLevelInfos[slotBow].isLock);
                    Assert.NotEqual(Spin.FREE, spin.txtNumSpin.text);
                    // Pressed again during the wait, the free spin does nothing.
                    coins = gm.getCoin();
                    Press(spin.gameObject, "Free");
                    Assert.False(spin.isSpinning);
                    Assert.Equal(coins, gm.getCoin());
                    Press(spin.gameObject, "Close");
                    Assert.False(spin.gameObject.activeSelf);
                    PressSide(ui, QuiverDuel.Art.UiArt.IconSpin);
                    Assert.NotEqual(Spin.FREE, spin.txtNumSpin.text);
                    Press(spin.gameObject, "Close");
                    freeSpinAt = run.Data.dayLoginGetSpinFree;

                    // Today's gift, once.
                    PressSide(ui, QuiverDuel.Art.UiArt.IconGift);
                    var gift = Popup<DailyGift>(ui);
                    Assert.True(gift.gameObject.activeSelf);
                    coins = gm.getCoin();
                    Press(gift.cellDailyGifts[0].gameObject, "Claim");
                    Assert.Equal(coins + gift.coinGift[0], gm.getCoin());
                    Assert.True(gift.cellDailyGifts[0].btnDone.gameObject.activeSelf);
                    Assert.False(gift.cellDailyGifts[0].btnClaim.gameObject.activeSelf);
                    Press(gift.gameObject, "Close");
                    run.Seconds(0.5f);

                    coins = gm.getCoin();
                    Assert.Equal(coins, run.Data.coin);
                }

                // Quit and start again half an hour later on the same data folder.
                using (var run = new Run(dir, Monday.AddMinutes(30), seed: 12))
                {
                    var ui = run.Ui;
                    var g = run.Data;
                    Assert.False(ui.heroChoice.activeSelf, "the hero choice came back");
                    Assert.Equal(3, g.missionNum);
                    Assert.Equal(coins, g.coin);
                    Assert.Equal(coins, run.Gm.getCoin());
                    Assert.Equal(ChosenHero, g.idHeroEquiped);
                    Assert.False(g.heroLevelInfo[ChosenHero].isLock);
                    Assert.Equal(heroLevel, g.heroLevelInfo[ChosenHero].level);
                    Assert.Equal(ChosenHero, g.idHeroEqiupChapter[0].idHeroEquip);

                    var gift = Popup<DailyGift>(ui);
                    Assert.Equal(TypeOfDaily.Done, DataHolder.instance.dailyGiftData.giftDays[0].typeOfDaily);
                    PressSide(ui, QuiverDuel.Art.UiArt.IconGift);
                    Assert.True(gift.cellDailyGifts[0].btnDone.gameObject.activeSelf);
                    Assert.False(gift.cellDailyGifts[0].btnClaim.gameObject.activeSelf);
                    Press(gift.gameObject, "Close");

                    // The free-spin time is not part of the stored record, but it is kept beside it:
                    // the wait that had hours to go still runs after a new start.
                    Assert.True(freeSpinAt > Monday.AddMinutes(30));
                    PressSide(ui, QuiverDuel.Art.UiArt.IconSpin);
                    Assert.Equal(freeSpinAt, g.dayLoginGetSpinFree);
                    Assert.False(Popup<Spin>(ui).freeShown);
                    Press(Popup<Spin>(ui).gameObject, "Close");

                    // The start button goes on from the fourth level.
                    Assert.Contains("4", ui.txtPlanetLevel.text);
                    Press(ui.tabPages[2], "btnStart");
                    Assert.True(run.T.StepUntil(() => GameManager.is_gameStart, 5f), "the fourth level did not start");
                    Assert.Equal(4, GameManager.MISSION_NUM);
                }
            }
            finally
            {
                try { Directory.Delete(dir, true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}
