using System;
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine;

/// <summary>Small builders for the level-end screens, all drawn with the interface skin.</summary>
public static class LevelEndSkin
{
    public static readonly Color Ink = Color.FromRgba(255, 255, 255, 255);
    public static readonly Color Gold = Color.FromRgba(255, 214, 90, 255);
    public static readonly Color Red = Color.FromRgba(240, 84, 64, 255);
    public static readonly Color Outline = Color.FromRgba(40, 26, 16, 210);
    public static readonly Color DarkInk = Color.FromRgba(74, 50, 30, 255);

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
        t.outlineColor = Color.FromRgba(120, 60, 10, 255);
        t.bold = true;
        return t;
    }

    // The pop-ups' kit builds the pieces; these screens only add their own look on top.
    public static Sprite Sprite(string path) => MetaUi.Sprite(path);

    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 pos) => MetaUi.Rect(name, parent, size, pos);

    /// <summary>A full-screen layer; with a picture it dims the game and swallows taps behind it.</summary>
    public static GameObject Layer(string name, Transform parent, bool dim)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.StretchToParent();
        if (dim)
        {
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = Sprite(UiArt.Fade);
            img.raycastTarget = true;
        }
        return rt.gameObject;
    }

    public static Image Picture(string name, Transform parent, string sprite, Vector2 size, Vector2 pos, bool sliced = false)
    {
        var img = MetaUi.Picture(name, parent, sprite, size, pos, sliced);
        img.preserveAspect = !sliced;
        return img;
    }

    /// <summary>A window on a dimmed screen: the panel, with a header ribbon when a title is given.</summary>
    public static Transform Window(string name, Transform parent, Vector2 size, Vector2 pos, out GameObject root, out Text title)
    {
        root = Layer(name, parent, true);
        var panel = Picture("Panel", root.transform, UiArt.Panel, size, pos, true);
        panel.raycastTarget = true;
        Picture("Header", panel.transform, UiArt.PanelHeader, new Vector2(Math.Min(size.X - 40, 380), 76), new Vector2(0, size.Y / 2 - 6), true);
        title = Label("Title", panel.transform, "", 38, new Vector2(340, 60), new Vector2(0, size.Y / 2 - 6));
        title.bold = true;
        return panel.transform;
    }

    public static Text Label(string name, Transform parent, string text, float fontSize, Vector2 size, Vector2 pos, Color? color = null)
    {
        var t = MetaUi.Label(name, parent, text, fontSize, size, pos, color ?? Ink);
        t.outlineColor = Outline;
        return t;
    }

    /// <summary>Shows a localization term; until the term has a text in the game's files, a plain fallback.</summary>
    public static void Term(Text t, string term, string fallback)
    {
        if (t == null) return;
        if (Localization.HasTerm(term)) t.term = term;
        else t.text = fallback;
    }

    public static Button Button(string name, Transform parent, string color, string term, string fallback, Vector2 size, Vector2 pos, Action onClick)
    {
        var rt = Rect(name, parent, size, pos);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Sprite(UiArt.Button(color));
        img.type = ImageType.Sliced;
        var btn = rt.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        if (onClick != null) btn.onClick.AddListener(onClick);
        if (term != null || fallback != null)
        {
            var t = Label("Text", rt.transform, "", Math.Min(30, size.Y * 0.46f), size - new Vector2(24, 12), Vector2.Zero);
            t.bold = true;
            Term(t, term, fallback);
        }
        return btn;
    }

    /// <summary>A button with an icon at its left and a label beside it (the video offers).</summary>
    public static Button IconButton(string name, Transform parent, string color, string icon, Vector2 size, Vector2 pos, Action onClick, out Text label)
    {
        var btn = Button(name, parent, color, null, null, size, pos, onClick);
        float iconSize = size.Y - 18;
        Picture("Icon", btn.transform, icon, new Vector2(iconSize, iconSize), new Vector2(-size.X / 2 + iconSize / 2 + 14, 0));
        label = Label("Text", btn.transform, "", Math.Min(30, size.Y * 0.46f), new Vector2(size.X - iconSize - 40, size.Y - 12), new Vector2(iconSize / 2 + 4, 0));
        label.bold = true;
        return btn;
    }
}
