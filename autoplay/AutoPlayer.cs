using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Autoplay;

/// <summary>Which offers the autoplayer takes.</summary>
public enum AutoplayPolicy
{
    /// <summary>Never the coin offer; the other offers as a player pressing them would.</summary>
    Fair,
    /// <summary>Every offer, the coin offer included, for demonstrations.</summary>
    Generous,
}

/// <summary>
/// The game playing itself through a player's inputs only: pointer taps and drags at stage
/// positions and key taps, decided from what is on the screen and on the floor. Call
/// <see cref="Frame"/> once per rendered frame before the engine's tick.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Fixed steps without progress after which the run is given up and a new game started.</summary>
    public const int StuckSteps = 6_000;

    /// <summary>Fixed steps on one floor (trips back included) after which it counts as a stall.</summary>
    public const int FloorSteps = 25 * StuckSteps;

    private static readonly string[] ConfirmNames =
    {
        "sureBtn", "okBtn", "confirmBtn", "continueBtn", "nextBtn", "getBtn", "bestBtn", "closeBtn", "exitBtn", "backBtn", "sure", "close", "exit",
    };

    private static readonly string[] RunScreens =
    {
        RewardView.TemplateKey, CoinGetView.TemplateKey, IronView.TemplateKey, ShopView.TemplateKey, StrengthView.TemplateKey, HandBookView.TemplateKey,
        StorageView.TemplateKey, OverrideView.TemplateKey, SkipSureView.TemplateKey, TutorialView.TemplateKey,
    };

    private readonly Finger _finger = new();
    private readonly Action<string> _report;
    private readonly AutoplayPolicy _policy;

    private Tetrimino _planned;

    private int _floor = -1;
    private long _floorStartStep;
    private long _lastProgressStep;
    // Cells stood on since the floor was entered: only a new one is progress, so a walk to and fro is a stall.
    private readonly bool[] _cellsSeen = new bool[FloorMap.W * FloorMap.H];
    private bool _wantNewGame;
    private bool _newGameStarted;
    private SceneObject _skippedFight, _countedFight;
    private SceneMgr _oldScene;
    private long _lastStepSeen;
    private int _framesSinceProgress;
    // Characters already visited on this floor, so each is asked once.
    private readonly HashSet<(int, int)> _visited = new();
    // Floors of this game on which a blacksmith or a merchant was seen, for trips back.
    private readonly Dictionary<int, TetriminoType> _characters = new();
    private int _rows, _fights, _coinOffers;

    // A trip through the floor selection: the characters' floors to visit in turn, then home again.
    private readonly Queue<(int floor, TetriminoType kind)> _trip = new();
    private int _tripHome;
    private int _tripFromFloor = -1, _tripCoins;
    // Floors whose character could not be reached on a trip.
    private readonly HashSet<int> _unreachable = new();
    private bool _tripShopDone;

    public int FloorsClimbed { get; private set; }
    /// <summary>The highest floor reached in the game being played (a new game starts again from its first floor).</summary>
    public int HighestFloor { get; private set; }
    public int NewGames { get; private set; }
    /// <summary>Trips made back to a character through the floor selection.</summary>
    public int Trips { get; private set; }

    /// <param name="report">Where the per-floor lines go.</param>
    public AutoPlayer(Action<string> report, AutoplayPolicy policy = AutoplayPolicy.Fair)
    {
        _report = report;
        _policy = policy;
    }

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
            HighestFloor = level;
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
            HighestFloor = level;
            _floorStartStep = now;
            _lastProgressStep = now;
            _visited.Clear();
            Array.Clear(_cellsSeen);
            _characters.Clear();
            _unreachable.Clear();
            _trip.Clear();
            _tripFromFloor = -1;
            return;
        }
        if (level != _floor)
        {
            if (level > HighestFloor)
            {
                Storage s = Storage.Instance;
                _report($"楼层 {HighestFloor} → {level}: 血量 {s.run.hp}, 攻击 {s.run.atk}, 防御 {s.run.def}, 金币 {s.run.coin}, 锤子 {s.run.hammerNum}, 完成行 {_rows}, 战斗 {_fights}, 固定步 {now - _floorStartStep}");
                FloorsClimbed += level - HighestFloor;
                HighestFloor = level;
                _floorStartStep = now;
                _rows = 0;
                _fights = 0;
                _wantNewGame = false;
            }
            _floor = level;
            _lastProgressStep = now;
            Array.Clear(_cellsSeen);
            _visited.Clear();
        }
        _framesSinceProgress = now != _lastStepSeen ? 0 : _framesSinceProgress + 1;
        _lastStepSeen = now;
        // A stopped clock (a screen that holds the time) counts in frames instead.
        // However busy it looks, a floor that takes many times what floors take is not being climbed.
        bool tooLong = now - _floorStartStep > FloorSteps;
        if ((now - _lastProgressStep > StuckSteps || _framesSinceProgress > 3 * StuckSteps || tooLong) && !_wantNewGame)
        {
            if (tooLong) _floorStartStep = now;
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
                    char ch = !mgr.cells.HasColumn(p) ? '.' : mgr.cells.HasEnemy(p) ? (mgr.cells.GetEnemyData(p)?.IsCanDefeat == true ? 'm' : 'M') : mgr.cells.CheckNpc(p) != TetriminoType.normal ? 'N' : '#';
                    if (mgr.cells.HasEnemy(p) && mgr.cells.GetEnemyData(p) is EnemyData ed) extra += $" {ed.id}@({x},{z}) 攻{ed.atk} 防{ed.def} 血{ed.hp} 损{ed.KillLoss()};";
                    map += ch;
                    map += mgr.cells.HasWall(new Vector3(x + 0.5f, 0, z)) ? '|' : ' ';
                }
                map += "  ";
                for (int x = 0; x < FloorMap.W; x++) map += mgr.cells.HasWall(new Vector3(x, 0, z - 0.5f)) ? "- " : "  ";
            }
        return _lastSituation + "; 界面: " + string.Join(",", open) + map + extra;
    }

    // ---- deciding ------------------------------------------------------------------------

    private void Decide()
    {
        if (AnswerScreen()) return;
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

    private static SceneObject Element(SceneObject v, string path)
    {
        SceneObject e = v == null ? null : path.Contains('/') ? v.Find(path) : v.FindDeep(path);
        return e != null && e.ActiveInHierarchy ? e : null;
    }

    private static Vector2 CentreOf(SceneObject e) => Sprite2D.CreateFrom(e).globalCetPos;

    private bool TapElement(SceneObject view, string path)
    {
        SceneObject e = Element(view, path);
        // A hidden button (the tip's, until its text is typed out) takes no tap.
        if (e == null || !Sprite2D.CreateFrom(e).visible) return false;
        _finger.Tap(CentreOf(e)).Wait(3);
        return true;
    }

    private bool TapSprite(Sprite2D b)
    {
        if (b == null || b.obj == null || b.obj.IsDestroyed || !b.obj.ActiveInHierarchy || !b.visible) return false;
        _finger.Tap(b.globalCetPos).Wait(3);
        return true;
    }

    // The guided moves, the story and the floor selection sit straight on the canvas: no deeper search is needed.
    private static T CanvasScreen<T>() where T : class
    {
        SceneObject canvas = Stage.canvasObj;
        if (canvas == null) return null;
        foreach (SceneObject c in canvas.Children)
            if (c.ActiveInHierarchy && c.GetComponent<T>() is T t) return t;
        return null;
    }

    // Screens on top of the floor, the newest first; true when one was handled.
    private bool AnswerScreen()
    {
        OperateTutorial guide = CanvasScreen<OperateTutorial>();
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
        if (Screens.IsOpen<AgeView>()) return TapElement(Screens.View<AgeView>(), "ageZone/sure") || Back();
        if (Screens.IsOpen<BeginTipsView>())
        {
            if (!TapElement(Screens.View<BeginTipsView>(), "tipsZone/sureBtn")) _finger.Tap(new Vector2(Stage.width / 2, 40)).Wait(3);
            return true;
        }
        if (CanvasScreen<BackGround>() != null)
        {
            _finger.Tap(Middle).Wait(20);
            return true;
        }
        // Only its own new game asks a question of the autoplayer.
        if (Screens.IsOpen<ConfirmView>()) return TapElement(Screens.View<ConfirmView>(), "zone/sureBtn") || Back();
        if (Screens.IsOpen<SettingView>())
        {
            if (_wantNewGame && TapElement(Screens.View<SettingView>(), "zone/newGameBtn"))
            {
                NewGames++;
                _wantNewGame = false;
                _newGameStarted = true;
                _oldScene = SceneMgr.Instance;
                _planned = null;
                return true;
            }
            return TapElement(Screens.View<SettingView>(), "zone/exitBtn") || Back();
        }
        // The skip's confirmation stops the game's time while it is open.
        if (Screens.IsOpen<SkipSureView>()) return TapElement(Screens.View<SkipSureView>(), "zone/sureBtn") || Back();
        if (Screens.IsOpen<CombatZone>())
        {
            // A fight the loss number allowed: settled at once with the skip button (its video
            // counts as watched), else it plays by itself; either way it is progress.
            _lastProgressStep = Time.FixedStepCount;
            SceneObject fight = Screens.View<CombatZone>();
            if (!ReferenceEquals(fight, _countedFight))
            {
                _countedFight = fight;
                _fights++;
            }
            if (!ReferenceEquals(fight, _skippedFight) && TapElement(Screens.View<CombatZone>(), "zone/skipBtn"))
            {
                _skippedFight = fight;
                return true;
            }
            _finger.Wait(10);
            return true;
        }
        if (Screens.IsOpen<CoinGetView>())
        {
            // The coin offer is a free video: only the generous policy takes it.
            if (_policy == AutoplayPolicy.Generous && TapElement(Screens.View<CoinGetView>(), "zone/sureBtn")) return true;
            return TapElement(Screens.View<CoinGetView>(), "zone/cancelBtn") || TapElement(Screens.View<CoinGetView>(), "zone/exitBtn") || Back();
        }
        if (Screens.IsOpen<RewardView>())
            // Taking all three costs a video, which counts as watched at once: the best choice.
            return TapElement(Screens.View<RewardView>(), "shine/allGetBtn") || TapElement(Screens.View<RewardView>(), "shine/1") || Back();
        // A tip is read to its end (a tap on the dimmed stage shows it whole) and confirmed: leaving it
        // with the back key would skip what comes after it, as the ending after the princess's thanks.
        if (Screens.IsOpen<TutorialView>())
        {
            if (!TapElement(Screens.View<TutorialView>(), "tipsZone/sureBtn")) _finger.Tap(new Vector2(Stage.width / 2, 40)).Wait(3);
            return true;
        }
        // The ending after the dragon king: climbing on frees the princess and shows the end portal.
        if (Screens.IsOpen<EndingView>()) return TapElement(Screens.View<EndingView>(), "zone/goOnBtn") || Back();
        if (Screens.IsOpen<IronView>()) return Blacksmith();
        if (Screens.IsOpen<ShopView>()) return Merchant();
        foreach (string view in RunScreens)
        {
            if (!ViewMgr.IsOpen(view)) continue;
            foreach (string name in ConfirmNames)
                if (TapElement(ViewMgr.GetView(view), name)) return true;
            return Back();
        }
        LevelSelectView fly = CanvasScreen<LevelSelectView>();
        if (fly != null) return FloorSelection(fly);
        return false;
    }

    // ---- spending ------------------------------------------------------------------------------

    // Coins kept back for the hearts this block's elite and boss fights will want.
    private static int HeartReserve(Storage s)
    {
        DataConfig d = JsonConfig.dataConfig;
        long want = Economy.HpWanted(s.run.level, s.run.atk, s.run.def) - s.run.hp;
        if (want <= 0 || d.heartAdd <= 0) return 0;
        return (int)Math.Min(int.MaxValue, (want + d.heartAdd - 1) / d.heartAdd * d.heartPrice);
    }

    private static bool AttackLacking(Storage s) => s.run.atk <= Economy.NearDefence(s.run.level);

    private static bool UpgradeAffordable(Storage s) =>
        s.run.coin >= s.run.equipStrengthCost && (s.run.coin - s.run.equipStrengthCost >= HeartReserve(s) || AttackLacking(s));

    private static bool HeartWanted(Storage s)
    {
        DataConfig d = JsonConfig.dataConfig;
        return s.run.coin >= d.heartPrice && (s.run.hp < 600 || s.run.hp < Economy.HpWanted(s.run.level, s.run.atk, s.run.def));
    }

    // Upgrades toward the bosses ahead while the coins last, keeping back what the hearts will need.
    private bool Blacksmith()
    {
        Storage s = Storage.Instance;
        bool buy = UpgradeAffordable(s);
        if (!buy && _policy == AutoplayPolicy.Generous && s.run.coin < s.run.equipStrengthCost && _coinOffers < 3)
        {
            // The button opens the coin offer when the coins fall short.
            _coinOffers++;
            buy = true;
        }
        if (buy)
        {
            bool atk = Economy.AttackFirst(s.run.level, s.run.atk, s.run.def, s.run.nextStrengthAtkAdd, s.run.nextStrengthDefAdd);
            if (TapElement(Screens.View<IronView>(), atk ? "zone/propBack1/equipBack/coinBtn" : "zone/propBack2/equipBack/coinBtn")) return true;
        }
        _coinOffers = 0;
        _tripShopDone = true;
        return TapElement(Screens.View<IronView>(), "zone/exitBtn") || Back();
    }

    // The curse first, then hearts toward the next boss fight.
    private bool Merchant()
    {
        Storage s = Storage.Instance;
        if (s.run.isInCurse && s.run.coin >= GameConfig.curseCost && TapElement(Screens.View<ShopView>(), "zone/propBack3/coinBtn")) return true;
        if (HeartWanted(s) && TapElement(Screens.View<ShopView>(), "zone/propBack2/coinBtn")) return true;
        _tripShopDone = true;
        return TapElement(Screens.View<ShopView>(), "zone/exitBtn") || Back();
    }

    /// <summary>Whether the coins buy something useful from the character.</summary>
    private static bool WorthVisiting(TetriminoType kind)
    {
        Storage s = Storage.Instance;
        return kind switch
        {
            TetriminoType.ironNpc => UpgradeAffordable(s),
            TetriminoType.shopNpc => (s.run.isInCurse && s.run.coin >= GameConfig.curseCost) || HeartWanted(s),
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
        if (TapElement(Screens.View<TetrisView>(), "settingBtn")) return;
        foreach (string name in new[] { "settingBtn", "setBtn", "settingsBtn" })
            if (TapElement(Screens.View<CombatView>(), name)) return;
        Back();
    }

    // ---- trips through the floor selection --------------------------------------------------------

    private int TripTarget => _trip.Count > 0 ? _trip.Peek().floor : _tripHome;

    private bool OnTrip => _trip.Count > 0 || (_tripHome > 0 && Storage.Instance.run.level != _tripHome);

    // Browses one floor at a time towards the trip's floor, then travels; anything else leaves the screen.
    private bool FloorSelection(LevelSelectView fly)
    {
        int level = Storage.Instance.run.level;
        _lastProgressStep = Time.FixedStepCount;
        if (_tripHome <= 0) return TapSprite(fly.exitBtn) || Back();
        int target = TripTarget;
        if (level > target && TapSprite(fly.leftBtn)) return true;
        if (level < target && TapSprite(fly.rightBtn)) return true;
        if (level == target && TapSprite(fly.transportBtn))
        {
            if (_trip.Count == 0) _tripHome = 0;
            return true;
        }
        // The floor cannot be reached from here: the trip is over.
        _trip.Clear();
        _tripHome = 0;
        return TapSprite(fly.exitBtn) || Back();
    }

    // The nearest floor below this one with the character, among those seen in this game.
    private int CharacterFloor(TetriminoType kind, int below)
    {
        int best = -1;
        foreach (var (floor, k) in _characters)
            if (k == kind && floor < below && floor > best && !_unreachable.Contains(floor)) best = floor;
        return best;
    }

    // Before leaving a floor: a trip back when the coins buy a needed step, or hearts are due before a boss.
    private bool PlanTrip(TetriminoMgr mgr, bool bossBlocked)
    {
        Storage s = Storage.Instance;
        int level = s.run.level;
        // Once from each floor; again from a boss floor only when the coins changed since.
        if (_tripFromFloor == level && (!bossBlocked || s.run.coin == _tripCoins)) return false;
        _tripFromFloor = level;
        _tripCoins = s.run.coin;
        int smith = CharacterFloor(TetriminoType.ironNpc, level), shop = CharacterFloor(TetriminoType.shopNpc, level);
        bool beforeBoss = level % 10 == 9 || level % 10 == 0;
        // A trip is worth making for several upgrades, or for any when the boss cannot be beaten.
        bool wantSmith = smith > 0 && s.run.coin - HeartReserve(s) >= s.run.equipStrengthCost * (bossBlocked ? 1 : 4) + (bossBlocked ? 0 : 3);
        bool wantShop = shop > 0 && beforeBoss && HeartWanted(s);
        if (!wantSmith && !wantShop) return false;
        if (wantSmith) _trip.Enqueue((smith, TetriminoType.ironNpc));
        if (wantShop) _trip.Enqueue((shop, TetriminoType.shopNpc));
        _tripHome = level;
        _tripShopDone = false;
        Trips++;
        return true;
    }

    // On a trip: fly to the stop's floor, walk to its character, and home when all are visited.
    private bool TripStep(TetriminoMgr mgr, (int x, int z) from, KnightPlanner plan)
    {
        int level = Storage.Instance.run.level;
        if (_trip.Count > 0 && level == _trip.Peek().floor)
        {
            if (_tripShopDone)
            {
                _trip.Dequeue();
                _tripShopDone = false;
                return TripStep(mgr, from, plan);
            }
            TetriminoType kind = _trip.Peek().kind;
            foreach (var kv in mgr.cells.allNpcs)
            {
                if (kv.Value.type != kind) continue;
                var c = (kv.Key.x / 2, kv.Key.z / 2);
                KnightPlanner.Next n = plan.Into(c);
                if (n.Move == KnightPlanner.Move.None) continue;
                Walk(mgr, from, n);
                return true;
            }
            // Not there, or out of reach: the next stop.
            _unreachable.Add(level);
            _trip.Dequeue();
            return TripStep(mgr, from, plan);
        }
        if (!OnTrip)
        {
            _tripHome = 0;
            return false;
        }
        // The floor selection opens from the HUD's fly button.
        _finger.Key(Engine.Key.F).Wait(6);
        return true;
    }

    // ---- build phase -------------------------------------------------------------------------

    private BuildPlanner.Plan _plan;
    private int _planStep;

    private static (int x, int z) RootHalf(Tetrimino piece)
    {
        Vector3 r = piece.tetriminoTrs.Position;
        return ((int)MathF.Round(r.X * 2), (int)MathF.Round(r.Z * 2));
    }

    private void Build(TetriminoMgr mgr)
    {
        Tetrimino piece = mgr.currentTetrimino;
        if (piece == null || piece.isFixed)
        {
            _finger.Wait(1);
            return;
        }
        Vector2 p = Middle;
        bool fresh = !ReferenceEquals(piece, _planned);
        if (!fresh && _plan != null && _planStep > 0 && _planStep <= _plan.Path.Count)
        {
            // The last action should have left the root where the plan says; anything else is planned again.
            BuildPlanner.Step done = _plan.Path[_planStep - 1];
            if (RootHalf(piece) != (done.X, done.Z)) fresh = true;
        }
        if (fresh || _plan == null)
        {
            _planned = piece;
            _plan = BuildPlanner.Choose(mgr, piece);
            _planStep = 0;
            _lastProgressStep = Time.FixedStepCount;
            if (_plan == null || _plan.Path.Count == 0)
            {
                // Nowhere to go: a push up lands the piece where it is.
                _plan = new BuildPlanner.Plan(new List<BuildPlanner.Step> { new(BuildPlanner.Act.Land, RootHalf(piece).x, RootHalf(piece).z) }, 0, 0);
            }
        }
        if (_planStep >= _plan.Path.Count)
        {
            // Every action was made and the piece still waits (a screen came up in between): land it.
            _finger.Press(p).MoveTo(p + new Vector2(0, -140)).HoldUntil(() => !ReferenceEquals(mgr.currentTetrimino, piece) || piece.isFixed, 60)
                .Release().Wait(1);
            return;
        }
        BuildPlanner.Step step = _plan.Path[_planStep];
        _lastSituation = $"方块 {piece.tetriminoTrs.Position} 第 {_planStep}/{_plan.Path.Count} 步 {step.Act}";
        if (step.Act == BuildPlanner.Act.Turn)
        {
            _planStep++;
            _finger.Tap(p).Wait(1);
            return;
        }
        // A run of the same move is one held push, let go when the root gets where the run ends.
        int last = _planStep;
        while (last + 1 < _plan.Path.Count && _plan.Path[last + 1].Act == step.Act) last++;
        BuildPlanner.Step end = _plan.Path[last];
        _planStep = last + 1;
        Vector2 push = step.Act switch
        {
            BuildPlanner.Act.Left => new Vector2(-140, 0),
            BuildPlanner.Act.Right => new Vector2(140, 0),
            BuildPlanner.Act.Down => new Vector2(0, 140),
            _ => new Vector2(0, -140),
        };
        bool landing = _planStep >= _plan.Path.Count;
        _finger.Press(p).MoveTo(p + push).HoldUntil(() => !ReferenceEquals(mgr.currentTetrimino, piece) || piece.isFixed
            || (!landing && RootHalf(piece) == (end.X, end.Z)), landing ? 900 : 400).Release().Wait(1);
    }

    // ---- knight phase -------------------------------------------------------------------------

    private static bool BossFloor => Storage.Instance.run.level % 10 == 0;

    // What a gem is worth in coins: an upgrade's price per point for attack and defence.
    private static float GemValue(int gem)
    {
        Storage s = Storage.Instance;
        return gem switch
        {
            0 => s.run.equipStrengthCost / (float)Math.Max(1, s.run.nextStrengthAtkAdd),
            1 => s.run.equipStrengthCost / (float)Math.Max(1, s.run.nextStrengthDefAdd),
            2 => 100f / Economy.HpPerCoin,
            3 => 10f,
            _ => 0f,
        };
    }

    // A fight worth its hit points: paid for in coins and gems at the merchant's price of hit points.
    private static bool WorthFighting(EnemyData e)
    {
        if (!e.IsCanDefeat) return false;
        Storage s = Storage.Instance;
        long loss = e.KillLoss();
        if (loss == 0) return true;
        if (loss * 4 > s.run.hp) return false;
        return loss / Economy.HpPerCoin <= e.KillReward() + GemValue(e.gemIndex) + 2;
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
        if (!_cellsSeen[cell])
        {
            _cellsSeen[cell] = true;
            _lastProgressStep = Time.FixedStepCount;
        }
        Storage s = Storage.Instance;
        int level = s.run.level;
        foreach (var kv in mgr.cells.allNpcs)
            if (kv.Value.type is TetriminoType.ironNpc or TetriminoType.shopNpc) _characters[level] = kv.Value.type;
        if (level == HighestFloor) _rows = Math.Max(_rows, mgr.rowHighlightSet.Count);

        // The hammer is refused on boss floors; elsewhere the refill offer stands behind the last one.
        int hammers = BossFloor ? 0 : Math.Max(s.run.hammerNum, 4);
        var plan = new KnightPlanner(mgr, from, hammers);
        if (OnTrip && TripStep(mgr, from, plan)) return;

        KnightPlanner.Next best = default;
        (int x, int z) goal = (-1, -1);
        bool into = false;
        void Consider((int x, int z) c, bool push)
        {
            KnightPlanner.Next n = push ? plan.Into(c) : plan.To(c);
            if (n.Move == KnightPlanner.Move.None || (best.Move != KnightPlanner.Move.None && n.Cost >= best.Cost)) return;
            best = n;
            goal = c;
            into = push;
        }
        foreach (var kv in mgr.cells.allNpcs)
        {
            var c = (kv.Key.x / 2, kv.Key.z / 2);
            if (!_visited.Contains(c) && WorthVisiting(kv.Value.type)) Consider(c, true);
        }
        foreach (var kv in mgr.cells.allGems) Consider((kv.Key.x / 2, kv.Key.z / 2), false);
        bool bossAlive = false, bossBlocked = false;
        foreach (EnemyData e in mgr.cells.enemyDatas)
        {
            if (e.Enemy == null || e.Enemy.IsDestroyed) continue;
            bool boss = GameConfig.GetEnemyType(e.id) == EnemyType.Boss;
            if (boss)
            {
                bossAlive = true;
                bossBlocked = !e.IsCanDefeat;
            }
            // The boss is fought only when nothing else is left to do first.
            if (boss || !WorthFighting(e)) continue;
            Consider(KnightPlanner.Cell(e.Enemy.Position), false);
        }
        if (best.Move == KnightPlanner.Move.None)
        {
            if (PlanTrip(mgr, bossBlocked))
            {
                TripStep(mgr, from, plan);
                return;
            }
            if (bossAlive && !bossBlocked)
                foreach (EnemyData e in mgr.cells.enemyDatas)
                    if (GameConfig.GetEnemyType(e.id) == EnemyType.Boss && e.Enemy != null && !e.Enemy.IsDestroyed)
                        foreach (var kv in mgr.cells.allEnemys)
                            if (ReferenceEquals(kv.Value.obj, e.Enemy)) Consider((kv.Key.x / 2, kv.Key.z / 2), false);
            SceneObject portal = mgr.endPortalObj;
            if (best.Move == KnightPlanner.Move.None && portal != null && portal.ActiveInHierarchy && !portal.IsDestroyed)
            {
                var pc = KnightPlanner.Cell(portal.Position);
                if (pc == from)
                {
                    // On the portal: the floor changes by itself after a short pause.
                    _finger.Wait(10);
                    return;
                }
                Consider(pc, false);
            }
            if (best.Move == KnightPlanner.Move.None && mgr.princess != null && !mgr.princess.IsDestroyed)
                Consider(KnightPlanner.Cell(mgr.princess.Position), true);
        }
        _lastSituation = $"骑士 {from} 目标 {goal} {best.Move} ({best.Dx},{best.Dz}) 锤子 {s.run.hammerNum} 攻 {s.run.atk} 防 {s.run.def} 血 {s.run.hp} 币 {s.run.coin}";
        if (best.Move == KnightPlanner.Move.None)
        {
            _finger.Wait(30);
            return;
        }
        if (into && best.Cost <= 10) _visited.Add(goal);
        Walk(mgr, from, best);
    }

    private void Walk(TetriminoMgr mgr, (int x, int z) from, KnightPlanner.Next next)
    {
        SceneObject knight = SceneMgr.Instance.PlayerObj;
        Vector2 p = Middle;
        // Stage y grows downwards, towards the entrance (−z).
        var push = new Vector2(next.Dx * 140, -next.Dz * 140);
        if (next.Move == KnightPlanner.Move.Hammer)
        {
            // Out of hammers the button's video refills them first.
            if (Storage.Instance.run.hammerNum <= 0) _finger.Key(Engine.Key.H).Wait(4);
            // A refused step still turns the knight; the hammer then strikes what he faces.
            _finger.Press(p).MoveTo(p + push).Wait(3).Release().Wait(4).Key(Engine.Key.H).Wait(40);
            return;
        }
        _finger.Press(p).MoveTo(p + push).HoldUntil(() => KnightPlanner.Cell(knight.Position) != from || knight.IsDestroyed, 60).Release().Wait(2);
    }
}
