using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The build phase of a floor: making pieces, moving them, fixing landed pieces into the registry,
/// lighting completed rows, and handing over to the reward and the first knight tutorial.
/// </summary>
public sealed class BuildPhase
{
    private readonly TetriminoMgr _floor;
    private readonly FloorRegistry _reg;
    private readonly IFloorOwner _owner;
    internal readonly HashSet<int> rowHighlightSet = new();
    internal readonly Dictionary<string, Material> hightLightMatDic = new();
    // The floor's stone for landed bricks, one set per number of materials: like the lit stone, every
    // brick shares it, and a brick that changes looks is given other materials, never these changed.
    private readonly Dictionary<int, Material[]> _floorStone = new();
    internal readonly List<SceneObject> smokes = new();
    internal readonly SpecialRole specialRole = new();
    internal Tetrimino currentTetrimino;
    internal SceneObject dragTrail;
    internal bool tetriminoCanMove = true;
    private int _sweepTween;

    // Made once: a held stick asks for a move every few steps, and every landing makes smoke.
    private readonly Action _allowMove;
    private readonly Action<object> _smokeDone;

    /// <summary>The first hammer tip, its two uses in red.</summary>
    public static string c_hammerTip => Texts.Get("tip.hammer");
    private const string c_smokePath = "Assets/Resources/prefabs/Fx_SmokeExplosionWhite.prefab";
    private const string c_dragTrailPath = "Assets/Resources/prefabs/DragTrail.prefab";

    internal BuildPhase(TetriminoMgr floor, FloorRegistry reg, IFloorOwner owner)
    {
        _floor = floor;
        _reg = reg;
        _owner = owner;
        _allowMove = () => tetriminoCanMove = true;
        _smokeDone = o =>
        {
            var smoke = (SceneObject)o;
            smokes.Remove(smoke);
            DropSmoke(smoke);
        };
    }

    public TetriminoType GetTetriminoType()
    {
        int l = Storage.Instance.run.level;
        if (_reg.PortalPos.Z < GameConfig.bornEliteZ) return TetriminoType.normal;
        if (l % 5 == 0 && l % 10 != 0 && !specialRole.isElite) return TetriminoType.elite;
        if (Storage.Instance.run.isIronLevel && !specialRole.isIronNpc) return TetriminoType.ironNpc;
        if (Storage.Instance.run.isShopLevel && !specialRole.isShopNpc) return TetriminoType.shopNpc;
        return TetriminoType.normal;
    }

    public void ActiveRoleCheck(TetriminoType tetriminoType)
    {
        switch (tetriminoType)
        {
            case TetriminoType.elite: specialRole.ActivateElite(); break;
            case TetriminoType.ironNpc: specialRole.ActivateIronNpc(); break;
            case TetriminoType.shopNpc: specialRole.ActivateShopNpc(); break;
            case TetriminoType.magicNpc: specialRole.ActivateMagicNpc(); break;
        }
    }

    public void CreateTetrimino()
    {
        TetriminoType k = GetTetriminoType();
        int s = Rand.Range(0, 7);
        int shape;
        if (Storage.Instance.progress.HasShowTutorial(TutorialStep.beginTutorial))
            shape = k == TetriminoType.elite ? 3 : s;
        else
        {
            Storage.Instance.progress.ShowTutorial(TutorialStep.beginTutorial);
            shape = 1;
        }
        ActiveRoleCheck(k);
        CreateTetrimino(shape, k);
    }

    private static readonly string[] _shapePaths = new string[7];

    private static string ShapePath(int shape)
    {
        // A number outside the cached range still gets a path, built anew, instead of an index
        // error.
        if (shape < 0 || shape >= _shapePaths.Length) return "Assets/Resources/prefabs/bricks/" + shape + ".prefab";
        return _shapePaths[shape] ??= "Assets/Resources/prefabs/bricks/" + shape + ".prefab";
    }

    private bool _templatesReady;

