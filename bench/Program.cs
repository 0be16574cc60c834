using System.Diagnostics;
using BrickKnight.Entry;
using Engine;
using Kavo;

// Measures the per-frame cost of the headless game loop and of timer passes; run with
// `dotnet run -c Release --project bench`. Numbers are for comparing changes on one machine.
static double Measure(string what, int reps, Action body)
{
    body(); // warm up
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < reps; i++) body();
    double us = sw.Elapsed.TotalMilliseconds * 1000.0 / reps;
    Console.WriteLine($"{what,-48} {us,10:F1} µs");
    return us;
}

Log.EchoToStderr = false;
string data = Path.Combine(Path.GetTempPath(), "bk-bench-" + Environment.ProcessId);
GameHost.Boot(new HostOptions { DataDir = data, Seed = 1, Headless = true });
GameHost.RunHeadless(120);

Measure("frame of the running game (1/60 s)", 2000, () => { Scene.Tick(1.0 / 60.0); Input.EndFrame(); });

for (int i = 0; i < 2000; i++)
{
    var o = Game.CreateNewObject("brick" + i);
    o.AddComponent<MeshRenderer>();
    o.LocalPosition = new System.Numerics.Vector3(i % 7, 0, i / 7 % 14);
}
Measure("frame with 2000 more world objects", 500, () => { Scene.Tick(1.0 / 60.0); Input.EndFrame(); });

for (int i = 0; i < 1000; i++) Timer.FrameLoop(1 + i % 3, null, _ => { });
Measure("fixed-step timer pass, 1000 looping timers", 5000, () => Timer.Update(false));

// The canvas: a screen's worth of pictures and texts, laid out, hit-tested and walked as the
// window would each frame.
var texts = new List<Text2D>();
for (int i = 0; i < 200; i++)
{
    var img = new Image2D { width = 120, height = 60 };
    Stage.AddChild(img);
    img.pos(i % 6 * 125, i / 6 * 40);
    img.mouseEnable = true;
    var t = new Text2D { text = "第" + i + "层 攻击 +12" };
    img.AddChild(t);
    texts.Add(t);
}
int k = 0;
Measure("text layout of a changed 12-character text", 20000, () => texts[k++ % texts.Count].text = "金币 " + (k % 1000));
var nodes = new List<UiNode>();
Measure("canvas walk in drawing order, 400 objects", 2000, () => UiTree.Collect(Stage.canvasObj, Stage.uiCamera, nodes));
Measure("pointer raycast over 400 objects", 2000, () => UiEvents.RaycastAll(new System.Numerics.Vector2(200, 300)));

Directory.Delete(data, true);
