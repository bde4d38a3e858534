/*
 * Pushes the rope's body aside and plays a hit sound when an arrow enters its trigger; showing and
 * leaving go through helpers inherited from ObstaclesBase.
 */
using System.Numerics;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using Random = QuiverDuel.Engine.Core.Random;

/// <summary>A hanging rope: arrows fly on through it and push it aside.</summary>
public class RopeController : ObstaclesBase
{
    public Rigidbody2D rigBody;
    public AudioSource audioSource;
    public GameObject impack;
    public SpriteRenderer spr;
    public Collider2D pcollider;

    public override void OnEnable()
    {
        showParts(impack, spr, pcollider);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null || !other.gameObject.CompareTag("Arrow")) return;
        // The push points away from the arrow's side: an arrow at x 3 and a rope at x 2 give a
        // negative, leftward force. Equal positions count as the right side.
        int x = other.transform.position.X >= transform.position.X ? Random.Range(-2000, -1000) : Random.Range(1000, 2000);
        if (rigBody != null) rigBody.AddForce(new Vector2(x, 50f));
        PlaySound(audioSource);
    }

    internal static void PlaySound(AudioSource source)
    {
        if (source == null) return;
        // Without a SoundManager the source plays at volume 1.
        source.volume = SoundManager.ins != null ? SoundManager.ins.volumeSound : 1f;
        source.Play();
    }

    public override void onDisbleObj()
    {
        leaveWithImpact(impack, spr, pcollider);
    }
}