    // What a landing may copy is read before the floor's first piece, so no landing parses a template.
    private void PrepareTemplates()
    {
        _templatesReady = true;
        for (int s = 0; s < _shapePaths.Length; s++) Prepare(ShapePath(s));
        Prepare(FloorRegistry.wallPath);
        Prepare(FloorRegistry.spikePath);
        Prepare(c_smokePath);
        Prepare(Tetrimino.brickShadowPath);
        Prepare(Tetrimino.wallShadowPath);
        Prepare(Tetrimino.spikePath);
        Prepare("Assets/Resources/prefabs/platform.prefab");
        Prepare(c_dragTrailPath);
        int row = (Storage.Instance.run.level - 1) % 10;
        if (row >= 0 && row < GameConfig.enemyConfig.Count)
            foreach (int id in GameConfig.enemyConfig[row]) Prepare(FloorRegistry.MonsterPath(id));
        foreach (int id in GameConfig.eliteEnemyIndex) Prepare(FloorRegistry.MonsterPath(id));
        foreach (TetriminoType k in _npcKinds) Prepare(FloorRegistry.NpcPath(k));
        // Every landing adds walls, most of them on the floor's edge, and makes a shadow and smoke:
        // their copies are made while the floor starts, and the pool serves them from then on.
        ScenePool pool = _reg.pool;
        pool.Fill(Game.LoadTemplate<Template>(FloorRegistry.wallPath), c_wallsMadeAhead);
        pool.Fill(Game.LoadTemplate<Template>(Tetrimino.brickShadowPath), 4);
        pool.Fill(Game.LoadTemplate<Template>(Tetrimino.wallShadowPath), 13);
        pool.Fill(Game.LoadTemplate<Template>(c_smokePath), 3);
    }

    // More than most built floors use: a landing adds five or six on average.
    private const int c_wallsMadeAhead = 96;

    private static readonly TetriminoType[] _npcKinds = { TetriminoType.ironNpc, TetriminoType.shopNpc, TetriminoType.magicNpc };

    private static void Prepare(string path)
    {
        try { Game.LoadTemplate<Template>(path)?.Prepare(); }
        // A template that cannot be read fails where a copy of it is made, as it always did.
        catch (Exception e) { Log.Warn("模板无法预读: " + path + ": " + e.Message); }
    }

    public void CreateTetrimino(int shape, TetriminoType kind)
    {
        if (!_templatesReady) PrepareTemplates();
        if (currentTetrimino != null && !currentTetrimino.isFixed) currentTetrimino.Discard();
        SceneObject root = Game.InstantiateObject(Game.LoadTemplate<Template>(ShapePath(shape)));
        currentTetrimino = null;
        var piece = new Tetrimino(_floor, this, _floor.life, root, kind);
        currentTetrimino ??= piece;
    }

    public void TetriminoMove(Vector2 vec)
    {
        if (!tetriminoCanMove || currentTetrimino == null) return;
        tetriminoCanMove = false;
        currentTetrimino.Move(vec);
        // A push mainly towards positive Y repeats after 4 frames, any other after 8: (1, 2) waits
        // 4, while (2, 1), (0, -1) and the tie (1, 1) wait 8.
        int n = MathF.Abs(vec.Y) > MathF.Abs(vec.X) && vec.Y > 0 ? 4 : 8;
        Timer.FrameOnce(n, null, _allowMove);
    }

    public void TetriminoRotate() => currentTetrimino?.Rotate();

    // ---- fixing -------------------------------------------------------------------------------

    public void FixWall(IReadOnlyList<(Vector3 offset, SceneObject wall)> wallTrsList, SceneObject tetriminoTrs)
    {
        foreach (var (offset, wall) in wallTrsList)
        {
            // The offset is local to the piece, so it is turned before the piece's position is
            // added: with the piece at (3, 0, 5) and a half turn about Y, (0.5, 0, 0) lands at
            // (2.5, 0, 5).
            Vector3 w = tetriminoTrs.Position + Vector3.Transform(offset, tetriminoTrs.Rotation);
            // A real wall is recorded only where none stands; otherwise the piece's copy is
            // destroyed and the older wall stays. An entry without an object works the other way:
            // it removes a wall already there, or adds one if the point is on the edge.
            if (wall != null)
            {
                if (_reg.HasWall(w)) Game.DestroyObject(wall);
                else _reg.walls[FloorRegistry.Key(w)] = wall;
            }
            else if (_reg.HasWall(w)) _reg.RemoveWall(w);
            else if (FloorRegistry.IsPointInEdge(w)) _reg.AddWall(w);
        }
    }

    /// <summary>
    /// A normal monster takes one cell, an elite four cells that all point to the same object.
    /// Other types are not recorded here.
    /// </summary>
    public void FixEnemy(IReadOnlyList<(Vector3 offset, SceneObject enemy, int id, int gemIndex)> enemyTrsList, SceneObject tetriminoTrs)
    {
        foreach (var (offset, enemy, id, gemIndex) in enemyTrsList)
        {
            Vector3 w = tetriminoTrs.Position + Vector3.Transform(offset, tetriminoTrs.Rotation);
            switch (GameConfig.GetEnemyType(id))
            {
                case EnemyType.Normal:
                    _reg.enemys.TryAdd(FloorRegistry.Key(w), (enemy, id, gemIndex));
                    break;
                case EnemyType.Elite:
                    // A cell that already holds a monster (possible only for a trimmed last piece) keeps it.
                    foreach (Vector3 c in EliteCells(w))
                        _reg.enemys.TryAdd(FloorRegistry.Key(c), (enemy, id, gemIndex));
                    break;
            }
        }
    }

