/*
 * Checks the course of a level from its start to its win, with the coins, camera, dragging and
 * back key around it. Most tests build a DuelFlowScene with at least two missions, call
 * StartLevel, then step through the waves by hand with ClearWave and nextRound, so nobody has to
 * win a fight. The formulas for coins, screen size and drag are called directly, without a scene.
 * Several results sit in static members such as GameManager.is_gameStart and
 * GameConfig.DISTANCE_CAMERA_WITH_HERO, so they are read right after the step that sets them.
 */
using System.Linq;
using System.Numerics;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using Xunit;
using static QuiverDuel.Game.Tests.DuelFlowScene;

namespace QuiverDuel.Game.Tests
{
    /// <summary>Level start, waves and the boss, the level win, the coin account, the camera and the back key.</summary>
    public class DuelFlowTests
    {
        /// <summary>
        /// The number of waves decides what the tests expect: the second wave warns of the boss and
        /// the third, with its single enemy, is the boss.
        /// </summary>
        static Mission ThreeWaves() => Mission(
            Wave(Obstacles.none, EnemyName.darkMan, EnemyName.cell),
            Wave(Obstacles.none, EnemyName.frieza, EnemyName.zarbon),
            Wave(Obstacles.none, EnemyName.beerus));

        /// <summary>
        /// The minus sign does not count as a digit, so -45000 gets one dot, and text that is not a
        /// number comes back unchanged.
        /// </summary>
        [Theory]
        [InlineData("1234567", "1.234.567")]
        [InlineData("123", "123")]
        [InlineData("1000", "1.000")]
        [InlineData("999999", "999.999")]
        [InlineData("0", "0")]
        [InlineData("-45000", "-45.000")]
        [InlineData("abc", "abc")]
        public void CoinsAreGroupedInThreesWithDots(string text, string shown) =>
            Assert.Equal(shown, GameConfig.formatCoin(text));

        /// <summary>
        /// The shape decides, not the pixel count: 1920/1080 and 960/540 are both about 1.78 and
        /// give 5.0, while 2160/1080 is 2.0 and gives 5.6. The switch lies somewhere between those
        /// two ratios.
        /// </summary>
        [Theory]
        [InlineData(1080, 2340, 5.6f)]
        [InlineData(1080, 1920, 5.0f)]
        [InlineData(1080, 2160, 5.6f)]
        [InlineData(540, 960, 5.0f)]
        public void TallerScreensGetTheLargerOrthographicSize(int w, int h, float size) =>
            Assert.Equal(size, CameraMove.OrthoFor(w, h));

        [Fact]
        public void FirstWavePutsTheSecondEnemyThreePlatformsOnAndRaisesTheCamera()
        {
            // Two missions keep level 0 from being the last level, which ends in a different way.
            using var s = new DuelFlowScene(new[] { ThreeWaves(), ThreeWaves() });
            var gm = s.Gm;
            gm.onStartGameEff();
            Assert.True(s.RunUntil(() => GameManager.is_gameStart, 2.5f));
            var heroPlatform = gm.hero.platformIdle;
            // The hero's place in the track is read before the wave arrives, because the enemies'
            // platforms are counted from it: one and three places further up.
            int h = gm.listPlatform.IndexOf(heroPlatform);
            Assert.True(s.RunUntil(() => gm.currentRound == 0, 1f));

            Assert.Equal(new[] { "darkMan", "cell" }, gm.name_enemies);
            Assert.Same(gm.listPlatform[h + 1], gm.enemiesIns[0].platformIdle);
            Assert.Same(gm.listPlatform[h + 3], gm.enemiesIns[1].platformIdle);
            Assert.Equal(1.0f, GameConfig.DISTANCE_CAMERA_WITH_HERO);
            Assert.All(gm.enemiesIns, e => Assert.False(e.is_Boss));
            Assert.All(gm.enemiesIns, e => Assert.Same(gm, e.gameManager));
            Assert.False(gm.txtNameHero.gameObject.activeSelf);
        }

