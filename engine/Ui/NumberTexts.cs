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
    // Figures made ahead for one batch (a fight's every turn), let go when the next batch begins:
    // kept with the rest, each fight's would stay for the whole run.
    private static readonly Dictionary<int, string> _batch = new();

    /// <summary>The number in invariant digits, as <c>int.ToString</c> writes it.</summary>
    public static string Of(int v)
    {
        lock (_texts)
        {
            if (_batch.TryGetValue(v, out string t) || _texts.TryGetValue(v, out t)) return t;
            t = v.ToString(CultureInfo.InvariantCulture);
            // Full: the oldest figures go all at once, so the newest are kept again.
            if (_texts.Count >= Capacity) _texts.Clear();
            _texts[v] = t;
            return t;
        }
    }

    /// <summary>Lets go of the figures the last batch made ahead; those still on screen stay there.</summary>
    public static void BeginBatch()
    {
        lock (_texts) _batch.Clear();
    }

    /// <summary>Makes a figure ahead of its use (a fight's hit points, say), kept until the next batch begins.</summary>
    public static string Prepare(int v)
    {
        lock (_texts)
        {
            if (_batch.TryGetValue(v, out string t) || _texts.TryGetValue(v, out t)) return t;
            t = v.ToString(CultureInfo.InvariantCulture);
            if (_batch.Count < Capacity) _batch[v] = t;
            return t;
        }
    }
}
