using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Rendering;
using Random = QuiverDuel.Engine.Core.Random;

/// <summary>
/// A coin dropped by a dying enemy: it jumps towards the middle of the scene, and once it has landed
/// on something it flies to the coin counter and pays 1 (2 for a big coin).
/// </summary>
public class Coin : E_Behaviour
{
    /// <summary>Flight speed to the counter.</summary>
    public static float speed = 250f;
    /// <summary>World units per unit of <see cref="speed"/>: 250 gives 10 units a second, a short visible flight.</summary>
    public const float SPEED_TO_WORLD = 0.04f;
    /// <summary>
    /// A coin that has found nothing to land on this long after its drop, or that falls out of the
    /// bottom of the view, flies to the counter from where it is: every dropped coin is paid.
    /// </summary>
    public const float LAND_TIMEOUT = 2f;

    public Rigidbody2D rigidbody2d;
    public GameObject objTarget;
    public bool isMove;
    public Collider2D collider2d;
    public GameManager gameManager;
    public SpriteRenderer rend;
    public Sprite spr_coin, spr_coinSpecial;
    public bool isBigGold;

    bool landed;
    float firedAt;

    /// <summary>What a coin pays when it reaches the counter.</summary>
    public static int Value(bool big) => big ? 2 : 1;

    public void onFire(bool isBigGold)
    {
        this.isBigGold = isBigGold;
        isMove = false;
        landed = false;
        firedAt = Time.time;
        float s = isBigGold ? 0.4f : 0.3f;
        transform.localScale = new Vector2(s, s);
        if (rend != null) rend.sprite = isBigGold ? spr_coinSpecial : spr_coin;
        if (collider2d != null) collider2d.enabled = true;
        if (rigidbody2d == null) return;
        rigidbody2d.bodyType = RigidbodyType2D.Dynamic;
        rigidbody2d.velocity = Vector2.Zero;
        int y = Random.Range(100, 300);
        int x = transform.position.X >= 0f ? Random.Range(-200, -50) : Random.Range(50, 200);
        rigidbody2d.AddForce(new Vector2(x, y));
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (landed) return;
        landed = true;
        delayCall(0.8f, _startFlight ??= StartFlight);
    }

    System.Action _startFlight;

    public override void Awake()
    {
        base.Awake();
        _startFlight = StartFlight;
    }

    void StartFlight()
    {
        isMove = true;
        if (collider2d != null) collider2d.enabled = false;
        if (rigidbody2d != null) rigidbody2d.bodyType = RigidbodyType2D.Static;
    }

    public override void Update()
    {
        if (!isMove)
        {
            if (landed) return;
            var cam = Camera.main;
            bool below = cam != null && transform.position.Y < cam.transform.position.Y - cam.orthographicSize;
            if (below || Time.time - firedAt > LAND_TIMEOUT) StartFlight();
            return;
        }
        var gm = gameManager;
        if (gm == null || gm.targetCoinPosition == null) return;
        Vector2 target = gm.targetCoinPosition.position;
        Vector2 p = transform.position;
        Vector2 to = target - p;
        float dist = to.Length();
        float step = speed * SPEED_TO_WORLD * Time.deltaTime;
        transform.position = dist <= step ? target : p + to / dist * step;
        if ((target - (Vector2)transform.position).Length() < 0.1f) Pay(gm);
    }

    /// <summary>Pays the coin at once wherever it is (a restart or the home screen takes the view from it).</summary>
    public void payNow()
    {
        if (!gameObject.activeSelf) return;
        var gm = gameManager;
        if (gm == null) { gameObject.SetActive(false); return; }
        Pay(gm);
    }

    void Pay(GameManager gm)
    {
        isMove = false;
        int n = Value(isBigGold);
        gm.addCoin(n);
        gm.coinEarnLevel += n;
        gameObject.SetActive(false);
    }
}
