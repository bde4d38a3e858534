using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using Random = QuiverDuel.Engine.Core.Random;

/// <summary>A hanging log: arrows stick in it and set it spinning.</summary>
public class WoodController : ObstaclesBase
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

    /// <summary>The spin an arrow gives: positive above-right and below-left of the centre, negative otherwise.</summary>
    public static float Torque(float ax, float ay, float wx, float wy)
    {
        if (ax >= wx) return ay >= wy ? Random.Range(20, 50) : Random.Range(-50f, -20f);
        return ay >= wy ? Random.Range(-50, -20) : Random.Range(20, 50);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null || !other.gameObject.CompareTag("Arrow")) return;
        var a = other.transform.position;
        var w = transform.position;
        if (rigBody != null) rigBody.AddTorque(Torque(a.X, a.Y, w.X, w.Y));
        RopeController.PlaySound(audioSource);
    }

    public override void onDisbleObj()
    {
        leaveWithImpact(impack, spr, pcollider);
    }
}
