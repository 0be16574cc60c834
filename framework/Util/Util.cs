using System.Text;
using Engine;

namespace Kavo;

/// <summary>Random text.</summary>
public static class Util
{
    private const string c_chars = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>Random alphanumeric text (not a secret) of a length from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static string GetRndSecret(int min, int max)
    {
        int len = Rand.Range(min, max + 1);
        var sb = new StringBuilder(Math.Max(len, 0));
        for (int i = 0; i < len; i++) sb.Append(c_chars[Rand.Range(0, c_chars.Length)]);
        return sb.ToString();
    }
}
