using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The piece in play: four bricks under the root's child "bricks", with the walls, monsters, spike
/// and character it carries, its landing shadow, and its moves, turns and landing test.
/// Offsets are measured from the root at its initial rotation; the root's rotation turns them.
/// </summary>
public sealed partial class Tetrimino
{
    private readonly SceneObject _tetriminoTrs;
    private SceneObject _projectionTrs;
    // Made to fit a piece: four bricks, at most thirteen edges.
    private readonly List<SceneObject> _brickTrsList = new(4);
    private readonly List<(Vector3 offset, SceneObject wall)> _wallTrsList = new(13);
    private readonly List<(Vector3 offset, SceneObject spike)> _spikeTrsList = new();
    private readonly List<(Vector3 offset, SceneObject enemy, int id, int gemIndex)> _enemyTrsList = new(4);
    private (Vector3 offset, SceneObject npc, TetriminoType type) _npcTrsData;
    private readonly TetriminoType _tetriminoType;
    private readonly TetriminoMgr _floor;
    private readonly BuildPhase _build;
    private readonly FloorLifecycle _life;
    private bool _isFixed;

    public SceneObject tetriminoTrs => _tetriminoTrs;
    public SceneObject projectionTrs => _projectionTrs;
    public IReadOnlyList<SceneObject> brickTrsList => _brickTrsList;
    public IReadOnlyList<(Vector3 offset, SceneObject wall)> wallTrsList => _wallTrsList;
    public IReadOnlyList<(Vector3 offset, SceneObject spike)> spikeTrsList => _spikeTrsList;
    public IReadOnlyList<(Vector3 offset, SceneObject enemy, int id, int gemIndex)> enemyTrsList => _enemyTrsList;
    public (Vector3 offset, SceneObject npc, TetriminoType type) npcTrsData => _npcTrsData;
    public TetriminoType tetriminoType => _tetriminoType;
    /// <summary>True once the piece has landed; a landed piece ignores moves and turns.</summary>
    public bool isFixed => _isFixed;

    /// <summary>
    /// A piece of <paramref name="floor"/>, whose build phase takes it in as it lands and whose life
    /// opens the exit when it lands on the entry place; its contents are drawn now.
    /// </summary>
    internal Tetrimino(TetriminoMgr floor, BuildPhase build, FloorLifecycle life, SceneObject tetriminoTrs, TetriminoType tetriminoType)
    {
        _floor = floor;
        _build = build;
        _life = life;
        _tetriminoTrs = tetriminoTrs;
        _tetriminoType = tetriminoType;
        switch (tetriminoType)
        {
            case TetriminoType.normal: NormalContents(); break;
            case TetriminoType.elite: EliteContents(); ShowEliteTip(); break;
            case TetriminoType.ironNpc: NpcContents(); ShowNpcTip(TetriminoType.ironNpc); break;
            case TetriminoType.shopNpc: NpcContents(); ShowNpcTip(TetriminoType.shopNpc); break;
            default: NpcContents(); break;
        }
        _tetriminoTrs.Position = GetBornPos();
        if (tetriminoType != TetriminoType.elite) CreateWall();
        CreateProjectionObj();
        UpdateProjection();
        TetriminoFixCheck(true);
        int l = Storage.Instance.run.level;
        if (l >= 2 && l <= 5) sdk.SendEvent("进入第" + l + "层建造地牢");
    }

    private SceneObject BricksObj => _tetriminoTrs.Find("bricks");

    private Vector3 RootPos => _tetriminoTrs.Position;

    /// <summary>Where an entry of the piece stands now: its offset turned by the root's rotation.</summary>
    public Vector3 WorldOf(Vector3 offset) => RootPos + Vector3.Transform(offset, _tetriminoTrs.Rotation);

    // ---- contents -----------------------------------------------------------------------------

    private static SceneObject CopyUnder(string path, SceneObject parent)
    {
        // If InstantiateObject returns null, an object made from the template's key takes its
        // place.
        SceneObject o = Game.InstantiateObject(Game.LoadTemplate<Template>(path)) ?? Game.CreateNewObject(Game.TemplateKey(path));
        o.SetParent(parent);
        o.LocalPosition = Vector3.Zero;
        o.EulerAngles = new Vector3(0, 180, 0);
        return o;
    }

