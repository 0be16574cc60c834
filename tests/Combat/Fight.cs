using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Combat;

/// <summary>
/// The real game on floor 1 with one monster on the floor, a knight of chosen figures and the battle
/// screen opened against it the way the knight opens it. Records what the fight shows step by step.
/// </summary>
internal sealed class Fight : IDisposable
{
    public static readonly Vector3 Cell = new(2, 0, 3);

    public BuildFloor Floor { get; }
    public GameHarness H => Floor.H;
    public CombatZone Zone { get; private set; }
    public SceneObject View { get; private set; }

    /// <summary>Damage numbers in the order they appeared: their text and whether they rose over the knight.</summary>
    public List<(string text, bool overKnight)> Numbers { get; } = new();
    public bool SlashOverKnight, SlashOverEnemy, ClawShown, LaserShown;
    /// <summary>Stage x of the laser's far end at its longest (it grows from the monster towards the knight).</summary>
    public float LaserTipX = float.MaxValue;
    public SceneObject LaserParent;

    private readonly HashSet<SceneObject> _seen = new();

    /// <summary>Where the two stand between their lunges.</summary>
    public float KnightX, EnemyX;

    private bool NearerKnight(float x) => MathF.Abs(x - KnightX) < MathF.Abs(x - EnemyX);

    public Fight(int atk, int def, int hp, int level = 1, Action beforeStart = null)
    {
        Floor = new BuildFloor(level: level, beforeStart: () =>
        {
            Storage.Instance.run.originAtk = atk;
            Storage.Instance.run.originDef = def;
            Storage.Instance.run.hp = hp;
            beforeStart?.Invoke();
        });
    }

    /// <summary>Makes every monster of the floor meet the knight with exactly these figures.</summary>
    public static void EnemyFigures(int atk, int def, int hp)
    {
        DataConfig d = JsonConfig.dataConfig;
        foreach (List<float> row in d.enemyProp)
            for (int i = 0; i < row.Count; i++) row[i] = 1f;
        d.elitePer = d.bossPer = d.eliteBossPer = 1f;
        d.AtkMul = d.DefMul = d.HpMul = 0f;
        d.AtkAdd = atk;
        d.DefAdd = def;
        d.HpAdd = hp;
    }

    public EnemyData PlaceEnemy(int id)
    {
        Floor.Mgr.AddEnemy(Cell, id, -1);
        return Floor.Mgr.cells.GetEnemyData(Cell);
    }

    public Fight Open(int id)
    {
        // As the knight opens it: the won fight goes back to him.
        Zone = Screens.Open<CombatZone>(c => c.Init(id, Cell, r =>
        {
            Result = r;
            SceneMgr.Instance.PlayerSc.CombatSuccess(r.Cell);
        }));
        View = Zone.SceneObject;
        H.Steps(1);
        KnightX = Zone.uiPlayer.x;
        EnemyX = Zone.uiEnemy.x;
        return this;
    }

    public bool IsOpen => Screens.IsOpen<CombatZone>();

    /// <summary>What the screen handed back as it closed; null while the fight goes on.</summary>
    public FightResult? Result { get; private set; }

    /// <summary>Runs fixed steps, watching the effects and numbers, until the screen has closed.</summary>
    public Fight RunToEnd(int max = 20000)
    {
        for (int i = 0; i < max && IsOpen; i++) Step();
        Xunit.Assert.False(IsOpen, "the fight did not end");
        H.Frame();
        return this;
    }

    public void Step()
    {
        H.Steps(1);
        if (!IsOpen) return;
        Watch();
    }

    private void Watch()
    {
        CombatZone z = Zone;
        if (z.uiSword.obj.ActiveSelf)
        {
            if (NearerKnight(z.uiSword.x)) SlashOverKnight = true;
            else SlashOverEnemy = true;
        }
        if (z.uiBossFx.obj.ActiveSelf) ClawShown = true;
        if (z.laserObj != null && z.laserObj.ActiveSelf)
        {
            LaserShown = true;
            SceneObject tip = z.laserObj.Find("impact");
            if (tip != null) LaserTipX = MathF.Min(LaserTipX, tip.Position.X + Stage.width / 2);
            LaserParent = z.laserObj.Parent;
        }
        // Numbers are reused once risen: one counts again each time it comes back.
        foreach (SceneObject o in z.damageCanvas.obj.Children)
        {
            if (!o.ActiveSelf)
            {
                _seen.Remove(o);
                continue;
            }
            if (!_seen.Add(o)) continue;
            var t = Sprite2D.CreateFrom<Text2D>(o);
            Numbers.Add((t.text, NearerKnight(t.x)));
        }
    }

    public Vector2 ButtonCentre(string name) =>
        Sprite2D.CreateFrom(View.Find("zone/" + name)).globalCetPos;

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Floor.Dispose();
    }
}
