using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;

/// <summary>The sound of a received gift, played whenever the gift panel shows, at the effects volume.</summary>
public class GiftSuccessSound : Behaviour
{
    public AudioSource audioSource;

    public override void OnEnable()
    {
        if (audioSource == null || audioSource.clip == null) return;
        var g = MetaLinks.gameData;
        audioSource.volume = g != null ? g.soundVolume : 1f;
        audioSource.Play();
    }
}
