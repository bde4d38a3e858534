using System;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Engine.UI;

/// <summary>
/// A text made of a localization term and a value ("Level " + 5, "Attack: " + 120): drawn again
/// whenever the language changes, as plain term texts are.
/// </summary>
public class TermLine : Behaviour
{
    public string term;
    /// <summary>The value: put where <see cref="key"/> stands in the term's text, or after it when no key is set.</summary>
    public string value;
    public string key;

    private Text _text;
    private Action _onLanguage;

    /// <summary>Shows <paramref name="term"/> then <paramref name="tail"/> on <paramref name="t"/>.</summary>
    public static void Then(Text t, string term, string tail) => Of(t)?.Show(term, tail, null);

    /// <summary>Shows <paramref name="term"/> with <paramref name="key"/> replaced by <paramref name="value"/>.</summary>
    public static void Replace(Text t, string term, string key, string value) => Of(t)?.Show(term, value, key);

    private static TermLine Of(Text t)
    {
        if (t == null) return null;
        return t.gameObject.GetComponent<TermLine>() ?? t.gameObject.AddComponent<TermLine>();
    }

    public void Show(string term, string value, string key)
    {
        this.term = term;
        this.value = value;
        this.key = key;
        Listen();
        apply();
    }

    public override void OnEnable()
    {
        Listen();
        apply();
    }

    public override void OnDestroy()
    {
        if (_onLanguage != null) Localization.LanguageChanged -= _onLanguage;
        _onLanguage = null;
    }

    private void Listen()
    {
        if (_onLanguage != null) return;
        _onLanguage = apply;
        Localization.LanguageChanged += _onLanguage;
    }

    public void apply()
    {
        if (term == null) return;
        _text ??= GetComponent<Text>();
        if (_text == null) return;
        string s = Localization.Get(term);
        _text.text = key != null && s.Contains(key) ? s.Replace(key, value ?? "") : s + (value ?? "");
    }
}
