using System;
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;

/// <summary>
/// The one kit every screen, window and pop-up is built with: the interface skin's pieces and the
/// palette they are coloured from.
/// </summary>
public static class MetaUi
{
    public static readonly Color Ink = Color.FromRgba(255, 255, 255, 255);
    /// <summary>Plain text on the light panels.</summary>
    public static readonly Color DarkInk = Color.FromRgba(60, 44, 30, 255);
    public static readonly Color Gold = Color.FromRgba(255, 214, 90, 255);
    public static readonly Color Red = Color.FromRgba(240, 84, 64, 255);
    /// <summary>The rim round light text, so it reads on any background.</summary>
    public static readonly Color Outline = Color.FromRgba(40, 26, 16, 200);
    public static readonly Color AmountOutline = Color.FromRgba(120, 60, 10, 255);
    /// <summary>The layer that dims the screen behind a window.</summary>
    public static readonly Color Dim = new Color(0.02f, 0.03f, 0.08f, 0.62f);

    /// <summary>Picture folders of the four bows, by bow id.</summary>
    public static readonly string[] BowFolders = BowArt.Folders;

    /// <summary>The bow picture of a bow at a picture band (1 to 10).</summary>
    public static string BowPicture(int bow, int band) => BowFolders[Math.Clamp(bow, 0, 3)] + "b" + Math.Clamp(band, 1, 10);

    /// <summary>The arrow picture of a bow at a picture band (1 to 10).</summary>
    public static string ArrowPicture(int bow, int band) => BowFolders[Math.Clamp(bow, 0, 3)] + "a" + Math.Clamp(band, 1, 10);

    /// <summary>
    /// Builds a pop-up as a template, so its components wake only once every part is wired
    /// (their opening steps find their texts and buttons).
    /// </summary>
    public static T Build<T>(string name, Transform parent, Func<Transform, T> make) where T : Component
    {
        T made = null;
        new Prefab(name, p =>
        {
            made = make(p);
            return made.gameObject;
        }).Instantiate(parent);
        return made;
    }

    /// <summary>
    /// A pop-up as a template: its window with the pop-up's behaviour on the window's root;
    /// <paramref name="fill"/> builds the contents into the panel.
    /// </summary>
    public static T Popup<T>(string name, Transform parent, Vector2 size, string titleTerm, Action<T, Transform> fill) where T : Component, new() =>
        Build(name, parent, p =>
        {
            var panel = Window(name, p, size, titleTerm, out var root);
            var popup = root.AddComponent<T>();
            fill(popup, panel);
            return popup;
        });

