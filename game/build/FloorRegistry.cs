using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// What stands on the floor: bricks, walls, monsters, spikes, characters and gems, each keyed by
/// doubled grid position and kept in the order it was added (a key added again after a removal goes
/// last, as the stored records expect), with the monsters' combat data and
/// the characters' name labels. It owns the scene objects it holds.
/// </summary>
internal sealed class FloorRegistry : IFloorCells
{
    public readonly OrderedDictionary<VInt3, SceneObject> columns = new();
    public readonly OrderedDictionary<VInt3, SceneObject> walls = new();
    public readonly OrderedDictionary<VInt3, (SceneObject obj, int id, int gemIndex)> enemys = new();
    public readonly OrderedDictionary<VInt3, SceneObject> spikes = new();
    public readonly OrderedDictionary<VInt3, (SceneObject obj, TetriminoType type)> npcs = new();
    public readonly OrderedDictionary<VInt3, (SceneObject obj, int gemIndex)> gems = new();
    public readonly List<EnemyData> enemyDatas = new();
    public readonly List<Text2D> npcTxts = new();
    /// <summary>Copies that every landing makes: walls made ahead, and the landing shadow and smoke, used again.</summary>
    public readonly ScenePool pool = new();

    IReadOnlyDictionary<VInt3, SceneObject> IFloorCells.allColumns => columns;
    IReadOnlyDictionary<VInt3, SceneObject> IFloorCells.allWalls => walls;
    IReadOnlyDictionary<VInt3, (SceneObject obj, int id, int gemIndex)> IFloorCells.allEnemys => enemys;
    IReadOnlyDictionary<VInt3, SceneObject> IFloorCells.allSpikes => spikes;
    IReadOnlyDictionary<VInt3, (SceneObject obj, TetriminoType type)> IFloorCells.allNpcs => npcs;
    IReadOnlyDictionary<VInt3, (SceneObject obj, int gemIndex)> IFloorCells.allGems => gems;
    IReadOnlyList<EnemyData> IFloorCells.enemyDatas => enemyDatas;
    IReadOnlyList<Text2D> IFloorCells.npcTxts => npcTxts;
    EnemyData IFloorCells.GetEnemyData(Vector3 pos) => GetEnemyData(GetEnemy(pos));

    public static readonly Vector3 portalBeginPos = new(3, 0, 0);
    public static readonly Vector3 wallLuPos = new(-0.5f, 0, -0.5f);
    public static readonly Vector3 wallRdPos = new(6.5f, 0, 13.5f);

    // ---- keys and grid tests ------------------------------------------------------------------

    public static VInt3 Key(Vector3 originPos) =>
        new((int)MathF.Round(2 * originPos.X, MidpointRounding.ToEven), 0, (int)MathF.Round(2 * originPos.Z, MidpointRounding.ToEven));

    public static Vector3 PosOf(VInt3 doubleIntPos) => new(0.5f * doubleIntPos.x, 0, 0.5f * doubleIntPos.z);

    public static bool IsColumnPosValid(Vector3 pos)
    {
        float x = MathF.Round(pos.X, MidpointRounding.ToEven), z = MathF.Round(pos.Z, MidpointRounding.ToEven);
        return x >= 0 && x < TetriminoMgr.gridWidth && z >= 0 && z < TetriminoMgr.gridHeight;
    }

    public static bool IsPointInEdge(Vector3 pos) =>
        MathF.Abs(pos.X - wallLuPos.X) < GameConfig.epsilon || MathF.Abs(pos.X - wallRdPos.X) < GameConfig.epsilon
        || MathF.Abs(pos.Z - wallLuPos.Z) < GameConfig.epsilon || MathF.Abs(pos.Z - wallRdPos.Z) < GameConfig.epsilon;

    /// <summary>The centre of the column with the greatest z (the first registered among equals).</summary>
    public Vector3 PortalPos
    {
        get
        {
            VInt3 best = default;
            bool found = false;
            foreach (VInt3 k in columns.Keys)
                if (!found || k.z > best.z) { best = k; found = true; }
            return found ? PosOf(best) : portalBeginPos;
        }
    }

    // ---- scene objects ------------------------------------------------------------------------