        [Fact]
        public void ThreeWavesWarnOfTheBossInTheSecondAndShowItInTheThird()
        {
            using var s = new DuelFlowScene(new[] { ThreeWaves(), ThreeWaves() });
            var gm = s.Gm;
            s.StartLevel();
            // With three waves the progress runs 0, 0.5 and 1 for rounds 0, 1 and 2.
            Assert.Equal(0f, gm.imgProcessAmountValue);

            s.ClearWave();
            // Read before nextRound, because the second enemy's expected platform is counted from
            // where the hero stood when the wave was called.
            var heroPlatform = gm.hero.platformIdle;
            gm.nextRound();
            Assert.Equal(1, gm.currentRound);
            Assert.Equal(0.5f, gm.imgProcessAmountValue);
            Assert.Same(gm.getNextPlatform(heroPlatform, -1), gm.enemiesIns[1].platformIdle);
            Assert.Equal(0.5f, GameConfig.DISTANCE_CAMERA_WITH_HERO);
            Assert.True(gm.txtNameHero.gameObject.activeSelf);
            Assert.Equal("Boss is coming...", gm.txtNameHero.text);
            Assert.All(gm.enemiesIns, e => Assert.False(e.is_Boss));

            s.ClearWave();
            gm.nextRound();
            var boss = Assert.Single(gm.enemiesIns);
            Assert.True(boss.is_Boss);
            var bossBar = gm.ui_Controller.fillHpBoss.transform.parent.gameObject;
            // The boss bar is not up in the frame of the call. By 0.55 seconds it is shown, the
            // progress bar is hidden and the fill has reached 1.
            Assert.False(bossBar.activeSelf);
            s.Run(0.55f);
            Assert.True(bossBar.activeSelf);
            Assert.False(gm.processBar.activeSelf);
            Assert.Equal(boss._name, gm.txtNameHero.text);
            Assert.Equal(1f, gm.imgFillProcess.fillAmount, 3);
        }

        [Fact]
        public void EnemiesOnMovingPlatformsGetTheirSlotsPlatformWithBoundsByWave()
        {
            // The first wave has one platform of each moving kind. The later wave moves only its
            // second enemy, so that slot can be compared between a first and a later wave.
            var first = Wave(Obstacles.none, EnemyName.darkMan, EnemyName.cell);
            first.enemyMissionDBZs[0].platformMoveType = PlatformMoveType.sin;
            first.enemyMissionDBZs[1].platformMoveType = PlatformMoveType.linear;
            var later = Wave(Obstacles.none, EnemyName.frieza, EnemyName.zarbon);
            later.enemyMissionDBZs[1].platformMoveType = PlatformMoveType.linear;
            var mission = Mission(first, later, Wave(Obstacles.none, EnemyName.beerus));
            using var s = new DuelFlowScene(new[] { mission, mission });
            var gm = s.Gm;
            var slots = ObjectPooling.ins.platformDynamics;
            s.StartLevel();

            for (int i = 0; i < 2; i++)
            {
                var e = gm.enemiesIns[i];
                var pd = slots[i];
                Assert.Same(pd, e.platformDynamic);
                Assert.Same(pd.transform, e.transform.parent);
                Assert.True(pd.gameObject.activeSelf);
                var top = e.platformIdle.getPosTop();
                // A platform with an X scale below 1, as the mirrored ones have with -1, shifts
                // the expected position by 0.676: a top at X 1.0 puts the slab at 1.676.
                float x = top.X + (e.platformIdle.getScaleX() < 1 ? 0.676f : 0f);
                Assert.Equal(x, pd.transform.position.X, 3);
                Assert.Equal(top.Y, pd.posYBefore, 3);
                Assert.InRange(pd.speed, 0.5f, 2.1f);
                Assert.InRange(pd.distanceUpDown, 1f, 2f);
            }
            Assert.Equal(PlatformMoveType.sin, slots[0].platformMoveType);
            // The sine platform swings to both sides of its starting height, by 0.8 to 1.6 each
            // way. The 1e-3 allows for float rounding in the subtraction.
            Assert.InRange(slots[0].posY_max - slots[0].posYBefore, 0.8f - 1e-3f, 1.6f + 1e-3f);
            Assert.InRange(slots[0].posYBefore - slots[0].posY_min, 0.8f - 1e-3f, 1.6f + 1e-3f);
            // The second enemy of a first wave only rides down from where it was placed.
            Assert.Equal(slots[1].posYBefore, slots[1].posY_max, 3);
            Assert.InRange(slots[1].posYBefore - slots[1].posY_min, 1.5f - 1e-3f, 3.5f + 1e-3f);

            // ClearWave switches off the enemies but does not touch their platforms, so the slots
            // are reset by hand before the next wave takes them again.
            gm.onResetPlatformMove();
            s.ClearWave();
            gm.nextRound();
            var second = gm.enemiesIns[1];
            Assert.Same(slots[1], second.platformDynamic);
            // In a later wave the linear platform also rises above its start, by 1.2 to 2.2, where
            // in the first wave this distance was 0.
            Assert.InRange(slots[1].posY_max - slots[1].posYBefore, 1.2f - 1e-3f, 2.2f + 1e-3f);
        }

