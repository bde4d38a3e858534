/*
 * Plays whole levels on a stepped clock through DuelFlowScene and checks what the player sees
 * around the fight: pausing, HUD, boss banner, sound switch, first-level hint, damage numbers and
 * the wanted list. A typical test builds a scene from missions made of waves, calls StartLevel,
 * moves time with Run or RunUntil, and acts through the game manager or a panel's button methods.
 * Time scale, focus and audio pause are static state shared between tests, so those that touch
 * them restore them in a finally block. The damage number and aim strength checks are plain
 * calculations without a scene.
 */
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;
using QuiverDuel.Platform;
using Xunit;
using static QuiverDuel.Game.Tests.DuelFlowScene;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// A play session on the stepped clock: what holds a fight still and lets it go, the top bar and
    /// HUD around levels, and the boss banner's life.
    /// </summary>
    public class PlaySessionTests
    {
        /// <summary>
        /// The boss comes in the third wave, so the second is the one that announces it.
        /// </summary>
        static Mission ThreeWaves() => Mission(
            Wave(Obstacles.none, EnemyName.frieza1),
            Wave(Obstacles.none, EnemyName.frieza1),
            Wave(Obstacles.none, EnemyName.beerus));

        /// <summary>
        /// A fill of 1 lets ads load and 0 leaves none to show. Three missions are given so that a
        /// level still follows after a win.
        /// </summary>
        static DuelFlowScene Scene(int missionNum = 0, float fill = 0f)
        {
            // The ad service is installed before the build, so that it is already in place when
            // the scene's objects are made.
            var s = new DuelFlowScene(new[] { ThreeWaves(), ThreeWaves(), ThreeWaves() }, missionNum,
                beforeBuild: () => AdMediation.InstallDesktop(fillRate: fill, loadDelay: 0.1f, rewardedSeconds: 2f, viewer: AdViewer.Player));
            // A hero is chosen: the first start's choice is not up over the levels.
            s.Gm.ui_Controller.heroChoice.SetActive(false);
            return s;
        }

        /// <summary>
        /// Focus and the audio pause outlive the scene. Called from finally, after the scene is
        /// disposed, this keeps a test that fails while paused from leaving the next one silent or
        /// out of focus.
        /// </summary>
        static void Reset()
        {
            Application.Reset();
            AudioListener.pause = false;
        }

        /// <summary>
        /// What stopped the fight; it decides whether the fight resumes by itself or waits for the
        /// player.
        /// </summary>
        public enum Away { FocusLost, AdOver, PausePressed }

        [Theory]
        [InlineData(Away.FocusLost)]
        [InlineData(Away.AdOver)]
        [InlineData(Away.PausePressed)]
        public void A_held_fight_stands_still_and_goes_on_only_as_its_cause_allows(Away cause)
        {
            try
            {
                using var s = Scene(fill: 1f);
                s.StartLevel();
                var pause = FightPause.ins;
                var hero = s.Gm.hero;
                // The fight must be truly under way first, or standing still would prove nothing.
                Assert.True(s.RunUntil(() => hero.canAttack, 3f));
                var ads = AdMediation.Desktop;
                if (cause == Away.FocusLost) Application.SetFocused(false);
                else if (cause == Away.AdOver)
                {
                    // An ad takes 0.1 s to load. LoadAd asks for one and returns false, so
                    // RunUntil keeps stepping until the ready check itself is true.
                    Assert.True(s.RunUntil(() => ads.IsInterstitialReady() || LoadAd(ads), 3f));
                    ads.ShowInterstitial();
                }
                else s.Gm.onBackKey();
                // A short run lets the pause take hold before the values are noted for comparison.
                s.Run(0.05f);

                float t = Time.time, hp = hero.HP_current;
                int round = s.Gm.currentRound;
                // Long enough for an enemy to shoot several times if the fight ran.
                s.Run(6f);
                Assert.Equal(0f, Time.timeScale);
                Assert.Equal(t, Time.time);
                Assert.Equal(hp, hero.HP_current);
                Assert.Equal(round, s.Gm.currentRound);
                Assert.True(AudioListener.pause);
                // Held is not ended: the level still counts as started.
                Assert.True(GameManager.is_gameStart);

                if (cause == Away.AdOver)
                {
                    // The ad was the player's choice: its close lets the fight go on by itself.
                    Assert.False(pause.panelOpen);
                    // The ad first plays to its end and is then closed; only the close gives the
                    // fight back.
                    ads.FinishAd();
                    ads.Overlay.PressClose();
                    s.Run(0.1f);
                }
                else
                {
                    if (cause == Away.FocusLost)
                    {
                        // Focus alone must not restart the fight: a full second after its return,
                        // game time still stands at t.
                        Application.SetFocused(true);
                        s.Run(1f);
                        // Back in front, the fight waits on the panel for the player.
                        Assert.True(pause.panelOpen);
                        Assert.Equal(t, Time.time);
                    }
                    // The open panel is the current popup, which is how the back key finds it and
                    // closes it.
                    Assert.Same(pause.panel, GameManager.popupBase);
                    // Resume, or the back key on the open panel, goes on.
                    if (cause == Away.PausePressed) s.Gm.onBackKey(); else pause.panel.btn_resume();
                    s.Run(0.1f);
                }
                Assert.False(pause.panelOpen);
                Assert.Equal(1f, Time.timeScale);
                Assert.False(AudioListener.pause);
                Assert.True(Time.time > t);
            }
            finally { Reset(); }
        }

        /// <summary>
        /// Returns false so that it can stand in a wait condition: it asks for the ad, and the wait
        /// goes on until the ad is ready.
        /// </summary>
        static bool LoadAd(DesktopAdMediation ads) { ads.LoadInterstitial(); return false; }

        [Fact]
        public void The_home_screen_and_a_pause_of_the_game_itself_are_left_alone()
        {
            try
            {
                using var s = Scene();
                // No fight: a focus loss on the home screen changes nothing.
                Application.SetFocused(false);
                s.Run(0.5f);
                Assert.Equal(1f, Time.timeScale);
                Assert.False(FightPause.ins.panelOpen);
                Application.SetFocused(true);

                // The in-game upgrade panel holds time itself: a focus loss and return over it
                // leaves it holding after the pause panel is resumed.
                s.StartLevel();
                s.Gm.endUI.btn_upgradeIngame();
                Application.SetFocused(false);
                s.Run(0.2f);
                Application.SetFocused(true);
                s.Run(0.2f);
                // Resuming lifts only the pause panel's hold. The upgrade panel's hold stays, so
                // the time scale remains 0 until that panel is closed too.
                FightPause.ins.panel.btn_resume();
                s.Run(0.2f);
                Assert.Equal(0f, Time.timeScale);
                s.Gm.endUI.btn_closeUpgrade();
                s.Run(0.1f);
                Assert.Equal(1f, Time.timeScale);
            }
            finally { Reset(); }
        }

        [Fact]
        public void Home_from_the_pause_panel_gives_the_level_up_and_the_next_start_has_its_HUD()
        {
            try
            {
                using var s = Scene();
                var ui = s.Gm.ui_Controller;
                s.StartLevel();
                Assert.True(s.RunUntil(() => ui.fightOnly[0].activeInHierarchy, 1f));
                s.Gm.onPauseKey();
                s.Run(0.1f);
                FightPause.ins.panel.btn_home();
                // Giving up is recorded as an end of the level without a win.
                Assert.Equal((1, false), s.Ended[0]);
                Assert.False(GameManager.is_gameStart);
                // The way home takes a moment, so the screen is checked 0.7 s later.
                s.Run(0.7f);
                Assert.Equal(1f, Time.timeScale);
                Assert.True(ui.startGroup.activeInHierarchy);
                // Home keeps the top bar with the coins, without the fight's bars and buttons.
                Assert.True(ui.infoGroup.activeInHierarchy);
                Assert.True(ui.txtCoin.gameObject.activeInHierarchy);
                Assert.False(s.Gm.processBar.activeInHierarchy);
                Assert.False(ui.fightOnly[0].activeInHierarchy);
                Assert.False(FightPause.ins.pauseButton.activeInHierarchy);

                s.Gm.onStartGameEff();
                // onStartGameEff does not start the level at once; the first wave, round 0, has to
                // be reached before the HUD is checked.
                Assert.True(s.RunUntil(() => GameManager.is_gameStart && s.Gm.currentRound == 0, 3f));
                s.Run(0.1f);
                Assert.True(ui.infoGroup.activeInHierarchy);
                Assert.True(ui.txtLevel.gameObject.activeInHierarchy);
                Assert.True(ui.fightOnly[0].activeInHierarchy);
                Assert.True(FightPause.ins.pauseButton.activeInHierarchy);
            }
            finally { Reset(); }
        }

        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void After_home_from_a_result_the_next_level_has_its_HUD_and_home_shows_the_record(bool won)
        {
            try
            {
                using var s = Scene();
                var ui = s.Gm.ui_Controller;
                var end = s.Gm.endUI;
                s.StartLevel();
                // A win clears wave after wave until the scene records the end. A loss has to wait
                // 2.1 s after the death for the continue offer and turn it down before the result
                // appears.
                if (won)
                    while (s.Ended.Count == 0) { s.ClearWave(); s.Gm.nextRound(); s.Run(0.1f); }
                else
                {
                    s.Gm.hero.die();
                    s.Run(2.1f);
                    end.btn_cancelContinue();
                }
                Assert.True(s.RunUntil(() => end.gameResult.activeSelf, 3f));
                end.onHome();
                s.Run(0.7f);
                Assert.True(ui.infoGroup.activeInHierarchy);
                Assert.Equal(GameConfig.formatCoin(s.Gm.getCoin()), ui.txtCoin.text);
                // missionNum counts from 0 and the labels from 1: a win moves it from 0 to 1 and
                // shows 2, while a loss leaves it at 0 and shows 1.
                string next = (s.Data.gameData.missionNum + 1).ToString();
                Assert.Equal(won ? "2" : "1", next);
                Assert.Contains(next, ui.txtLevel.text);
                Assert.Contains(next, ui.txtPlanetLevel.text);
                Assert.False(s.Gm.txtNameHero.gameObject.activeSelf);

                s.Gm.onStartGameEff();
                Assert.True(s.RunUntil(() => GameManager.is_gameStart && s.Gm.currentRound == 0, 3f));
                s.Run(0.1f);
                Assert.True(ui.infoGroup.activeInHierarchy);
                Assert.True(ui.fightOnly[0].activeInHierarchy);
                Assert.True(s.Gm.processBar.activeInHierarchy);
            }
            finally { Reset(); }
        }

        [Fact]
        public void The_result_panel_balance_follows_the_x4_reward()
        {
            try
            {
                using var s = Scene();
                var end = s.Gm.endUI;
                s.StartLevel();
                while (s.Ended.Count == 0) { s.ClearWave(); s.Gm.nextRound(); s.Run(0.1f); }
                Assert.True(s.RunUntil(() => end.gameResult.activeSelf, 3f));
                Assert.Equal(GameConfig.formatCoin(s.Gm.getCoin()), end.txtResultCoin.text);
                // The balance already includes the level's normal reward, so coinReceivex4 is
                // expected on top of it. The panel and the top bar must both show the new sum.
                int before = s.Gm.getCoin();
                s.Gm.onGetCoinX4();
                s.Run(0.05f);
                Assert.Equal(before + s.Gm.coinReceivex4, s.Gm.getCoin());
                Assert.Equal(GameConfig.formatCoin(s.Gm.getCoin()), end.txtResultCoin.text);
                Assert.Equal(s.Gm.ui_Controller.txtCoin.text, end.txtResultCoin.text);
            }
            finally { Reset(); }
        }

        [Theory]
        [InlineData("ENGLISH", "Boss is coming...")]
        [InlineData("RUSSIAN", "Идёт босс...")]
        public void The_boss_banner_comes_before_the_last_wave_in_the_players_language_and_goes_with_its_wave(string language, string text)
        {
            try
            {
                using var s = Scene();
                // The language is set before the level starts, so the banner's text is looked up
                // in it.
                Localization.CurrentLanguage = language;
                var banner = s.Gm.txtNameHero;
                s.StartLevel();
                // Wave 1 of three: no banner yet.
                Assert.False(banner.gameObject.activeSelf);
                s.ClearWave();
                // This enters wave 2 of 3, the one before the boss, where the banner belongs.
                s.Gm.nextRound();
                Assert.True(banner.gameObject.activeSelf);
                Assert.Equal(text, banner.text);
                // The last wave replaces it with the boss's name, 0.5 s on.
                s.ClearWave();
                s.Gm.nextRound();
                // The announcement goes at once when the boss wave begins, leaving a gap before
                // the name appears.
                Assert.False(banner.gameObject.activeSelf);
                s.Run(0.6f);
                Assert.True(banner.gameObject.activeSelf);
                Assert.NotEqual(text, banner.text);

                // A loss takes the banner with it: nothing of it over the continue offer or home.
                s.Gm.hero.die();
                Assert.False(banner.gameObject.activeSelf);
            }
            finally { Reset(); }
        }

        [Fact]
        public void In_a_two_wave_level_the_banner_shows_in_the_first_wave_and_not_after_a_loss_in_it()
        {
            try
            {
                var w = Wave(Obstacles.none, EnemyName.frieza1);
                // With two waves the first is already the one before the last, so the banner must
                // be up as soon as the level starts.
                using var s = new DuelFlowScene(new[] { Mission(w, w), Mission(w, w) });
                var banner = s.Gm.txtNameHero;
                s.StartLevel();
                Assert.True(banner.gameObject.activeSelf);
                s.Gm.hero.die();
                Assert.False(banner.gameObject.activeSelf);
            }
            finally { Reset(); }
        }

        [Fact]
        public void The_pause_panel_turns_the_sound_off_and_back_to_what_it_was()
        {
            try
            {
                using var s = Scene();
                var g = s.Data.gameData;
                // Two different volumes, neither of them full, show that each is remembered by
                // itself and not reset to a default.
                g.musicVolume = 0.4f;
                g.soundVolume = 0.7f;
                s.StartLevel();
                s.Gm.onPauseKey();
                s.Run(0.05f);
                var panel = FightPause.ins.panel;
                // term holds the localization key, so the check does not depend on the language.
                Assert.Equal("SOUND_ON", panel.txtSound.term);
                panel.btn_sound();
                Assert.Equal((0f, 0f), (g.musicVolume, g.soundVolume));
                Assert.Equal("SOUND_OFF", panel.txtSound.term);
                // Switching off writes zeros to the saved record too, not just to the one in
                // memory.
                var stored = JsonUtility.FromJson<GameData>(Support.GameTestHost.Stored(g.namePre));
                Assert.Equal(0f, stored.soundVolume);
                panel.btn_sound();
                Assert.Equal((0.4f, 0.7f), (g.musicVolume, g.soundVolume));
            }
            finally { Reset(); }
        }
    }
}

