using System;
using System.Numerics;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using Random = QuiverDuel.Engine.Core.Random;

/// <summary>
/// The projectile of both sides. Nocked it is a static body with its collider off; released it flies
/// under physics, turning with its velocity, until it sticks, is knocked away or leaves the area.
/// </summary>
public class Arrow : E_Behaviour
{
    /// <summary>Push per unit of draw force and of arrow length (one fixed step of force).</summary>
    public const float PUSH = 700f;
    /// <summary>Play area: an arrow in flight past these goes back to the pool at once.</summary>
    public const float AREA_X = 6f, AREA_BOTTOM = -6f;

    public Rigidbody2D rigid;
    public GameObject arrowHead;
    public int dame;
    public Collider2D cir2d;
    public SpriteRenderer spr;
    public Animator anim;
    public int sub;
    public bool isFire;
    public GameObject trailObj;
    public bool fromHero;
    public GameObject fireEff;
    public bool isEffectDragon;
    public GameObject[] trailEff = new GameObject[0];
    public AudioSource audioSource;
    public int id;
    public ArrowSkill arrowSkill;
    public GameObject[] effectArrowNew = new GameObject[0];
    public GameObject effectDragonObj;
    public GameObject effectNewActive;
    public Person person;
    public bool parrentWood;

    private Action _backToPool, _fadeDone;
    /// <summary>Its hit collider was built ahead for the archers it serves (see the pool).</summary>
    internal bool shapesReady;

    public override void Awake()
    {
        base.Awake();
        _backToPool = BackToPool;
        _fadeDone = FadeDone;
    }

    /// <summary>
    /// Launch speed of an arrow of a fighter at <paramref name="worldScale"/> drawn to <paramref name="force"/>:
    /// the push lasts one fixed step, so the speed is push × step / mass. The aiming preview uses it.
    /// </summary>
    public static float LaunchSpeed(float force, float arrowLength, float mass = 1f) =>
        PUSH * arrowLength * force * Time.fixedDeltaTime / (mass > 0f ? mass : 1f);

    // Stuck in something and fading. A body put away before the fade ends hides the arrow with it
    // and its return never runs; shown again, the arrow leaves as one stuck in wood does.
    private bool stuckFading;

    public override void OnEnable()
    {
        if (stuckFading && !parrentWood)
        {
            stuckFading = false;
            disableEffectNew();
            BackToPool();
            return;
        }
        if (!parrentWood) return;
        // Stuck in wood that was hidden before the fade ended: the wood is back, the arrow leaves.
        parrentWood = false;
        disableEffectNew();
        BackToPool();
    }

    public void onSetup(int id)
    {
        this.id = id;
        if (cir2d != null) cir2d.enabled = false;
        if (rigid != null)
        {
            rigid.bodyType = RigidbodyType2D.Static;
            rigid.simulated = true;
            rigid.velocity = Vector2.Zero;
            rigid.angularVelocity = 0f;
        }
        if (spr != null)
        {
            spr.sortingOrder = 50;
            spr.enabled = true;
        }
        isFire = false;
        isEffectDragon = false;
        if (effectDragonObj != null) effectDragonObj.SetActive(false);
        if (trailObj != null) trailObj.SetActive(false);
        if (fireEff != null) fireEff.SetActive(false);
        if (anim != null) anim.Play("arrowIdle");
        arrowSkill = ArrowSkill.none;
        for (int i = 0; i < effectArrowNew.Length; i++) if (effectArrowNew[i] != null) effectArrowNew[i].SetActive(false);
        parrentWood = false;
    }

    public void fire(float force, bool fromHero, ArrowSkill arrowSkill, Person person)
    {
        this.person = person;
        this.arrowSkill = arrowSkill;
        fire(force, fromHero);
    }

    public void fire(float force, bool fromHero)
    {
        this.fromHero = fromHero;
        isFire = true;
        if (cir2d != null) cir2d.enabled = true;
        if (!isEffectDragon)
        {
            if (trailObj != null) trailObj.SetActive(false);
            trailObj = getEffect(id);
            if (trailObj != null) trailObj.SetActive(true);
        }
        else
        {
            if (spr != null) spr.enabled = false;
            if (effectDragonObj != null) effectDragonObj.SetActive(true);
        }
        Vector2 d = arrowHead != null ? arrowHead.transform.position - transform.position : transform.right;
        if (rigid != null) rigid.bodyType = RigidbodyType2D.Dynamic;
        transform.SetParent(null, true);
        sub = transform.localScale.X > 0f ? 0 : 180;
        if (rigid != null)
        {
            // The body takes the arrow's pose before the push, so it flies from where it was nocked.
            rigid.position = transform.position;
            rigid.rotation = transform.rotation;
            rigid.AddForce(d * PUSH * force);
        }
        if (audioSource != null)
        {
            audioSource.volume = SoundManager.ins != null ? SoundManager.ins.volumeSound : 1f;
            audioSource.Play();
        }
    }