    public static SceneObject Copy(string templatePath)
    {
        Template t = Game.LoadTemplate<Template>(templatePath);
        if (t == null)
        {
            Log.Warn("模板不存在: " + templatePath);
            return Game.CreateNewObject(Game.TemplateKey(templatePath));
        }
        return Game.InstantiateObject(t);
    }

    public static SceneObject CopyAt(string templatePath, Vector3 pos, Vector3? angles = null)
    {
        SceneObject o = Copy(templatePath);
        o.Position = pos;
        if (angles is Vector3 a) o.EulerAngles = a;
        return o;
    }

    public static string MonsterPath(int id)
    {
        // Asked for on every landing that brings a monster: each path is made once.
        if (!_monsterPaths.TryGetValue(id, out string p))
        {
            p = "Assets/Resources/prefabs/monsters/" + id + ".prefab";
            if (_monsterPaths.Count < 1024) _monsterPaths[id] = p;
        }
        return p;
    }

    private static readonly Dictionary<int, string> _monsterPaths = new();

    public static string NpcPath(TetriminoType kind) =>
        "Assets/Resources/prefabs/" + (kind == TetriminoType.ironNpc ? "iron" : kind == TetriminoType.shopNpc ? "shop" : "magic") + ".prefab";

    public const string spikePath = "Assets/Resources/prefabs/spike_T.prefab";
    public const string wallPath = "Assets/Resources/prefabs/wall.prefab";

    // ---- columns ------------------------------------------------------------------------------

    public bool HasColumn(Vector3 pos) => columns.ContainsKey(Probe(pos));

    // A key for look-ups only, never stored: a moving piece tests its cells on every step.
    private static readonly VInt3 _probe = new();

    private static VInt3 Probe(Vector3 pos)
    {
        _probe.x = (int)MathF.Round(2 * pos.X, MidpointRounding.ToEven);
        _probe.y = 0;
        _probe.z = (int)MathF.Round(2 * pos.Z, MidpointRounding.ToEven);
        return _probe;
    }

    public void AddColumn(Vector3 aimPos) => columns[Key(aimPos)] = CopyAt("Assets/Resources/prefabs/platform.prefab", aimPos);

    // ---- walls --------------------------------------------------------------------------------

    public bool HasWall(Vector3 pos) => walls.ContainsKey(Probe(pos));

    public void AddWall(Vector3 pos)
    {
        VInt3 key = Key(pos);
        if (walls.ContainsKey(key)) return;
        walls[key] = NewWall(new Vector3(pos.X, 0, pos.Z), WallAngles(pos));
    }

    /// <summary>A wall copy from the pool (made ahead while the floor started), standing at <paramref name="pos"/> turned by <paramref name="angles"/>.</summary>
    public SceneObject NewWall(Vector3 pos, Vector3 angles)
    {
        Template t = Game.LoadTemplate<Template>(wallPath);
        SceneObject o = pool.Take(t);
        if (o == null)
        {
            Log.Warn("模板不存在: " + wallPath);
            o = Game.CreateNewObject(Game.TemplateKey(wallPath));
        }
        o.Position = pos;
        o.EulerAngles = angles;
        return o;
    }

    /// <summary>An edge between horizontal neighbours (x off the integers) stands turned by 90 degrees.</summary>
    public static Vector3 WallAngles(Vector3 pos) =>
        MathF.Abs(pos.X - MathF.Round(pos.X, MidpointRounding.ToEven)) > GameConfig.epsilon ? new Vector3(0, 90, 0) : Vector3.Zero;

    public void RemoveWall(Vector3 pos)
    {
        if (walls.Remove(Probe(pos), out SceneObject o)) Game.DestroyObject(o);
    }

    // ---- spikes -------------------------------------------------------------------------------

    public bool HasSpike(Vector3 pos) => spikes.ContainsKey(Probe(pos));

    public void RemoveSpike(Vector3 pos)
    {
        if (spikes.Remove(Probe(pos), out SceneObject o)) Game.DestroyObject(o);
    }

    // ---- monsters -----------------------------------------------------------------------------

    public bool HasEnemy(Vector3 pos) => enemys.ContainsKey(Probe(pos));

    public SceneObject GetEnemy(Vector3 pos) => enemys[Probe(pos)].obj;

    public int GetEnemyIndex(Vector3 pos) => enemys[Probe(pos)].id;

    public EnemyData GetEnemyData(SceneObject enemy)
    {
        foreach (EnemyData d in enemyDatas)
            if (d.Enemy == enemy) return d;
        return null;
    }