        /// <summary>
        /// low and high bound the obstacle's height above the hero, and equal values ask for an
        /// exact height. byParent tells which transform carries that height: for the first three
        /// kinds it is the parent, for the others the obstacle itself.
        /// </summary>
        [Theory]
        [InlineData(Obstacles.shaw, true, 1f, 1f)]
        [InlineData(Obstacles.wood, true, 0f, 1f)]
        [InlineData(Obstacles.rope, true, 4f, 6f)]
        [InlineData(Obstacles.drill, false, 1f, 2f)]
        [InlineData(Obstacles.shawBlade, false, 1f, 2f)]
        [InlineData(Obstacles.swing, false, 1f, 2f)]
        public void EachWavesObstacleGoesAboveTheHeroAndIsHiddenByTheNextWave(Obstacles kind, bool byParent, float low, float high)
        {
            var mission = Mission(Wave(kind, EnemyName.darkMan), Wave(Obstacles.none, EnemyName.cell), Wave(Obstacles.none, EnemyName.cell));
            using var s = new DuelFlowScene(new[] { mission, mission });
            var gm = s.Gm;
            s.StartLevel();
            // Taken just before the obstacle is placed, because its height is measured from the
            // hero's at that moment.
            float h = gm.hero.transform.position.Y;
            gm.instanceObstales();
            var ob = gm.obstaclesBase;
            Assert.NotNull(ob);
            Assert.True(ob.gameObject.activeInHierarchy);
            var placed = byParent ? ob.transform.parent : ob.transform;
            // The blade's own animation slides it from side to side at once.
            if (kind != Obstacles.shawBlade) Assert.Equal(0f, placed.position.X);
            Assert.InRange(placed.position.Y - h, low - 1e-3f, high + 1e-3f);

            s.ClearWave();
            gm.nextRound();
            Assert.Null(gm.obstaclesBase);
            // In a wave without an obstacle this call must leave the reference null and not bring
            // back the one from the wave before.
            gm.instanceObstales();
            Assert.Null(gm.obstaclesBase);
        }

        [Fact]
        public void PassingTheLastWaveRaisesAndStoresTheLevelOnce()
        {
            using var s = new DuelFlowScene(new[] { ThreeWaves(), ThreeWaves(), ThreeWaves() });
            var gm = s.Gm;
            s.StartLevel();
            // The first two calls bring rounds 1 and 2. The third finds no wave left, and that is
            // what wins the level.
            for (int i = 0; i < 3; i++) { s.ClearWave(); gm.nextRound(); }
            // missionNum counts from 0, so 1 means the second level. MISSION_NUM counts from 1 and
            // shows 2 for the same level, while levelEnded reports the level just won, 1.
            Assert.Equal(1, s.Data.gameData.missionNum);
            Assert.Equal(2, GameManager.MISSION_NUM);
            Assert.False(GameManager.is_gameStart);
            Assert.Equal((1, true), Assert.Single(s.Ended));
            // Reads the record back from storage, so the test fails if the new level is kept only
            // in memory.
            var stored = JsonUtility.FromJson<GameData>(Support.GameTestHost.Stored(s.Data.gameData.namePre));
            Assert.Equal(1, stored.missionNum);
        }

