using System.Diagnostics;
using Raylib_cs;

// Opens the window as the game does, presents one cleared frame, says so on stdout and leaves.
// With "--hold N" it presents N frames more and waits for a line on stdin, so its resident
// memory can be read.
int hold = args.Length == 2 && args[0] == "--hold" && int.TryParse(args[1], out int n) ? n : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
Raylib.InitWindow(450, 800, "bare");
Raylib.SetTargetFPS(60);
for (int i = 0; i <= hold; i++)
{
    long start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.EndDrawing();
    if (i == 0)
    {
        Console.Out.WriteLine("presented");
        Console.Out.WriteLine("first-frame-ms " + Stopwatch.GetElapsedTime(start).TotalMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
if (hold > 0)
{
    Console.Out.WriteLine("held");
    Console.Out.Flush();
    Console.In.ReadLine();
}
Raylib.CloseWindow();
return 0;
