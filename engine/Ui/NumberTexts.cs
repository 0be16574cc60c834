using System.Globalization;

namespace Engine;

/// <summary>
/// The texts of whole numbers, each made once: figures that change every turn are shown without
/// building a string each time. Bounded, so a long run of ever-new values cannot grow it without end.
/// </summary>
public static class NumberTexts
{
    public const int Capacity = 20000;

    private static readonly Dictionary<int, string> _texts = new();

    /// <summary>The number in invariant digits, as <c>int.ToString</c> writes it.</summary>
    public static string Of(int v)
    {
        lock (_texts)
        {
            if (_texts.TryGetValue(v, out string t)) return t;
            t = v.ToString(CultureInfo.InvariantCulture);
            if (_texts.Count < Capacity) _texts[v] = t;
            return t;
        }
    }

    /// <summary>
    /// Called before making a batch of figures ahead of use (a fight's hit points, say): when they
    /// might not fit, the texts made so far are let go, so the batch is kept however long the game runs.
    /// </summary>
    public static void MakeRoom(int count)
    {
        lock (_texts)
            if (_texts.Count + count > Capacity) _texts.Clear();
    }
}
