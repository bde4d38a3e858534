using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

/// <summary>Sizes the camera for the screen and makes it follow the hero up the track.</summary>
public class CameraMove : E_Behaviour
{
    public GameObject hero;
    public float speed = 2f;
    public Transform zoneLeft;
    public Transform zoneRight;
    /// <summary>The orthographic size in use.</summary>
    public static float cameraOrtho = 5f;

    public override void Awake()
    {
        var cam = GetComponent<Camera>() ?? Camera.main;
        if (cam == null) return;
        cameraOrtho = OrthoFor(cam.pixelWidth, cam.pixelHeight);
        cam.orthographicSize = cameraOrtho;
        float e = cam.ViewportToWorldPoint(Vector2.Zero).X - cam.transform.position.X;
        if (zoneLeft != null) zoneLeft.localPosition = new Vector2(e, 0f);
        if (zoneRight != null) zoneRight.localPosition = new Vector2(-e, 0f);
    }

    /// <summary>Taller screens (height at least twice the width, in whole numbers) see a little more.</summary>
    public static float OrthoFor(int pixelWidth, int pixelHeight)
    {
        if (pixelWidth <= 0) return 5f;
        return pixelHeight / pixelWidth < 2 ? 5.0f : 5.6f;
    }

    public override void Update()
    {
        if (!GameManager.is_camMove || hero == null) return;
        var p = transform.position;
        float target = hero.transform.position.Y + GameConfig.DISTANCE_CAMERA_WITH_HERO;
        float t = speed * Time.deltaTime;
        if (t > 1f) t = 1f;
        transform.position = new Vector2(0f, p.Y + (target - p.Y) * t);
    }

    internal static void ResetStatics() => cameraOrtho = 5f;
}
