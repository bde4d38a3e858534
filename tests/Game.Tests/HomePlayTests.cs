/*
 * Runs the built game scene on a stepped clock and checks what its windows, gifts, pages, sounds
 * and ad events do. Each test calls Boot, which fills _holder with fresh save data and builds the
 * scene; only then can Data, Gm and Ui be read. A test next calls the interface's own handlers or
 * sends the back key, steps World so that frames run, and compares coins, active flags or texts
 * with values read earlier. World, Host, Ads and the helpers for waiting and watching videos come
 * from the base class.
 */
using System;
using System.Linq;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using QuiverDuel.Platform;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// The home screen and its pop-ups as a player meets them: the real game scene with the
    /// desktop ad service, the back key through the input queue, a stepped clock.
    /// </summary>
    public class HomePlayTests : AdsTestKit
    {
        // Wednesday 23 December 2026, 10:00 local time.
        private static readonly DateTime Wednesday = new DateTime(2026, 12, 23, 10, 0, 0);

        /// <summary>
        /// Null until Boot has run, so reading Data earlier throws.
        /// </summary>
        private DataHolder _holder;
        /// <summary>
        /// Looked up at each use instead of being kept in a field, so it follows whatever manager
        /// the scene has set as its instance.
        /// </summary>
        private GameManager Gm => GameManager.instance;
        private UIController Ui => Gm.ui_Controller;
        private GameData Data => _holder.gameData;

        /// <summary>
        /// The order matters: the clock is set before the data holder exists, and the data is ready
        /// before the scene is built from it. The before hook runs after the default hero locks, so
        /// it can undo them, and ahead of the scene, so start-up code sees its changes. Without a
        /// date the test starts on Wednesday.
        /// </summary>
        private void Boot(DateTime? now = null, Action<DataHolder> before = null)
        {
            World.Host.Clock.Set(now ?? Wednesday);
            _holder = World.CreateDataHolder();
            // Gives a known start: hero 0 is free and the others are locked, whatever the new data
            // holds. A test that needs another hero unlocks it in the before hook.
            foreach (var h in Data.heroLevelInfo) h.isLock = true;
            Data.heroLevelInfo[0].isLock = false;
            before?.Invoke(_holder);
            GamePlaySceneBuilder.Build(null);
            World.Step(3);
            Seconds(0.3f);
        }

        /// <summary>
        /// Passing true includes inactive objects. Closed pop-ups are inactive, and tests look them
        /// up both to open them and to check that they have closed.
        /// </summary>
        private T Find<T>() where T : Component => Ui.gameObject.GetComponentInChildren<T>(true);

        /// <summary>
        /// Press and release fall in different frames, as with a real key. The key acts on release,
        /// so the steps that follow it are the ones in which a window closes.
        /// </summary>
        private void Back()
        {
            Host.Input.BackPressed();
            World.Step();
            Host.Input.BackReleased();
            World.Step(2);
        }

        private NotificationPopup Message => NotificationPopup.ins;
        /// <summary>
        /// Stays true while the closing animation plays, because the object is switched off at its
        /// end. Tests therefore step on before they expect false.
        /// </summary>
        private bool MessageShown => Message.parrent.activeSelf;

        /// <summary>
        /// Climbs from the object itself to the nearest Canvas and returns its order, so a nested
        /// canvas wins over the ones above it. With no canvas on the way the result is the lowest
        /// int, which ranks below any real order.
        /// </summary>
        private static int OrderOf(GameObject go)
        {
            for (var t = go.transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) return c.sortingOrder;
            }
            return int.MinValue;
        }

        // ---- the wheel -------------------------------------------------------------------------

        [Fact]
        public void AWatchedSpinVideoAlwaysPaysAndTheWheelNeverLocks()
        {
            Boot();
            var spin = Find<Spin>();
            spin.show();
            World.Step();
            UntilVideoReady();
            // Both counters are read before the spin, since the prize and the video count are
            // judged by their change.
            int coins = Gm.getCoin(), videos = Data.numWatchVideo;

            spin.btn_spinByVideo();
            Assert.NotNull(Ads.Overlay);
            // The back key while the ad covers the screen does not reach the wheel under it.
            Back();
            Assert.True(spin.gameObject.activeSelf);
            // Closed anyway (by any path) while the video plays: the watched video still spins it, in view.
            spin.onClose();
            Assert.False(spin.gameObject.activeSelf);
            // The wheel was closed under the ad, so the finished video has to bring it back into
            // view as well as start the turn.
            WatchAndClose();
            Assert.True(spin.gameObject.activeSelf);
            Assert.True(spin.isSpinning);
            // Long enough for the turn to end, after which isSpinning has to drop and the prize
            // has to be paid.
            Seconds(3.2f);
            Assert.False(spin.isSpinning);
            Assert.Equal(videos + 1, Data.numWatchVideo);
            // The prize is drawn, so the test can't name it: more coins, or bow 2 or bow 3
            // unlocked, counts as paid.
            Assert.True(Gm.getCoin() > coins || !Data.bowLevelInfos[2].isLock || !Data.bowLevelInfos[3].isLock);

            // Hidden in the middle of a turn: the prize drawn is paid at once and the wheel opens and closes again.
            coins = Gm.getCoin();
            // The balance was read before this grant. The check further down therefore compares
            // the total after the grant, the spin and its prize with the balance before all three.
            Gm.addCoin(100);
            spin.btn_spinByCoin();
            Assert.True(spin.isSpinning);
            // Switches the object off directly instead of calling onClose, so the wheel has to
            // settle the turn on being disabled. Anything left to a later frame would still show
            // as spinning in the next check.
            spin.gameObject.SetActive(false);
            Assert.False(spin.isSpinning);
            // A drawn prize need not be coins, so an empty gift text passes as well as a higher
            // balance.
            Assert.True(Gm.getCoin() > coins || spin.txt_gift.text == "");
            spin.show();
            World.Step();
            spin.onClose();
            Assert.False(spin.gameObject.activeSelf);
            // The static reference has to be cleared too, or it would go on pointing at a wheel
            // that is closed.
            Assert.Null(GameManager.popupBase);
        }

        // ---- messages ------------------------------------------------------------------------

        [Fact]
        public void MessagesToastsAndTheQuitDialogDrawAboveEveryWindowInDarkInk()
        {
            Boot();
            // The windows are compared while closed; only their place under a canvas matters here,
            // so none has to be opened.
            var windows = new GameObject[]
            {
                Find<Spin>().gameObject, Find<DailyGift>().gameObject, Find<VideoRewardPopup>().gameObject,
                Find<AchievementPopup>().gameObject, Find<Setting>().gameObject, Ui.wantedPopup,
                Gm.btnWatchVideoEnemyDie.GetComponent<ChestClick>().popupWatchVideo, Gm.endUI.gameResult, Gm.levelReward.gameObject,
            };
            // The toast and the quit dialog must share this order exactly, so the comparison in
            // the loop, made once per window, holds for all three.
            int message = OrderOf(Message.parrent);
            Assert.Equal(message, OrderOf(Message.toastAnim.gameObject));
            Assert.Equal(message, OrderOf(Gm.quitGamePopup));
            foreach (var w in windows) Assert.True(message > OrderOf(w), w.name + " draws over the messages");

            // Raised over the wheel, the message is what the back key (and the eye) meets first.
            Find<Spin>().show();
            World.Step();
            // Raised after the wheel has opened, so two windows compete for the back key and the
            // message has to win.
            MetaLinks.showMessageTerm("VIDEO_NOT_READY");
            Assert.Same(Message.parrent, BackKeyTargets.Top());
            var ink = Message.txtContent.color;
            // Weighted brightness of the text colour. The weights add up to 1, so a grey of 0.2
            // gives 0.2 and passes, while a grey of 0.5 gives 0.5 and fails. Green weighs most:
            // pure green gives 0.6 and fails, pure red gives 0.3 and passes.
            Assert.True(0.3f * ink.r + 0.6f * ink.g + 0.1f * ink.b < 0.4f, "the message text is not dark on the light panel");

            // The bubble's offer sits on the same light panel.
            var bubble = BubbleSkill.Instance;
            foreach (var text in new[] { bubble.txtTite, bubble.txtContent })
            {
                var c = text.color;
                Assert.True(0.3f * c.r + 0.6f * c.g + 0.1f * c.b < 0.4f, text.name + " of the bubble's offer is not dark on the light panel");
            }
        }

        /// <summary>
        /// Game time stands still from the chest's offer until the message is closed, so whatever
        /// has to move in between must run on real time. The test follows that pause from timeScale
        /// 0 back to 1.
        /// </summary>
        [Fact]
        public void TheChestOfferDuringThePauseClosesWhenPaidAndItsMessageClosesOnRealTime()
        {
            Boot();
            Ui.onClick_btnStart();
            Assert.True(World.StepUntil(() => GameManager.is_gameStart, 5f));
            var chestObject = Gm.btnWatchVideoEnemyDie;
            var chest = chestObject.GetComponent<ChestClick>();
            // Switched on by hand, so the test need not play the duel until the chest turns up.
            chestObject.SetActive(true);
            World.Step();
            chest.onTouch();
            Assert.Equal(0f, Time.timeScale);
            UntilVideoReady();
            int coins = Gm.getCoin();

            chest.btnWatchVideo();
            WatchAndClose();
            Assert.True(Gm.getCoin() > coins);
            // Paid: the offer with its video button is gone; the message waits over the paused duel.
            Assert.False(chest.popupWatchVideo.activeSelf);
            Assert.True(MessageShown);
            Assert.Equal(0f, Time.timeScale);
            // With timeScale at 0 an animation on game time would never advance. The message
            // reaching full size, to two decimals, within these frames shows that its opening
            // doesn't depend on it.
            World.Step(40);
            Assert.Equal(1f, Message.objScale.transform.localScale.X, 2);

            Message.btnClose.onClick.Invoke();
            // The closing has to finish while time is still stopped. If it waited for game time,
            // the message would stay up and the duel would never resume.
            World.Step(40);
            Assert.False(MessageShown);
            Assert.Equal(1f, Time.timeScale);
        }

        // ---- the back key ----------------------------------------------------------------------

        [Fact]
        public void TheBackKeyActsOnReleaseAndClosesTheTopWindowWhateverItsKind()
        {
            Boot();
            // On the home screen with nothing open it offers to leave, when the key is let go.
            Host.Input.BackPressed();
            World.Step(2);
            Assert.False(Gm.quitGamePopup.activeSelf);
            Host.Input.BackReleased();
            World.Step(2);
            Assert.True(Gm.quitGamePopup.activeSelf);
            // With the dialog open the same key closes it, so a second press is a way back into
            // the game.
            Back();
            Assert.False(Gm.quitGamePopup.activeSelf);

            var ladder = Find<VideoRewardPopup>().gameObject;
            // Pairs the way to open each window with the way to tell that it is shown, so one loop
            // covers windows opened by SetActive, by a controller method and by their own show.
            var opens = new (string name, Action open, Func<bool> shown)[]
            {
                ("video ladder", () => ladder.SetActive(true), () => ladder.activeSelf),
                ("wanted list", Ui.wantedPopup_loading, () => Ui.wantedPopup.activeSelf),
                ("achievements", Find<AchievementPopup>().show, () => Find<AchievementPopup>().gameObject.activeSelf),
            };
            foreach (var (name, open, shown) in opens)
            {
                open();
                World.Step();
                Back();
                Assert.False(shown(), name + " stayed open");
                // One press must do one thing. If it closed the window and also reached the home
                // screen, the quit dialog would open here.
                Assert.False(Gm.quitGamePopup.activeSelf, "the back key over the " + name + " opened the quit dialog");
            }

            // Settings with the language pop-up over it: one press each, top first.
            var setting = Find<Setting>();
            setting.show();
            World.Step();
            setting.btnSelectLanguage();
            World.Step();
            var language = Find<LanguagePopup>();
            Back();
            Assert.False(language.gameObject.activeSelf);
            Assert.True(setting.gameObject.activeSelf);
            Back();
            Assert.False(setting.gameObject.activeSelf);
            Assert.False(Gm.quitGamePopup.activeSelf);

            // A message over a pop-up goes first, running its close action; the pop-up stays.
            Find<Spin>().show();
            World.Step();
            bool closedAction = false;
            // The callback only raises a flag, which tells a message closed by its own action from
            // one that was merely hidden.
            MetaLinks.showMessageTerm("VIDEO_NOT_READY", null, () => closedAction = true);
            Back();
            Assert.True(closedAction);
            Assert.True(Find<Spin>().gameObject.activeSelf);
            // While the message plays its closing, the next press goes to the window beneath.
            Back();
            Assert.False(Find<Spin>().gameObject.activeSelf);
            // The message has been closing since the first press; after this wait its object has
            // to be off.
            Seconds(0.6f);
            Assert.False(MessageShown);

            // The first-start hero choice must be answered: the back key offers to leave, above it.
            Ui.showHeroChoice();
            World.Step();
            Back();
            Assert.True(Ui.heroChoice.activeSelf);
            Assert.True(Gm.quitGamePopup.activeSelf);
            // Both are on screen together, so the drawing order decides whether the player can see
            // the dialog.
            Assert.True(OrderOf(Gm.quitGamePopup) > OrderOf(Ui.heroChoice));
        }

        [Fact]
        public void TheBackKeyClosesAGiftResultBeforeItsWindowSoItIsNotShownAgain()
        {
            Boot();
            var spin = Find<Spin>();
            var gift = Find<DailyGift>();
            // The result panel is reached by climbing three parents from the gift picture, so a
            // change in the depth of either window's layout breaks this lookup. The pay actions
            // call the prize methods directly with index 0, which avoids a random draw and a
            // video.
            var windows = new (string name, GameObject window, GameObject result, Action pay)[]
            {
                ("wheel", spin.gameObject, spin.img_gift.transform.parent.parent.parent.gameObject, () => spin.getGift(0)),
                ("daily gift", gift.gameObject, gift.img_gift.transform.parent.parent.parent.gameObject, () => gift.onGetGift(0)),
            };
            foreach (var (name, window, result, pay) in windows)
            {
                window.SetActive(true);
                World.Step();
                pay();
                World.Step();
                Assert.True(result.activeInHierarchy, name + ": no result shown");
                Back();
                // Checks activeSelf, not activeInHierarchy: the result itself has to be switched
                // off. One hidden only by its parent would return with the window, which is what
                // the reopening below looks for.
                Assert.False(result.activeSelf, name + ": the result stayed");
                Assert.True(window.activeSelf, name + ": the window closed under its result");
                Back();
                Assert.False(window.activeSelf, name);
                window.SetActive(true);
                World.Step();
                Assert.False(result.activeInHierarchy, name + ": the old result came back");
                // Leaves nothing open, so the next entry's key presses reach its own window.
                window.SetActive(false);
                World.Step();
            }
        }

        // ---- pages -----------------------------------------------------------------------------

        [Fact]
        public void TheBowPageShowsTheEquippedBowAsItIsNowInTheCurrentLanguage()
        {
            Boot();
            var shop = Ui.shopBow;
            Ui.onClickBtnBottom(3);
            World.Step();
            // Leaves the page with a locked, unequipped bow selected, so that the later return to
            // the equipped one is a visible change.
            shop.onClick_btnBow(3);
            Assert.True(shop.lockIcons[3].activeSelf);
            Ui.onClickBtnBottom(2);
            World.Step();

            // Won elsewhere (the wheel), in another language: the page shown again says so.
            Data.bowLevelInfos[3].isLock = false;
            Data.bowLevelInfos[0].level = 4;
            Localization.CurrentLanguage = "RUSSIAN";
            Ui.onClickBtnBottom(3);
            World.Step();
            // The selection made before leaving is dropped: the page opens on the equipped bow,
            // not on bow 3.
            Assert.Equal(Data.idBowEquiped, shop.index);
            Assert.False(shop.lockIcons[3].activeSelf);
            Assert.Equal(Localization.Get("BOW_NAME_0"), shop.txtName.text);
            // Levels are stored from zero and shown from one, so the stored 4 set above reads as
            // 5.
            Assert.Equal(Localization.Get("LEVEL") + "5", shop.txtLevel.text);
            Assert.StartsWith(Localization.Get("ATTACK_POINT"), shop.txtDamage.text);

            // A language change while the page is shown redraws its texts and the top bar.
            Localization.CurrentLanguage = "THAI";
            // No page button is pressed after the language change; one step has to be enough for
            // the open page to redraw.
            World.Step();
            Assert.Equal(Localization.Get("LEVEL") + "5", shop.txtLevel.text);
            // The mission number is counted from zero as well: mission 0 fills KEY_1 with 1.
            Assert.Equal(Localization.Get("LEVEL_FM").Replace("KEY_1", (Data.missionNum + 1).ToString()), Ui.txtLevel.text);
        }

        [Fact]
        public void UnlocksAndUpgradesOnTheHeroAndBowPagesPlayTheirSounds()
        {
            Boot();
            var backend = (HeadlessAudioBackend)AudioSystem.Backend;
            // Coins for the two unlocks and two raises below, so that no press fails for lack of
            // money and stays silent.
            Gm.addCoin(100000);
            // Compares only the end of the clip name, so the folder in front of it doesn't matter.
            // Entries without a clip are skipped.
            int Plays(string clip) => backend.History.Count(p => p.clip != null && p.clip.EndsWith(clip));

            var heroes = Find<Upgrade>();
            Ui.onClickBtnBottom(1);
            World.Step();
            // One button does both jobs: on a locked hero it unlocks, and on the same hero once
            // free it raises the level.
            heroes.btnChooseHero(1);
            heroes.btn_Upgrade(); // unlock
            heroes.btn_Upgrade(); // raise
            var shop = Ui.shopBow;
            Ui.onClickBtnBottom(3);
            World.Step();
            shop.onClick_btnBow(2);
            shop.onClick_btn(); // unlock
            World.Step(120);
            shop.onClick_btn(); // raise
            World.Step();
            // One sound from the hero page and one from the bow page. A page that stays silent
            // gives 1, and one that plays its sound twice gives 3.
            Assert.Equal(2, Plays("unlock"));
            Assert.Equal(2, Plays("upgrade"));
        }

        /// <summary>
        /// The hair pictures in these rows fit (level + 1) / 10 in whole numbers, held at 9: level
        /// 0 gives 0, level 9 gives 1, level 25 gives 2, and level 99 would give 10 but shows 9.
        /// Hero 2 follows another scheme, where the folder changes instead.
        /// </summary>
        [Theory]
        // hero, level, picture of its figure on the hero page
        [InlineData(0, 0, "hero0/preview_hair_0")]
        [InlineData(0, 9, "hero0/preview_hair_1")]
        [InlineData(1, 25, "hero1/preview_hair_2")]
        [InlineData(1, 99, "hero1/preview_hair_9")]
        [InlineData(2, 25, "hero2_t2/preview")]
        public void TheHeroPageShowsTheLookOfTheHerosLevel(int hero, int level, string look)
        {
            // Set in the before hook because Boot locks every hero but the first, and so that the
            // scene is built with this level already in place.
            Boot(before: h => { h.gameData.heroLevelInfo[hero].isLock = false; h.gameData.heroLevelInfo[hero].level = level; });
            var page = Find<Upgrade>();
            Ui.onClickBtnBottom(1);
            World.Step();
            page.btnChooseHero(hero);
            Assert.EndsWith(look, page.heroObjShow[1].sprite.name);
        }

        [Fact]
        public void ALockedHeroShowsItsFiguresAndAFreeUnlockReadsFree()
        {
            Boot();
            var page = Find<Upgrade>();
            Ui.onClickBtnBottom(1);
            World.Step();
            page.btnChooseHero(2);
            // The text has to be longer than its bare label, which shows that a figure follows it;
            // the figure itself is not checked.
            Assert.True(page.txtAttack.gameObject.activeSelf && page.txtAttack.text.Length > Localization.Get("ATTACK_POINT").Length);
            Assert.True(page.txtHp.gameObject.activeSelf);
            // Locks the first hero again in the data alone; choosing it then has to read the lock
            // afresh and show the word for free in place of a price.
            Data.heroLevelInfo[0].isLock = true;
            page.btnChooseHero(0);
            Assert.Equal(Localization.Get("FREE"), page.mainButton.txtPrice.text);
        }

        // ---- the offer and the red dots --------------------------------------------------------

        [Fact]
        public void TheDiscountBadgeShowsExactlyWhileTheOfferStandsForABowStillLocked()
        {
            Boot();
            // Draws until one with an offer and one without.
            bool sawOffer = false, sawNone = false;
            // Whether a draw brings an offer is left to chance, so it draws until both outcomes
            // have been seen, at most 40 times. The badge is compared with the offer on every
            // draw, not just on the last.
            for (int i = 0; i < 40 && !(sawOffer && sawNone); i++)
            {
                Ui.onLoadHotDeal();
                bool offer = Ui.dealGroup.activeSelf;
                Assert.Equal(offer, Ui.dealBadge.activeSelf);
                if (offer) sawOffer = true; else sawNone = true;
                if (sawOffer && !sawNone) continue;
            }
            Assert.True(sawOffer && sawNone);
            while (!Ui.dealGroup.activeSelf) Ui.onLoadHotDeal();

            // The bow comes some other way: the offer and its badge go, and a buy press says nothing is for sale.
            Data.bowLevelInfos[Ui.indexDeal].isLock = false;
            // Going back to this page has to judge the offer anew against the bow's lock, which
            // was opened in the data without telling the interface.
            Ui.onClickBtnBottom(0);
            World.Step();
            Assert.False(Ui.dealGroup.activeSelf);
            Assert.False(Ui.dealBadge.activeSelf);
            int coins = Gm.getCoin();
            // Calls the handler directly although the offer is hidden, so the handler itself has
            // to refuse; the unchanged balance shows that nothing was charged.
            Ui.btn_buyDeal();
            Assert.Equal(coins, Gm.getCoin());
        }

        /// <summary>
        /// The golds are set before the scene is built and no window is opened, so the dot can only
        /// come from the check made at start.
        /// </summary>
        [Fact]
        public void TheAchievementsDotShowsAtStartWhileAGiftWaits()
        {
            Boot(before: h => h.gameData.numEarnGolds = 5000);
            var node = Find<AchievementPopup>().nodeControl;
            Assert.True(node.redNode.activeSelf);
        }

        // ---- daily gift and ladder under clock changes ----------------------------------------

        [Fact]
        public void AnEarlierDaysGiftIsMissedAndNoClockChangePaysADayTwice()
        {
            // The gift days are indexed from Monday as 0, so the 21st is day 0, Tuesday day 1 and
            // Wednesday day 2.
            Boot(now: Wednesday.AddDays(-2)); // Monday
            var gift = Find<DailyGift>();
            var days = _holder.dailyGiftData.giftDays;
            Assert.Equal(TypeOfDaily.Get, days[0].typeOfDaily);

            // Monday's gift not taken on Monday: on Wednesday it is missed, only a video buys it.
            World.Host.Clock.Set(Wednesday);
            gift.show();
            World.Step();
            Assert.Equal(TypeOfDaily.Miss, days[0].typeOfDaily);
            int coins = Gm.getCoin();
            // The plain button must pay nothing for a missed day, hence the unchanged balance.
            gift.btn_getGift(0);
            Assert.Equal(coins, Gm.getCoin());

            gift.btn_getGift(2); // Wednesday, today
            int paid = Gm.getCoin();
            Assert.Equal(coins + gift.coinGift[2], paid);

            // Back a day: Tuesday was missed and stays missed; forward a year and back: Wednesday stays paid.
            World.Host.Clock.Set(Wednesday.AddDays(-1));
            // Calling init works out the states of the days again for the clock as it now stands,
            // as a new opening would.
            gift.init();
            Assert.Equal(TypeOfDaily.Miss, days[1].typeOfDaily);
            // No check follows at once; the comparison with paid at the end would show any coins
            // this press gave.
            gift.btn_getGift(1);
            World.Host.Clock.Set(Wednesday.AddYears(1));
            // A year on, the same date is a Thursday in another week. Coming back from there must
            // not make the paid Wednesday open again.
            gift.init();
            World.Host.Clock.Set(Wednesday);
            gift.init();
            Assert.Equal(TypeOfDaily.Done, days[2].typeOfDaily);
            gift.btn_getGift(2);
            // Reports a finished video directly, so the payment step has to refuse a day already
            // done even when the button has been passed by.
            gift.onVideoSuccess(2);
            // Covers all the presses since Wednesday's gift at once: the missed Tuesday, the
            // second Wednesday and the video.
            Assert.Equal(paid, Gm.getCoin());
        }

        /// <summary>
        /// Takes two steps of the ladder, then reopens it under other dates. Opening the window is
        /// what could reset the steps, so it is shown and closed once per date.
        /// </summary>
        [Fact]
        public void TheLadderNeverPaysADaysStepsTwiceWhateverTheClockDoes()
        {
            Boot();
            var ladder = Find<VideoRewardPopup>();
            ladder.gameObject.SetActive(true);
            World.Step();
            ladder.onVideoSuccess();
            ladder.onVideoSuccess();
            int coins = Gm.getCoin();
            ladder.onClose();

            // Each jump is counted from Wednesday, not from the date before it: one day back, a
            // year ahead, then the true day again.
            foreach (var jump in new[] { TimeSpan.FromDays(-1), TimeSpan.FromDays(365), TimeSpan.Zero })
            {
                World.Host.Clock.Set(Wednesday + jump);
                ladder.gameObject.SetActive(true);
                World.Step();
                // Only the return to the true day has a required position; what the ladder shows
                // on the other dates is left open.
                if (jump == TimeSpan.Zero) Assert.Equal(2, ladder.index);
                ladder.onClose();
            }
            ladder.gameObject.SetActive(true);
            World.Step();
            Assert.Equal(2, ladder.index);
            Assert.Equal(coins, Gm.getCoin());
        }

        // ---- texts ----------------------------------------------------------------------------

        [Theory]
        [InlineData("RUSSIAN")]
        [InlineData("THAI")]
        [InlineData("JAPANESE")]
        public void TextsOfTheWheelTheGiftWaitAndTheComebackFollowTheLanguage(string language)
        {
            // Starts on Monday so that Sunday, day 6, is still ahead and pressing its gift brings
            // up the wait text.
            Boot(now: Wednesday.AddDays(-2));
            Localization.CurrentLanguage = language;
            var spin = Find<Spin>();
            spin.show();
            World.Step();
            Assert.Equal(Localization.Get("FREE"), spin.txtNumSpin.text);
            // Guards the line above, which would also pass if the lookup gave back the English
            // word for both sides.
            Assert.NotEqual("FREE", spin.txtNumSpin.text);

            var gift = Find<DailyGift>();
            gift.btn_getGift(6);
            string sunday = Localization.Get("_Sunday");
            // The day's name is itself a translated term put in place of KEY_1, so both the
            // sentence and the day have to follow the language.
            Assert.Equal(Localization.Get(DailyGift.WaitTerm).Replace("KEY_1", sunday), MetaLinks.lastToast);
            Assert.DoesNotContain("KEY_1", MetaLinks.lastToast);
            Assert.DoesNotContain("Please", MetaLinks.lastToast);

            // Compares the translated name of each bow with the name in the weapon sheet. They
            // would be equal if a language had merely copied that name.
            for (int b = 0; b < ShopBow.BowCount; b++)
                Assert.NotEqual(Localization.Get(ShopBow.NameTerm(b)), WeaponInfoSheet.Get(b).name);
            Assert.NotEqual("New hero!", Localization.Get(InitNTNotification.HeroGiftTerm));
        }

        // ---- the level reward -----------------------------------------------------------------

        [Theory]
        // level just won, its video watched, rating prompt expected
        [InlineData(10, false, true)]
        [InlineData(11, false, false)]
        [InlineData(10, true, true)]
        public void TheLevelRewardOpensOverTheWinAndPaysWhatItShows(int won, bool video, bool rating)
        {
            Boot();
            Ui.onClick_btnStart();
            Assert.True(World.StepUntil(() => GameManager.is_gameStart, 5f));
            // The reward is looked up by the mission number as it stands after the win, so the
            // test sets it first and reads the sheet with the same number.
            Data.missionNum = won; // raised before the win
            int before = Gm.getCoin();
            Gm.gameWin();
            // The reward opens some time after the win, so the test waits before it looks for it.
            Seconds(2.7f);
            var reward = Gm.levelReward;
            Assert.True(reward.gameObject.activeInHierarchy);
            int gold = LevelRewardSheet.Get(won).Gold;
            Assert.Equal(GameConfig.formatCoin(gold), reward.txtCoin.text);
            if (video)
            {
                UntilVideoReady();
                reward.btn_watchVideo();
                WatchAndClose();
                // The text has to show the fourfold sum before the window is closed, and the flag
                // has to drop so that the offer can't be taken twice.
                Assert.Equal(GameConfig.formatCoin(4 * gold), reward.txtCoin.text);
                Assert.False(Gm.canGetCoinX4);
            }
            reward.btn_onClose();
            // The fourfold sum replaces the plain one. With a reward of 100 the balance grows by
            // 100 without the video and by 400 with it, not by 500.
            Assert.Equal(before + (video ? 4 : 1) * gold, Gm.getCoin());
            // Of the levels tried, 10 brings the rating prompt with or without the video, and 11
            // does not.
            Assert.Equal(rating, reward.rateUs.gameObject.activeInHierarchy);

            // Moving on pays nothing more, and leaves nothing of it over the next level.
            Gm.NextLevel();
            World.Step(5);
            Assert.Equal(before + (video ? 4 : 1) * gold, Gm.getCoin());
            Assert.False(reward.gameObject.activeInHierarchy);
            Assert.False(reward.rateUs.gameObject.activeInHierarchy);
        }

        // ---- attribution ----------------------------------------------------------------------

        [Fact]
        public void EachStartOfTheGameSceneTracksTheLaunchAndEachAdIsLoggedOnce()
        {
            // Added before Boot so that the managers are already there when the scene starts and
            // the launch is tracked.
            AdsSceneObjects.AddSdkManagers();
            Boot();
            Assert.Equal(1, Attribution.Desktop.Entries.Count(e => e.kind == "launch"));

            UntilVideoReady();
            // Counted once a video is ready, so updates from start-up and loading don't mix with
            // the single one expected from this ad.
            int updates = AdUpdates().Count;
            Find<Spin>().show();
            World.Step();
            Find<Spin>().btn_spinByVideo();
            WatchAndClose();
            // Compares the whole list, so a repeated event, an extra one or a wrong order fails as
            // surely as a missing one.
            Assert.Equal(new[] { ("af_ad_opened_video", "VIDEO"), ("af_ad_complete_video", "VIDEO") }, AttributionEvents());
            Assert.Equal(updates + 1, AdUpdates().Count);
        }
    }
}
