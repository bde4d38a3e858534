/*
 * Keeps the sound and music volumes in two places, its own fields and the saved GameData, and
 * plays the shared sources with them. Awake copies the saved values into the fields, then Start
 * begins the music. The setters change both copies in memory, and save writes the record out.
 */
using QuiverDuel.Engine.Audio;

/// <summary>
/// The game's sound settings and shared players: music, click, coin drop and obstacle hits. Other
/// sounds are played by the objects that make them, at <see cref="volumeSound"/>.
/// </summary>
public class SoundManager : E_Behaviour
{
    public static SoundManager ins;

    public float volumeSound = 1f;
    public float volumeMusic = 1f;
    public DataHolder dataHolder;
    public AudioSource bg_audioSource;
    public AudioSource audioClick;
    public AudioSource audioSource_coinDrop;
    public AudioSource obstacles_audioSource;
    public AudioClip wood_hit;
    public AudioClip metal_hit;

    /// <summary>
    /// Looked up on each use and null when there is no data holder; callers then fall back on the
    /// fields.
    /// </summary>
    GameData Record => (dataHolder != null ? dataHolder : DataHolder.instance)?.gameData;

    public override void Awake()
    {
        ins = this;
        if (dataHolder == null) dataHolder = DataHolder.instance;
        var data = Record;
        if (data == null) return;
        volumeSound = data.soundVolume;
        volumeMusic = data.musicVolume;
    }

    public override void Start()
    {
        if (bg_audioSource == null) return;
        var data = Record;
        bg_audioSource.volume = data != null ? data.musicVolume : volumeMusic;
        bg_audioSource.Play();
    }

    public void play_audioClick() => PlayAtSoundVolume(audioClick);
    public void play_audioCoinDrop() => PlayAtSoundVolume(audioSource_coinDrop);

    /// <summary>
    /// Volume is read at each play, so a changed setting takes effect on the next sound without
    /// touching the sources.
    /// </summary>
    void PlayAtSoundVolume(AudioSource source)
    {
        if (source == null) return;
        var data = Record;
        source.volume = data != null ? data.soundVolume : volumeSound;
        source.Play();
    }

    public void setVolumeBgMusic(float value)
    {
        if (bg_audioSource != null) bg_audioSource.volume = value;
        var data = Record;
        if (data != null) data.musicVolume = value;
        volumeMusic = value;
    }

    public void setVolumeSound(float value)
    {
        volumeSound = value;
        var data = Record;
        if (data != null) data.soundVolume = value;
    }

    public void save() => Record?.writePre();

    /// <summary>
    /// Hits share one source, so a new hit swaps the clip. Any value other than wood gets the metal
    /// sound.
    /// </summary>
    public void playAudio_obstacles(TypeObstacles typeObstacles)
    {
        if (volumeSound <= 0f || obstacles_audioSource == null) return;
        obstacles_audioSource.volume = volumeSound;
        obstacles_audioSource.clip = typeObstacles == TypeObstacles.wood ? wood_hit : metal_hit;
        obstacles_audioSource.Play();
    }

    public override void OnDestroy()
    {
        // Only the current instance clears the reference, so destroying an older manager leaves a
        // newer one in place.
        if (ins == this) ins = null;
    }

    internal static void ResetStatics() => ins = null;
}
