using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The floor of the current level: registries of bricks, walls, monsters, spikes, characters and
/// gems keyed by doubled grid positions, the piece in play, and the floor's life from build to exit.
/// It owns every scene object it registered.
/// </summary>
public sealed partial class TetriminoMgr
{
    public const int gridWidth = 7;
    public const int gridHeight = 14;

    public readonly Vector3 portalBeginPos;
    public readonly Vector3 wallLuPos;
    public readonly Vector3 wallRdPos;

    private readonly Dictionary<VInt3, SceneObject> _allColumns = new();
    private readonly Dictionary<VInt3, SceneObject> _allWalls = new();
    private readonly Dictionary<VInt3, (SceneObject obj, int id, int gemIndex)> _allEnemys = new();
    private readonly Dictionary<VInt3, SceneObject> _allSpikes = new();
    private readonly Dictionary<VInt3, (SceneObject obj, TetriminoType type)> _allNpcs = new();
    private readonly Dictionary<VInt3, (SceneObject obj, int gemIndex)> _allGems = new();
    private readonly HashSet<int> _rowHighlightSet = new();
    private readonly Dictionary<string, Material> _hightLightMatDic = new();
    private readonly List<EnemyData> _enemyDatas = new();
    private readonly List<SceneObject> _smokes = new();
    private readonly List<Text2D> _npcTxts = new();
    private SceneObject _endPortalObj, _beginPortalObj;
    private SceneObject _dragTrail;
    private readonly SpecialRole _specialRole = new();
    private Tetrimino _currentTetrimino;
    private SceneObject _cage, _princess;
    private Text2D _levelTxt;
    private bool _tetriminoCanMove = true;

    public TetriminoMgr()
    {
        portalBeginPos = new Vector3(3, 0, 0);
        wallLuPos = new Vector3(-0.5f, 0, -0.5f);
        wallRdPos = new Vector3(6.5f, 0, 13.5f);
    }

    // Read access for the knight phase, screens and tests.
    public Tetrimino currentTetrimino => _currentTetrimino;
    public SpecialRole specialRole => _specialRole;
    public IReadOnlyDictionary<VInt3, SceneObject> allColumns => _allColumns;
    public IReadOnlyDictionary<VInt3, SceneObject> allWalls => _allWalls;
    public IReadOnlyDictionary<VInt3, (SceneObject obj, int id, int gemIndex)> allEnemys => _allEnemys;
    public IReadOnlyDictionary<VInt3, SceneObject> allSpikes => _allSpikes;
    public IReadOnlyDictionary<VInt3, (SceneObject obj, TetriminoType type)> allNpcs => _allNpcs;
    public IReadOnlyDictionary<VInt3, (SceneObject obj, int gemIndex)> allGems => _allGems;
    public IReadOnlyCollection<int> rowHighlightSet => _rowHighlightSet;
    public IReadOnlyList<EnemyData> enemyDatas => _enemyDatas;
    public IReadOnlyList<SceneObject> smokes => _smokes;
    public IReadOnlyList<Text2D> npcTxts => _npcTxts;
    public SceneObject endPortalObj => _endPortalObj;
    public SceneObject beginPortalObj => _beginPortalObj;
    public SceneObject dragTrail => _dragTrail;
    public SceneObject cage => _cage;
    public SceneObject princess => _princess;
    public Text2D levelTxt => _levelTxt;
    public bool tetriminoCanMove => _tetriminoCanMove;

    // ---- keys and grid tests ------------------------------------------------------------------

    public static VInt3 ConvertToDoubleIntPos(Vector3 originPos) =>
        new((int)MathF.Round(2 * originPos.X, MidpointRounding.ToEven), 0, (int)MathF.Round(2 * originPos.Z, MidpointRounding.ToEven));

    public static Vector3 BackToOriginPos(VInt3 doubleIntPos) => new(0.5f * doubleIntPos.x, 0, 0.5f * doubleIntPos.z);

    public bool IsColumnPosValid(Vector3 pos)
    {
        float x = MathF.Round(pos.X, MidpointRounding.ToEven), z = MathF.Round(pos.Z, MidpointRounding.ToEven);
        return x >= 0 && x < gridWidth && z >= 0 && z < gridHeight;
    }