    private void NormalContents()
    {
        int l = Storage.Instance.run.level;
        DataConfig cfg = JsonConfig.dataConfig;
        foreach (SceneObject brick in BricksObj.Children)
        {
            _brickTrsList.Add(brick);
            if (Rand.Value < cfg.enemyBornPer)
            {
                List<int> row = GameConfig.enemyConfig[(l - 1) % 10];
                int id = row[Rand.Range(0, row.Count)];
                SceneObject enemy = CopyUnder(TetriminoMgr.MonsterPath(id), brick);
                int gemIndex = Rand.Value <= cfg.gemPer ? Rand.Range(0, 4) : -1;
                _enemyTrsList.Add((brick.Position - RootPos, enemy, id, gemIndex));
            }
            else if (Rand.Value < GameConfig.eachBrickSpikePer)
            {
                SceneObject spike = CopyUnder(spikePath, brick);
                spike.EulerAngles = Vector3.Zero;
                _spikeTrsList.Add((brick.Position - RootPos, spike));
            }
        }
    }

    private int _eliteId = -1;

    /// <summary>
    /// The monster sits on the root, at offset zero. EliteCells later counts the four cells half a
    /// cell away from that point on both axes, so the root has to lie on a corner between cells.
    /// </summary>
    private void EliteContents()
    {
        _brickTrsList.AddRange(BricksObj.Children);
        _eliteId = GameConfig.eliteEnemyIndex[Rand.Range(0, GameConfig.eliteEnemyIndex.Count)];
        SceneObject enemy = CopyUnder(TetriminoMgr.MonsterPath(_eliteId), BricksObj);
        _enemyTrsList.Add((Vector3.Zero, enemy, _eliteId, -1));
    }

    /// <summary>
    /// The npc takes the offset of the randomly chosen brick, so both are fixed on the same cell.
    /// </summary>
    private void NpcContents()
    {
        _brickTrsList.AddRange(BricksObj.Children);
        int b = Rand.Range(0, _brickTrsList.Count);
        SceneObject npc = CopyUnder(TetriminoMgr.NpcPath(_tetriminoType), _brickTrsList[b]);
        _npcTrsData = (_brickTrsList[b].Position - RootPos, npc, _tetriminoType);
    }

    // The edges of the piece being walled; pieces are made one at a time.
    private static readonly List<Vector3> _edges = new();
    private static readonly Vector3Comparer _edgeComparer = new(0.0001f);

    /// <summary>
    /// Records the midpoint of each distinct edge, with a wall or with null as the wallPer roll
    /// decides. Bricks at x 3 and 4 share the edge at 3.5, so four bricks in a line give 16 - 3 =
    /// 13 edges and a two by two square gives 16 - 4 = 12.
    /// </summary>
    public void CreateWall()
    {
        _edges.Clear();
        foreach (SceneObject brick in _brickTrsList)
        {
            Vector3 p = brick.Position;
            AddEdge(new Vector3(p.X - 0.5f, 0, p.Z));
            AddEdge(new Vector3(p.X + 0.5f, 0, p.Z));
            AddEdge(new Vector3(p.X, 0, p.Z - 0.5f));
            AddEdge(new Vector3(p.X, 0, p.Z + 0.5f));
        }
        foreach (Vector3 c in _edges)
        {
            SceneObject wall = Rand.Value < JsonConfig.dataConfig.wallPer ? AddTempWall(c, _tetriminoTrs) : null;
            _wallTrsList.Add((c - RootPos, wall));
        }
        _edges.Clear();
    }

    // An edge shared by two bricks is one edge, kept where it first came (the same test as a set with the comparer).
    private static void AddEdge(Vector3 e)
    {
        int h = _edgeComparer.GetHashCode(e);
        foreach (Vector3 x in _edges)
            if (_edgeComparer.GetHashCode(x) == h && _edgeComparer.Equals(x, e)) return;
        _edges.Add(e);
    }

    private SceneObject AddTempWall(Vector3 c, SceneObject root)
    {
        SceneObject w = _floor.NewWall(Vector3.Zero, Vector3.Zero);
        w.SetParent(root);
        w.Position = new Vector3(c.X, 0, c.Z);
        w.EulerAngles = TetriminoMgr.WallAngles(c);
        return w;
    }