    public override void Update()
    {
        if (!isFire || rigid == null) return;
        Vector2 v = rigid.velocity;
        if (v == Vector2.Zero) return;
        transform.rotation = MathF.Atan2(v.Y, v.X) * 57.29578f + sub;
        Vector2 p = transform.position;
        if (p.Y < AREA_BOTTOM || p.X < -AREA_X || p.X > AREA_X) BackToPool();
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null) return;
        var go = other.gameObject;
        // Released inside its archer's own shield and body: nothing of the archer's may stop it.
        if (person != null && Person.OwnerOf(other) == person) return;
        if (fromHero && isFire && go.CompareTag("EnemyProtect"))
        {
            disableFromProtect();
        }
        else if (!fromHero && isFire && go.CompareTag("Protect"))
        {
            disableFromProtect();
            if (person != null) person.hitAuto(SuperSaiyanSkill.reflectDamage);
        }
        if (isFire && go.CompareTag("shaw"))
        {
            if (SoundManager.ins != null) SoundManager.ins.playAudio_obstacles((TypeObstacles)0);
            disableFromProtect();
        }
        else if (isFire && go.CompareTag("wood"))
        {
            StickTo(go.transform);
            destroyArrow();
            parrentWood = true;
        }
    }

    /// <summary>Stops the flight and fixes the arrow to what it struck, drawn behind it.</summary>
    internal void StickTo(Transform target)
    {
        isFire = false;
        if (cir2d != null) cir2d.enabled = false;
        if (trailObj != null) trailObj.SetActive(false);
        if (spr != null) spr.sortingOrder = -50;
        if (rigid != null)
        {
            rigid.bodyType = RigidbodyType2D.Static;
            rigid.simulated = false;
        }
        transform.SetParent(target, true);
        stuckFading = true;
    }

    public void disableFromProtect()
    {
        isFire = false;
        if (cir2d != null) cir2d.enabled = false;
        if (trailObj != null) trailObj.SetActive(false);
        if (isEffectDragon)
        {
            if (spr != null) spr.enabled = true;
            if (effectDragonObj != null) effectDragonObj.SetActive(false);
        }
        disableEffectNew();
        if (rigid != null)
        {
            if (rigid.velocity.X <= 0f)
            {
                rigid.AddForce(new Vector2(Random.Range(610, 700), Random.Range(250, 350)));
                rigid.AddTorque(Random.Range(-200, -120));
            }
            else
            {
                rigid.AddForce(new Vector2(Random.Range(-700, -610), Random.Range(250, 350)));
                rigid.AddTorque(Random.Range(120, 200));
            }
        }
        delayCall(1.5f, _backToPool ??= BackToPool);
    }

    public void destroyArrow()
    {
        if (isEffectDragon)
        {
            if (spr != null) spr.enabled = true;
            if (effectDragonObj != null) effectDragonObj.SetActive(false);
        }
        disableEffectNew();
        if (anim != null) anim.Play("arrowFade");
        delayCall(1.5f, _fadeDone ??= FadeDone);
    }

    void FadeDone()
    {
        BackToPool();
        parrentWood = false;
    }

    public void destroyArrowNow() => BackToPool();

    void BackToPool()
    {
        isFire = false;
        stuckFading = false;
        if (ObjectPooling.ins != null)
        {
            ObjectPooling.ins.resetArrow(this);
            return;
        }
        transform.SetParent(null, true);
        gameObject.SetActive(false);
    }

    public void setActiveEffect(int index)
    {
        if (index < 0 || index >= effectArrowNew.Length || effectArrowNew[index] == null) return;
        effectArrowNew[index].SetActive(true);
        effectNewActive = effectArrowNew[index];
    }

    public void disableEffectNew()
    {
        if (effectNewActive != null)
        {
            effectNewActive.SetActive(false);
            return;
        }
        for (int i = 0; i < effectArrowNew.Length; i++)
        {
            if (effectArrowNew[i] != null && effectArrowNew[i].activeSelf)
            {
                effectArrowNew[i].SetActive(false);
                return;
            }
        }
    }

    /// <summary>The trail index for a bow id.</summary>
    public static int TrailIndex(int id)
    {
        switch (id)
        {
            case 1: case 15: case 18: return 1;
            case 2: case 6: case 21: return 2;
            case 3: case 5: case 20: return 3;
            default: return 0;
        }
    }

    public GameObject getEffect(int id)
    {
        int i = TrailIndex(id);
        if (i < trailEff.Length) return trailEff[i];
        return trailEff.Length > 0 ? trailEff[0] : null;
    }
}
