using System.Diagnostics;
using System.Numerics;
using BrickKnight.Entry;
using Engine;
using Kavo;

namespace BrickKnight.Bench;

/// <summary>
/// Puts the real game into the states the figures are taken in, driving it as a player would:
/// the loading screen, a floor's build phase at rest, a piece pushed down by the stick, a finished floor.
/// </summary>
public sealed class GameStates : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "bk-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>Steps the loop one fixed step and one frame; the window host also draws here.</summary>
    public Action Step = () => { Scene.Tick(Time.FixedDeltaTime); Input.EndFrame(); };

    public TetriminoMgr Mgr => SceneMgr.Instance?.TetriminoMgr;

    /// <summary>A fresh start: the loading screen is up after one frame.</summary>
    public void Loading(bool returning = true)
    {
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true);
        Directory.CreateDirectory(DataDir);
        Log.EchoToStderr = false;
        GameHost.Boot(new HostOptions { DataDir = DataDir, Seed = 1, Headless = Backend.Current is NullBackend });
        // A returning player: the loading screen leads straight into the game.
        if (returning)
        {
            Storage.Instance.progress.ShowTutorial(TutorialStep.background);
            // The hint after the first build would cover the floor.
            Storage.Instance.progress.ShowTutorial(TutorialStep.combatTutorial);
        }
        Scene.EndFrame();
        Input.EndFrame();
    }

    /// <summary>Through the loading screen onto floor 1's build phase, with a piece waiting at the top.</summary>
    public void BuildIdle()
    {
        Loading();
        for (int i = 0; i < 200 && Mgr == null; i++) Step();
        if (Mgr == null) throw new InvalidOperationException("the game did not start");
        for (int i = 0; i < 5; i++) Step();
    }

    private static Vector2 Screen(float x, float y)
    {
        Vector3 s = Stage.StagePosToScreen(new Vector3(x, y, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses the stage and drags the stick towards the entrance; the pointer stays held.</summary>
    public void HoldStick(float dx, float dy)
    {
        Input.PushPointer(Screen(375, 900), true);
        Step();
        Input.PushPointer(Screen(375 + dx, 900 + dy), true);
        Step();
    }

    public void ReleaseStick()
    {
        Input.PushPointer(Screen(375, 900), false);
        Step();
    }

    /// <summary>
    /// Plays pieces until the build phase ends: each piece is pushed a random number of columns
    /// sideways, then down until it lands. <paramref name="onLanding"/> gets each ordinary landing
    /// step's time and bytes, measured around that one step.
    /// </summary>
    public void PlayFloor(Action<double, long> onLanding = null, int seed = 7)
    {
        var rnd = new Random(seed);
        int guard = 0;
        while (Mgr.endPortalObj == null && guard++ < 200)
        {
            Tetrimino piece = Mgr.currentTetrimino;
            int dx = rnd.Next(-3, 4);
            HoldStick(dx * 80, 0);
            for (int i = 0; i < Math.Abs(dx) * 9 && !piece.isFixed; i++) Step();
            ReleaseStick();
            HoldStick(0, 100);
            for (int i = 0; i < 400 && !piece.isFixed; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                Step();
                double ms = sw.Elapsed.TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (piece.isFixed && Mgr.endPortalObj == null) onLanding?.Invoke(ms, bytes);
            }
            ReleaseStick();
        }
        if (Mgr.endPortalObj == null) throw new InvalidOperationException("the floor did not finish");
        for (int i = 0; i < 150; i++) Step();
    }

    /// <summary>
    /// The fullest floor a player can meet: every cell paved, 135 walls, 20 monsters with their
    /// loss labels, and the knight phase's HUD up.
    /// </summary>
    public void FullestFloor()
    {
        BuildIdle();
        PlayFloor();
        for (int x = 0; x < 7; x++)
            for (int z = 0; z < 14; z++)
                if (!Mgr.cells.HasColumn(new Vector3(x, 0, z))) Mgr.AddColumn(new Vector3(x, 0, z));
        int walls = 0;
        for (int z = 0; z < 14 && walls < 135; z++)
            for (int x = 0; x < 7 && walls < 135; x++)
            {
                if (x < 6 && !Mgr.cells.HasWall(new Vector3(x + 0.5f, 0, z))) { Mgr.AddWall(new Vector3(x + 0.5f, 0, z)); walls++; }
                if (z < 13 && walls < 135 && !Mgr.cells.HasWall(new Vector3(x, 0, z + 0.5f))) { Mgr.AddWall(new Vector3(x, 0, z + 0.5f)); walls++; }
            }
        int monsters = 0;
        for (int z = 1; z < 14 && monsters < 20; z++)
            for (int x = 0; x < 7 && monsters < 20; x += 2)
            {
                var cell = new Vector3(x, 0, z);
                if (Mgr.cells.HasEnemy(cell)) { monsters++; continue; }
                if (Mgr.cells.HasSpike(cell) || Mgr.endPortalObj.Position == cell) continue;
                Mgr.AddEnemy(cell, monsters % 3, -1);
                monsters++;
            }
        SceneMgr.Instance.SwitchToPlayerOperate();
        SceneMgr.Instance.FreshCombatAttr();
        for (int i = 0; i < 60; i++) Step();
    }

    /// <summary>A finished floor's knight phase with the cell ahead of the entrance open; <see cref="WalkStep"/> walks up and back.</summary>
    public void KnightPhase()
    {
        BuildIdle();
        PlayFloor();
        var entrance = new Vector3(3, 0, 0);
        var ahead = new Vector3(3, 0, 1);
        if (!Mgr.cells.HasColumn(ahead)) Mgr.AddColumn(ahead);
        if (Mgr.cells.HasWall(new Vector3(3, 0, 0.5f))) Mgr.RemoveWall(new Vector3(3, 0, 0.5f));
        if (Mgr.cells.HasEnemy(ahead)) Mgr.RemoveEnemy(ahead);
        if (Mgr.cells.HasSpike(ahead)) Mgr.RemoveSpike(ahead);
        SceneMgr.Instance.PlayerObj.Position = entrance;
        for (int i = 0; i < 30; i++) Step();
        if (SceneMgr.Instance.PlayerSc == null || !SceneMgr.Instance.PlayerInput.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException("the knight phase did not begin");
    }

    /// <summary>Asks for the next step of the walk on the fixed steps a step takes.</summary>
    public static void WalkStep(int i)
    {
        int every = PlayerSc.moveFrame + 2;
        if (i % every == 0) SceneMgr.Instance.PlayerSc.PlayerOperate(0, i / every % 2 == 0 ? -1 : 1);
    }

    /// <summary>A battle against a monster neither side can soon beat, under way, with the HUD up.</summary>
    public void Fight()
    {
        BuildIdle();
        Storage.Instance.run.originAtk = 10;
        Storage.Instance.run.originDef = 10;
        Storage.Instance.run.hp = 1_000_000;
        DataConfig d = JsonConfig.dataConfig;
        foreach (List<float> row in d.enemyProp)
            for (int i = 0; i < row.Count; i++) row[i] = 1f;
        d.elitePer = d.bossPer = d.eliteBossPer = 1f;
        d.AtkMul = d.DefMul = d.HpMul = 0f;
        d.AtkAdd = 11;
        d.DefAdd = 9;
        d.HpAdd = 1_000_000;
        var cell = new Vector3(2, 0, 3);
        Mgr.AddEnemy(cell, 0, -1);
        // As in play: the knight phase's HUD is up and shows the fight's figures.
        SceneMgr.Instance.SwitchToPlayerOperate();
        Step();
        BrickKnight.Screens.Open<CombatZone>(c => c.Init(0, cell, r => SceneMgr.Instance.PlayerSc.CombatSuccess(r.Cell)));
        for (int i = 0; i < 200; i++) Step();
        if (!InFight) throw new InvalidOperationException("the fight did not go on");
        if (!BrickKnight.Screens.IsOpen<CombatView>()) throw new InvalidOperationException("the HUD is not up");
    }

    /// <summary>The screens measured open over the knight phase, by their names in the table.</summary>
    public static readonly string[] Screens = { "reward screen", "settings", "slot list", "shop", "blacksmith", "bestiary", "floor selection", "run's account" };

    /// <summary>Opens one of <see cref="Screens"/> as the HUD would; the answer tells whether it is still open.</summary>
    public Func<bool> OpenScreen(string screen)
    {
        switch (screen)
        {
            case "reward screen": BrickKnight.Screens.Open<RewardView>(c => c.Init(3, null)); return Opened<RewardView>(screen);
            case "settings": BrickKnight.Screens.Open<SettingView>(c => c.Init(false)); return Opened<SettingView>(screen);
            case "slot list":
                BrickKnight.Screens.Open<SettingView>(c => c.Init(false));
                BrickKnight.Screens.Open<StorageView>();
                return Opened<StorageView>(screen);
            case "shop": BrickKnight.Screens.Open<ShopView>(); return Opened<ShopView>(screen);
            case "blacksmith": BrickKnight.Screens.Open<IronView>(); return Opened<IronView>(screen);
            case "bestiary": BrickKnight.Screens.Open<HandBookView>(); return Opened<HandBookView>(screen);
            case "run's account": EndingView.OpenRecords(); return Opened<EndingView>(screen);
        }
        SceneObject select = Stage.AddViewCom<LevelSelectView>().SceneObject;
        Step();
        return () => !select.IsDestroyed;
    }

    private Func<bool> Opened<T>(string screen) where T : Component, IScreen
    {
        Step();
        if (!BrickKnight.Screens.IsOpen<T>()) throw new InvalidOperationException(screen + " did not open");
        return BrickKnight.Screens.IsOpen<T>;
    }

    public static bool InFight => BrickKnight.Screens.IsOpen<CombatZone>();

    public void Dispose()
    {
        Scene.Reset();
        ProcessReset.RunAll();
        Log.CloseFile();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