namespace QuiverDuel.Game.Tests
{
    public class FirstLevelHintTests
    {
        /// <summary>
        /// Strength rises evenly from 0 at a drag of 0.175 to 1 at 1.05 and is held at those ends.
        /// For 0.6125 it is (0.6125 - 0.175) / (1.05 - 0.175) = 0.4375 / 0.875 = 0.5.
        /// </summary>
        [Theory]
        [InlineData(0.1f, 0f)]    // too short to shoot
        [InlineData(0.175f, 0f)]
        [InlineData(0.6125f, 0.5f)]
        [InlineData(1.05f, 1f)]   // full force
        [InlineData(3f, 1f)]
        public void The_aim_line_strength_follows_the_force_the_hero_will_use(float drag, float strength) =>
            Assert.Equal(strength, FightHints.Strength(drag), 3);

        [Theory]
        [InlineData(0, true)]
        [InlineData(1, false)]
        public void The_first_level_keeps_the_hint_until_the_first_shot(int missionNum, bool stays)
        {
            var w = DuelFlowScene.Wave(Obstacles.none, EnemyName.frieza1);
            using var s = new DuelFlowScene(new[] { DuelFlowScene.Mission(w, w), DuelFlowScene.Mission(w, w) }, missionNum);
            // The hint is shown and hidden through the alpha of this group, so the checks read
            // alpha and not the active state.
            var group = s.Gm.helpGroup.GetComponent<CanvasGroup>();
            s.StartLevel();
            Assert.True(s.RunUntil(() => s.Gm.hero.canAttack, 3f));
            // Well past the few seconds the hint shows on other levels.
            s.Run(6f);
            Assert.Equal(stays, group.alpha > 0.9f);
            // On the second level the hint has already faded, so the rest concerns only the first.
            if (!stays) return;
            // A press released without a drag shoots nothing: the hint stays.
            var at = s.Gm.hero.transform.position;
            s.Gm.onClickDown(at);
            s.Gm.onClickUp();
            s.Run(0.5f);
            Assert.True(group.alpha > 0.9f);
            // A real shot takes it away.
            s.Gm.onClickDown(at);
            // This drag is about 0.78 long, well over the 0.175 below which the strength is 0, so
            // releasing it shoots.
            s.Gm.onClickDrag(at + new System.Numerics.Vector2(0.6f, -0.5f));
            s.Gm.onClickUp();
            s.Run(0.3f);
            // A count of 1 also confirms that the earlier press without a drag fired nothing.
            Assert.Equal(1, s.Gm.heroShots);
            Assert.True(group.alpha < 0.1f);
        }

