/*
 * Runs the home screen as part of the complete play scene, where the GameManager and its
 * controller work together with the pop-ups. Scene prepares the hero locks, builds the scene and
 * steps a few frames; the tests then act through gm.ui_Controller and watch the duel flag, the
 * tabs and the controller's coins.
 */
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The home screen inside the real game scene.</summary>
    public class MetaSceneTests
    {
        /// <summary>
        /// The locks are set before the scene is built, so the home screen starts up with them; all
        /// heroes locked is what brings up the hero choice. The caller owns the returned host and
        /// must dispose it.
        /// </summary>
        private static (GameTestHost t, DataHolder data, GameManager gm) Scene(bool firstStart)
        {
            var t = new GameTestHost(5);
            var data = t.CreateDataHolder();
            foreach (var h in data.gameData.heroLevelInfo) h.isLock = firstStart;
            if (!firstStart) data.gameData.heroLevelInfo[0].isLock = false;
            GamePlaySceneBuilder.Build(null);
            t.Step(3);
            return (t, data, GameManager.instance);
        }

        [Fact]
        public void AtTheFirstStartTheHeroChoiceComesUpAndTakingAHeroStartsTheFirstLevel()
        {
            var (t, data, gm) = Scene(firstStart: true);
            using (t)
            {
                var ui = gm.ui_Controller;
                Assert.True(ui.heroChoice.activeSelf);
                Assert.Equal(2, ui.indexSave);
                Assert.True(ui.tabPages[2].activeSelf);
                Assert.False(ui.tabPages[0].activeSelf);
                Assert.Null(GameManager.popupBase);

                ui.btnSelectHero(3);
                ui.btnClaim();
                // The duel need not begin in the same frame as the claim, so the test steps for up
                // to five seconds until the flag is set.
                Assert.True(t.StepUntil(() => GameManager.is_gameStart, 5f));
                Assert.False(ui.startGroup.activeSelf);
                Assert.Equal(3, data.gameData.idHeroEquiped);
                ui.onClickBtnBottom(0); // no tab changes during a duel
                Assert.Equal(2, ui.indexSave);
            }
        }

        [Fact]
        public void PopUpsChargeAndPayThroughTheLevelControllersCoins()
        {
            var (t, data, gm) = Scene(firstStart: false);
            using (t)
            {
                // Adding the difference brings the purse to exactly 500, whatever it held before.
                gm.addCoin(500 - gm.getCoin());
                var spin = gm.ui_Controller.gameObject.GetComponentInChildren<Spin>(true);
                spin.gameObject.SetActive(true);
                foreach (var b in data.gameData.bowLevelInfos) b.isLock = false;
                spin.updateSpin();
                spin.btn_spinByCoin();
                // The price of 100 is taken at once, before the wheel has stopped.
                Assert.Equal(400, gm.getCoin());
                // After 3.2 seconds the wheel has stopped and paid. Where it lands is random, so
                // the expected sum is worked out from lastSlot afterwards.
                t.Step((int)(3.2f / GameTestHost.Frame));
                int expected = 400 + spin.coin_slot[spin.lastSlot];
                Assert.Equal(expected, gm.getCoin());
                var stored = new GameData { namePre = data.gameData.namePre };
                stored.readAndInsert();
                Assert.Equal(expected, stored.coin);

                // Nothing is charged that the controller's purse does not hold.
                gm.addCoin(-gm.getCoin());
                spin.btn_spinByCoin();
                Assert.Equal(0, gm.getCoin());
                Assert.True(spin.notifyNotEnough.activeSelf);
            }
        }
    }
}
