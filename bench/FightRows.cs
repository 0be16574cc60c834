using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Bench;

/// <summary>
/// How long a player waits through one fight: a knight of attack and defence 14 against floor 2's snake, played frame by
/// frame at 60 frames a second at normal speed, at the fast speed, and at the fast speed with the
/// quick-battle switch on. The figures are game time, the same on any machine.
/// </summary>
public static class FightRows
{
    private const int c_snake = 9;
    private const int c_knightAtk = 14, c_knightDef = 14;

    public static void Add(List<Row> rows)
    {
        var (normal, exchanges) = Measure(fast: false, quick: false);
        var (fast, _) = Measure(fast: true, quick: false);
        var (quick, _) = Measure(fast: true, quick: true);
        string what = $"fight, knight {c_knightAtk}/{c_knightDef} against floor 2's 毒蛇 ({exchanges} exchanges)";
        rows.Add(new Row(what + ", normal speed", "s", normal, "-", null));
        rows.Add(new Row(what + ", fast speed", "s", fast, "normal speed", normal));
        rows.Add(new Row(what + ", fast speed with 快速战斗", "s", quick, "fast speed without it", fast));
        rows.Add(new Row("one exchange, normal / fast / 快速战斗", "s", normal / exchanges, "-", null,
            $"{fast / exchanges:F2} / {quick / exchanges:F2}"));
    }

    private static (double seconds, int exchanges) Measure(bool fast, bool quick)
    {
        using var g = new GameStates();
        g.BuildIdle();
        Storage s = Storage.Instance;
        s.progress.quickCombat = quick;
        s.progress.combatSpeedUp = fast;
        s.run.level = 2;
        // A knight after floor 1's rewards: a fresh one cannot hurt this snake at all.
        s.run.originAtk = c_knightAtk;
        s.run.originDef = c_knightDef;
        s.run.hp = 5000;
        var cell = new Vector3(2, 0, 3);
        g.Mgr.AddEnemy(cell, c_snake, -1);
        SceneMgr.Instance.SwitchToPlayerOperate();
        g.Step();
        EnemyCfg cfg = EnemyJson.GetCfg(c_snake);
        int strike = Math.Max(1, s.run.atk - cfg.Def);
        int exchanges = (cfg.Hp + strike - 1) / strike;
        Screens.Open<CombatZone>(c => c.Init(c_snake, cell, r => SceneMgr.Instance.PlayerSc.CombatSuccess(r.Cell)));
        int frames = 0;
        while (GameStates.InFight && frames < 1_000_000)
        {
            Scene.Tick(1.0 / 60);
            Input.EndFrame();
            frames++;
        }
        if (GameStates.InFight) throw new InvalidOperationException("the fight did not end");
        return (frames / 60.0, exchanges);
    }
}