    public bool IsPointInEdge(Vector3 pos) =>
        MathF.Abs(pos.X - wallLuPos.X) < GameConfig.epsilon || MathF.Abs(pos.X - wallRdPos.X) < GameConfig.epsilon
        || MathF.Abs(pos.Z - wallLuPos.Z) < GameConfig.epsilon || MathF.Abs(pos.Z - wallRdPos.Z) < GameConfig.epsilon;

    private static SceneObject Copy(string templatePath)
    {
        Template t = Game.LoadTemplate<Template>(templatePath);
        if (t == null)
        {
            Log.Warn("模板不存在: " + templatePath);
            return Game.CreateNewObject(Game.TemplateKey(templatePath));
        }
        return Game.InstantiateObject(t);
    }

    private static SceneObject CopyAt(string templatePath, Vector3 pos, Vector3? angles = null)
    {
        SceneObject o = Copy(templatePath);
        o.Position = pos;
        if (angles is Vector3 a) o.EulerAngles = a;
        return o;
    }

    internal static string MonsterPath(int id) => "Assets/Resources/prefabs/monsters/" + id + ".prefab";

    internal static string NpcPath(TetriminoType kind) =>
        "Assets/Resources/prefabs/" + (kind == TetriminoType.ironNpc ? "iron" : kind == TetriminoType.shopNpc ? "shop" : "magic") + ".prefab";

    // ---- columns ------------------------------------------------------------------------------

    public bool HasColumn(Vector3 pos) => _allColumns.ContainsKey(Probe(pos));

    // A key for look-ups only, never stored: a moving piece tests its cells on every step.
    private static readonly VInt3 _probe = new();

    private static VInt3 Probe(Vector3 pos)
    {
        _probe.x = (int)MathF.Round(2 * pos.X, MidpointRounding.ToEven);
        _probe.y = 0;
        _probe.z = (int)MathF.Round(2 * pos.Z, MidpointRounding.ToEven);
        return _probe;
    }

    public void AddColumn(Vector3 aimPos)
    {
        SceneObject o = CopyAt("Assets/Resources/prefabs/platform.prefab", aimPos);
        _allColumns[ConvertToDoubleIntPos(aimPos)] = o;
    }

    // ---- walls --------------------------------------------------------------------------------

    public bool HasWall(Vector3 pos) => _allWalls.ContainsKey(ConvertToDoubleIntPos(pos));

    public void AddWall(Vector3 pos)
    {
        VInt3 key = ConvertToDoubleIntPos(pos);
        if (_allWalls.ContainsKey(key)) return;
        _allWalls[key] = CopyAt("Assets/Resources/prefabs/wall.prefab", new Vector3(pos.X, 0, pos.Z), WallAngles(pos));
    }

    /// <summary>An edge between horizontal neighbours (x off the integers) stands turned by 90 degrees.</summary>
    internal static Vector3 WallAngles(Vector3 pos) =>
        MathF.Abs(pos.X - MathF.Round(pos.X, MidpointRounding.ToEven)) > GameConfig.epsilon ? new Vector3(0, 90, 0) : Vector3.Zero;

    public void RemoveWall(Vector3 pos)
    {
        VInt3 key = ConvertToDoubleIntPos(pos);
        if (!_allWalls.Remove(key, out SceneObject o)) return;
        Game.DestroyObject(o);
    }

    // ---- spikes -------------------------------------------------------------------------------

    public bool HasSpike(Vector3 pos) => _allSpikes.ContainsKey(ConvertToDoubleIntPos(pos));

    public void RemoveSpike(Vector3 pos)
    {
        if (_allSpikes.Remove(ConvertToDoubleIntPos(pos), out SceneObject o)) Game.DestroyObject(o);
    }

    // ---- monsters -----------------------------------------------------------------------------

    public bool HasEnemy(Vector3 pos) => _allEnemys.ContainsKey(ConvertToDoubleIntPos(pos));

    public SceneObject GetEnemy(Vector3 pos) => _allEnemys[ConvertToDoubleIntPos(pos)].obj;

