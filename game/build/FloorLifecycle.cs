/*
 * Starts a floor, either new or laid out again from its stored record, writes that record, and
 * takes the knight up or down through the portals. A portal check that finds him on a portal goes
 * through LeaveBy, which records and saves the old floor, changes the run's level and calls
 * TetriminoNext; that clears the floor and re-enters TetriminoBegin, where a record decides
 * between LoadStorage and CreateNewLevel. The record is read back from the shared FloorRegistry
 * and the objects held here, so it must be taken before the level changes and before anything is
 * cleared.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// A floor's life: starting it (new, boss layout or restored from its record), writing its record,
/// the portals, cage and princess, and clearing it to go up or down a floor.
/// </summary>
public sealed class FloorLifecycle
{
    private const string c_portalPath = "Assets/Resources/prefabs/transmit.prefab";
    private const string c_cagePath = "Assets/Resources/prefabs/cage.prefab";
    internal const string c_princessPath = "Assets/Resources/prefabs/princess.prefab";
    /// <summary>
    /// The record keeps just two flags for the cage and princess, not their place, so a stored
    /// floor also puts them here; moving this cell moves them in existing records too.
    /// </summary>
    private static readonly Vector3 c_cagePos = new(3, 0, 9);

    private readonly FloorRegistry _reg;
    private readonly BuildPhase _build;
    private readonly IFloorOwner _owner;
    /// <summary>
    /// Null means the object is not on the floor, and the code tests for that: a non-null end
    /// portal also tells CreateNewLevel that building is over.
    /// </summary>
    internal SceneObject endPortalObj, beginPortalObj;
    internal SceneObject cage, princess;
    internal Text2D levelTxt;
    private bool _portalBusy;
    // The run's counters as this floor began: what the floor gave is told when the knight leaves it upwards.
    private EventRecord _atStart = new();

    internal FloorLifecycle(FloorRegistry reg, BuildPhase build, IFloorOwner owner)
    {
        _reg = reg;
        _build = build;
        _owner = owner;
    }

    private static int Level => Storage.Instance.run.level;

    private static VInt3 Key(Vector3 p) => FloorRegistry.Key(p);

    private static Vector3 PosOf(VInt3 k) => FloorRegistry.PosOf(k);

    public void AddBeginPortal() => beginPortalObj = FloorRegistry.CopyAt(c_portalPath, FloorRegistry.portalBeginPos);

    public void AddEndPortal(Vector3 pos) => endPortalObj = FloorRegistry.CopyAt(c_portalPath, pos);

    // ---- starting a floor ---------------------------------------------------------------------

    public void TetriminoBegin(bool isBeginPos)
    {
        // Copied on restored floors too, so the gains shown at the exit count from this entry, not
        // from the first visit.
        _atStart = Storage.Instance.run.eventRecord.Copy();
        CreateLevelTxt();
        LevelData r = Storage.Instance.run.GetLevelData();
        // Only a new boss floor has an intro; every other floor shows the overview.
        if (Level % 10 != 0 || r != null) _owner.ShowOverview();
        if (r != null)
        {
            try
            {
                LoadStorage(r, isBeginPos);
                return;
            }
            catch (Exception e)
            {
                // A stored floor never stops the start: its run is set aside and a fresh one begins.
                ClearFloor();
                // LoadStorage places the knight as its last step, so a failure before that leaves
                // him where he was; both his model and his saved position go back to the entrance.
                SceneObject knight = _owner.Knight;
                if (knight != null) knight.Position = FloorRegistry.portalBeginPos;
                _owner.KnightSavePos = FloorRegistry.portalBeginPos;
                // The message is built before the call, so it names the level whose record failed;
                // the title is written again afterwards because the run's level may now be
                // another.
                Storage.Instance.slots.SetAsideCurrentRun($"第{Level}层的楼层记录无法布置: {e.GetType().Name}: {e.Message}");
                CreateLevelTxt();
                r = null;
            }
        }
        Storage.Instance.run.GenerateNpcLevelCheck();
        CreateNewLevel();
        Storage s = Storage.Instance;
        sdk.SendEvent("get_level", Level + "-建造地牢");
        sdk.SendEvent("get_quality", s.run.atk + "-" + s.run.def + "-" + s.run.hp);
    }

    public void CreateNewLevel()
    {
        if (Level % 10 != 0)
        {
            // The seed of a built floor is one column in the entrance cell and one wall on its
            // outer edge, half a unit in front of the cell's centre.
            _reg.AddColumn(new Vector3(3, 0, 0));
            _reg.AddWall(new Vector3(3, 0, -0.5f));
            _build.CreateTetrimino();
            // The first piece may already have ended the build phase (it never does on an empty floor).
            if (endPortalObj == null) _owner.SwitchToTetriminoOperate();
        }
        else
        {
            GenerateBossLevel();
            _owner.SwitchToPlayerOperate();
            // The monsters get their data once the intro has shown them.
            if (!_owner.PlayBossIntro(_reg.LoadEnemyData)) _reg.LoadEnemyData();
        }
        // Level 1 has no floor below it, so it gets no way down.
        if (Level > 1) AddBeginPortal();
    }

    /// <summary>
    /// Three bosses take turns and each hundredth floor has its own: 10, 20 and 30 give 100, 101
    /// and 102, 40 gives 100 again, 90 gives 102 and 100 gives 103. The level must be a multiple of
    /// ten; 5 would give 99.
    /// </summary>
    public static int BossIdOf(int level) => level % 100 == 0 ? 103 : ((level % 100) / 10 - 1) % 3 + 100;

    public void GenerateBossLevel()
    {
        // Leaving out x 0, 1, 5 and 6 for z 3 to 10 makes two wide ends joined by a corridor over
        // x 2 to 4. The boss, centred on (3, 0, 6), covers three by three cells and so fills the
        // corridor's width.
        for (int x = 0; x < TetriminoMgr.gridWidth; x++)
            for (int z = 0; z < TetriminoMgr.gridHeight; z++)
                if (!(x is 0 or 1 or 5 or 6 && z is >= 3 and <= 10)) _reg.AddColumn(new Vector3(x, 0, z));
        for (int x = 0; x < TetriminoMgr.gridWidth; x++)
        {
            // A wall's position is the midpoint of the cell edge's two corners: for x = 2 the
            // corners 1.5 and 2.5 give a wall at x 2, z -0.5.
            _reg.AddWall((new Vector3(x - 0.5f, 0, -0.5f) + new Vector3(x + 0.5f, 0, -0.5f)) / 2);
            _reg.AddWall((new Vector3(x - 0.5f, 0, 13.5f) + new Vector3(x + 0.5f, 0, 13.5f)) / 2);
        }
        // These are the rows where the floor reaches its full width; the corridor rows between
        // them get no side walls.
        foreach (int z in new[] { 0, 1, 2, 11, 12, 13 })
        {
            _reg.AddWall((new Vector3(-0.5f, 0, z - 0.5f) + new Vector3(-0.5f, 0, z + 0.5f)) / 2);
            _reg.AddWall((new Vector3(6.5f, 0, z - 0.5f) + new Vector3(6.5f, 0, z + 0.5f)) / 2);
        }
        int id = BossIdOf(Level);
        var centre = new Vector3(3, 0, 6);
        SceneObject boss = FloorRegistry.CopyAt(FloorRegistry.MonsterPath(id), centre, new Vector3(0, 180, 0));
        // The nine cells share one model, and GetEnemyData relies on that to write the boss once.
        // Gem index -1 means no gem.
        foreach (Vector3 c in BuildPhase.BossCells(centre)) _reg.enemys[Key(c)] = (boss, id, -1);
        AddEndPortal(new Vector3(3, 0, 13));
        // The princess stands inside the cage in the same cell, and the exit stays hidden until
        // RemovePrincess shows it.
        if (Level % 100 == 0)
        {
            cage = FloorRegistry.CopyAt(c_cagePath, c_cagePos);
            princess = FloorRegistry.CopyAt(c_princessPath, c_cagePos, new Vector3(0, 180, 0));
            endPortalObj.SetActive(false);
        }
    }

    // ---- restoring and writing a floor --------------------------------------------------------

    public void LoadStorage(LevelData levelData, bool isBeginPos)
    {
        // Cells already in the registry are skipped, since a second column there would replace the
        // entry and leave the first object without an owner.
        foreach (VInt3 k in levelData.allColumns)
            if (!_reg.columns.ContainsKey(k)) _reg.AddColumn(PosOf(k));
        foreach (VInt3 k in levelData.allWalls) _reg.AddWall(PosOf(k));
        foreach (VInt3 k in levelData.allSpikes)
            if (!_reg.spikes.ContainsKey(k)) _reg.spikes[k] = FloorRegistry.CopyAt(FloorRegistry.spikePath, PosOf(k));
        foreach (var (k, gem) in levelData.allGems) _reg.AddGem(PosOf(k), gem);
        AddEndPortal(PosOf(levelData.portalPos));
        endPortalObj.SetActive(levelData.showEndPortal);
        if (Level > 1) AddBeginPortal();
        StorageCreateEnemy(levelData);
        foreach (var (k, kind) in levelData.allNpcs)
        {
            if (_reg.npcs.ContainsKey(k)) continue;
            SceneObject npc = FloorRegistry.Copy(FloorRegistry.NpcPath(kind));
            npc.Position = PosOf(k);
            _reg.npcs[k] = (npc, kind);
        }
        if (levelData.hasCage) cage = FloorRegistry.CopyAt(c_cagePath, c_cagePos);
        if (levelData.hasPrincess) princess = FloorRegistry.CopyAt(c_princessPath, c_cagePos, new Vector3(0, 180, 0));
        // The monsters must be in the registry by now, because LoadEnemyData is called next to
        // build their data from it.
        _owner.SwitchToPlayerOperate();
        _reg.LoadEnemyData();
        SceneObject knight = _owner.Knight;
        if (knight == null) return;
        if (isBeginPos)
        {
            knight.Position = FloorRegistry.portalBeginPos;
            knight.EulerAngles = Vector3.Zero;
        }
        else
        {
            // Coming back down, the knight stands where the record left him instead of at the
            // entrance.
            knight.Position = PosOf(levelData.playerPos);
            knight.EulerAngles = new Vector3(levelData.playerRot.x, levelData.playerRot.y, levelData.playerRot.z);
        }
        _owner.KnightSavePos = knight.Position;
    }

    public void StorageCreateEnemy(LevelData levelData)
    {
        foreach (var (k, id, gemIndex) in levelData.allEnemys)
        {
            Vector3 p = PosOf(k);
            // The stored position is the model's, and the cells are worked out from it: an elite
            // at (2.5, 0, 4.5) takes x 2 and 3 with z 4 and 5, a boss takes the nine cells around
            // its centre, and a normal monster takes its own cell.
            IEnumerable<Vector3> cells = GameConfig.GetEnemyType(id) switch
            {
                EnemyType.Elite => BuildPhase.EliteCells(p),
                EnemyType.Boss => BuildPhase.BossCells(p),
                _ => new[] { p },
            };
            List<VInt3> keys = cells.Select(Key).ToList();
            // A damaged record may name a taken cell twice; the first monster keeps it.
            if (keys.All(_reg.enemys.ContainsKey))
            {
                Log.Warn($"楼层记录中的怪物位置已被占用: {k} id {id}");
                continue;
            }
            SceneObject model = FloorRegistry.CopyAt(FloorRegistry.MonsterPath(id), p, new Vector3(0, 180, 0));
            // When just some of the cells are taken, the model is still made and gets the free
            // ones; TryAdd leaves the others with their first monster.
            foreach (VInt3 c in keys) _reg.enemys.TryAdd(c, (model, id, gemIndex));
        }
    }

    public LevelData GetLevelData()
    {
        var d = new LevelData();
        d.allColumns.AddRange(_reg.columns.Keys);
        d.allWalls.AddRange(_reg.walls.Keys);
        d.allSpikes.AddRange(_reg.spikes.Keys);
        foreach (var (k, npc) in _reg.npcs) d.allNpcs.Add((k, npc.type));
        foreach (var (k, gem) in _reg.gems) d.allGems.Add((k, gem.gemIndex));
        GetEnemyData(d);
        d.level = Level;
        // A floor still being built has no end portal object, so the registry's planned position
        // is stored instead.
        d.portalPos = endPortalObj != null ? Key(endPortalObj.Position) : Key(_reg.PortalPos);
        SceneObject knight = _owner.Knight;
        d.playerPos = Key(_owner.KnightSavePos);
        Vector3 e = knight?.EulerAngles ?? Vector3.Zero;
        d.playerRot = new VInt3(RoundDeg(e.X), RoundDeg(e.Y), RoundDeg(e.Z));
        // RemoveCage clears the field before its animation ends, so a record written meanwhile
        // already has the cage open.
        d.hasCage = cage != null;
        d.hasPrincess = princess != null;
        d.showEndPortal = endPortalObj != null && endPortalObj.ActiveSelf;
        return d;
    }

    /// <summary>
    /// The record holds angles as whole degrees; halves go to the even neighbour, so 90.5 becomes
    /// 90 and 91.5 becomes 92.
    /// </summary>
    private static int RoundDeg(float a) => (int)MathF.Round(a, MidpointRounding.ToEven);

    /// <summary>The monsters into the record: the boss once at its model, each elite once at its model, then the normal ones by cell.</summary>
    public void GetEnemyData(LevelData levelData)
    {
        // The registry lists a large monster once per cell it covers, while the record wants it
        // once, so the entries are sorted by type before writing.
        var bosses = new List<(VInt3 key, SceneObject obj, int id)>();
        var elites = new List<(VInt3 key, SceneObject obj, int id)>();
        var normals = new List<(VInt3 key, SceneObject obj, int id, int gem)>();
        foreach (var (key, e) in _reg.enemys)
        {
            switch (GameConfig.GetEnemyType(e.id))
            {
                case EnemyType.Boss: bosses.Add((key, e.obj, e.id)); break;
                case EnemyType.Elite: elites.Add((key, e.obj, e.id)); break;
                default: normals.Add((key, e.obj, e.id, e.gemIndex)); break;
            }
        }
        // The model's position is written, not a cell's key, because StorageCreateEnemy spreads
        // the cells out from the model's centre again.
        if (bosses.Count > 0)
            levelData.allEnemys.Add((Key(bosses[0].obj.Position), bosses[0].id, -1));
        foreach (var g in elites.GroupBy(e => e.obj))
            levelData.allEnemys.Add((Key(g.Key.Position), g.First().id, -1));
        foreach (var n in normals) levelData.allEnemys.Add((n.key, n.id, n.gem));
    }

    // ---- leaving a floor ----------------------------------------------------------------------

    public void TetriminoNext(bool isBeginPos)
    {
        // The caller has already changed the run's level. Clearing comes first because
        // TetriminoBegin fills the same registry and fields.
        ClearFloor();

        SceneObject knight = _owner.Knight;
        if (knight != null) knight.Position = FloorRegistry.portalBeginPos;
        _owner.KnightSavePos = FloorRegistry.portalBeginPos;
        _owner.PlayKnight("idle");
        TetriminoBegin(isBeginPos);
        // The lit materials outlive the floor, so if HightLightDisable dimmed them on the last
        // one, rows completed on this one would look unlit without this.
        _build.HightLightEnable();
    }

    private void ClearFloor()
    {
        _reg.Clear();
        _build.Clear();
        Game.DestroyObject(beginPortalObj);
        Game.DestroyObject(endPortalObj);
        Game.DestroyObject(cage);
        Game.DestroyObject(princess);
        // A stale end portal reference would make CreateNewLevel believe the build phase had ended
        // and skip handing control to the pieces.
        beginPortalObj = endPortalObj = cage = princess = null;
    }

    public void EndPortalCheck()
    {
        if (_portalBusy || endPortalObj == null || !IsKnightOn(endPortalObj)) return;
        LeaveBy(() =>
        {
            // Kept for the cleared message, which is shown after the level has gone up.
            int l = Level;
            sdk.SendEvent("get_hammer", l + "-" + Storage.Instance.run.eventRecord.UsingHammerNum);
            sdk.SendEvent("get_coin", l + "-" + RoundToSignificantFigures(Storage.Instance.run.eventRecord.GetCoinNum));
            // Worked out before TetriminoNext, which starts the next floor and overwrites
            // _atStart.
            FloorGains gains = FloorGains.Between(_atStart, Storage.Instance.run.eventRecord);
            // The record and the save are made while the level still names the floor being left;
            // after the increment they would be filed under the next one.
            Storage.Instance.run.FreshCurrentLevelData(GetLevelData());
            Storage.Instance.slots.SaveToStorage(Storage.autoSlotID);
            Storage.Instance.run.level += 1;
            TetriminoNext(true);
            _owner.ShowFloorCleared(l, gains);
        }, null);
    }

    public void BeginPortalCheck()
    {
        if (_portalBusy || beginPortalObj == null || !IsKnightOn(beginPortalObj)) return;
        LeaveBy(() =>
        {
            Storage.Instance.run.FreshCurrentLevelData(GetLevelData());
            Storage.Instance.slots.SaveToStorage(Storage.autoSlotID);
            Storage.Instance.run.level -= 1;
            // False puts the knight at his recorded place on the lower floor if it has a record,
            // not at its entrance.
            TetriminoNext(false);
        }, sdk.ShowInsert);
    }

    private bool IsKnightOn(SceneObject portal)
    {
        SceneObject knight = _owner.Knight;
        return knight != null && Util.IsVectorEqual(knight.Position, portal.Position);
    }

    // The 30-step pause on a portal; a second check during it must not leave twice.
    private void LeaveBy(Action leave, Action after)
    {
        _portalBusy = true;
        _owner.PlayKnight("raiseasword");
        _owner.LockPanel();
        Timer.FrameOnce(30, null, () =>
        {
            // The panel and the portals are released even if leaving throws, so the game does not
            // stay locked; in that case the exception goes on and the after step does not run.
            try { leave(); }
            finally
            {
                _portalBusy = false;
                _owner.UnlockPanel();
            }
            after?.Invoke();
        });
    }

    /// <summary>
    /// While the cage stands she does not count as reachable. Positions are compared by cell key,
    /// so small offsets within the key's rounding do not matter.
    /// </summary>
    public bool HasPrincess(Vector3 aimPos) => princess != null && cage == null && Key(aimPos) == Key(princess.Position);

    public void RemovePrincess()
    {
        Game.DestroyObject(princess);
        princess = null;
        endPortalObj?.SetActive(true);
    }

    /// <summary>The cage opens: it is gone from the floor at once, and its bars rise and shrink away.</summary>
    public void RemoveCage()
    {
        SceneObject bars = cage;
        // From here ClearFloor no longer knows the bars, so destroying them is left to the end of
        // the tween.
        cage = null;
        if (bars == null) return;
        var to = new EaseDic().Add(Props.Position, bars.Position + new Vector3(0, 3, 0)).Add(Props.LocalScale, new Vector3(0.2f));
        Tween.FrameTo(bars, bars, to, c_cageOpenFrames, EaseFun.quadIn, () => Game.DestroyObject(bars));
    }

    public const int c_cageOpenFrames = 45;

    public void CreateLevelTxt()
    {
        string text = Texts.Format("floor.title", Level);
        // The title is made once and kept from floor to floor; later calls change its text and
        // leave its place alone.
        if (levelTxt != null)
        {
            levelTxt.text = text;
            return;
        }
        levelTxt = new Text2D();
        levelTxt.color = "#FFFFFF";
        levelTxt.fontSize = 50;
        levelTxt.text = text;
        levelTxt.stroke = 2;
        levelTxt.strokeColor = "#000000";
        levelTxt.MiddlePivot();
        levelTxt.x = Stage.width / 2;
        // Set last, since the height depends on the text and font size given above.
        levelTxt.y = levelTxt.height / 2 + 80;
    }

    /// <summary>
    /// Keeps two leading digits and lets the third alone round them: 1275 gives 1300 and 1249 gives
    /// 1200. Numbers under 100 come back as whole numbers, and the sign is dropped.
    /// </summary>
    public static int RoundToSignificantFigures(float num)
    {
        if (num == 0) return 0;
        int n = (int)MathF.Round(MathF.Abs(num), MidpointRounding.ToEven);
        string s = n.ToString(CultureInfo.InvariantCulture);
        if (s.Length < 3) return n;
        int a = s[0] - '0', b = s[1] - '0', c = s[2] - '0', k = s.Length;
        // A second digit of 9 may become 10 here, and the sum carries it: 196 gives 100 + 10 * 10
        // = 200.
        float r = MathF.Pow(10, k - 1) * a + MathF.Pow(10, k - 2) * (c > 4 ? b + 1 : b);
        return (int)r;
    }
}
