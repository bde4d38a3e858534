/*
 * Builds the fight's pause controls on a canvas of their own: a round button for the HUD and a
 * "PAUSED" window with resume, sound and home. FightPause sits on the canvas and holds both, while
 * PausePanel sits on the window and receives its clicks. Both get the same GameManager. Button and
 * window start inactive, so they appear only once something activates them.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>Builds the fight's pause button and panel over the game screen.</summary>
public static class PauseBuilder
{
    public const int SortingOrder = 40;

    public static FightPause Build(Transform parent, GameManager gm)
    {
        var canvasGo = MetaUi.Canvas("PauseCanvas", SortingOrder, parent).gameObject;
        var root = canvasGo.transform;
        // On the canvas object, which stays active while the button and the panel are switched
        // off.
        var pause = canvasGo.AddComponent<FightPause>();
        pause.gameManager = gm;

        // The HUD's button, top right beside the level: two bars on a round button.
        var button = MetaUi.Rect("btnPause", root, new Vector2(72, 72), Vector2.Zero);
        button.SetAnchor(new Vector2(1f, 1f), new Vector2(72, 72), new Vector2(-50, -42));
        var img = button.gameObject.AddComponent<Image>();
        img.sprite = MetaUi.Sprite(UiArt.RoundButton("blue"));
        img.raycastTarget = true;
        var b = button.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(() => { MetaLinks.playClick(); pause.open(); });
        // Each bar is 12 wide and centred 11 from the middle, which leaves a gap of 10 between
        // them.
        Bar(button, -11);
        Bar(button, 11);
        pause.pauseButton = button.gameObject;
        button.gameObject.SetActive(false);

        var panel = MetaUi.Window("PausePanel", root, new Vector2(420, 470), "PAUSED", out var go);
        var popup = go.AddComponent<PausePanel>();
        popup.gameManager = gm;
        pause.panel = popup;
        MetaUi.Button("BtnResume", panel, "green", "RESUME", true, new Vector2(300, 86), new Vector2(0, 90), popup.btn_resume);
        // No caption here: the icon and a separate text are added below, so PausePanel can change
        // the text through txtSound.
        var sound = MetaUi.Button("BtnSound", panel, "blue", null, false, new Vector2(300, 86), new Vector2(0, -10), popup.btn_sound);
        var icon = MetaUi.Picture("Icon", sound.transform, UiArt.TabIcon("sound"), new Vector2(56, 56), new Vector2(-110, 0));
        var cross = MetaUi.Picture("Off", icon.transform, UiArt.White, new Vector2(64, 8), Vector2.Zero);
        cross.color = new Color(0.9f, 0.2f, 0.15f, 1f);
        // Turns the flat 64 × 8 strip into a slash across the icon.
        cross.transform.localRotation = 45f;
        popup.imgSoundOff = cross;
        popup.txtSound = MetaUi.Label("Text", sound.transform, "", 30, new Vector2(200, 54), new Vector2(28, 0));
        MetaUi.Button("BtnHome", panel, "orange", "HOME", true, new Vector2(300, 86), new Vector2(0, -110), popup.btn_home);
        // Hidden only after the panel is fully wired.
        go.SetActive(false);
        return pause;
    }

    static void Bar(RectTransform parent, float x)
    {
        var bar = MetaUi.Picture("Bar", parent.transform, UiArt.White, new Vector2(12, 34), new Vector2(x, 0));
        bar.raycastTarget = false;
    }
}