    /// <summary>The highest brick (the first of equals in list order) enters on cell (3, 13).</summary>
    public Vector3 GetBornPos()
    {
        // A stable sort, highest first: equals keep their list order.
        for (int i = 1; i < _brickTrsList.Count; i++)
        {
            // Insertion sort: b moves left past lower bricks and stops at an equal one, so z
            // values 0, 1, 1 become 1, 1, 0 with the ones in their old order. The list itself is
            // reordered.
            SceneObject b = _brickTrsList[i];
            float z = b.Position.Z;
            int j = i - 1;
            for (; j >= 0 && _brickTrsList[j].Position.Z < z; j--) _brickTrsList[j + 1] = _brickTrsList[j];
            _brickTrsList[j + 1] = b;
        }
        SceneObject t = _brickTrsList[0];
        // Subtracting the top brick's offset puts that brick on the entry cell: with offset (1, 0,
        // 1) the root goes to (2, 0, 12).
        return new Vector3(3, 0, 13) - (t.Position - RootPos);
    }

    // ---- placement tests ----------------------------------------------------------------------

    public bool BrickPlaceCheck(Vector3 brickAimPos) => _floor.IsColumnPosValid(brickAimPos) && !_floor.cells.HasColumn(brickAimPos);

    /// <summary>
    /// Tests a shift without a turn, using the bricks' present offsets from the root. One refused
    /// brick refuses the whole piece. Rotate tests its turned offsets itself.
    /// </summary>
    public bool TetriminoPlaceCheck(Vector3 tetriminoAimPos)
    {
        Vector3 root = RootPos;
        foreach (SceneObject b in _brickTrsList)
            if (!BrickPlaceCheck(tetriminoAimPos + (b.Position - root))) return false;
        return true;
    }

    // ---- moves and turns ----------------------------------------------------------------------

    /// <summary>The one-cell step a stick direction asks for (stage orientation: y grows downwards).</summary>
    public static Vector3 StepOf(Vector2 vec)
    {
        // The stronger axis wins and a tie counts as vertical: (0.9, 0.2) steps x by 1, (0.5, 0.5)
        // steps z by -1. An upward or zero vector gives no step.
        if (MathF.Abs(vec.X) > MathF.Abs(vec.Y)) return vec.X > 0 ? Vector3.UnitX : -Vector3.UnitX;
        return vec.Y > 0 ? -Vector3.UnitZ : Vector3.Zero;
    }

    /// <summary>
    /// A refused target ends the move without a landing test. After an accepted step the test runs
    /// at once, so a sideways step onto a support also lands the piece.
    /// </summary>
    public void Move(Vector2 vec)
    {
        if (_isFixed) return;
        Vector3 aim = RootPos + StepOf(vec);
        if (!TetriminoPlaceCheck(aim)) return;
        _tetriminoTrs.Position = aim;
        TetriminoFixCheck(false);
        // If landing has cleared the shadow, this call finds null and returns.
        UpdateProjection();
    }

    /// <summary>
    /// A quarter turn about y: (1, 0, 0) becomes (0, 0, -1). It must match the quaternion used in
    /// Rotate, or the tested cells would not be the ones the bricks reach.
    /// </summary>
    private static Vector3 Turn(Vector3 o) => new(o.Z, o.Y, -o.X);

