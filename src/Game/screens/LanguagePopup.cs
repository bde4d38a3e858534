using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;

/// <summary>The language choice: highlight a language, then set it; the choice is stored with the progress.</summary>
public class LanguagePopup : PopupBase
{
    /// <summary>The languages by position (highlight and flag order); each name is also the stored value.</summary>
    public static readonly string[] Names =
    {
        "ENGLISH", "VIETNAMESE", "BRAZIL", "CHINESE", "FRENCH", "GERMAN", "INDONESIAN", "ITALIAN",
        "JAPANESE", "KOREAN", "MEXICO", "PORTUGUESE", "RUSSIAN", "SPAINIS", "THAI", "TURKISH",
    };

    public GameObject[] highLights = new GameObject[0];
    public Sprite[] ensign = new Sprite[0];
    public Dictionary<string, int> language;
    public string code;
    public Setting settingPopup;
    /// <summary>Runs after the language changed (the home screen refreshes its level and chapter texts).</summary>
    public System.Action updateTextLevel;

    private void BuildTable()
    {
        if (language != null) return;
        language = new Dictionary<string, int>();
        for (int i = 0; i < Names.Length; i++) language[Names[i]] = i;
    }

    public override void onOpen()
    {
        BuildTable();
        base.onOpen();
        var g = MetaLinks.gameData;
        if (g == null) return;
        if (string.IsNullOrEmpty(g.languageCode)) g.languageCode = Localization.DefaultLanguage;
        btnClickChoose(g.languageCode);
    }

    public void btnClickChoose(string code)
    {
        BuildTable();
        this.code = code;
        int at = language.TryGetValue(code ?? "", out var i) ? i : -1;
        for (int k = 0; k < highLights.Length; k++)
            if (highLights[k] != null) highLights[k].SetActive(k == at);
        MetaLinks.playClick();
    }

    public void btnSetLanguage()
    {
        var g = MetaLinks.gameData;
        if (g == null) return;
        BuildTable();
        if (!string.IsNullOrEmpty(g.languageCode) && g.languageCode == code) return;
        if (string.IsNullOrEmpty(code) || !language.ContainsKey(code))
        {
            Log.Warning("LanguagePopup: '" + code + "' is not one of the game's languages");
            return;
        }
        Localization.CurrentLanguage = code;
        g.languageCode = code;
        g.writePre();
        if (settingPopup != null && settingPopup.img_language != null) settingPopup.img_language.sprite = getImgLanguage();
        GameManager.instance?.updateTextCoinUpto();
        delayFunction(0.1f, () =>
        {
            updateTextLevel?.Invoke();
            onClose();
        });
    }

    /// <summary>The flag of the stored language.</summary>
    public Sprite getImgLanguage()
    {
        BuildTable();
        var g = MetaLinks.gameData;
        string stored = g != null && !string.IsNullOrEmpty(g.languageCode) ? g.languageCode : Localization.DefaultLanguage;
        int i = language.TryGetValue(stored, out var at) ? at : 0;
        return i < ensign.Length ? ensign[i] : null;
    }

    /// <summary>Position of the stored language in <see cref="Names"/>; 0 when unknown.</summary>
    public int storedPosition()
    {
        BuildTable();
        var g = MetaLinks.gameData;
        return g != null && language.TryGetValue(g.languageCode ?? "", out var i) ? i : 0;
    }
}
