using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine;

/// <summary>
/// The small panel over a paused fight: go on, sound on or off, or home. Closing it (its button
/// or the back key) goes on with the fight.
/// </summary>
public class PausePanel : PopupBase
{
    public Text txtSound;
    public Image imgSoundOff;
    public GameManager gameManager;

    // What the player had before turning the sound off here; back to it when turned on.
    float _music = 1f, _sound = 1f;

    public override void onOpen()
    {
        base.onOpen();
        refreshSound();
    }

    /// <summary>Closes the panel without the click (the fight ended under it).</summary>
    public void hide()
    {
        if (GameManager.popupBase == this) GameManager.popupBase = null;
        gameObject.SetActive(false);
    }

    public void btn_resume() => onClose();

    public void btn_home()
    {
        MetaLinks.playClick();
        hide();
        gameManager?.leaveFight();
    }

    static GameData Record => DataHolder.instance != null ? DataHolder.instance.gameData : null;

    public static bool SoundIsOn()
    {
        var g = Record;
        return g == null || g.musicVolume > 0f || g.soundVolume > 0f;
    }

    public void btn_sound()
    {
        var g = Record;
        if (g == null) return;
        if (SoundIsOn())
        {
            _music = g.musicVolume;
            _sound = g.soundVolume;
            g.musicVolume = 0f;
            g.soundVolume = 0f;
        }
        else
        {
            g.musicVolume = _music > 0f ? _music : 1f;
            g.soundVolume = _sound > 0f ? _sound : 1f;
        }
        SoundManager.ins?.setVolumeBgMusic(g.musicVolume);
        SoundManager.ins?.setVolumeSound(g.soundVolume);
        g.writePre();
        MetaLinks.playClick();
        refreshSound();
    }

    void refreshSound()
    {
        bool on = SoundIsOn();
        if (txtSound != null) txtSound.term = on ? "SOUND_ON" : "SOUND_OFF";
        if (imgSoundOff != null) imgSoundOff.gameObject.SetActive(!on);
    }
}

/// <summary>Builds the fight's pause button and panel over the game screen.</summary>
public static class PauseScreen
{
    public const int SortingOrder = 40;

    public static FightPause Build(Transform parent, GameManager gm)
    {
        var canvasGo = new GameObject("PauseCanvas", parent);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(540, 960);
        canvas.sortingOrder = SortingOrder;
        canvasGo.AddComponent<RectTransform>();
        var root = canvasGo.transform;
        var pause = canvasGo.AddComponent<FightPause>();
        pause.gameManager = gm;

        // The HUD's button, top right beside the level: two bars on a round button.
        var button = MetaUi.Rect("btnPause", root, new Vector2(72, 72), Vector2.Zero);
        button.SetAnchor(new Vector2(1f, 1f), new Vector2(72, 72), new Vector2(-50, -42));
        var img = button.gameObject.AddComponent<Image>();
        img.sprite = MetaUi.Sprite(UiArt.RoundButton("blue"));
        img.raycastTarget = true;
        var b = button.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(() => { MetaLinks.playClick(); pause.open(); });
        Bar(button, -11);
        Bar(button, 11);
        pause.pauseButton = button.gameObject;
        button.gameObject.SetActive(false);

        var panel = MetaUi.Window("PausePanel", root, new Vector2(420, 470), "PAUSED", out var go);
        var popup = go.AddComponent<PausePanel>();
        popup.gameManager = gm;
        pause.panel = popup;
        MetaUi.Button("BtnResume", panel, "green", "RESUME", true, new Vector2(300, 86), new Vector2(0, 90), popup.btn_resume);
        var sound = MetaUi.Button("BtnSound", panel, "blue", null, false, new Vector2(300, 86), new Vector2(0, -10), popup.btn_sound);
        var icon = MetaUi.Picture("Icon", sound.transform, UiArt.TabIcon("sound"), new Vector2(56, 56), new Vector2(-110, 0));
        var cross = MetaUi.Picture("Off", icon.transform, UiArt.White, new Vector2(64, 8), Vector2.Zero);
        cross.color = new Color(0.9f, 0.2f, 0.15f, 1f);
        cross.transform.localRotation = 45f;
        popup.imgSoundOff = cross;
        popup.txtSound = MetaUi.Label("Text", sound.transform, "", 30, new Vector2(200, 54), new Vector2(28, 0));
        MetaUi.Button("BtnHome", panel, "orange", "HOME", true, new Vector2(300, 86), new Vector2(0, -110), popup.btn_home);
        go.SetActive(false);
        return pause;
    }

    static void Bar(RectTransform parent, float x)
    {
        var bar = MetaUi.Picture("Bar", parent.transform, UiArt.White, new Vector2(12, 34), new Vector2(x, 0));
        bar.raycastTarget = false;
    }
}
