using System.Text;

/// <summary>Coin amounts as the screens show them: grouped in threes with ".".</summary>
public static class GameConfigText
{
    public static string formatCoin(int n)
    {
        string digits = n < 0 ? (-(long)n).ToString() : n.ToString();
        var sb = new StringBuilder();
        if (n < 0) sb.Append('-');
        for (int i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append('.');
            sb.Append(digits[i]);
        }
        return sb.ToString();
    }
}