    /// <summary>
    /// Changes the piece only if the turned bricks fit, if need be after a kick. No landing test
    /// follows a turn; the next accepted Move makes it.
    /// </summary>
    public void Rotate()
    {
        if (_isFixed) return;
        Vector3 root = RootPos;
        List<Vector3> turned = _brickTrsList.Select(b => Turn(b.Position - root)).ToList();
        // Each refused brick pushes the kick one cell against its own offset on both axes, and the
        // pushes add up: refused grid offsets (2, 0) and (1, 0) give kx = -2. A single kick is
        // tried.
        int kx = 0, kz = 0;
        foreach (Vector3 o in turned.Where(o => !BrickPlaceCheck(root + o)))
        {
            Vector2 g = Util.WorldToGridPos(o);
            kx -= Math.Sign(g.X);
            kz -= Math.Sign(g.Y);
        }
        var kick = new Vector3(kx, 0, kz);
        Vector3 aim = root + kick;
        if (turned.All(o => BrickPlaceCheck(aim + o)))
        {
            _tetriminoTrs.Position = aim;
            _tetriminoTrs.LocalRotation = Quaternion.Normalize(_tetriminoTrs.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            SnapBricks();
            UpdateProjection();
        }
    }

    // Repeated quarter turns drift in float; the bricks must stay exactly on cell centres.
    private void SnapBricks()
    {
        // Positions go to the nearest half, since a root may stand on a cell corner: 2.9999
        // becomes 3 and 4.5001 becomes 4.5. The yaw goes to the nearest quarter turn, and 360
        // becomes 0.
        Vector3 p = _tetriminoTrs.Position;
        _tetriminoTrs.Position = new Vector3(MathF.Round(p.X * 2) / 2, 0, MathF.Round(p.Z * 2) / 2);
        Vector3 e = _tetriminoTrs.LocalEulerAngles;
        _tetriminoTrs.LocalEulerAngles = new Vector3(0, MathF.Round(e.Y / 90f) * 90f % 360f, 0);
    }

    /// <summary>The landing test: a piece that cannot go one row towards the entrance lands.</summary>
    public void TetriminoFixCheck(bool isBeginCheck)
    {
        // isBeginCheck is true when the constructor asks and false after a move; it is handed on
        // to Land.
        if (TetriminoPlaceCheck(RootPos + new Vector3(0, 0, -1))) return;
        Land(isBeginCheck);
    }

    // ---- landing shadow -----------------------------------------------------------------------

    internal const string brickShadowPath = "Assets/Resources/prefabs/platform_t.prefab";
    internal const string wallShadowPath = "Assets/Resources/prefabs/wall_t.prefab";
    internal const string spikePath = "Assets/Resources/prefabs/spike.prefab";
    // The shadow's first children copy the bricks, the rest the walls.
    private int _brickShadows;

    /// <summary>
    /// The shadow hangs beside the root, not under it, so it can stand on the landing cells while
    /// the piece is higher up. Bricks are copied before walls, an order ClearProjection relies on.
    /// </summary>
    public void CreateProjectionObj()
    {
        _projectionTrs = new SceneObject("projection");
        _projectionTrs.SetParent(_tetriminoTrs.Parent);
        _projectionTrs.Position = RootPos;
        foreach (SceneObject b in _brickTrsList)
            ShadowCopy(brickShadowPath, b.Position, b.Rotation);
        _brickShadows = _brickTrsList.Count;
        foreach (var (_, wall) in _wallTrsList)
            if (wall != null) ShadowCopy(wallShadowPath, wall.Position, wall.Rotation);
    }

    private void ShadowCopy(string path, Vector3 pos, Quaternion rot)
    {
        SceneObject o = _floor.Pool.Take(path) ?? Game.CreateNewObject(path);
        o.SetParent(_projectionTrs);
        o.Position = pos;
        o.Rotation = rot;
    }

    /// <summary>
    /// Goes down row by row until the next row is refused. If a root at z 12 is first refused at z
    /// 4, the result is z 5.
    /// </summary>
    public Vector3 GetProjectionPos()
    {
        Vector3 p = RootPos;
        while (TetriminoPlaceCheck(p + new Vector3(0, 0, -1))) p += new Vector3(0, 0, -1);
        return p;
    }

    public void UpdateProjection()
    {
        if (_projectionTrs == null) return;
        // Position and rotation come before the loop, because CoversBrick reads the world
        // positions of the copies.
        _projectionTrs.Position = GetProjectionPos();
        _projectionTrs.Rotation = _tetriminoTrs.Rotation;
        foreach (SceneObject c in _projectionTrs.Children)
            c.SetActive(!CoversBrick(c));
    }

    private bool CoversBrick(SceneObject shadow)
    {
        foreach (SceneObject b in _brickTrsList)
            if (IsBrickOverride(shadow, b)) return true;
        return false;
    }

    public static bool IsBrickOverride(SceneObject trs1, SceneObject trs2)
    {
        Vector3 a = trs1.Position, b = trs2.Position;
        // Half a cell on both axes, with 0.0001 for float error. Bricks in neighbouring cells are
        // 1 apart and do not match, while a wall shadow on a brick's edge is 0.5 away and does.
        return MathF.Abs(a.X - b.X) <= 0.5001f && MathF.Abs(a.Z - b.Z) <= 0.5001f;
    }

    /// <summary>Removes a piece that never landed, with its shadow.</summary>
    public void Discard()
    {
        // The shadow is not a child of the root, so destroying the root would leave it behind.
        ClearProjection();
        Game.DestroyObject(_tetriminoTrs);
        // Makes a late Move or Rotate return at once.
        _isFixed = true;
    }

    public void ClearProjection()
    {
        if (_projectionTrs != null)
        {
            // The shadow's copies go back to the pool before its root is destroyed.
            ScenePool pool = _floor.Pool;
            for (int i = 0; i < _projectionTrs.ChildCount; i++)
                pool.Give(_projectionTrs.GetChild(i), i < _brickShadows ? brickShadowPath : wallShadowPath);
        }
        Game.DestroyObject(_projectionTrs);
        _projectionTrs = null;
    }
}