    public int GetEnemyIndex(Vector3 pos) => _allEnemys[ConvertToDoubleIntPos(pos)].id;

    public EnemyData GetEnemyData(SceneObject enemy) => _enemyDatas.FirstOrDefault(d => d.Enemy == enemy);

    public EnemyData GetEnemyData(Vector3 pos) => GetEnemyData(GetEnemy(pos));

    public void AddEnemy(Vector3 pos, int enemyIndex, int gemIndex)
    {
        VInt3 key = ConvertToDoubleIntPos(pos);
        if (_allEnemys.ContainsKey(key)) return;
        SceneObject o = CopyAt(MonsterPath(enemyIndex), pos, new Vector3(0, 180, 0));
        _allEnemys[key] = (o, enemyIndex, gemIndex);
        _enemyDatas.Add(new EnemyData(enemyIndex, o, gemIndex));
    }

    public void RemoveEnemy(Vector3 pos)
    {
        VInt3 key = ConvertToDoubleIntPos(pos);
        if (!_allEnemys.TryGetValue(key, out var entry)) return;
        EnemyData data = GetEnemyData(entry.obj);
        if (data != null)
        {
            data.ClearTxt();
            _enemyDatas.Remove(data);
        }
        Game.DestroyObject(entry.obj);
        foreach (VInt3 k in _allEnemys.Where(p => p.Value.Equals(entry)).Select(p => p.Key).ToList())
            _allEnemys.Remove(k);
    }

    public List<int> GetEnemyList() => _allEnemys.Values.Select(e => e.id).Distinct().ToList();

    public bool IsCanDefeat(int enemyIndex) => _enemyDatas.FirstOrDefault(d => d.id == enemyIndex)?.IsCanDefeat ?? false;

    public void FreshEnemyData()
    {
        foreach (EnemyData d in _enemyDatas) d.FreshLossTxt();
    }

    public void HideEnemyLossTxt()
    {
        foreach (EnemyData d in _enemyDatas) d.HideTxt();
        foreach (Text2D t in _npcTxts) t.visible = false;
    }

    public void ShowEnemyLossTxt()
    {
        foreach (EnemyData d in _enemyDatas) d.ShowTxt();
        foreach (Text2D t in _npcTxts) t.visible = true;
    }

    /// <summary>Combat data for every monster model once, and a name label over every character.</summary>
    public void LoadEnemyData()
    {
        var seen = new HashSet<SceneObject>();
        foreach (var e in _allEnemys.Values)
            if (seen.Add(e.obj)) _enemyDatas.Add(new EnemyData(e.id, e.obj, e.gemIndex));
        foreach (var npc in _allNpcs.Values)
        {
            var txt = new Text2D();
            txt.fontSize = 20;
            txt.color = "#FFFFFF";
            txt.text = npc.type == TetriminoType.ironNpc ? "铁匠" : "商人";
            txt.stroke = 2;
            txt.strokeColor = "#000000";
            txt.MiddlePivot();
            Vector3 p = Stage.WorldPosToStage(npc.obj.Position);
            txt.x = p.X;
            txt.y = p.Y + 25;
            _npcTxts.Add(txt);
        }
    }

    // ---- characters and gems ------------------------------------------------------------------

    public TetriminoType CheckNpc(Vector3 pos) =>
        _allNpcs.TryGetValue(ConvertToDoubleIntPos(pos), out var npc) ? npc.type : TetriminoType.normal;

    public bool HasGem(Vector3 pos) => _allGems.ContainsKey(ConvertToDoubleIntPos(pos));

    public void AddGem(Vector3 pos, int gemIndex)
    {
        VInt3 key = ConvertToDoubleIntPos(pos);
        if (_allGems.ContainsKey(key)) return;
        _allGems[key] = (CopyAt("Assets/Resources/prefabs/gem" + gemIndex + ".prefab", pos), gemIndex);
    }

    public void GetGem(Vector3 pos)
    {
        if (!_allGems.Remove(ConvertToDoubleIntPos(pos), out var gem)) return;
        Game.DestroyObject(gem.obj);
        Storage.Instance.AddGem(gem.gemIndex);
    }
}
