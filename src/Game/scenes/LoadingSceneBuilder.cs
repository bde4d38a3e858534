using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>
/// Builds the loading scene: the data holder and the telemetry starter (which live for the whole run), the loading screen
/// with its bar and bow marker, and the controller that moves on to "GamePlay".
/// </summary>
public static class LoadingSceneBuilder
{
    // The bar spans x = -250..250 around its centre, so the marker's -250..240 stays on it.
    public static readonly Vector2 BarSize = new Vector2(500, 22);
    public static readonly Vector2 BarPosition = new Vector2(0, -260);

    public static void Build(Scene scene)
    {
        var holderObject = new GameObject("DataHolder");
        var holder = holderObject.AddComponent<DataHolder>();
        DesignData.Fill(holder);

        // The telemetry starter opens the connection and, once the server answers, sets the holder's flags.
        new GameObject("NetMonobehavior").AddComponent<NetMonobehavior>();
        // The SDK's own ad and attribution managers live for the whole run, from the first scene:
        // they track every ad's attribution events; the game's screens show ads through the game's
        // manager in the game scene.
        AdsSceneObjects.AddSdkManagers();
        // Login, share and the follow rewards, for the whole run.
        new GameObject("SocialManager").AddComponent<SocialManager>();

        var canvasObject = MetaUi.Canvas("LoadingCanvas", 0).gameObject;

        // The first chapter's sky behind the logo; plain colours stand in if the art is missing.
        var background = UI("Background", canvasObject.transform);
        background.StretchToParent();
        var sky = background.gameObject.AddComponent<Image>();
        sky.sprite = Resources.Load<Sprite>(QuiverDuel.Art.SkyArt.Path(0));
        if (sky.sprite == null) sky.color = Color.FromRgba(24, 30, 48, 255);

        var title = UI("Logo", canvasObject.transform);
        title.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(460, 260), new Vector2(0, 150));
        var logo = title.gameObject.AddComponent<Image>();
        logo.sprite = Resources.Load<Sprite>(QuiverDuel.Art.UiArt.Logo);
        logo.preserveAspect = true;
        logo.raycastTarget = false;

        var bar = UI("ProcessBar", canvasObject.transform);
        bar.SetAnchor(new Vector2(0.5f, 0.5f), BarSize + new Vector2(8, 8), BarPosition);
        var back = bar.gameObject.AddComponent<Image>();
        back.sprite = Resources.Load<Sprite>(QuiverDuel.Art.UiArt.BarBack);
        back.type = ImageType.Sliced;

        var fill = UI("Fill", bar.transform);
        fill.SetAnchor(new Vector2(0.5f, 0.5f), BarSize, Vector2.Zero);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = Resources.Load<Sprite>(QuiverDuel.Art.UiArt.BarFillGold) ?? Sprite.Create(Texture.white, 1f, "bar_fill");
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillOrigin = FillOrigin.Left;
        fillImage.fillAmount = 0f;

        var bow = UI("Bow", bar.transform);
        bow.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(44, 56), new Vector2(-250, 0));
        var bowImage = bow.gameObject.AddComponent<Image>();
        bowImage.sprite = Resources.Load<Sprite>(QuiverDuel.Art.UiArt.LoadingBow) ?? LoadingArt.BowMarker();
        bowImage.preserveAspect = true;
        bowImage.raycastTarget = false;

        var controller = canvasObject.AddComponent<LoadSceneControlller>();
        controller.processBar = fillImage;
        controller.rectBow = bow;
    }

    private static RectTransform UI(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }
}
