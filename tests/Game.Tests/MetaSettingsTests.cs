/*
 * Checks the settings pop-up and its language list, above all which changes stay in memory and
 * which reach storage. OpenSettings builds the pop-up and runs one frame; the tests then move
 * sliders or call handlers, and compare the live data with a fresh read of the stored record. A
 * Restart shows what the next start really picks up.
 */
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class MetaSettingsTests
    {
        private static Setting OpenSettings(MetaFixture f)
        {
            var s = SettingBuilder.Build(f.Canvas.transform);
            f.Step();
            return s;
        }

        private static string StoredLanguage(MetaFixture f) => f.StoredGameData().languageCode;

        [Fact]
        public void ChoosingALanguageAppliesStoresAndClosesAndTheNextStartUsesIt()
        {
            using var f = new MetaFixture();
            var setting = OpenSettings(f);
            setting.btnSelectLanguage();
            var lang = setting.languagePopup;
            // The highlights are indexed by language: 0 is English, 9 Korean and 14 Thai.
            Assert.True(lang.highLights[0].activeSelf);

            lang.btnClickChoose("THAI");
            Assert.True(lang.highLights[14].activeSelf);
            Assert.False(lang.highLights[0].activeSelf);
            lang.btnSetLanguage();
            Assert.Equal("THAI", Localization.CurrentLanguage);
            Assert.Equal("THAI", StoredLanguage(f));
            Assert.Same(lang.ensign[14], setting.img_language.sprite);
            Assert.True(lang.gameObject.activeSelf);
            // The list closes a moment after the choice, not in the same call, so it is checked
            // both before and after this wait.
            f.Seconds(0.15f);
            Assert.False(lang.gameObject.activeSelf);

            // The current language is static, so it is set back to English; after the restart,
            // Thai can then only have come from storage.
            Localization.CurrentLanguage = "ENGLISH";
            f.Restart();
            Assert.Equal("THAI", Localization.CurrentLanguage);
        }

        [Fact]
        public void ChoosingTheStoredLanguageChangesNothing()
        {
            using var f = new MetaFixture();
            var setting = OpenSettings(f);
            f.Data.languageCode = "KOREAN"; // in memory only
            setting.btnSelectLanguage();
            var lang = setting.languagePopup;
            Assert.True(lang.highLights[9].activeSelf);
            // The highlighted language equals the code held in memory, so the handler takes it as
            // no change: it neither saves, applies nor closes.
            lang.btnSetLanguage();
            f.Seconds(0.2f);
            Assert.True(lang.gameObject.activeSelf);
            Assert.NotEqual("KOREAN", StoredLanguage(f));
            Assert.NotEqual("KOREAN", Localization.CurrentLanguage);
        }

        [Fact]
        public void AnEmptyLanguageOpensOnEnglishInMemoryOnly()
        {
            using var f = new MetaFixture();
            var setting = OpenSettings(f);
            f.Data.languageCode = "";
            // The blank code is stored first, so the last check can tell that the fallback to
            // English was not written back.
            f.Data.writePre();
            setting.btnSelectLanguage();
            Assert.Equal("ENGLISH", f.Data.languageCode);
            Assert.True(setting.languagePopup.highLights[0].activeSelf);
            Assert.Equal("", StoredLanguage(f));
        }

        [Fact]
        public void VolumesApplyWhileDraggingAndAreWrittenOnRelease()
        {
            using var f = new MetaFixture();
            float heard = -1;
            Setting.setVolumeBgMusic = v => heard = v;
            var setting = OpenSettings(f);
            float saved = f.Data.musicVolume;

            setting.musicSlider.value = 0.3f;
            Assert.Equal(0.3f, f.Data.musicVolume);
            Assert.Equal(0.3f, heard);
            // While dragging, the value reaches the live data and the music callback, but the
            // stored volume is still the old one.
            Assert.Equal(saved, f.StoredGameData().musicVolume);
            setting.soundSlider.value = 0.6f;
            setting.sliderClickUp();
            // Toggled after the slider release has saved, so the vibration setting has to write
            // itself to be found after the restart.
            setting.btn_vibrate();
            Assert.False(setting.imgTick.activeSelf);

            f.Restart();
            setting = OpenSettings(f);
            Assert.Equal(0.3f, setting.musicSlider.value);
            Assert.Equal(0.6f, setting.soundSlider.value);
            Assert.False(setting.imgTick.activeSelf);
            Assert.False(f.Data.is_vibrate);
        }
    }
}
