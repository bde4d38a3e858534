using QuiverDuel.Engine.UI;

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