    /// <summary>
    /// The four cells around a corner point: (2.5, 0, 4.5) gives x 2 and 3 with z 4 and 5. Y
    /// becomes 0 whatever the corner's height.
    /// </summary>
    public static IEnumerable<Vector3> EliteCells(Vector3 corner)
    {
        yield return new Vector3(corner.X - 0.5f, 0, corner.Z - 0.5f);
        yield return new Vector3(corner.X + 0.5f, 0, corner.Z - 0.5f);
        yield return new Vector3(corner.X - 0.5f, 0, corner.Z + 0.5f);
        yield return new Vector3(corner.X + 0.5f, 0, corner.Z + 0.5f);
    }

    /// <summary>
    /// A 3 by 3 block, x running fastest. Around (3, 0, 6) it covers x 2 to 4 and z 5 to 7; i = 5
    /// gives (4, 0, 6).
    /// </summary>
    public static IEnumerable<Vector3> BossCells(Vector3 centre)
    {
        for (int i = 0; i < 9; i++)
            yield return new Vector3(centre.X - 1 + i % 3, 0, centre.Z - 1 + i / 3);
    }

    public void FixSpike(IReadOnlyList<(Vector3 offset, SceneObject spike)> spikeTrsList, SceneObject tetriminoTrs)
    {
        foreach (var (offset, spike) in spikeTrsList)
        {
            Vector3 w = tetriminoTrs.Position + Vector3.Transform(offset, tetriminoTrs.Rotation);
            SceneObject fixedSpike = FloorRegistry.CopyAt(FloorRegistry.spikePath, w);
            Game.DestroyObject(spike);
            // The newer spike wins, unlike walls and monsters. The old object is destroyed as its
            // entry goes, or it would stay in the scene with no record of it.
            if (_reg.spikes.Remove(FloorRegistry.Key(w), out SceneObject old)) Game.DestroyObject(old);
            _reg.spikes[FloorRegistry.Key(w)] = fixedSpike;
        }
    }

    public void FixNpc((Vector3 offset, SceneObject npc, TetriminoType type) npcTrsData, SceneObject tetriminoTrs)
    {
        if (npcTrsData.npc == null) return;
        Vector3 w = tetriminoTrs.Position + Vector3.Transform(npcTrsData.offset, tetriminoTrs.Rotation);
        _reg.npcs.TryAdd(FloorRegistry.Key(w), (npcTrsData.npc, npcTrsData.type));
    }

    /// <summary>
    /// Bricks are keyed by their own world position, so they must already stand where they landed.
    /// </summary>
    public void FixColumn(IReadOnlyList<SceneObject> brickTrsList)
    {
        foreach (SceneObject b in brickTrsList) _reg.columns[FloorRegistry.Key(b.Position)] = b;
    }

    // ---- complete rows ------------------------------------------------------------------------

    public void BrickRowCheck()
    {
        bool any = false;
        for (int z = 0; z < TetriminoMgr.gridHeight; z++)
        {
            if (rowHighlightSet.Contains(z)) continue;
            bool full = true;
            for (int x = 0; x < TetriminoMgr.gridWidth && full; x++) full = _reg.HasColumn(new Vector3(x, 0, z));
            if (!full) continue;
            any = true;
            SoundMgr.PlaySound("rowOne");
            rowHighlightSet.Add(z);
            for (int x = 0; x < TetriminoMgr.gridWidth; x++) LightBrick(_reg.columns[FloorRegistry.Key(new Vector3(x, 0, z))]);
        }
        // One sweep is enough, however many rows were completed by the same landing.
        if (any) StartRowSweep();
    }

    private void LightBrick(SceneObject brick)
    {
        MeshRenderer r = brick.ChildCount > 0 ? brick.GetChild(0).GetComponent<MeshRenderer>() : null;
        if (r == null) return;
        Material[] mats = r.materials.ToArray();
        for (int i = 0; i < mats.Length; i++)
        {
            string key = GetMatName(mats[i]);
            // The first brick with a given material name supplies the lit copy, and later bricks
            // with that name reuse it.
            if (!hightLightMatDic.TryGetValue(key, out Material lit))
            {
                lit = mats[i].Copy();
                lit.SetFloat("_brightness", 2);
                hightLightMatDic[key] = lit;
            }
            mats[i] = lit;
        }
        r.materials = mats;
    }

