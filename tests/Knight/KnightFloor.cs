using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.KnightPhase;

/// <summary>
/// The real game on a floor in its knight phase: floor 1 (or the floor given) built at once with
/// nothing on it but the start cell, the end portal cell and what the test lays.
/// </summary>
internal sealed class KnightFloor : IDisposable
{
    public BuildFloor F { get; }
    public GameHarness H => F.H;
    public TetriminoMgr Mgr => F.Mgr;
    public static PlayerSc Knight => SceneMgr.Instance.PlayerSc;
    public static SceneObject KnightObj => SceneMgr.Instance.PlayerObj;
    public static PlayerInput Stick => SceneMgr.Instance.PlayerInput;

    public KnightFloor(int level = 1, Action beforeStart = null)
    {
        F = new BuildFloor(level: level, beforeStart: () =>
        {
            // The hint that follows the first build would cover the floor.
            Storage.Instance.progress.ShowTutorial(TutorialStep.combatTutorial);
            beforeStart?.Invoke();
        });
        if (level % 10 != 0)
        {
            // The next piece cannot come in: the build phase ends with the portal on (3, 12).
            F.Columns((3, 12));
            F.Spawn(1);
        }
        H.Steps(1);
        Xunit.Assert.True(Stick.SceneObject.ActiveSelf, "the knight phase did not begin");
    }

    public static Vector3 V(float x, float z) => new(x, 0, z);

    public void Columns(params (int x, int z)[] cells) => F.Columns(cells);

    public void Spike(int x, int z) => Mgr.build.FixSpike(new[] { (V(x, z), new SceneObject("spike")) }, new SceneObject("anchor"));

    public void Npc(int x, int z, TetriminoType kind) =>
        Mgr.build.FixNpc((V(x, z), Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/" + (kind == TetriminoType.ironNpc ? "iron" : "shop") + ".prefab")), kind), new SceneObject("anchor"));

    /// <summary>Asks for one step and runs the frames a step takes.</summary>
    public void Step(float x, float y)
    {
        Knight.PlayerOperate(x, y);
        H.Steps(PlayerSc.moveFrame + 1);
    }

    /// <summary>Stage centre of a HUD element, for clicking it.</summary>
    public static Vector2 HudPos(string path) =>
        Sprite2D.CreateFrom(Screens.View<CombatView>().Find(path)).globalCetPos;

    public void ClickHud(string path)
    {
        Vector2 p = HudPos(path);
        H.Click(p.X, p.Y);
    }

    public static CombatView Hud => Screens.Get<CombatView>();

    public IEnumerable<string> TipTexts() =>
        Stage.canvasObj.Children.Where(c => c.Name == "tips" && !c.IsDestroyed)
            .SelectMany(c => c.GetComponentsInChildren<Text>(true)).Select(t => t.text);

    public void Dispose() => F.Dispose();
}
