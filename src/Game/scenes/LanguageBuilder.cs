/*
 * Lays out one cell for each entry of LanguagePopup.Names and wires the flags, the set button and
 * the close button to the LanguagePopup, which keeps the choice itself.
 */
using System.Numerics;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>Builds the language choice: sixteen flags in a four by four grid and the set button.</summary>
public static class LanguageBuilder
{
    /// <summary>Each language's name written in itself, so a player can find theirs in any language.</summary>
    public static readonly string[] OwnNames =
    {
        "English", "Tiếng Việt", "Português (BR)", "中文", "Français", "Deutsch", "Indonesia", "Italiano",
        "日本語", "한국어", "Español (MX)", "Português", "Русский", "Español", "ไทย", "Türkçe",
    };

    /// <summary>
    /// The window comes from MetaUi.Popup, which is handed Fill to put the content into the panel.
    /// </summary>
    public static LanguagePopup Build(Transform parent) => MetaUi.Popup<LanguagePopup>("Language", parent, new Vector2(510, 700), "LANGUAGE", Fill);

    private static void Fill(LanguagePopup popup, Transform panel)
    {
        // OwnNames is read with the same index, so it needs an entry for each of these names, in
        // the same order.
        int n = LanguagePopup.Names.Length;
        popup.highLights = new GameObject[n];
        popup.ensign = new Sprite[n];
        for (int i = 0; i < n; i++)
        {
            // Declared inside the loop, so each flag's handler keeps its own name; the pop-up is
            // told the language by name, not by index.
            string name = LanguagePopup.Names[i];
            // Four columns, row by row: index 5 gives x -60 and y 85.
            float x = -180 + (i % 4) * 120, y = 200 - (i / 4) * 115;
            popup.ensign[i] = MetaUi.Sprite(UiArt.Flag(i));
            var cell = MetaUi.Rect(name, panel, new Vector2(112, 108), new Vector2(x, y));
            var hl = MetaUi.Picture("HighLight", cell.transform, UiArt.GiftCellToday, new Vector2(112, 108), Vector2.Zero, true);
            popup.highLights[i] = hl.gameObject;
            var flag = MetaUi.IconButton("Flag", cell.transform, UiArt.Flag(i), new Vector2(84, 56), new Vector2(0, 14), () => popup.btnClickChoose(name));
            flag.GetComponent<Image>().raycastTarget = true;
            MetaUi.Label("Name", cell.transform, OwnNames[i], 18, new Vector2(108, 30), new Vector2(0, -34));
        }
        MetaUi.Button("Set", panel, "green", "OK", true, new Vector2(200, 72), new Vector2(0, -280), popup.btnSetLanguage);
        MetaUi.IconButton("Close", panel, UiArt.Close, new Vector2(64, 64), new Vector2(230, 325), popup.onClose);
        popup.gameObject.SetActive(false);
    }
}
