/*
 * Covers the three shop pages for heroes, bows and super skills: unlocking, raising, equipping and
 * the limits of each. A test sets locks, levels and coins in the fixture's data, builds the page,
 * selects an item and presses its button, which unlocks or raises depending on the item's state.
 * Prices are read from the same sheets the game uses, so purses can be set to the exact price or
 * one coin below it. Storage is read back to confirm the purchase was saved.
 */
using System.Globalization;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class MetaShopTests
    {
        [Fact]
        public void TheHeroCarouselWrapsAtBothEnds()
        {
            using var f = new MetaFixture();
            var page = HomePagesBuilder.HeroPage(f.Canvas.transform);
            page.btnChooseHero(0);
            // The three slots hold the left neighbour, the chosen hero and the right neighbour.
            // With four heroes, choosing 0 gives 3, 0, 1 and choosing 3 gives 2, 3, 0.
            Assert.Equal(new[] { 3, 0, 1 }, page.slotHero);
            page.btnChooseHero(3);
            Assert.Equal(new[] { 2, 3, 0 }, page.slotHero);
            // Index 4 lies past the four heroes and shows the placeholder, which offers nothing to
            // buy.
            page.btnChooseHero(4);
            Assert.Equal(PriceButton.Mode.None, page.mainButton.mode);
            Assert.Equal(Localization.Get("Coming_soon"), page.mainButton.txtCenter.text);
        }

        [Fact]
        public void AHeroIsRaisedUpToLevel99AndNoFurther()
        {
            using var f = new MetaFixture();
            f.Data.heroLevelInfo[1].isLock = false;
            f.Data.heroLevelInfo[1].level = 98;
            // The row for level 98 holds the price of going from 98 to 99, the last raise there
            // is.
            int price = VegetaSheet.Get(98).goldupgrade;
            // Five coins more than the price, so the remainder shows that exactly the price was
            // taken.
            f.Coins = price + 5;
            var page = HomePagesBuilder.HeroPage(f.Canvas.transform);
            page.btnChooseHero(1);
            Assert.Equal(PriceButton.Mode.Upgrade, page.mainButton.mode);
            Assert.True(page.upgradeArrow.activeSelf);

            page.btn_Upgrade();
            Assert.Equal(99, f.Data.heroLevelInfo[1].level);
            Assert.Equal(5, f.Coins);
            Assert.Equal(PriceButton.Mode.None, page.mainButton.mode);
            Assert.Equal(Localization.Get("Max"), page.mainButton.txtCenter.text);
            // At level 99 the handler must change neither level nor coins.
            page.btn_Upgrade();
            Assert.Equal(99, f.Data.heroLevelInfo[1].level);
            Assert.Equal(5, f.Coins);
            Assert.Equal(99, f.StoredGameData().heroLevelInfo[1].level);
        }

        [Fact]
        public void AHeroUnlocksWithExactlyItsPriceButNotWithOneCoinLess()
        {
            using var f = new MetaFixture();
            f.Data.heroLevelInfo[2].isLock = true;
            int price = Upgrade.unlockPrice(2);
            // With a price of 0 the purse below would be negative and the refusal would prove
            // nothing.
            Assert.True(price > 0);
            f.Coins = price - 1;
            var page = HomePagesBuilder.HeroPage(f.Canvas.transform);
            page.btnChooseHero(2);
            page.btn_Upgrade();
            Assert.True(f.Data.heroLevelInfo[2].isLock);
            Assert.Equal(price - 1, f.Coins);
            Assert.Equal(Localization.Get("NOT_MONEY"), MetaLinks.lastMessage);

            f.Coins = price;
            // The same handler that raises a hero unlocks one that is locked, here with exactly
            // the price, leaving 0 coins.
            page.btn_Upgrade();
            Assert.False(f.Data.heroLevelInfo[2].isLock);
            Assert.Equal(0, f.Coins);
            Assert.Equal(Localization.Get("UNLOCK_SUCCESS"), MetaLinks.lastMessage);
            Assert.False(f.StoredGameData().heroLevelInfo[2].isLock);
            Assert.True(page.btnEquip.gameObject.activeSelf);

            bool changed = false;
            page.onHeroChanged = () => changed = true;
            // Equipping saves the choice, tells the listener and hides the button, as the hero is
            // now the equipped one.
            page.btn_Equip();
            Assert.Equal(2, f.StoredGameData().idHeroEquiped);
            Assert.True(changed);
            Assert.False(page.btnEquip.gameObject.activeSelf);
        }

        /// <summary>
        /// The cases sit on the edges: picture 1 still holds at level 7, picture 2 begins at 8 and
        /// picture 3 is in use at 18. From 97 on the number stays at 10, even for a level as high
        /// as 150.
        /// </summary>
        [Theory]
        [InlineData(0, 1)]
        [InlineData(7, 1)]
        [InlineData(8, 2)]
        [InlineData(18, 3)]
        [InlineData(97, 10)]
        [InlineData(98, 10)]
        [InlineData(150, 10)]
        public void BowPictureBands(int level, int band) => Assert.Equal(band, ShopBow.band(level));

        [Fact]
        public void RaisingABowShowsThePictureOfItsNewLevelAndStopsAbove98()
        {
            using var f = new MetaFixture();
            var bow = f.Data.bowLevelInfos[2];
            bow.isLock = false;
            // Level 7 is the last one with picture 1, so a single raise to 8 must switch to b2.
            bow.level = 7;
            f.Coins = 1_000_000_000;
            var page = HomePagesBuilder.BowPage(f.Canvas.transform);
            f.Step();
            page.onClick_btnBow(2);
            // The text is a localized label followed by the number; cutting off the label's length
            // leaves the damage alone.
            Assert.Equal(new BowInfo(2, 7).arrowDamage.ToString(), page.txtDamage.text.Substring(Localization.Get("ATTACK_POINT").Length));
            // The button groups digits with dots, which are removed to compare with the plain
            // number from the sheet.
            Assert.Equal(LightningBowSheet.Get(7).goldupgrade.ToString(CultureInfo.InvariantCulture), page.mainButton.txtPrice.text.Replace(".", ""));

            page.onClick_btn();
            Assert.Equal(8, bow.level);
            Assert.EndsWith("Lightning/b2", page.bowPictures[2].sprite.name);

            bow.level = 98;
            // The level was changed directly in the data, so the bow is selected again to bring
            // the button up to date.
            page.onClick_btnBow(2);
            Assert.Equal(PriceButton.Mode.Upgrade, page.mainButton.mode);
            page.onClick_btn();
            Assert.Equal(99, bow.level);
            Assert.Equal(PriceButton.Mode.None, page.mainButton.mode);
            int coins = f.Coins;
            // The purse is still far from empty, so it is the level limit and not a lack of coins
            // that stops this raise.
            page.onClick_btn();
            Assert.Equal(99, bow.level);
            Assert.Equal(coins, f.Coins);
        }

        [Fact]
        public void ABowIsUnlockedOnlyWithTheCoinsAndEquippingCostsNothing()
        {
            using var f = new MetaFixture();
            f.Data.bowLevelInfos[3].isLock = true;
            int price = WeaponInfoSheet.Get(3).buygold;
            f.Coins = price - 1;
            var page = HomePagesBuilder.BowPage(f.Canvas.transform);
            f.Step();
            page.onClick_btnBow(3);
            page.onClick_btn();
            Assert.True(f.Data.bowLevelInfos[3].isLock);
            Assert.Equal(Localization.Get("NOT_MONEY"), MetaLinks.lastMessage);

            // Unlocking takes the price and leaves 10; the same 10 after equipping shows that
            // equipping is free.
            f.Coins = price + 10;
            page.onClick_btn();
            Assert.False(f.Data.bowLevelInfos[3].isLock);
            Assert.False(page.lockIcons[3].activeSelf);
            page.btn_equipClick();
            Assert.Equal(10, f.Coins);
            var stored = f.StoredGameData();
            Assert.Equal(3, stored.idBowEquiped);
            Assert.Equal(10, stored.coin);
        }

        [Fact]
        public void SuperSkillsShowTheirOwnColumnAndStopAt99()
        {
            using var f = new MetaFixture();
            // Skill 2 stands one raise below the limit, while the others start at 0 and supply the
            // texts of the first row.
            f.Data.levelSuperSkill = new[] { 0, 0, 98, 0 };
            var row0 = SkillUpgradeSheet.Get(0);
            int price98 = SkillUpgradeSheet.Get(98).goldupgrade;
            f.Coins = price98;
            var page = HomePagesBuilder.SkillPage(f.Canvas.transform);
            // Each skill shows a different column of the same row: skill 0 the attack damage,
            // skill 3 the cooldown.
            Assert.Equal(Localization.Get("BONUS_ATTACK") + " : " + row0.attackdamage, page.txtDescriptions[0].text);
            Assert.Equal(Localization.Get("COOLDOWN") + " : " + row0.cooldown.ToString(CultureInfo.InvariantCulture), page.txtDescriptions[3].text);
            Assert.True(page.upgradeArrows[2].activeSelf);

            page.btnClick(2);
            Assert.Equal(99, f.Data.levelSuperSkill[2]);
            Assert.Equal(0, f.Coins);
            Assert.True(page.maxLabels[2].activeSelf);
            Assert.False(page.priceGroups[2].activeSelf);
            // The purse is empty as well, so the level staying at 99 is the only thing checked
            // here.
            page.btnClick(2);
            Assert.Equal(99, f.Data.levelSuperSkill[2]);

            f.Coins = SkillUpgradeSheet.Get(0).goldupgrade - 1;
            // The coins were set directly, so onShow is needed to refresh the arrows. One coin
            // below the price, the arrow must be off.
            page.onShow();
            Assert.False(page.upgradeArrows[1].activeSelf);
            page.btnClick(1);
            Assert.Equal(0, f.Data.levelSuperSkill[1]);
            Assert.Equal(Localization.Get("NOT_MONEY"), MetaLinks.lastMessage);
            // Only the one paid raise was stored; the refused one left no trace.
            Assert.Equal(new[] { 0, 0, 99, 0 }, f.StoredGameData().levelSuperSkill);
        }
    }
}