        [Fact]
        public void OnTheLastLevelTheWinIsShownBehindTheMessageAndTheLevelStays()
        {
            // Index 1 of two missions is the last level.
            using var s = new DuelFlowScene(new[] { ThreeWaves(), ThreeWaves() }, missionNum: 1);
            var gm = s.Gm;
            s.StartLevel();
            for (int i = 0; i < 3; i++) { s.ClearWave(); gm.nextRound(); }
            // Raising the number would give 2, past the end of the two missions, so it has to stay
            // at 1.
            Assert.Equal(1, s.Data.gameData.missionNum);
            var popup = NotificationPopup.ins;
            Assert.True(popup.parrent.activeSelf);
            Assert.Equal("PLAY_MAX_LEVEL", popup.txtContent.term);
            // levelEnded is held back while the message is up, and pressing OK lets it through
            // once.
            Assert.Empty(s.Ended);
            popup.btnOk.Press();
            Assert.Equal((2, true), Assert.Single(s.Ended));
            Assert.Equal(1, s.Data.gameData.missionNum);
        }

        [Fact]
        public void TheChapterPicksThePlatformColourAndTheEnemyFamily()
        {
            // Chapters are ten levels long, so level index 25 falls in chapter 2 (25 / 10), the
            // entry that record gives a hero and the index of the expected colour.
            var missions = Enumerable.Range(0, 30).Select(_ => ThreeWaves()).ToArray();
            using var s = new DuelFlowScene(missions, missionNum: 25, record: d => d.idHeroEqiupChapter[2].idHeroEquip = 3);
            var gm = s.Gm;
            Assert.Equal(gm.colorStarts[2], gm.colorStart);
            s.StartLevel();
            Assert.Equal(gm.colorStarts[2], gm.listPlatform[0].getColorTop());
            // This is the name Wave put into enemyMissionMarvels, so the check shows that this
            // chapter reads that array.
            Assert.Equal(((EnemyNameMarvel)((int)EnemyName.cell % 21)).ToString(), gm.name_enemies[1]);
        }

        [Fact]
        public void TheTrackIsLaidUpwardsMirroredAndDarkerAndSlidesIn()
        {
            using var s = new DuelFlowScene(new[] { ThreeWaves(), ThreeWaves() });
            var gm = s.Gm;
            gm.createPlatform();
            var track = gm.listPlatform;
            Assert.True(track.Count >= 3);
            var first = track[0];
            Assert.InRange(first.getNum(), 2, 3);
            Assert.Equal(-1f, first.transform.localScale.X);
            Assert.Same(first, gm.hero.platformIdle);
            // The platforms slide in one after another, so the wait grows with their number: 12
            // platforms give 0.25 * 13 + 0.6 = 3.85 seconds.
            s.Run(0.25f * (track.Count + 1) + 0.6f);
            Assert.Equal(new Vector2(0f, -1f), first.transform.position);
            for (int i = 1; i < track.Count; i++)
            {
                var below = track[i - 1];
                var p = track[i];
                // A platform is 0.4 high per unit of getNum, so one of 3 standing at -1 puts the
                // next at 0.2.
                Assert.Equal(below.transform.position.Y + below.getNum() * 0.4f, p.transform.position.Y, 4);
                Assert.Equal(-below.transform.localScale.X, p.transform.localScale.X);
                // The darkening multiplies from one platform to the next: the third has 0.64 of
                // the first one's red, while alpha stays at 1.
                Assert.Equal(0.8f * below.getColor().r, p.getColor().r, 4);
                Assert.Equal(1f, p.getColor().a);
                Assert.Equal(99 - i, p.getSortingOder());
                Assert.Equal(0f, p.transform.position.X, 4);
            }
            // The track must reach at least 7 above the camera.
            Assert.True(track[^1].transform.position.Y >= Camera.main.transform.position.Y + 7f);
            // The step down is two places and stops at the bottom: index 3 gives 1, while 1 and 0
            // both give 0.
            Assert.Same(track[0], gm.getPreviousPlatform(track[0]));
            Assert.Same(track[0], gm.getPreviousPlatform(track[1]));
            Assert.Same(track[1], gm.getPreviousPlatform(track[3]));
        }

