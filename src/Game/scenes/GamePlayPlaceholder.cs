/*
 * Makes a canvas with a plain background and one centred label showing the player's level and
 * coins. The game data is read once during the build, so later changes do not reach the label.
 */
using System.Numerics;
using QuiverDuel.Engine;

/// <summary>A plain home screen for "GamePlay" until the real one is installed through GameBoot.</summary>
public static class GamePlayPlaceholder
{
    public static void Build(Scene scene)
    {
        var canvasObject = new GameObject("HomeCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(540, 960);
        canvasObject.AddComponent<RectTransform>();

        var background = new GameObject("Background", canvasObject.transform).AddComponent<RectTransform>();
        background.StretchToParent();
        background.gameObject.AddComponent<Image>().color = Color.FromRgba(36, 52, 80, 255);

        var label = new GameObject("Level", canvasObject.transform).AddComponent<RectTransform>();
        label.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(480, 200), Vector2.Zero);
        var text = label.gameObject.AddComponent<Text>();
        // Without a data holder, or with one that has no game data yet, the label falls back to
        // the title. missionNum counts from zero, so 0 shows as "Level 1".
        var data = DataHolder.instance != null ? DataHolder.instance.gameData : null;
        text.text = data == null ? "Quiver Duel" : "Level " + (data.missionNum + 1) + "\n" + data.coin + " coins";
        text.fontSize = 40;
        text.color = Color.white;
    }
}
