using System;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;

/// <summary>A moving platform under one fighter: rides up and down beside the track while <see cref="isMove"/> is set.</summary>
public class PlatformDynamic : E_Behaviour
{
    public SpriteRenderer spr_platform;
    public SpriteRenderer spr_border;
    public AudioSource audioSource;
    public PlatformMoveType platformMoveType;
    public bool isMove;
    public float speed;
    public float distanceUpDown = 1f;
    public int direction = 1;
    public float posY_max;
    public float posY_min;
    /// <summary>The resting height, taken when the platform is shown.</summary>
    public float posYBefore;

    /// <summary>Game time when the platform last began to move: the sine starts from its resting height there.</summary>
    public float moveStartTime;
    bool wasMoving;

    public override void OnEnable()
    {
        posYBefore = transform.position.Y;
        wasMoving = false;
    }

    public override void Update()
    {
        if (!isMove)
        {
            wasMoving = false;
            return;
        }
        if (!wasMoving)
        {
            wasMoving = true;
            moveStartTime = Time.time;
            posYBefore = transform.position.Y;
        }
        Move(Time.deltaTime, Time.time - moveStartTime);
    }

    /// <summary>One frame of movement, <paramref name="t"/> seconds into the ride; split out so the rules can be stepped directly.</summary>
    public void Move(float dt, float t)
    {
        var p = transform.position;
        switch (platformMoveType)
        {
            case PlatformMoveType.sin:
                p.Y = posYBefore + MathF.Sin(speed * t) * distanceUpDown;
                break;
            case PlatformMoveType.linear:
                p.Y += direction * speed * dt;
                if (p.Y > posY_max) direction = -1;
                else if (p.Y < posY_min) direction = 1;
                break;
            default:
                return;
        }
        transform.position = p;
    }

    public void setColor(Color color)
    {
        if (spr_platform != null) spr_platform.color = color;
        if (spr_border != null) spr_border.color = new Color(0.9f * color.r, 0.9f * color.g, 0.9f * color.b, 1f);
    }

    public float getWitdh()
    {
        if (spr_platform == null || spr_platform.sprite == null) return 0f;
        return spr_platform.sprite.size.X * spr_platform.transform.localScale.X;
    }

    public override void OnTriggerEnter2D(Collider2D other) => OnArrowTouch(other);
    public override void OnCollisionEnter2D(Collision2D collision) => OnArrowTouch(collision?.collider);

    void OnArrowTouch(Collider2D other)
    {
        if (other == null || other.gameObject.tag != "Arrow") return;
        var sound = SoundManager.ins;
        float volume = sound != null ? sound.volumeSound : 0f;
        if (volume <= 0f || audioSource == null) return;
        audioSource.volume = volume;
        audioSource.Play();
    }
}
