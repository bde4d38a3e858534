using System;

/// <summary>
/// The template names of the enemy values, made once: a wave names its enemies every time it starts,
/// and the text of an enumeration value is otherwise a new string each time.
/// </summary>
public static class EnemyNames
{
    static readonly string[] Comic = Names<EnemyName>();
    static readonly string[] Marvel = Names<EnemyNameMarvel>();

    static string[] Names<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        int max = -1;
        for (int i = 0; i < values.Length; i++) max = Math.Max(max, Convert.ToInt32(values[i]));
        var a = new string[max + 1];
        for (int i = 0; i < values.Length; i++)
        {
            int v = Convert.ToInt32(values[i]);
            if (v >= 0) a[v] = values[i].ToString();
        }
        return a;
    }

    public static string Of(EnemyName n)
    {
        int v = (int)n;
        return v >= 0 && v < Comic.Length && Comic[v] != null ? Comic[v] : n.ToString();
    }

    public static string Of(EnemyNameMarvel n)
    {
        int v = (int)n;
        return v >= 0 && v < Marvel.Length && Marvel[v] != null ? Marvel[v] : n.ToString();
    }
}
