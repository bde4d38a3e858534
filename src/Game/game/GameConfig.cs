using System;
using System.Text;

/// <summary>The game's constants, read by name all over the duel, and the coin display format.</summary>
public static class GameConfig
{
    public const float HEIGHT_PLATFORM = 0.4f;
    public const float WITDH_PLATFORM = 0.5f;
    public const float PERCENT_HEAD = 2.0f;
    public const float PERCENT_BODY = 1.0f;
    public const float PERCENT_FOOT = 0.7f;
    public const float PERCENT_OTHER = 0.5f;
    public const float PERCENT_COLOR = 0.8f;
    public const float POS_Y_HERO_THE_FIRST = -1.0f;
    /// <summary>Height of the camera above the hero; the wave start changes it.</summary>
    public static float DISTANCE_CAMERA_WITH_HERO = 0.5f;
    public const int LEVEL_SHOW_ADS = 10;
    public const int PERCENT_SHOW_ADS = 50;
    public static readonly TimeSpan TIME_GET_FREE_SPIN = TimeSpan.FromHours(4);
    public const int PERCENT_SHOW_CHEST = 40;
    public static readonly int[] levelDefead = { 3, 5, 7, 10 };

    /// <summary>Digits grouped in threes from the right with "." (1234567 → 1.234.567); other text is returned as it is.</summary>
    public static string formatCoin(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int start = text[0] == '-' ? 1 : 0;
        for (int i = start; i < text.Length; i++)
            if (text[i] < '0' || text[i] > '9') return text;
        int digits = text.Length - start;
        if (digits <= 3) return text;
        var sb = new StringBuilder(text.Length + digits / 3);
        if (start == 1) sb.Append('-');
        for (int i = 0; i < digits; i++)
        {
            if (i > 0 && (digits - i) % 3 == 0) sb.Append('.');
            sb.Append(text[start + i]);
        }
        return sb.ToString();
    }

    public static string formatCoin(int coin)
    {
        int i = coin - coinTextsFrom;
        var texts = coinTexts;
        if (texts != null && i >= 0 && i < texts.Length) return texts[i] ??= formatCoin(coin.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return formatCoin(coin.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // The counter shows every coin picked up in a fight: its texts are made before the fight.
    static string[] coinTexts;
    static int coinTextsFrom;

    /// <summary>
    /// Makes the texts of the coin counts from <paramref name="from"/> to <paramref name="from"/> +
    /// <paramref name="count"/>, so that showing them later makes nothing new. Texts made for an
    /// earlier fight are kept while they still cover the range; a new range is made four times as long.
    /// </summary>
    public static void prepareCoinTexts(int from, int count)
    {
        if (count <= 0) return;
        var texts = coinTexts;
        if (texts != null && from >= coinTextsFrom && from + count <= coinTextsFrom + texts.Length) return;
        int size = count * 4;
        if (texts == null || texts.Length != size) texts = new string[size];
        else for (int i = 0; i < size; i++) texts[i] = null;
        coinTexts = null;
        for (int i = 0; i < size; i++) texts[i] = formatCoin(from + i);
        coinTextsFrom = from;
        coinTexts = texts;
    }

    internal static void ResetStatics()
    {
        DISTANCE_CAMERA_WITH_HERO = 0.5f;
        coinTexts = null;
        coinTextsFrom = 0;
    }
}
