using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// The floor of the current level, as the rest of the game sees it: the registry of what stands on
/// the floor, the build phase, and the floor's life from start to exit, each its own class.
/// </summary>
public sealed class TetriminoMgr
{
    public const int gridWidth = 7;
    public const int gridHeight = 14;

    /// <summary>
    /// These three are copied from FloorRegistry's static values in the constructor and stay fixed
    /// for the life of this object, so they can be read without knowing the registry.
    /// </summary>
    public readonly Vector3 portalBeginPos;
    public readonly Vector3 wallLuPos;
    public readonly Vector3 wallRdPos;

    private readonly FloorRegistry _reg;
    private readonly BuildPhase _build;
    private readonly FloorLifecycle _life;
    private readonly IFloorOwner _owner;
    private readonly LossBadgeLayout _badgeLayout = new();

    /// <param name="owner">The run that owns the floor; none for a floor only asked about its grid.</param>
    public TetriminoMgr(IFloorOwner owner = null)
    {
        portalBeginPos = FloorRegistry.portalBeginPos;
        wallLuPos = FloorRegistry.wallLuPos;
        wallRdPos = FloorRegistry.wallRdPos;
        _owner = owner;
        _reg = new FloorRegistry();
        _build = new BuildPhase(this, _reg, owner);
        _life = new FloorLifecycle(_reg, _build, owner);
    }

    /// <summary>The run that owns the floor.</summary>
    public IFloorOwner owner => _owner;

    /// <summary>The build phase: the pieces, their moves and landings, the lit rows.</summary>
    public BuildPhase build => _build;

    /// <summary>The floor's life: its start, record, portals, cage and princess.</summary>
    public FloorLifecycle life => _life;

    // ---- read access for the knight phase, screens and tests ----------------------------------

    /// <summary>What stands on the floor, read-only; changes go through the floor's own calls below.</summary>
    public IFloorCells cells => _reg;

    public Tetrimino currentTetrimino => _build.currentTetrimino;
    public SpecialRole specialRole => _build.specialRole;
    public IReadOnlyCollection<int> rowHighlightSet => _build.rowHighlightSet;
    public IReadOnlyList<SceneObject> smokes => _build.smokes;
    public IReadOnlyDictionary<string, Material> hightLightMatDic => _build.hightLightMatDic;
    public SceneObject endPortalObj => _life.endPortalObj;
    public SceneObject beginPortalObj => _life.beginPortalObj;
    public SceneObject dragTrail => _build.dragTrail;
    public SceneObject cage => _life.cage;
    public SceneObject princess => _life.princess;
    public Text2D levelTxt => _life.levelTxt;
    public bool tetriminoCanMove => _build.tetriminoCanMove;
    internal ScenePool Pool => _reg.pool;
    internal SceneObject NewWall(Vector3 pos, Vector3 angles) => _reg.NewWall(pos, angles);

    /// <summary>Runs when the hammer tip at the end of the first build phase closes (the knight's move hint).</summary>
    public Action HammerTipClosed
    {
        // The delegate is stored in the build phase, not here. Assigning with = drops the handlers
        // set before; += keeps them, as it reads, combines and writes back.
        get => _build.hammerTipClosed;
        set => _build.hammerTipClosed = value;
    }

    // ---- keys and grid tests ------------------------------------------------------------------

    public static VInt3 ConvertToDoubleIntPos(Vector3 originPos) => FloorRegistry.Key(originPos);

    public static Vector3 BackToOriginPos(VInt3 doubleIntPos) => FloorRegistry.PosOf(doubleIntPos);

    /// <summary>
    /// Forwards to a static method that is not given this floor's registry, so it does not tell
    /// whether a column already stands there; HasColumn asks the registry for that.
    /// </summary>
    public bool IsColumnPosValid(Vector3 pos) => FloorRegistry.IsColumnPosValid(pos);

    public bool IsPointInEdge(Vector3 pos) => FloorRegistry.IsPointInEdge(pos);

    internal static string MonsterPath(int id) => FloorRegistry.MonsterPath(id);

    internal static string NpcPath(TetriminoType kind) => FloorRegistry.NpcPath(kind);

    internal static Vector3 WallAngles(Vector3 pos) => FloorRegistry.WallAngles(pos);

    // ---- registry -----------------------------------------------------------------------------

    public void AddColumn(Vector3 aimPos) => _reg.AddColumn(aimPos);
    public void AddWall(Vector3 pos) => _reg.AddWall(pos);
    public void RemoveWall(Vector3 pos) => _reg.RemoveWall(pos);
    public void RemoveSpike(Vector3 pos) => _reg.RemoveSpike(pos);
    // A monster come or gone changes who crowds whom: the badges are laid out again.
    public void AddEnemy(Vector3 pos, int enemyIndex, int gemIndex)
    {
        _reg.AddEnemy(pos, enemyIndex, gemIndex);
        LayOutLossBadges(_owner?.Knight?.Position);
    }

