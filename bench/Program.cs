using BrickKnight.Bench;
using Engine;

// Prints one table of figures, each beside a baseline measured in the same run; run with
// `dotnet run -c Release --project bench`. Window figures need DISPLAY (Xvfb will do).
// Naming groups (first, memory: its resident row alone, headless, fights, saves, autoplay, window, or frame: the fullest floor alone) runs only those.
if (args.Length >= 3 && args[0] == "--child" && args[1] == AutoplayRows.Child) return AutoplayRows.RunChild(args[2..]);
if (args.Length >= 3 && args[0] == "--child" && args[1] == LongRun.Child) return LongRun.RunChild(args[2..]);
if (args.Length >= 2 && args[0] == "--child") return FirstFrame.RunChild(args[1..]);

Log.EchoToStderr = false;
var groups = new HashSet<string>(args);
bool Run(string g) => groups.Count == 0 || groups.Contains(g);
var rows = new List<Row>();
var landingMs = new List<double>();
var landingBytes = new List<long>();

if (Run("first"))
{
    Console.Error.WriteLine("first frame…");
    FirstFrame.Add(rows);
}
else if (Run("memory"))
{
    Console.Error.WriteLine("resident memory…");
    FirstFrame.AddResident(rows);
}
if (Run("headless"))
{
    Console.Error.WriteLine("headless steady states…");
    AllocationRows.Add(rows, "headless", () => new GameStates(), null);
}
if (Run("fights"))
{
    Console.Error.WriteLine("fights…");
    FightRows.Add(rows);
}
if (Run("saves"))
{
    Console.Error.WriteLine("a long run's boot and quick save…");
    LongRun.Add(rows);
    SaveRows.AddRead(rows);
}
if (Run("saves") || Run("window"))
{
    Console.Error.WriteLine("landing and saves…");
    SaveRows.Add(rows, landingMs, landingBytes);
    rows.Add(new Row("landing step, bytes (median)", "B", Stats.Median(landingBytes.Select(b => (double)b)), "-", null, "≤ 20480 B"));
}
if (Run("autoplay"))
{
    Console.Error.WriteLine("autoplayer and a long run's save…");
    AutoplayRows.Add(rows);
}
if (Run("window"))
{
    Console.Error.WriteLine("window…");
    WindowRows.Add(rows, landingMs);
}
else if (Run("frame"))
{
    Console.Error.WriteLine("fullest floor…");
    WindowRows.Add(rows, landingMs, fullestOnly: true);
}

Table.Print(rows);
return 0;