    /// <summary>The floor's stone as <paramref name="count"/> materials, shared by every landed brick; null without the material.</summary>
    public Material[] FloorStone(int count)
    {
        if (_floorStone.TryGetValue(count, out Material[] m)) return m;
        Material floor = Resources.Load<Material>("material/brick");
        // A missing material is not cached, so the next call tries to load it again.
        if (floor == null) return null;
        m = new Material[count];
        for (int i = 0; i < m.Length; i++) m[i] = floor.Copy();
        _floorStone[count] = m;
        return m;
    }

    /// <summary>
    /// Removes the "(Instance)" mark and all white space, so "Brick 1 (Instance)" and "Brick 1"
    /// both become "Brick1" and share a key.
    /// </summary>
    private static readonly Regex _matNameStrip = new(@"(\(Instance\))|\s");

    public static string GetMatName(Material mat) => _matNameStrip.Replace(mat.name ?? "", "");

    /// <summary>
    /// The lit materials outlive the floor, so a dimming by HightLightDisable lasts until this
    /// runs; TetriminoNext calls it for each new floor.
    /// </summary>
    public void HightLightEnable()
    {
        foreach (Material m in hightLightMatDic.Values) m.SetFloat("_brightness", 2);
    }

    public void HightLightDisable()
    {
        foreach (Material m in hightLightMatDic.Values) m.SetFloat("_brightness", 1);
    }

    // The sweep glides from the middle of the floor to the entrance row in 30 steps.
    private void StartRowSweep()
    {
        dragTrail ??= FloorRegistry.Copy(c_dragTrailPath);
        Timer.ClearById(_sweepTween);
        dragTrail.Position = new Vector3(3, 1, 6);
        dragTrail.SetActive(true);
        // Kept for the run, but shown only while it sweeps.
        _sweepTween = Tween.FrameTo(dragTrail, dragTrail, new EaseDic().Add(Props.Position, new Vector3(3, 1, 0)), 30, EaseFun.linearIn,
            () => dragTrail.SetActive(false));
    }

    public void ShowSmoke(Vector3 aimPos, Vector3 scale)
    {
        SoundMgr.PlaySound("brickFix");
        SceneObject smoke = _reg.pool.Take(c_smokePath);
        if (smoke == null)
        {
            Log.Warn("模板不存在: " + c_smokePath);
            smoke = Game.CreateNewObject(Game.TemplateKey(c_smokePath));
        }
        // A pooled copy may have served another landing, so position and scale are set on each
        // use.
        smoke.Position = aimPos;
        smoke.LocalScale = scale;
        smokes.Add(smoke);
        Timer.FrameOnce(60, smoke, _smokeDone, smoke);
    }

    private void DropSmoke(SceneObject smoke) => _reg.pool.Give(smoke, c_smokePath);

    // ---- end of the build phase ---------------------------------------------------------------

    public void CheckShowRewardView()
    {
        Storage.Instance.run.eventRecord.RowNum += rowHighlightSet.Count;
        if (rowHighlightSet.Count < 2)
        {
            CheckShowCombatTutorial();
            return;
        }
        if (!_owner.ShowRowReward(rowHighlightSet.Count, CheckShowCombatTutorial)) CheckShowCombatTutorial();
    }

    public void CheckShowCombatTutorial()
    {
        if (Storage.Instance.progress.HasShowTutorial(TutorialStep.combatTutorial)) return;
        Storage.Instance.progress.ShowTutorial(TutorialStep.combatTutorial);
        sdk.SendEvent("锤子提示界面");
        _owner.ShowTips(null, c_hammerTip, AfterHammerTip);
    }

    /// <summary>What follows the hammer tip: the knight controls' move hint, wired by the scene manager.</summary>
    internal Action hammerTipClosed;

    private void AfterHammerTip()
    {
        sdk.SendNoviceEvent(SdkEvent.hammerTipConfirm);
        if (hammerTipClosed == null) Log.Warn("锤子提示之后的移动提示未接入");
        else hammerTipClosed();
    }

    /// <summary>Forgets the build state of the floor; the sweep and its trail stay for the run.</summary>
    public void Clear()
    {
        foreach (SceneObject s in smokes) DropSmoke(s);
        smokes.Clear();
        rowHighlightSet.Clear();
        specialRole.Reset();
        // The next floor may bring other monsters.
        _templatesReady = false;
        // Without this, a floor left just after a move would begin by refusing input.
        tetriminoCanMove = true;
        if (currentTetrimino != null && !currentTetrimino.isFixed) currentTetrimino.Discard();
        currentTetrimino = null;
    }
}