        [Fact]
        public void AdvancingRecyclesTheBottomPlatformOnceItIsFarBelowAndGrowsTheTop()
        {
            using var s = new DuelFlowScene(new[] { ThreeWaves(), ThreeWaves() });
            var gm = s.Gm;
            gm.createPlatform();
            var bottom = gm.listPlatform[0];
            // The camera has not moved yet, so the bottom platform is not far enough below to be
            // taken away.
            gm.updateListPlatform();
            Assert.Same(bottom, gm.listPlatform[0]);
            int count = gm.listPlatform.Count;

            gm.cameraObject.transform.position = new Vector2(0f, bottom.getPosYTop() + 5.5f);
            gm.updateListPlatform();
            Assert.NotSame(bottom, gm.listPlatform[0]);
            // The sorting orders are dealt out again after the removal, so the new lowest platform
            // has 99 as the old one had.
            Assert.Equal(99, gm.listPlatform[0].getSortingOder());
            // The camera is now far up, so the freed platform is taken again at once for the top.
            Assert.Same(bottom, gm.listPlatform[^1]);
            Assert.True(bottom.gameObject.activeSelf);
            // One platform left at the bottom and one came in at the top, so the count is the
            // same.
            Assert.Equal(count, gm.listPlatform.Count);
            var below = gm.listPlatform[^2];
            Assert.Equal(below.transform.position.Y + below.getNum() * 0.4f, bottom.transform.position.Y, 4);
        }

        [Fact]
        public void DraggingSetsTheBowFromTheDragAndAShortDragShootsNothing()
        {
            using var s = new DuelFlowScene(new[] { ThreeWaves(), ThreeWaves() });
            var gm = s.Gm;
            s.StartLevel();
            // Dragging is ignored until the hero can attack, so the test has to wait for that
            // first.
            Assert.True(s.RunUntil(() => gm.hero.canAttack, 6f));
            var p = gm.hero.transform.position + new Vector2(0f, -2f);

            gm.onClickDown(p);
            Assert.True(gm.dotStart.activeSelf && gm.dotEnd.activeSelf && gm.lineDot.gameObject.activeSelf);
            gm.onClickDrag(p + new Vector2(0f, -0.5f));
            Assert.Equal(1.0f, gm.hero.force, 4);
            Assert.Equal(p + new Vector2(0f, -0.5f), gm.lineDot.GetPosition(1));

            // The drag is pulled back to a length of 0.1, a force of 0.2, which is too weak to
            // shoot. Letting go must still hide the marks.
            gm.onClickDrag(p + new Vector2(0f, -0.1f));
            gm.onClickUp();
            Assert.False(gm.dotStart.activeSelf || gm.dotEnd.activeSelf || gm.lineDot.gameObject.activeSelf);
            Assert.DoesNotContain(ObjectPooling.ins.arrow_play, a => a.isFire);
        }

