/*
 * Builds the settings window: sliders for music and sound, a vibration tick box, a language button
 * and the social row. Fill creates the controls, stores them on Setting and binds their events to
 * its methods. The social row goes in after the other controls because it moves what is already on
 * the panel. The language pop-up is built last, beside the settings pop-up, and the two hold
 * references to each other.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

/// <summary>Builds the settings panel and the language choice behind its language button.</summary>
public static class SettingBuilder
{
    public static Setting Build(Transform parent) => MetaUi.Popup<Setting>("Setting", parent, new Vector2(480, 560), "SETTINGS", Fill);

    private static void Fill(Setting setting, Transform panel)
    {
        setting.musicSlider = SliderRow(panel, UiArt.IconMusic, "MUSIC", 140, setting.sliderMusicDrag, setting.sliderClickUp);
        setting.soundSlider = SliderRow(panel, UiArt.IconSound, "SOUND", 40, setting.sliderSoundDrag, setting.sliderClickUp);

        MetaUi.Picture("VibrateIcon", panel, UiArt.IconVibrate, new Vector2(60, 60), new Vector2(-170, -60));
        MetaUi.TermLabel("VibrateLabel", panel, "VIBRATION", 28, new Vector2(200, 50), new Vector2(-20, -60));
        var box = MetaUi.IconButton("Vibrate", panel, UiArt.ToggleBox, new Vector2(64, 64), new Vector2(160, -60), setting.btn_vibrate);
        // Setting gets the tick's game object, so the mark can be switched without touching the
        // box that takes the click.
        setting.imgTick = MetaUi.Picture("Tick", box.transform, UiArt.Tick, new Vector2(54, 54), Vector2.Zero).gameObject;

        var lang = MetaUi.Button("Language", panel, "blue", null, false, new Vector2(340, 80), new Vector2(0, -170), setting.btnSelectLanguage);
        MetaUi.TermLabel("Label", lang.transform, "LANGUAGE", 28, new Vector2(200, 60), new Vector2(40, 0));
        setting.img_language = MetaUi.Picture("Flag", lang.transform, UiArt.Flag(0), new Vector2(80, 54), new Vector2(-115, 0));
        MetaUi.IconButton("Close", panel, UiArt.Close, new Vector2(64, 64), new Vector2(215, 255), setting.onClose);

        // Keep this after the controls above. It grows the panel by 290 and lifts its existing
        // children by 145: the close button goes from y = 255 to 400 while the top edge goes from
        // 280 to 425, so it stays 25 below it. A control added later would not be lifted.
        SettingSocialBuilder.Build(panel, setting);

        setting.languagePopup = LanguageBuilder.Build(setting.transform.parent);
        setting.languagePopup.settingPopup = setting;
    }

    /// <summary>
    /// Lays out one row around y: the icon at y, the label 34 above and the track 6 below. For y =
    /// 140 that is 140, 174 and 134. The term is both the label's text key and the prefix of the
    /// object names, so it should differ between rows.
    /// </summary>
    private static Slider SliderRow(Transform panel, string icon, string term, float y, System.Action drag, System.Action up)
    {
        MetaUi.Picture(term + "Icon", panel, icon, new Vector2(60, 60), new Vector2(-170, y));
        MetaUi.TermLabel(term + "Label", panel, term, 24, new Vector2(200, 34), new Vector2(-30, y + 34));
        var back = MetaUi.Picture(term + "Slider", panel, UiArt.SliderBack, new Vector2(290, 30), new Vector2(45, y - 6), true);
        back.raycastTarget = true;
        // The zero size is only a start; stretching to the track gives the fill its extent.
        var fill = MetaUi.Picture("Fill", back.transform, UiArt.SliderFill, Vector2.Zero, Vector2.Zero, true);
        fill.rectTransform.StretchToParent();
        var area = MetaUi.Rect("HandleArea", back.transform, Vector2.Zero, Vector2.Zero);
        area.StretchToParent();
        var handle = MetaUi.Picture("Handle", area.transform, UiArt.SliderHandle, new Vector2(44, 44), Vector2.Zero);
        handle.rectTransform.sizeDelta = new Vector2(44, 44);
        var slider = back.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = back;
        // The new value is dropped because drag takes no argument; the handler has to read it from
        // the slider stored on Setting.
        slider.onValueChanged.AddListener(_ => drag());
        slider.onPointerUp.AddListener(up);
        return slider;
    }
}