    public void AddEnemy(Vector3 pos, int enemyIndex, int gemIndex)
    {
        VInt3 key = Key(pos);
        if (enemys.ContainsKey(key)) return;
        SceneObject o = CopyAt(MonsterPath(enemyIndex), pos, new Vector3(0, 180, 0));
        enemys[key] = (o, enemyIndex, gemIndex);
        enemyDatas.Add(new EnemyData(enemyIndex, o, gemIndex));
    }

    /// <summary>Removes the monster on the cell with every cell it covers, its combat data and its model.</summary>
    public void RemoveEnemy(Vector3 pos)
    {
        if (!enemys.TryGetValue(Key(pos), out var entry)) return;
        EnemyData data = GetEnemyData(entry.obj);
        if (data != null)
        {
            data.ClearTxt();
            enemyDatas.Remove(data);
        }
        Game.DestroyObject(entry.obj);
        var covered = new List<VInt3>();
        foreach (var (k, e) in enemys)
            if (e.Equals(entry)) covered.Add(k);
        foreach (VInt3 k in covered) enemys.Remove(k);
    }

    /// <summary>The monster ids on the floor, each once, in the order they came.</summary>
    public List<int> GetEnemyList()
    {
        var ids = new List<int>();
        foreach (var e in enemys.Values)
            if (!ids.Contains(e.id)) ids.Add(e.id);
        return ids;
    }

    /// <summary>Combat data for every monster model once, and a name label over every character.</summary>
    public void LoadEnemyData()
    {
        var seen = new HashSet<SceneObject>();
        foreach (var e in enemys.Values)
            if (seen.Add(e.obj)) enemyDatas.Add(new EnemyData(e.id, e.obj, e.gemIndex));
        foreach (var npc in npcs.Values)
        {
            var txt = new Text2D();
            txt.fontSize = 20;
            txt.color = "#FFFFFF";
            // By its id, so the label follows a language switch in the settings.
            txt.textCom.textId = npc.type == TetriminoType.ironNpc ? "npc.iron" : "npc.shop";
            txt.stroke = 2;
            txt.strokeColor = "#000000";
            txt.MiddlePivot();
            Vector3 p = Stage.WorldPosToStage(npc.obj.Position);
            txt.x = p.X;
            txt.y = p.Y + 25;
            npcTxts.Add(txt);
        }
    }

    // ---- characters and gems ------------------------------------------------------------------

    public TetriminoType CheckNpc(Vector3 pos) => npcs.TryGetValue(Probe(pos), out var npc) ? npc.type : TetriminoType.normal;

    public bool HasGem(Vector3 pos) => gems.ContainsKey(Probe(pos));

    public void AddGem(Vector3 pos, int gemIndex)
    {
        VInt3 key = Key(pos);
        if (gems.ContainsKey(key)) return;
        gems[key] = (CopyAt("Assets/Resources/prefabs/gem" + gemIndex + ".prefab", pos), gemIndex);
    }

    /// <summary>Takes the gem off the cell; its index, or −1 when the cell holds none.</summary>
    public int TakeGem(Vector3 pos)
    {
        if (!gems.Remove(Probe(pos), out var gem)) return -1;
        Game.DestroyObject(gem.obj);
        return gem.gemIndex;
    }

    /// <summary>Destroys everything registered and forgets it.</summary>
    public void Clear()
    {
        foreach (SceneObject o in columns.Values) Game.DestroyObject(o);
        foreach (SceneObject o in walls.Values) Game.DestroyObject(o);
        var models = new HashSet<SceneObject>();
        foreach (var e in enemys.Values)
            if (models.Add(e.obj)) Game.DestroyObject(e.obj);
        foreach (SceneObject o in spikes.Values) Game.DestroyObject(o);
        foreach (var n in npcs.Values) Game.DestroyObject(n.obj);
        foreach (var g in gems.Values) Game.DestroyObject(g.obj);
        foreach (EnemyData d in enemyDatas) d.ClearTxt();
        foreach (Text2D t in npcTxts) t.Destroy();
        columns.Clear();
        walls.Clear();
        enemys.Clear();
        spikes.Clear();
        enemyDatas.Clear();
        npcs.Clear();
        gems.Clear();
        npcTxts.Clear();
    }
}