        /// <summary>
        /// The angle has no sign, so a drag to the left and one to the right both give 90. A drag
        /// of no length gives 0 for both values, and a length of 2 still gives the full 4.
        /// </summary>
        [Theory]
        [InlineData(0f, -0.5f, 1.0f, 180f)]
        [InlineData(0f, 0.5f, 1.0f, 0f)]
        [InlineData(0.5f, 0f, 1.0f, 90f)]
        [InlineData(-0.5f, 0f, 1.0f, 90f)]
        [InlineData(0f, 0f, 0f, 0f)]
        [InlineData(0f, -2f, 4f, 180f)]
        public void DragForceIsTwiceItsLengthAndItsAngleIsMeasuredFromUp(float dx, float dy, float force, float angle)
        {
            var d = new Vector2(dx, dy);
            Assert.Equal(force, GameManager.DragForce(d), 4);
            Assert.Equal(angle, GameManager.DragAngle(d), 3);
        }

        [Fact]
        public void InputIsIgnoredWhileTheHeroCannotAttack()
        {
            using var s = new DuelFlowScene(new[] { ThreeWaves(), ThreeWaves() });
            var gm = s.Gm;
            // The level has not started, so the press must not even show the start mark.
            gm.onClickDown(Vector2.Zero);
            Assert.False(gm.dotStart.activeSelf);

            s.StartLevel();
            Assert.True(s.RunUntil(() => gm.hero.canAttack, 6f));
            gm.onClickDown(Vector2.Zero);
            // Taking the attack away in the middle of a drag makes the game ignore both the move
            // and the release, so the end mark stays at the point of the press.
            gm.hero.canAttack = false;
            gm.onClickDrag(new Vector2(0f, -1f));
            gm.onClickUp();
            // Marks stay where they were until the hero walks on.
            Assert.True(gm.dotStart.activeSelf);
            Assert.Equal(Vector2.Zero, (Vector2)gm.dotEnd.transform.position);
        }

        [Fact]
        public void CoinsAddUpCountEarningsOnlyWhenPositiveAndAreStoredOnSave()
        {
            using var s = new DuelFlowScene();
            var gm = s.Gm;
            // The record may begin with coins, so the sums are compared with the starting values:
            // 1500 - 300 adds 1200 to the account but 1500 to the earnings.
            int start = gm.getCoin();
            int earned = s.Data.gameData.numEarnGolds;
            gm.addCoin(1500);
            gm.addCoin(-300);
            Assert.Equal(start + 1200, gm.getCoin());
            Assert.Equal(earned + 1500, s.Data.gameData.numEarnGolds);
            Assert.Equal(GameConfig.formatCoin(start + 1200), gm.ui_Controller.txtCoin.text);
            gm.saveData();
            var stored = JsonUtility.FromJson<GameData>(Support.GameTestHost.Stored(s.Data.gameData.namePre));
            Assert.Equal(start + 1200, stored.coin);
        }

        [Fact]
        public void BackKeyAsksToQuitOnlyOnTheHomeScreenAndPausesALevel()
        {
            using var s = new DuelFlowScene(new[] { ThreeWaves(), ThreeWaves() });
            var gm = s.Gm;
            var backend = (HeadlessAudioBackend)AudioSystem.Backend;
            // Counts the plays of the click sound in the headless backend's history, which is how
            // the test tells a back key that clicks from one that does not.
            int clicks() => backend.History.Count(p => p.clip == SoundManager.ins.audioClick.clip.name);

            // A hero is chosen: the first start's choice is not up over the level.
            gm.ui_Controller.heroChoice.SetActive(false);
            s.StartLevel();
            int before = clicks();
            gm.onBackKey();
            Assert.False(gm.quitGamePopup.activeSelf);
            Assert.Equal(before, clicks());
            Assert.True(FightPause.ins.panelOpen);
            // The pause panel is closed again so that the second back key meets the home screen
            // and not an open pause.
            FightPause.ins.panel.hide();

            // The home screen is set up by hand: no level running and the start group showing.
            GameManager.is_gameStart = false;
            gm.ui_Controller.startGroup.SetActive(true);
            gm.onBackKey();
            Assert.True(gm.quitGamePopup.activeSelf);
            Assert.Equal(before + 1, clicks());
        }
    }
}