        [Fact]
        public void The_hint_leaves_the_hero_in_sight()
        {
            var w = DuelFlowScene.Wave(Obstacles.none, EnemyName.frieza1);
            using var s = new DuelFlowScene(new[] { DuelFlowScene.Mission(w, w) }, 0);
            s.StartLevel();
            Assert.True(s.RunUntil(() => s.Gm.hero.canAttack, 3f));
            s.Run(1f);
            var cam = Camera.main;
            var hint = s.Gm.helpGroup.transform.Find("backing").gameObject.GetComponent<RectTransform>().GetScreenRect();
            // The camera holds the hero still while it aims: from its feet to over its head it stays clear of the words.
            var feet = cam.WorldToScreenPoint(s.Gm.hero.transform.position);
            // The hero is measured from its position, the feet, to 1.4 units above it.
            var head = cam.WorldToScreenPoint(s.Gm.hero.transform.position + new System.Numerics.Vector2(0f, 1.4f));
            // Two vertical spans overlap when each starts before the other ends. Min and Max order
            // the hero's span, so the test holds whichever of feet and head has the larger screen
            // value. Sideways distance is not considered.
            Assert.False(hint.yMax > System.Math.Min(feet.Y, head.Y) && hint.yMin < System.Math.Max(feet.Y, head.Y), "the hint covers the hero");
        }
    }
}

