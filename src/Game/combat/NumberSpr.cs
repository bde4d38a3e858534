using System;
using System.Numerics;
using QuiverDuel.Engine.Animation;
using QuiverDuel.Engine.Rendering;

/// <summary>A pooled damage number drawn from digit pictures; it rises, fades and goes back to the pool.</summary>
public class NumberSpr : E_Behaviour
{
    /// <summary>Four slots: larger numbers show as 9999.</summary>
    public const int MAX_SHOWN = 9999;

    public Sprite[] numSprs = new Sprite[10];
    public SpriteRenderer[] sprs = new SpriteRenderer[4];
    public Animator animator;
    public Color colorDefault = new Color(1f, 0.88f, 0.29f, 1f);
    public float[] posX2 = { -0.125f, 0.125f };
    public float[] posX3 = { -0.25f, 0f, 0.25f };
    public float[] posX4 = { -0.375f, -0.125f, 0.125f, 0.375f };

    private Action _back;
    private readonly int[] digits = new int[4];

    public override void Awake()
    {
        base.Awake();
        _back ??= Back;
    }

    public void onShow(int num, Vector2 pos) => onShow(num, pos, colorDefault);

    public void onShow(int num, Vector2 pos, Color color)
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (animator == null) animator = GetComponent<Animator>();
        for (int i = 0; i < sprs.Length; i++)
        {
            if (sprs[i] == null) continue;
            sprs[i].color = color;
            sprs[i].gameObject.SetActive(false);
        }
        int n = Digits(num, digits);
        var cam = Camera.main;
        transform.position = cam != null ? KeepOnScreen(pos, n, cam.transform.position, cam.orthographicSize, cam.aspect) : pos;
        if (animator != null) animator.Play("numAnim", 0, 0f);

        float[] xs = n == 2 ? posX2 : n == 3 ? posX3 : posX4;
        for (int i = 0; i < n && i < sprs.Length; i++)
        {
            var r = sprs[i];
            if (r == null) continue;
            r.transform.localPosition = new Vector2(xs[i], 0f);
            r.sprite = digits[i] < numSprs.Length ? numSprs[digits[i]] : null;
            r.gameObject.SetActive(true);
        }
        _back ??= Back;
        delayCall(1.5f, _back);
    }

    /// <summary>Room a digit takes across (the slots are 0.25 apart), and how far the number rises and pops.</summary>
    const float DigitWidth = 0.25f, Rise = 0.7f, Pop = 1.3f, Margin = 0.1f;

    /// <summary>
    /// The point where a number of <paramref name="digitCount"/> digits is shown whole inside the
    /// camera's view, as near <paramref name="pos"/> as that allows: a hit at the screen's edge
    /// is not cut.
    /// </summary>
    public static Vector2 KeepOnScreen(Vector2 pos, int digitCount, Vector2 camera, float orthoSize, float aspect)
    {
        float halfW = orthoSize * aspect, halfH = orthoSize;
        float half = digitCount * DigitWidth * 0.5f * Pop + Margin;
        float x = pos.X, y = pos.Y;
        if (halfW > half) x = Math.Clamp(x, camera.X - halfW + half, camera.X + halfW - half);
        float top = camera.Y + halfH - Rise - DigitWidth * Pop - Margin;
        if (y > top) y = top;
        return new Vector2(x, y);
    }

    /// <summary>
    /// The digits shown for a number, left to right, and how many: two below 100 (a leading 0 below
    /// 10), three below 1000, else four. Negative numbers show as 00; above 9999 as 9999.
    /// </summary>
    public static int Digits(int num, int[] into)
    {
        if (num < 0) num = 0;
        if (num > MAX_SHOWN) num = MAX_SHOWN;
        if (num < 100)
        {
            into[0] = num / 10; into[1] = num % 10;
            return 2;
        }
        if (num < 1000)
        {
            into[0] = num / 100; into[1] = num % 100 / 10; into[2] = num % 10;
            return 3;
        }
        into[0] = num / 1000; into[1] = num % 1000 / 100; into[2] = num % 100 / 10; into[3] = num % 10;
        return 4;
    }

    void Back()
    {
        if (ObjectPooling.ins != null) ObjectPooling.ins.addEffNum(this);
        gameObject.SetActive(false);
    }
}
