/*
 * Adds a promotion canvas with two float views to the home screen, and a promotion switch on the
 * home page. Build makes the canvas, its PromoController and a PromoHomeLink, then fills the link
 * with the views' CanvasGroups, the home page and the pop-up root. FloatView makes one framed
 * video with a name line and returns it inactive. The home page is searched for by name under the
 * game canvas, so that screen must be built first.
 */
using System.Numerics;
using MarlinSDK.CrossPromotion;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using QuiverDuel.Engine.Video;

/// <summary>
/// The game's promotions on the home screen: the promotion canvas with two float views that sit in
/// the free band between the start button and the tab bar, and the promotion switch on the home page.
/// </summary>
public static class PromoHomeBuilder
{
    public const string FloatViewName = "FloatPromo";
    /// <summary>A float view in canvas units of the 1080 × 1920 layout.</summary>
    public static readonly Vector2 FloatSize = new Vector2(340, 264);
    /// <summary>Centre of the float views above the screen's bottom edge (clear of the tab bar).</summary>
    public const float FloatCentreY = 372f;
    /// <summary>
    /// The views sit at -300 and +300 from the middle. At 340 wide they cover 130 to 470 on each
    /// side, inside the 540 of half a 1080 layout.
    /// </summary>
    public const float FloatCentreX = 300f;
    public static readonly Color NameColor = Color.FromRgba(255, 226, 120, 255);

    /// <summary>Adds the promotions to the home screen built under <paramref name="gameCanvas"/>.</summary>
    public static PromoController Build(Transform parent, Transform gameCanvas)
    {
        PromoArt.Register();
        var canvasObject = new GameObject(MSDK.CrossPromotion.TidewellPromoCanvas, parent) { layer = PromoCanvasCreator.UILayer };
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.screenMatchMode = ScreenMatchMode.Expand;
        // Taken from the screen size at build time; nothing here recomputes it if the screen
        // changes later.
        canvas.referenceResolution = PromoCanvasCreator.ReferenceFor(Screen.width, Screen.height);
        canvas.sortingOrder = PromoCanvasCreator.SortingOrder;
        canvasObject.AddComponent<RectTransform>();
        var controller = canvasObject.AddComponent<PromoController>();
        var link = canvasObject.AddComponent<PromoHomeLink>();
        link.floats = new CanvasGroup[2];
        // Index 0 is the left view and index 1 the right. GetComponent relies on FloatView having
        // added the CanvasGroup, and it works although the view is already inactive.
        for (int i = 0; i < 2; i++) link.floats[i] = FloatView(canvasObject.transform, i, i == 0 ? -FloatCentreX : FloatCentreX).GetComponent<CanvasGroup>();

        // The page may be nested at any depth, so it needs the recursive search; "Popups" is
        // looked up by Find directly from the canvas. Either may be missing, and the link then
        // gets null.
        var homePage = gameCanvas != null ? FindDeep(gameCanvas, "HomePage") : null;
        link.homePage = homePage != null ? homePage.gameObject : null;
        var popups = gameCanvas != null ? gameCanvas.Find("Popups") : null;
        link.popups = popups;
        // Without a home page the switch goes on the game canvas, and without that on the parent.
        var controlParent = homePage ?? gameCanvas ?? parent;
        new GameObject("CrossControl", controlParent).AddComponent<E_CrossControl>();
        if (QuiverDuel.GameBoot.Options.promoTest) PromoTestBuilder.Build(parent);
        return controller;
    }

    /// <summary>A small framed video with the game's name under it, hidden until the switch turns it on.</summary>
    public static GameObject FloatView(Transform canvas, int index, float x)
    {
        int layer = PromoCanvasCreator.UILayer;
        var view = new GameObject(FloatViewName + index, canvas) { layer = layer, tag = PromoTag.TidewellFloatPromo };
        var rt = view.AddComponent<RectTransform>();
        // Anchored to the middle of the bottom edge, so x is measured from the screen's centre and
        // y up from its bottom.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = FloatSize;
        rt.anchoredPosition = new Vector2(x, FloatCentreY);
        var frame = view.AddComponent<Image>();
        frame.sprite = Resources.TryLoad<Sprite>(PromoArt.Frame);
        frame.type = ImageType.Sliced;
        frame.raycastTarget = false;
        view.AddComponent<CanvasGroup>();
        var controller = view.AddComponent<VideoController>();
        controller.promoType = PromoType.Float;
        view.AddComponent<VideoPlayer>();

        var content = new GameObject("Content", view.transform) { layer = layer };
        var crt = content.AddComponent<RectTransform>();
        crt.StretchToParent();
        var video = new GameObject("Video", content.transform) { layer = layer };
        var vrt = video.AddComponent<RectTransform>();
        vrt.anchorMin = vrt.anchorMax = new Vector2(0.5f, 1f);
        vrt.pivot = new Vector2(0.5f, 1f);
        // 340 less a 14 margin on each side gives 312, and 16:9 makes that 175.5 high. Hung 14
        // below the top, the video ends 189.5 down, leaving 74.5 of the 264 for the name.
        vrt.sizeDelta = new Vector2(FloatSize.X - 28, (FloatSize.X - 28) * 9f / 16f);
        vrt.anchoredPosition = new Vector2(0, -14);
        var raw = video.AddComponent<RawImage>();
        raw.color = Color.white;
        DirectButton.Add(video, controller);
        var name = new GameObject("GameName", content.transform) { layer = layer };
        var nrt = name.AddComponent<RectTransform>();
        nrt.anchorMin = new Vector2(0, 0);
        nrt.anchorMax = new Vector2(1, 0);
        nrt.pivot = new Vector2(0.5f, 0f);
        // The anchors stretch across the parent, so the width is relative: -28 gives 312, matching
        // the video. With the offset below, the line covers 10 to 62 above the bottom edge and
        // stays clear of the video.
        nrt.sizeDelta = new Vector2(-28, 52);
        nrt.anchoredPosition = new Vector2(0, 10);
        var text = name.AddComponent<Text>();
        text.fontSize = 34;
        text.bold = true;
        text.bestFit = true;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.color = NameColor;
        text.outlineWidth = 3;
        text.outlineColor = MetaUi.Outline;

        // The controller is added before the picture and the text exist, so it gets them here,
        // before the view is handed out.
        controller.rawImage = raw;
        controller.gameName = text;
        view.SetActive(false);
        return view;
    }

    /// <summary>
    /// Depth-first search below t: a child is checked before its own children, and a whole branch
    /// before the next sibling, so the first match in that order wins. t itself is not tested, and
    /// null means no match.
    /// </summary>
    private static Transform FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c;
            var found = FindDeep(c, name);
            if (found != null) return found;
        }
        return null;
    }
}