namespace QuiverDuel.Game.Tests
{
    public class DamageNumberEdgeTests
    {
        // A 540×960 view of orthographic size 5: 2.8125 units each side of the camera.
        const float Ortho = 5f, Aspect = 540f / 960f;

        /// <summary>
        /// The side margin grows with the digits: two need 0.425, giving -2.8125 + 0.425 = -2.3875,
        /// and four need 0.75, giving 2.8125 - 0.75 = 2.0625. At the top 1.125 is kept free, so y
        /// stops at 5 - 1.125 = 3.875.
        /// </summary>
        [Theory]
        [InlineData(0f, 0f, 2, 0f, 0f)]          // in the middle: where it was hit
        [InlineData(-2.8f, 1f, 2, -2.3875f, 1f)] // at the left edge: pulled in until both digits show
        [InlineData(2.9f, 1f, 4, 2.0625f, 1f)]   // four digits at the right edge: pulled in further
        [InlineData(0.5f, 4.9f, 3, 0.5f, 3.875f)] // at the top: low enough to rise and stay in view
        public void A_damage_number_near_an_edge_is_shown_whole(float x, float y, int digits, float wantX, float wantY)
        {
            // The camera stands at the origin, so the view's edges are at 2.8125 and 5 on either
            // side.
            var p = NumberSpr.KeepOnScreen(new System.Numerics.Vector2(x, y), digits, System.Numerics.Vector2.Zero, Ortho, Aspect);
            Assert.Equal(wantX, p.X, 3);
            Assert.Equal(wantY, p.Y, 3);
        }
    }
}

