using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

/// <summary>
/// The settings panel: music and sound volumes, vibration and the way to the language choice.
/// Volumes apply while a slider moves; the record is written when it is let go.
/// </summary>
public class Setting : PopupBase
{
    public Slider musicSlider, soundSlider;
    public GameObject imgTick;
    public Image img_language;
    public LanguagePopup languagePopup;
    /// <summary>Where the volumes go as they change (the sound manager); null leaves only the record.</summary>
    public static System.Action<float> setVolumeBgMusic, setVolumeSound;

    public override void onOpen()
    {
        base.onOpen();
        onShow();
    }

    public void onShow()
    {
        var g = MetaLinks.gameData;
        if (g == null) return;
        if (musicSlider != null) musicSlider.SetValueWithoutNotify(g.musicVolume);
        if (soundSlider != null) soundSlider.SetValueWithoutNotify(g.soundVolume);
        if (imgTick != null) imgTick.SetActive(g.is_vibrate);
        if (img_language != null && languagePopup != null) img_language.sprite = languagePopup.getImgLanguage();
    }

    public void sliderMusicDrag()
    {
        var g = MetaLinks.gameData;
        if (g == null || musicSlider == null) return;
        g.musicVolume = musicSlider.value;
        SoundManager.ins?.setVolumeBgMusic(g.musicVolume);
        setVolumeBgMusic?.Invoke(g.musicVolume);
    }

    public void sliderSoundDrag()
    {
        var g = MetaLinks.gameData;
        if (g == null || soundSlider == null) return;
        g.soundVolume = soundSlider.value;
        SoundManager.ins?.setVolumeSound(g.soundVolume);
        setVolumeSound?.Invoke(g.soundVolume);
    }

    public void sliderClickUp() => MetaLinks.saveData();

    public void btn_vibrate()
    {
        var g = MetaLinks.gameData;
        if (g == null) return;
        g.is_vibrate = !g.is_vibrate;
        onShow();
        MetaLinks.saveData();
        MetaLinks.playClick();
    }

    public void btnSelectLanguage()
    {
        if (languagePopup != null) languagePopup.show();
    }
}
