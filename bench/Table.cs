namespace BrickKnight.Bench;

/// <summary>One line of the table: a figure, the baseline measured beside it in the same run, and the goal.</summary>
public sealed record Row(string Figure, string Unit, double? Value, string BaselineName, double? Baseline, string Goal = "", string Skipped = null)
{
    public static Row Skip(string figure, string why) => new(figure, "", null, "", null, "", why);

    public string Ratio => Value is double v && Baseline is double b
        ? (b == 0 ? (v == 0 ? "1.00×" : "∞") : $"{v / b:F2}×")
        : "";
}

/// <summary>Prints the rows as one table; rows are added by whichever group measured them.</summary>
public static class Table
{
    public static void Print(IReadOnlyList<Row> rows)
    {
        string[] head = { "figure", "value", "baseline", "baseline value", "ratio", "goal" };
        var lines = new List<string[]> { head };
        foreach (Row r in rows)
        {
            if (r.Skipped != null) { lines.Add(new[] { r.Figure, "skipped", r.Skipped, "", "", "" }); continue; }
            lines.Add(new[] { r.Figure, Fmt(r.Value, r.Unit), r.BaselineName, Fmt(r.Baseline, r.Unit), r.Ratio, r.Goal });
        }
        int[] w = new int[head.Length];
        foreach (string[] l in lines)
            for (int i = 0; i < l.Length; i++) w[i] = Math.Max(w[i], Width(l[i]));
        for (int n = 0; n < lines.Count; n++)
        {
            string[] l = lines[n];
            Console.WriteLine(string.Join(" | ", l.Select((c, i) => c + new string(' ', w[i] - Width(c)))).TrimEnd());
            if (n == 0) Console.WriteLine(string.Join("-|-", w.Select(x => new string('-', x))));
        }
    }

    private static string Fmt(double? v, string unit) => v switch
    {
        null => "",
        double d when unit == "B" => $"{d:F0} B",
        double d when unit == "ms" => $"{d:F2} ms",
        double d when unit == "µs" => $"{d:F1} µs",
        double d => $"{d:F2} {unit}",
    };

    // Column widths count characters; the table holds no wide characters.
    private static int Width(string s) => s.Length;
}