namespace QuiverDuel.Game.Tests
{
    /// <summary>The one wanted list behind the home screen's button and the level end.</summary>
    public class WantedListTests
    {
        /// <summary>
        /// Only 30 missions exist, while missionNum may be higher, as in the test with 45; that one
        /// opens the list and starts no level.
        /// </summary>
        static DuelFlowScene Scene(int missionNum)
        {
            var w = DuelFlowScene.Wave(Obstacles.none, EnemyName.frieza1);
            var missions = new Mission[30];
            for (int i = 0; i < missions.Length; i++) missions[i] = DuelFlowScene.Mission(w, w);
            return new DuelFlowScene(missions, missionNum);
        }

        /// <summary>
        /// Reads the defeated stamp of each of the four bosses, in list order.
        /// </summary>
        static bool[] Stamped(UIController ui)
        {
            var r = new bool[4];
            for (int i = 0; i < 4; i++) r[i] = ui.wantedDefeated[i].activeSelf;
            return r;
        }

        [Fact]
        public void The_home_list_stamps_the_bosses_beaten_with_their_faces_and_offers_no_claim_mid_chapter()
        {
            using var s = Scene(23);
            var ui = s.Gm.ui_Controller;
            // The planet is chosen first, because wantedPopup_loading fills the list for the
            // current indexPlanet.
            ui.indexPlanet = 2;
            ui.wantedPopup_loading();
            Assert.Same(s.Gm.endUI.popupWanted, ui.wantedPopup);
            Assert.True(ui.wantedPopup.activeInHierarchy);
            Assert.Equal(new[] { true, false, false, false }, Stamped(ui));
            // A beaten boss shows its own face, so its picture must not be the default avatar.
            Assert.NotEqual(MetaUi.Sprite(QuiverDuel.Art.UiArt.AvatarDefault).name, ui.wantedAvatars[0].sprite.name);
            Assert.False(ui.btnClaimWanted.gameObject.activeInHierarchy);
        }