    public void RemoveEnemy(Vector3 pos)
    {
        _reg.RemoveEnemy(pos);
        LayOutLossBadges(_owner?.Knight?.Position);
    }
    public List<int> GetEnemyList() => _reg.GetEnemyList();
    public void LoadEnemyData()
    {
        _reg.LoadEnemyData();
        LayOutLossBadges(_owner?.Knight?.Position);
    }
    public void AddGem(Vector3 pos, int gemIndex) => _reg.AddGem(pos, gemIndex);

    public bool IsCanDefeat(int enemyIndex)
    {
        // The first entry with the id decides. With ids 3 and 7 loaded, asking for 7 skips the
        // first entry and returns the second one's IsCanDefeat.
        foreach (EnemyData d in _reg.enemyDatas)
            if (d.id == enemyIndex) return d.IsCanDefeat;
        // An id without loaded data counts as not defeatable, so false alone does not tell a
        // caller whether the monster is too strong or simply not in enemyDatas.
        return false;
    }

    public void FreshEnemyData()
    {
        foreach (EnemyData d in _reg.enemyDatas) d.FreshLossTxt();
        LayOutLossBadges(_owner?.Knight?.Position);
    }

    /// <summary>Moves the loss badges apart, off the walls and off the knight standing on (or stepping to) a cell.</summary>
    public void LayOutLossBadges(Vector3? knightCell)
    {
        _badgeLayout.ClearBlocks();
        if (knightCell is Vector3 k) _badgeLayout.SetKnight(LossBadgeLayout.KnightBox(k));
        foreach (VInt3 w in _reg.walls.Keys) _badgeLayout.AddBlock(LossBadgeLayout.WallBox(FloorRegistry.PosOf(w)));
        _badgeLayout.Lay(_reg.enemyDatas);
    }

    /// <summary>Whether the badge of the monster at the index still touches something after the last layout.</summary>
    public bool LossBadgeCrowded(int index) => _badgeLayout.Crowded(index, _reg.enemyDatas.Count);

    /// <summary>
    /// Two sources have to be covered, the enemy data and the separate npc texts. The npc texts are
    /// only made invisible and stay in their list, so ShowEnemyLossTxt can bring the same ones
    /// back.
    /// </summary>
    public void HideEnemyLossTxt()
    {
        foreach (EnemyData d in _reg.enemyDatas) d.HideTxt();
        foreach (Text2D t in _reg.npcTxts) t.visible = false;
    }

    /// <summary>
    /// The counterpart of HideEnemyLossTxt, walking the same two lists. A further group of texts
    /// would have to be added to both methods, or it would stay on screen or stay hidden.
    /// </summary>
    public void ShowEnemyLossTxt()
    {
        foreach (EnemyData d in _reg.enemyDatas) d.ShowTxt();
        foreach (Text2D t in _reg.npcTxts) t.visible = true;
    }

    /// <summary>Picks up the gem on the cell into the run state.</summary>
    public void GetGem(Vector3 pos)
    {
        int gem = _reg.TakeGem(pos);
        if (gem < 0) return;
        Storage.Instance.run.eventRecord.GemNum++;
        Storage.Instance.run.AddGem(gem);
    }

    /// <summary>The centre of the column with the greatest z (the first registered among equals).</summary>
    public Vector3 PortalPos => _reg.PortalPos;

    /// <summary>Rows laid full on this floor so far.</summary>
    public int rowsCompleted => _build.rowHighlightSet.Count;

    private int _topCounted = -1, _topRow;

    /// <summary>The highest row holding a brick (the entrance row when there is none); counted again only when bricks were added or taken.</summary>
    public int topRow
    {
        get
        {
            if (_reg.columns.Count == _topCounted) return _topRow;
            _topCounted = _reg.columns.Count;
            _topRow = (int)MathF.Round(_reg.PortalPos.Z);
            return _topRow;
        }
    }

    // ---- floor life cycle ---------------------------------------------------------------------
    public void TetriminoBegin(bool isBeginPos)
    {
        _life.TetriminoBegin(isBeginPos);
        // A floor laid from its record gets its badges laid out with the knight where he stands.
        LayOutLossBadges(_owner?.Knight?.Position);
    }

    public void LoadStorage(LevelData levelData, bool isBeginPos)
    {
        _life.LoadStorage(levelData, isBeginPos);
        // A floor laid from its record gets its badges laid out with the knight where he stands.
        LayOutLossBadges(_owner?.Knight?.Position);
    }
    public void TetriminoNext(bool isBeginPos)
    {
        _life.TetriminoNext(isBeginPos);
        // A floor laid from its record gets its badges laid out with the knight where he stands.
        LayOutLossBadges(_owner?.Knight?.Position);
    }
}
