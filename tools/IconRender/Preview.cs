using System.Numerics;
using BrickKnight;
using BrickKnight.Entry;
using Engine;
using Engine.RaylibBackend;
using Kavo;

namespace IconRender;

/// <summary>
/// A look at the battle screen in the real window before the knight can walk to a monster: boots
/// the game on a throw-away data directory, opens a fight against the given id the way the knight
/// opens it, runs that many fixed steps, then holds the picture still for a screenshot
/// (it prints READY and keeps drawing for ten seconds).
/// </summary>
public static class Preview
{
    public static int Run(int enemyId, int steps, string marker, int width, int height)
    {
        string data = Path.Combine(Path.GetTempPath(), "bk-preview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var backend = new RaylibBackend();
        backend.Open(width, height, "砌塔骑士");
        Backend.Current = backend;
        GameHost.Boot(new HostOptions { DataDir = data, Seed = 7, WindowWidth = width, WindowHeight = height });
        Backend.Current = backend;
        Frame(backend);
        // A returning player: straight from the loading screen into the game.
        Storage.Instance.progress.ShowTutorial(TutorialStep.background);
        for (int i = 0; i < 2000 && SceneMgr.Instance?.TetriminoMgr == null; i++) Frame(backend);
        Frame(backend);
        Storage.Instance.run.originAtk = 30;
        Storage.Instance.run.originDef = 10;
        Storage.Instance.run.hp = 2000;
        if (enemyId < 0)
        {
            // A floor crowded with every monster kind, to see them standing where the knight meets them.
            int[] ids = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 };
            for (int i = 0; i < ids.Length; i++)
            {
                var cell = new Vector3(i % 6, 0, 2 + 2 * (i / 6));
                if (!SceneMgr.Instance.TetriminoMgr.cells.HasColumn(cell)) SceneMgr.Instance.TetriminoMgr.AddColumn(cell);
                SceneMgr.Instance.TetriminoMgr.AddEnemy(cell, ids[i], -1);
            }
        }
        else Screens.Open<CombatZone>(c => c.Init(enemyId, new Vector3(3, 0, 5), r => SceneMgr.Instance?.PlayerSc?.CombatSuccess(r.Cell)));
        for (int i = 0; i < steps && Screens.IsOpen<CombatZone>(); i++) Frame(backend);
        Time.TimeScale = 0f;
        Console.WriteLine("READY");
        File.WriteAllText(marker, "ready");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 10 && !backend.ShouldClose)
        {
            backend.PollInput();
            Scene.Tick(1 / 60.0);
            backend.Render();
            Input.EndFrame();
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    // One fixed step and one drawn frame.
    private static void Frame(RaylibBackend backend)
    {
        backend.PollInput();
        Scene.Tick(Time.FixedDeltaTime);
        backend.Render();
        Input.EndFrame();
    }
}
