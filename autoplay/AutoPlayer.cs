using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Autoplay;

/// <summary>
/// The game playing itself through a player's inputs only: pointer taps and drags at stage
/// positions and key taps, decided from what is on the screen and on the floor. Call
/// <see cref="Frame"/> once per rendered frame before the engine's tick.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Fixed steps without a new floor after which the run is given up and a new game started.</summary>
    public const int StuckSteps = 6_000;

    private static readonly string[] ConfirmNames =
    {
        "sureBtn", "okBtn", "confirmBtn", "getBtn", "bestBtn", "closeBtn", "exitBtn", "backBtn", "sure", "close", "exit",
    };

    private static readonly string[] RunScreens =
    {
        ViewType.RewardView, ViewType.CoinGetView, ViewType.IronView, ViewType.ShopView, ViewType.StrengthView, ViewType.HandBookView,
        ViewType.StorageView, ViewType.OverrideView, ViewType.SkipSureView, ViewType.TipsView,
    };

    private readonly Finger _finger = new();
    private readonly Action<string> _report;

    private Tetrimino _planned;
    private int _turnsLeft;
    private int _buildStage;
    private int _targetRootX;

    private int _floor = -1;
    private long _floorStartStep;
    private long _lastProgressStep;
    private int _lastCell = -1;
    private bool _wantNewGame;
    private bool _newGameStarted;
    private SceneObject _skippedFight;
    private SceneMgr _oldScene;
    private long _lastStepSeen;
    private int _framesSinceProgress;
    // Characters already visited on this floor, so each is asked once.
    private readonly HashSet<(int, int)> _visited = new();

    public int FloorsClimbed { get; private set; }
    public int NewGames { get; private set; }
    public int HighestFloor { get; private set; }

    /// <param name="report">Where the per-floor lines go.</param>
    public AutoPlayer(Action<string> report) => _report = report;

    private static Vector2 Middle => new(Stage.width / 2, Stage.height * 0.55f);

    /// <summary>Stops pressing anything, so a player can take over.</summary>
    public void Release() => _finger.Clear();

    public void Frame()
    {
        WatchFloor();
        if (!_finger.Busy) Decide();
        _finger.Frame();
    }

    // ---- progress ----------------------------------------------------------------------

    private void WatchFloor()
    {
        SceneMgr sm = SceneMgr.Instance;
        if (sm?.TetriminoMgr == null) return;
        int level = Storage.Instance.run.level;
        long now = Time.FixedStepCount;
        if (_floor < 0)
        {
            _floor = level;
            _floorStartStep = now;
            _lastProgressStep = now;
            return;
        }
        if (_newGameStarted)
        {
            // The settings' new game is under way (a new scene manager comes with it): the floor it begins on is no climb.
            if (ReferenceEquals(sm, _oldScene)) return;
            _newGameStarted = false;
            _report($"新游戏 #{NewGames}: 第 {level} 层");
            _floor = level;
            _floorStartStep = now;
            _lastProgressStep = now;
            _visited.Clear();
            return;
        }
        if (level != _floor)
        {
            Storage s = Storage.Instance;
            _report($"楼层 {_floor} → {level}: 血量 {s.run.hp}, 金币 {s.run.coin}, 锤子 {s.run.hammerNum}, 固定步 {now - _floorStartStep}");
            if (level > _floor) FloorsClimbed++;
            HighestFloor = Math.Max(HighestFloor, level);
            _floor = level;
            _floorStartStep = now;
            _lastProgressStep = now;
            _wantNewGame = false;
            _visited.Clear();
        }
        _framesSinceProgress = now != _lastStepSeen ? 0 : _framesSinceProgress + 1;
        _lastStepSeen = now;
        // A stopped clock (a screen that holds the time) counts in frames instead.
        if ((now - _lastProgressStep > StuckSteps || _framesSinceProgress > 3 * StuckSteps) && !_wantNewGame)
        {
            _report($"楼层 {_floor} 无法前进 ({Situation()})，从设置开始新游戏");
            _wantNewGame = true;
            _lastProgressStep = now;
        }
    }

    private string _lastSituation = "";

    // What the autoplayer last saw, for the line that says why it gave up.
    private string Situation()
    {
        var open = new List<string>();
        foreach (SceneObject c in Stage.canvasObj?.Children ?? (IEnumerable<SceneObject>)Array.Empty<SceneObject>())
            if (c.ActiveInHierarchy) open.Add(c.Name);
        string map = "", extra = "";
        TetriminoMgr mgr = SceneMgr.Instance?.TetriminoMgr;
        if (mgr != null && Environment.GetEnvironmentVariable("BK_AUTOPLAY_MAP") == "1")
            for (int z = FloorMap.H - 1; z >= 0; z--)
            {
                map += "\n";
                for (int x = 0; x < FloorMap.W; x++)
                {
                    var p = new Vector3(x, 0, z);
                    char ch = !mgr.HasColumn(p) ? '.' : mgr.HasEnemy(p) ? (mgr.GetEnemyData(p)?.IsCanDefeat == true ? 'm' : 'M') : mgr.CheckNpc(p) != TetriminoType.normal ? 'N' : '#';
                    if (mgr.HasEnemy(p) && mgr.GetEnemyData(p) is EnemyData ed) extra += $" {ed.id}@({x},{z}) 攻{ed.atk} 防{ed.def} 血{ed.hp} 损{ed.KillLoss()};";
                    map += ch;
                    map += mgr.HasWall(new Vector3(x + 0.5f, 0, z)) ? '|' : ' ';
                }
                map += "  ";
                for (int x = 0; x < FloorMap.W; x++) map += mgr.HasWall(new Vector3(x, 0, z - 0.5f)) ? "- " : "  ";
            }
        return _lastSituation + "; 界面: " + string.Join(",", open) + map + extra;
    }

    // ---- deciding ------------------------------------------------------------------------

    private void Decide()
    {
        if (Screens()) return;
        SceneMgr sm = SceneMgr.Instance;
        TetriminoMgr mgr = sm?.TetriminoMgr;
        if (mgr == null)
        {
            // Loading and the opening comic move on by themselves; the story waits for a tap.
            _finger.Wait(10);
            return;
        }
        if (_wantNewGame)
        {
            OpenSettings();
            return;
        }
        if (sm.TetriminoInput != null && sm.TetriminoInput.SceneObject.ActiveInHierarchy) Build(mgr);
        else if (sm.PlayerInput != null && sm.PlayerInput.SceneObject.ActiveInHierarchy) Knight(sm, mgr);
        else _finger.Wait(1);
    }

    private static SceneObject Element(string view, string path)
    {
        SceneObject v = ViewMgr.GetView(view);
        SceneObject e = v == null ? null : path.Contains('/') ? v.Find(path) : v.FindDeep(path);
        return e != null && e.ActiveInHierarchy ? e : null;
    }

    private static Vector2 CentreOf(SceneObject e) => Sprite2D.CreateFrom(e).globalCetPos;

    private bool TapElement(string view, string path)
    {
        SceneObject e = Element(view, path);
        if (e == null) return false;
        _finger.Tap(CentreOf(e)).Wait(3);
        return true;
    }

    // Screens on top of the floor, the newest first; true when one was handled.
    private bool Screens()
    {
        OperateTutorial guide = Stage.canvasObj?.GetComponentInChildren<OperateTutorial>();
        if (guide != null)
        {
            Vector2 p = Middle;
            switch (guide.tutorialStep)
            {
                case 0: _finger.Press(p).MoveTo(p + new Vector2(140, 0)).Release().Wait(12); break;
                case 1: _finger.Press(p).MoveTo(p - new Vector2(140, 0)).Release().Wait(12); break;
                case 2: _finger.Press(p).MoveTo(p + new Vector2(0, 140)).Release().Wait(12); break;
                default: _finger.Tap(p).Wait(6); break;
            }
            return true;
        }
        if (ViewMgr.IsOpen(ViewType.AgeView)) return TapElement(ViewType.AgeView, "ageZone/sure") || Back();
        if (ViewMgr.IsOpen(ViewType.BeginTips))
        {
            if (!TapElement(ViewType.BeginTips, "tipsZone/sureBtn")) _finger.Tap(new Vector2(Stage.width / 2, 40)).Wait(3);
            return true;
        }
        if (Stage.canvasObj?.GetComponentInChildren<BackGround>() != null)
        {
            _finger.Tap(Middle).Wait(20);
            return true;
        }
        // Only its own new game asks a question of the autoplayer.
        if (ViewMgr.IsOpen(ViewType.ConfirmView)) return TapElement(ViewType.ConfirmView, "zone/sureBtn") || Back();
        if (ViewMgr.IsOpen(ViewType.SettingView))
        {
            if (_wantNewGame && TapElement(ViewType.SettingView, "zone/newGameBtn"))
            {
                NewGames++;
                _wantNewGame = false;
                _newGameStarted = true;
                _oldScene = SceneMgr.Instance;
                _planned = null;
                return true;
            }
            return TapElement(ViewType.SettingView, "zone/exitBtn") || Back();
        }
        // The skip's confirmation stops the game's time while it is open.
        if (ViewMgr.IsOpen(ViewType.SkipSureView)) return TapElement(ViewType.SkipSureView, "zone/sureBtn") || Back();
        if (ViewMgr.IsOpen(ViewType.CombatZone))
        {
            // A fight the loss number allowed: settled at once with the skip button (its video
            // counts as watched), else it plays by itself; either way it is progress.
            _lastProgressStep = Time.FixedStepCount;
            SceneObject fight = ViewMgr.GetView(ViewType.CombatZone);
            if (!ReferenceEquals(fight, _skippedFight) && TapElement(ViewType.CombatZone, "zone/skipBtn"))
            {
                _skippedFight = fight;
                return true;
            }
            _finger.Wait(10);
            return true;
        }
        if (ViewMgr.IsOpen(ViewType.RewardView))
            // Taking all three costs a video, which counts as watched at once: the best choice.
            return TapElement(ViewType.RewardView, "shine/allGetBtn") || TapElement(ViewType.RewardView, "shine/1") || Back();
        if (ViewMgr.IsOpen(ViewType.IronView)) return Blacksmith();
        if (ViewMgr.IsOpen(ViewType.ShopView)) return Merchant();
        foreach (string view in RunScreens)
        {
            if (!ViewMgr.IsOpen(view)) continue;
            foreach (string name in ConfirmNames)
                if (TapElement(view, name)) return true;
            return Back();
        }
        return false;
    }

    // Upgrades while the coins last: two of attack for one of defence.
    private bool Blacksmith()
    {
        Storage s = Storage.Instance;
        if (s.run.coin >= s.run.equipStrengthCost)
        {
            string side = s.run.atkStrength <= 2 * s.run.defStrength ? "zone/propBack1/equipBack/coinBtn" : "zone/propBack2/equipBack/coinBtn";
            if (TapElement(ViewType.IronView, side)) return true;
        }
        return TapElement(ViewType.IronView, "zone/exitBtn") || Back();
    }

    // The curse first, then a spare hammer, then hearts when hit points run low.
    private bool Merchant()
    {
        Storage s = Storage.Instance;
        DataConfig d = JsonConfig.dataConfig;
        if (s.run.isInCurse && s.run.coin >= GameConfig.curseCost && TapElement(ViewType.ShopView, "zone/propBack3/coinBtn")) return true;
        if (s.run.hammerNum < 2 && s.run.coin >= d.hammerPrice && TapElement(ViewType.ShopView, "zone/propBack1/coinBtn")) return true;
        if (s.run.hp < 600 && s.run.coin >= d.heartPrice && TapElement(ViewType.ShopView, "zone/propBack2/coinBtn")) return true;
        return TapElement(ViewType.ShopView, "zone/exitBtn") || Back();
    }

    /// <summary>Whether the coins buy something useful from the character.</summary>
    private static bool WorthVisiting(TetriminoType kind)
    {
        Storage s = Storage.Instance;
        DataConfig d = JsonConfig.dataConfig;
        return kind switch
        {
            TetriminoType.ironNpc => s.run.coin >= s.run.equipStrengthCost,
            TetriminoType.shopNpc => (s.run.isInCurse && s.run.coin >= GameConfig.curseCost) || (s.run.hammerNum < 2 && s.run.coin >= d.hammerPrice)
                || (s.run.hp < 600 && s.run.coin >= d.heartPrice),
            _ => false,
        };
    }

    private bool Back()
    {
        _finger.Key(Engine.Key.Escape).Wait(10);
        return true;
    }

    private void OpenSettings()
    {
        if (TapElement(ViewType.TetrisView, "settingBtn")) return;
        foreach (string name in new[] { "settingBtn", "setBtn", "settingsBtn" })
            if (TapElement(ViewType.CombatView, name)) return;
        Back();
    }

    // ---- build phase -------------------------------------------------------------------------

    private void Build(TetriminoMgr mgr)
    {
        Tetrimino piece = mgr.currentTetrimino;
        if (piece == null || piece.isFixed)
        {
            _finger.Wait(1);
            return;
        }
        Vector2 p = Middle;
        if (!ReferenceEquals(piece, _planned))
        {
            _planned = piece;
            _turnsLeft = BuildPlanner.Choose(mgr, piece).Turns;
            _buildStage = 0;
            _lastProgressStep = Time.FixedStepCount;
        }
        if (_turnsLeft > 0)
        {
            _turnsLeft--;
            _finger.Tap(p).Wait(2);
            return;
        }
        float rootX = piece.tetriminoTrs.Position.X;
        _lastSituation = $"方块 {piece.tetriminoTrs.Position} 阶段 {_buildStage} 目标 {_targetRootX / 2f}";
        switch (_buildStage)
        {
            case 0:
                // Turned: the column for the piece as it now stands.
                _targetRootX = (int)MathF.Round(rootX * 2) + 2 * BuildPlanner.Choose(mgr, piece, 0).Shift;
                _buildStage = 1;
                goto case 1;
            case 1:
                _buildStage = 2;
                int now = (int)MathF.Round(rootX * 2);
                if (now == _targetRootX) goto case 2;
                float dx = _targetRootX > now ? 140 : -140;
                _finger.Press(p).MoveTo(p + new Vector2(dx, 0)).HoldUntil(() => !ReferenceEquals(mgr.currentTetrimino, piece) || piece.isFixed
                    || (int)MathF.Round(piece.tetriminoTrs.Position.X * 2) == _targetRootX, 400).Release().Wait(1);
                return;
            case 2:
                _buildStage = 3;
                // A turn can leave the piece resting where it cannot go down; a push up lands it there.
                Vector3 root = piece.tetriminoTrs.Position;
                float dy = piece.TetriminoPlaceCheck(root - Vector3.UnitZ) ? 140 : -140;
                _finger.Press(p).MoveTo(p + new Vector2(0, dy)).HoldUntil(() => !ReferenceEquals(mgr.currentTetrimino, piece) || piece.isFixed, 900)
                    .Release().Wait(1);
                return;
            default:
                // The piece did not land where it was pushed (a screen came up): push again.
                _buildStage = 2;
                _finger.Wait(5);
                return;
        }
    }

    // ---- knight phase -------------------------------------------------------------------------

    // Where to go next: a character worth a visit, a gem, a monster carrying one cheaply, else the way out.
    private ((int x, int z) cell, bool into) Goal(TetriminoMgr mgr, (int x, int z) from)
    {
        foreach (var kv in mgr.allNpcs)
        {
            var c = (kv.Key.x / 2, kv.Key.z / 2);
            if (_visited.Contains(c) || !WorthVisiting(kv.Value.type)) continue;
            if (KnightPlanner.Plan(mgr, from, c, 0, true).Move != KnightPlanner.Move.None) return (c, true);
        }
        foreach (var kv in mgr.allGems)
        {
            var c = (kv.Key.x / 2, kv.Key.z / 2);
            if (KnightPlanner.Plan(mgr, from, c, 0, false).Move != KnightPlanner.Move.None) return (c, false);
        }
        foreach (EnemyData e in mgr.enemyDatas)
        {
            if (e.gemIndex < 0 || e.Enemy == null || e.Enemy.IsDestroyed || !e.IsCanDefeat) continue;
            if (e.KillLoss() * 4 > Storage.Instance.run.hp) continue;
            var c = KnightPlanner.Cell(e.Enemy.Position);
            if (KnightPlanner.Plan(mgr, from, c, 0, false).Move != KnightPlanner.Move.None) return (c, false);
        }
        SceneObject portal = mgr.endPortalObj;
        if (portal != null && portal.ActiveInHierarchy && !portal.IsDestroyed) return (KnightPlanner.Cell(portal.Position), false);
        if (mgr.princess != null && !mgr.princess.IsDestroyed) return (KnightPlanner.Cell(mgr.princess.Position), true);
        return (FloorMap.PortalCell(mgr), false);
    }

    private void Knight(SceneMgr sm, TetriminoMgr mgr)
    {
        SceneObject knight = sm.PlayerObj;
        if (knight == null)
        {
            _finger.Wait(5);
            return;
        }
        Vector3 pos = knight.Position;
        var from = KnightPlanner.Cell(pos);
        // Mid-step: wait for the knight to stand on a cell.
        if (MathF.Abs(pos.X - from.x) > 0.01f || MathF.Abs(pos.Z - from.z) > 0.01f)
        {
            _finger.Wait(2);
            return;
        }
        int cell = from.x + from.z * FloorMap.W;
        if (cell != _lastCell)
        {
            _lastCell = cell;
            _lastProgressStep = Time.FixedStepCount;
        }

        var (goal, into) = Goal(mgr, from);
        if (goal == from)
        {
            // On the portal: the floor changes by itself after a short pause.
            _finger.Wait(10);
            return;
        }

        KnightPlanner.Next next = KnightPlanner.Plan(mgr, from, goal, Storage.Instance.run.hammerNum, into);
        if (into && next.Length == 1) _visited.Add(goal);
        _lastSituation = $"骑士 {from} 目标 {goal} {next.Move} ({next.Dx},{next.Dz}) 锤子 {Storage.Instance.run.hammerNum} 攻 {Storage.Instance.run.atk} 防 {Storage.Instance.run.def} 血 {Storage.Instance.run.hp} 币 {Storage.Instance.run.coin}";
        if (next.Move == KnightPlanner.Move.None)
        {
            _finger.Wait(30);
            return;
        }
        Vector2 p = Middle;
        // Stage y grows downwards, towards the entrance (−z).
        var push = new Vector2(next.Dx * 140, -next.Dz * 140);
        if (next.Move == KnightPlanner.Move.Hammer)
        {
            // A refused step still turns the knight; the hammer then strikes what he faces.
            _finger.Press(p).MoveTo(p + push).Wait(3).Release().Wait(4).Key(Engine.Key.H).Wait(40);
            return;
        }
        _finger.Press(p).MoveTo(p + push).HoldUntil(() => KnightPlanner.Cell(knight.Position) != from || knight.IsDestroyed, 60).Release().Wait(2);
    }
}