        [Fact]
        public void A_passed_chapter_pays_its_claim_once_and_then_shows_no_button()
        {
            using var s = Scene(45);
            var ui = s.Gm.ui_Controller;
            ui.indexPlanet = 3;
            ui.wantedPopup_loading();
            Assert.Equal(new[] { true, true, true, true }, Stamped(ui));
            Assert.True(ui.btnClaimWanted.gameObject.activeInHierarchy);
            int before = s.Gm.getCoin();
            // The press pays 3500 and closes the list. It is then opened again to show that the
            // claim is remembered: the button is gone and the text says the gift was received.
            ui.btnClaimWanted.Press();
            Assert.Equal(before + 3500, s.Gm.getCoin());
            Assert.False(ui.wantedPopup.activeSelf);
            ui.wantedPopup_loading();
            Assert.False(ui.btnClaimWanted.gameObject.activeInHierarchy);
            Assert.Equal("Daily_gift_received", ui.txtWanted.term);
        }

        [Fact]
        public void The_level_end_shows_the_same_list_with_the_new_stamp_and_no_claim_that_only_closes()
        {
            using var s = Scene(0);
            var ui = s.Gm.ui_Controller;
            s.StartLevel();
            // Progress is set by hand just before gameWin, so the win is judged as passing level 3
            // without three levels being played.
            s.Data.gameData.missionNum = 3; // level 3 just passed
            s.Gm.gameWin();
            // The list opens by itself some time after the win, so the test waits up to 4 s for
            // it.
            Assert.True(s.RunUntil(() => ui.wantedPopup.activeInHierarchy, 4f));
            Assert.Equal(new[] { true, false, false, false }, Stamped(ui));
            Assert.NotEqual(MetaUi.Sprite(QuiverDuel.Art.UiArt.AvatarDefault).name, ui.wantedAvatars[0].sprite.name);
            Assert.False(ui.btnClaimWanted.gameObject.activeInHierarchy);
        }
    }
}