    /// <summary>A skin picture; the skin is registered on first need.</summary>
    public static Sprite Sprite(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!Resources.Exists(path)) ArtRegistry.RegisterAll();
        return Resources.Load<Sprite>(path);
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 pos)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(new Vector2(0.5f, 0.5f), size, pos);
        return rt;
    }

    /// <summary>A full-screen canvas at the portrait reference size.</summary>
    public static Canvas Canvas(string name, int order, Transform parent = null)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(540, 960);
        canvas.sortingOrder = order;
        go.AddComponent<RectTransform>();
        return canvas;
    }

    public static Image Picture(string name, Transform parent, string sprite, Vector2 size, Vector2 pos, bool sliced = false)
    {
        var rt = Rect(name, parent, size, pos);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Sprite(sprite);
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A picture shown whole at its own proportions inside its box.</summary>
    public static Image Fitted(string name, Transform parent, string sprite, Vector2 size, Vector2 pos)
    {
        var img = Picture(name, parent, sprite, size, pos);
        img.preserveAspect = true;
        return img;
    }

    /// <summary>A dimming layer over the whole screen that swallows taps behind a pop-up.</summary>
    public static GameObject Fade(Transform parent)
    {
        var rt = Rect("Fade", parent, Vector2.Zero, Vector2.Zero);
        rt.StretchToParent();
        var img = rt.gameObject.AddComponent<Image>();
        Dimmed(img);
        return rt.gameObject;
    }

    /// <summary>Turns an image into the dimming layer's look; it swallows the taps behind it.</summary>
    public static Image Dimmed(Image img)
    {
        img.sprite = Sprite(UiArt.White);
        img.type = ImageType.Simple;
        img.color = Dim;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>A pop-up window: fade, panel and header title. Returns the panel.</summary>
    public static Transform Window(string name, Transform parent, Vector2 size, string titleTerm, out GameObject root)
    {
        var panel = Window(name, parent, size, Vector2.Zero, titleTerm != null, out root, out var title);
        if (title != null) title.term = titleTerm;
        return panel;
    }

    /// <summary>A window away from the centre, whose caller fills the title (empty without a header).</summary>
    public static Transform Window(string name, Transform parent, Vector2 size, Vector2 pos, out GameObject root, out Text title) =>
        Window(name, parent, size, pos, true, out root, out title);

    static Transform Window(string name, Transform parent, Vector2 size, Vector2 pos, bool header, out GameObject root, out Text title)
    {
        var rootRt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rootRt.StretchToParent();
        root = rootRt.gameObject;
        Fade(root.transform);
        var panel = Picture("Panel", root.transform, UiArt.Panel, size, pos, true);
        panel.raycastTarget = true;
        title = null;
        if (header)
        {
            float headerWidth = Math.Min(size.X - 40, 380);
            Picture("Header", panel.transform, UiArt.PanelHeader, new Vector2(headerWidth, 70), new Vector2(0, size.Y / 2 - 10), true);
            // The title keeps inside the banner's rounded ends, however long its translation.
            title = Label("Title", panel.transform, null, 34, new Vector2(headerWidth - 56, 56), new Vector2(0, size.Y / 2 - 10));
            title.bold = true;
        }
        return panel.transform;
    }

    public static Text Label(string name, Transform parent, string text, float fontSize, Vector2 size, Vector2 pos, Color? color = null)
    {
        var rt = Rect(name, parent, size, pos);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text ?? "";
        t.fontSize = fontSize;
        t.color = color ?? Ink;
        t.outlineWidth = 2;
        t.outlineColor = Outline;
        t.bestFit = true;
        return t;
    }

    /// <summary>Plain dark text for the light panels.</summary>
    public static Text Body(Text t)
    {
        t.color = DarkInk;
        t.outlineWidth = 0;
        return t;
    }

    /// <summary>A coin amount that stands out on any background.</summary>
    public static Text Amount(Text t)
    {
        t.color = Gold;
        t.outlineWidth = 3;
        t.outlineColor = AmountOutline;
        t.bold = true;
        return t;
    }

    /// <summary>Shows a localization term; until the term has a text in the game's files, a plain fallback.</summary>
    public static void Term(Text t, string term, string fallback)
    {
        if (t == null) return;
        if (Localization.HasTerm(term)) t.term = term;
        else t.text = fallback;
    }

    public static Text TermLabel(string name, Transform parent, string term, float fontSize, Vector2 size, Vector2 pos, Color? color = null)
    {
        var t = Label(name, parent, "", fontSize, size, pos, color);
        t.term = term;
        return t;
    }

    /// <summary>A skin button with a label (a term when <paramref name="term"/> is true).</summary>
    public static Button Button(string name, Transform parent, string color, string label, bool term, Vector2 size, Vector2 pos, Action onClick)
    {
        var rt = Rect(name, parent, size, pos);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Sprite(UiArt.Button(color));
        img.type = ImageType.Sliced;
        var btn = rt.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        if (onClick != null) btn.onClick.AddListener(onClick);
        if (label != null)
        {
            // The label's box is one line high, so a long translation shrinks onto one line
            // instead of wrapping out of the pill.
            var t = Label("Text", rt.transform, term ? "" : label, Math.Min(30, size.Y * 0.5f), new Vector2(size.X - 28, size.Y * 0.62f), Vector2.Zero);
            if (term) t.term = label;
        }
        return btn;
    }

    /// <summary>A skin button whose label is a term, with a plain fallback (see <see cref="Term"/>).</summary>
    public static Button Button(string name, Transform parent, string color, string term, string fallback, Vector2 size, Vector2 pos, Action onClick)
    {
        bool labelled = term != null || fallback != null;
        var btn = Button(name, parent, color, labelled ? "" : null, false, size, pos, onClick);
        if (labelled) Term(ButtonText(btn), term, fallback);
        return btn;
    }

    /// <summary>A skin button with an icon at its left and a label beside it (the video offers).</summary>
    public static Button IconLabelButton(string name, Transform parent, string color, string icon, Vector2 size, Vector2 pos, Action onClick, out Text label)
    {
        var btn = Button(name, parent, color, null, false, size, pos, onClick);
        float iconSize = size.Y - 18;
        Fitted("Icon", btn.transform, icon, new Vector2(iconSize, iconSize), new Vector2(-size.X / 2 + iconSize / 2 + 14, 0));
        label = Label("Text", btn.transform, "", Math.Min(30, size.Y * 0.5f), new Vector2(size.X - iconSize - 40, size.Y * 0.62f), new Vector2(iconSize / 2 + 4, 0));
        return btn;
    }

    /// <summary>A round icon button (close, arrows...).</summary>
    public static Button IconButton(string name, Transform parent, string sprite, Vector2 size, Vector2 pos, Action onClick)
    {
        var rt = Rect(name, parent, size, pos);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Sprite(sprite);
        var btn = rt.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        if (onClick != null) btn.onClick.AddListener(onClick);
        return btn;
    }

    public static Text ButtonText(Button b) => b != null ? b.gameObject.GetComponentInChildren<Text>() : null;

    /// <summary>Sets a text to a term followed by a literal tail (e.g. "Attack: " + 120), kept in the current language.</summary>
    public static void SetTermThen(Text t, string term, string tail) => TermLine.Then(t, term, tail);
}
