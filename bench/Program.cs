using BrickKnight.Bench;
using Engine;

// Prints one table of figures, each beside a baseline measured in the same run; run with
// `dotnet run -c Release --project bench`. Window figures need DISPLAY (Xvfb will do).
if (args.Length == 2 && args[0] == "--child") return FirstFrame.RunChild(args[1]);

Log.EchoToStderr = false;
var rows = new List<Row>();
var landingMs = new List<double>();
var landingBytes = new List<long>();

Console.Error.WriteLine("first frame…");
FirstFrame.Add(rows);
Console.Error.WriteLine("headless steady states…");
AllocationRows.Add(rows, "headless", () => new GameStates(), null);
Console.Error.WriteLine("landing and saves…");
SaveRows.Add(rows, landingMs, landingBytes);
rows.Add(new Row("landing step, bytes (median)", "B", Stats.Median(landingBytes.Select(b => (double)b)), "-", null, "≤ 20480 B"));
Console.Error.WriteLine("window…");
WindowRows.Add(rows, landingMs);

Table.Print(rows);
return 0;
