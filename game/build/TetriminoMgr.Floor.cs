/*
 * Starts, records, restores and clears floors. TetriminoBegin restores the current level from its
 * record or, if there is none, makes a new floor: a build phase, or a finished boss layout on
 * multiples of ten. Stepping on a portal goes through LeaveBy, which after a pause writes the
 * record with GetLevelData, changes the level and calls TetriminoNext; that empties the shared
 * dictionaries and begins again. GetEnemyData and StorageCreateEnemy are a pair, one folding a
 * large monster's cells into one entry and the other spreading them out.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

// A floor's life: starting, the boss layout, restoring and writing its record, portals, clearing.
public sealed partial class TetriminoMgr
{
    private const string c_portalPath = "Assets/Resources/prefabs/transmit.prefab";
    private const string c_cagePath = "Assets/Resources/prefabs/cage.prefab";
    private const string c_princessPath = "Assets/Resources/prefabs/princess.prefab";
    /// <summary>
    /// Shared by cage and princess, so HasPrincess can match her cell only after the cage is gone.
    /// </summary>
    private static readonly Vector3 c_cagePos = new(3, 0, 9);

    private static int Level => Storage.Instance.level;

    /// <summary>The centre of the column with the greatest z (the first registered among equals).</summary>
    public Vector3 PortalPos
    {
        get
        {
            // The default key could be a real one, so found tells an empty floor apart. With no
            // columns the result is portalBeginPos.
            VInt3 best = default;
            bool found = false;
            foreach (VInt3 k in _allColumns.Keys)
                if (!found || k.z > best.z) { best = k; found = true; }
            return found ? BackToOriginPos(best) : portalBeginPos;
        }
    }

    public void AddBeginPortal() => _beginPortalObj = CopyAt(c_portalPath, portalBeginPos);

    public void AddEndPortal(Vector3 pos) => _endPortalObj = CopyAt(c_portalPath, pos);

    // ---- starting a floor ---------------------------------------------------------------------

    public void TetriminoBegin(bool isBeginPos)
    {
        CreateLevelTxt();
        // Null means the floor has no record yet. isBeginPos matters for a recorded floor only.
        LevelData r = Storage.Instance.GetLevelData();
        // Only a new boss floor has an intro; every other floor shows the overview.
        if (Level % 10 != 0 || r != null) SceneMgr.Instance.CameraSc?.EnsureOverview();
        if (r != null)
        {
            LoadStorage(r, isBeginPos);
            return;
        }
        // Comes before CreateNewLevel, where making the first piece already reads isIronLevel and
        // isShopLevel from the same Storage.
        Storage.Instance.GenerateNpcLevelCheck();
        CreateNewLevel();
        Storage s = Storage.Instance;
        sdk.SendEvent("get_level", Level + "-建造地牢");
        sdk.SendEvent("get_quality", s.atk + "-" + s.def + "-" + s.hp);
    }

    public void CreateNewLevel()
    {
        if (Level % 10 != 0)
        {
            // The entrance cell and the wall behind it must stand before the first piece is made,
            // as its placement and landing tests read the floor.
            AddColumn(new Vector3(3, 0, 0));
            AddWall(new Vector3(3, 0, -0.5f));
            CreateTetrimino();
            // The first piece may already have ended the build phase (it never does on an empty floor).
            if (_endPortalObj == null) SceneMgr.Instance.SwitchToTetriminoOperate();
        }
        else
        {
            GenerateBossLevel();
            SceneMgr.Instance.SwitchToPlayerOperate();
            CameraSc cam = SceneMgr.Instance.CameraSc;
            // With no camera there is no intro to wait for, so the monster data is loaded at once.
            if (cam != null) cam.SwitchToBossCamera();
            else LoadEnemyData();
        }
        // Level 1 has no floor before it, so it gets no way back.
        if (Level > 1) AddBeginPortal();
    }

    /// <summary>The boss id of a boss floor: the three guardians in turn, the dragon king every hundredth floor.</summary>
    public static int BossIdOf(int level) => level % 100 == 0 ? 103 : ((level % 100) / 10 - 1) % 3 + 100;

    public void GenerateBossLevel()
    {
        // Leaves out x 0, 1, 5 and 6 for z 3 to 10. What remains is a full-width area at both
        // ends, joined by a strip three cells wide at x 2 to 4.
        for (int x = 0; x < gridWidth; x++)
            for (int z = 0; z < gridHeight; z++)
                if (!(x is 0 or 1 or 5 or 6 && z is >= 3 and <= 10)) AddColumn(new Vector3(x, 0, z));
        // A wall's position is the mean of its edge's two corners: x = 2 gives (1.5 + 2.5) / 2 = 2
        // at z -0.5 and 13.5.
        for (int x = 0; x < gridWidth; x++)
        {
            AddWall((new Vector3(x - 0.5f, 0, -0.5f) + new Vector3(x + 0.5f, 0, -0.5f)) / 2);
            AddWall((new Vector3(x - 0.5f, 0, 13.5f) + new Vector3(x + 0.5f, 0, 13.5f)) / 2);
        }
        // Side walls stand beside the two end areas only, where the outer columns exist.
        foreach (int z in new[] { 0, 1, 2, 11, 12, 13 })
        {
            AddWall((new Vector3(-0.5f, 0, z - 0.5f) + new Vector3(-0.5f, 0, z + 0.5f)) / 2);
            AddWall((new Vector3(6.5f, 0, z - 0.5f) + new Vector3(6.5f, 0, z + 0.5f)) / 2);
        }
        // Level 10 gives 100, 20 gives 101, 30 gives 102, 40 gives 100 again and 100 gives 103.
        int id = BossIdOf(Level);
        var centre = new Vector3(3, 0, 6);
        SceneObject boss = CopyAt(MonsterPath(id), centre, new Vector3(0, 180, 0));
        // Nine keys share one object, so the boss can be found from any cell of its block.
        foreach (Vector3 c in BossCells(centre)) _allEnemys[ConvertToDoubleIntPos(c)] = (boss, id, -1);
        AddEndPortal(new Vector3(3, 0, 13));
        if (Level % 100 == 0)
        {
            _cage = CopyAt(c_cagePath, c_cagePos);
            _princess = CopyAt(c_princessPath, c_cagePos, new Vector3(0, 180, 0));
            // Hidden until RemovePrincess shows it again. The portal therefore has to exist before
            // this block.
            _endPortalObj.SetActive(false);
        }
    }

    // ---- restoring and writing a floor --------------------------------------------------------

    public void LoadStorage(LevelData levelData, bool isBeginPos)
    {
        // Keys already present are skipped, so the dictionaries must have been emptied first or
        // parts of the old floor would stand in for recorded ones.
        foreach (VInt3 k in levelData.allColumns)
            if (!_allColumns.ContainsKey(k)) AddColumn(BackToOriginPos(k));
        foreach (VInt3 k in levelData.allWalls) AddWall(BackToOriginPos(k));
        foreach (VInt3 k in levelData.allSpikes)
            if (!_allSpikes.ContainsKey(k)) _allSpikes[k] = CopyAt("Assets/Resources/prefabs/spike_T.prefab", BackToOriginPos(k));
        foreach (var (k, gem) in levelData.allGems) AddGem(BackToOriginPos(k), gem);
        AddEndPortal(BackToOriginPos(levelData.portalPos));
        _endPortalObj.SetActive(levelData.showEndPortal);
        if (Level > 1) AddBeginPortal();
        StorageCreateEnemy(levelData);
        foreach (var (k, kind) in levelData.allNpcs)
        {
            if (_allNpcs.ContainsKey(k)) continue;
            SceneObject npc = Copy(NpcPath(kind));
            npc.Position = BackToOriginPos(k);
            _allNpcs[k] = (npc, kind);
        }
        if (levelData.hasCage) _cage = CopyAt(c_cagePath, c_cagePos);
        if (levelData.hasPrincess) _princess = CopyAt(c_princessPath, c_cagePos, new Vector3(0, 180, 0));
        SceneMgr.Instance.SwitchToPlayerOperate();
        // Follows StorageCreateEnemy, so the restored monsters are already in _allEnemys.
        LoadEnemyData();
        SceneObject knight = SceneMgr.Instance.PlayerObj;
        if (knight == null) return;
        // True when the knight comes from the floor before: he starts at the entrance. False when
        // he comes back from the floor after: he returns to the recorded place and facing.
        if (isBeginPos)
        {
            knight.Position = portalBeginPos;
            knight.EulerAngles = Vector3.Zero;
        }
        else
        {
            knight.Position = BackToOriginPos(levelData.playerPos);
            knight.EulerAngles = new Vector3(levelData.playerRot.x, levelData.playerRot.y, levelData.playerRot.z);
        }
        KnightLinks.SetSavePos(knight.Position);
    }

    public void StorageCreateEnemy(LevelData levelData)
    {
        foreach (var (k, id, gemIndex) in levelData.allEnemys)
        {
            // For an elite this is the corner between its cells and for a boss the centre of its
            // block, as GetEnemyData stores the object's own position for both.
            Vector3 p = BackToOriginPos(k);
            IEnumerable<Vector3> cells = GameConfig.GetEnemyType(id) switch
            {
                EnemyType.Elite => EliteCells(p),
                EnemyType.Boss => BossCells(p),
                _ => new[] { p },
            };
            // Made into a list because the keys are gone through twice. The entry is skipped only
            // if all its cells are taken; if some are free, the model is made and TryAdd fills
            // those.
            List<VInt3> keys = cells.Select(ConvertToDoubleIntPos).ToList();
            // A damaged record may name a taken cell twice; the first monster keeps it.
            if (keys.All(_allEnemys.ContainsKey))
            {
                Log.Warn($"楼层记录中的怪物位置已被占用: {k} id {id}");
                continue;
            }
            SceneObject model = CopyAt(MonsterPath(id), p, new Vector3(0, 180, 0));
            foreach (VInt3 c in keys) _allEnemys.TryAdd(c, (model, id, gemIndex));
        }
    }

    /// <summary>
    /// Describes the floor as it stands under the current level number, so it must run before the
    /// level changes or the dictionaries are cleared.
    /// </summary>
    public LevelData GetLevelData()
    {
        var d = new LevelData();
        d.allColumns.AddRange(_allColumns.Keys);
        d.allWalls.AddRange(_allWalls.Keys);
        d.allSpikes.AddRange(_allSpikes.Keys);
        d.allNpcs.AddRange(_allNpcs.Select(p => (p.Key, p.Value.type)));
        d.allGems.AddRange(_allGems.Select(p => (p.Key, p.Value.gemIndex)));
        GetEnemyData(d);
        d.level = Level;
        // Before an end portal exists, the highest column is recorded in its place.
        d.portalPos = _endPortalObj != null ? ConvertToDoubleIntPos(_endPortalObj.Position) : ConvertToDoubleIntPos(PortalPos);
        SceneObject knight = SceneMgr.Instance.PlayerObj;
        d.playerPos = ConvertToDoubleIntPos(KnightLinks.SavePos(knight));
        // Without a knight the recorded rotation is zero.
        Vector3 e = knight?.EulerAngles ?? Vector3.Zero;
        d.playerRot = new VInt3(RoundDeg(e.X), RoundDeg(e.Y), RoundDeg(e.Z));
        d.hasCage = _cage != null;
        d.hasPrincess = _princess != null;
        d.showEndPortal = _endPortalObj != null && _endPortalObj.ActiveSelf;
        return d;
    }

    /// <summary>
    /// Whole degrees, halves to the even side: 90.4 gives 90, 0.5 gives 0 and 1.5 gives 2.
    /// </summary>
    private static int RoundDeg(float a) => (int)MathF.Round(a, MidpointRounding.ToEven);

    /// <summary>
    /// A large monster lies in _allEnemys once per cell but must be recorded once. Boss cells give
    /// one entry, taken from the first, which supposes a single boss per floor; elite cells are
    /// grouped by object. Normal monsters keep their own key and gem.
    /// </summary>
    public void GetEnemyData(LevelData levelData)
    {
        var bosses = new List<(VInt3 key, SceneObject obj, int id)>();
        var elites = new List<(VInt3 key, SceneObject obj, int id)>();
        var normals = new List<(VInt3 key, SceneObject obj, int id, int gem)>();
        foreach (var (key, e) in _allEnemys)
        {
            switch (GameConfig.GetEnemyType(e.id))
            {
                case EnemyType.Boss: bosses.Add((key, e.obj, e.id)); break;
                case EnemyType.Elite: elites.Add((key, e.obj, e.id)); break;
                default: normals.Add((key, e.obj, e.id, e.gemIndex)); break;
            }
        }
        if (bosses.Count > 0)
            levelData.allEnemys.Add((ConvertToDoubleIntPos(bosses[0].obj.Position), bosses[0].id, -1));
        foreach (var g in elites.GroupBy(e => e.obj))
            levelData.allEnemys.Add((ConvertToDoubleIntPos(g.Key.Position), g.First().id, -1));
        foreach (var n in normals) levelData.allEnemys.Add((n.key, n.id, n.gem));
    }

    // ---- leaving a floor ----------------------------------------------------------------------

    public void TetriminoNext(bool isBeginPos)
    {
        // Expects Storage.level to hold the new level already. Objects are destroyed while the
        // dictionaries still list them, and clearing follows.
        foreach (SceneObject o in _allColumns.Values) Game.DestroyObject(o);
        foreach (SceneObject o in _allWalls.Values) Game.DestroyObject(o);
        // Distinct, because elites and bosses are listed under several cells.
        foreach (SceneObject o in _allEnemys.Values.Select(e => e.obj).Distinct()) Game.DestroyObject(o);
        foreach (SceneObject o in _allSpikes.Values) Game.DestroyObject(o);
        foreach (var n in _allNpcs.Values) Game.DestroyObject(n.obj);
        foreach (var g in _allGems.Values) Game.DestroyObject(g.obj);
        // Goes through a copy, so a change to _smokes during the loop cannot break it.
        foreach (SceneObject s in _smokes.ToList()) Game.DestroyObject(s);
        _smokes.Clear();
        foreach (EnemyData d in _enemyDatas) d.ClearTxt();
        foreach (Text2D t in _npcTxts) t.Destroy();

        Game.DestroyObject(_beginPortalObj);
        Game.DestroyObject(_endPortalObj);
        Game.DestroyObject(_cage);
        Game.DestroyObject(_princess);
        // CreateNewLevel takes a null _endPortalObj as a sign that the build phase goes on, so the
        // old reference must not remain.
        _beginPortalObj = _endPortalObj = _cage = _princess = null;

        _allColumns.Clear();
        _allWalls.Clear();
        _allEnemys.Clear();
        _allSpikes.Clear();
        _enemyDatas.Clear();
        _allNpcs.Clear();
        _rowHighlightSet.Clear();
        _allGems.Clear();
        _npcTxts.Clear();
        _specialRole.Reset();
        _tetriminoCanMove = true;
        // A landed piece is skipped here, since its bricks were destroyed as columns above.
        if (_currentTetrimino != null && !_currentTetrimino.isFixed) _currentTetrimino.Discard();
        _currentTetrimino = null;

        SceneObject knight = SceneMgr.Instance.PlayerObj;
        // The entrance is the default place. It is set before TetriminoBegin so that LoadStorage
        // can put the recorded position over it.
        if (knight != null) knight.Position = portalBeginPos;
        KnightLinks.SetSavePos(portalBeginPos);
        KnightLinks.Play("idle");
        TetriminoBegin(isBeginPos);
        // Lit materials are kept from floor to floor, so their brightness is put back to 2.
        HightLightEnable();
    }

    private bool _portalBusy;

    public void EndPortalCheck()
    {
        if (_portalBusy || _endPortalObj == null || !IsKnightOn(_endPortalObj)) return;
        LeaveBy(() =>
        {
            int l = Level;
            sdk.SendEvent("get_hammer", l + "-" + Storage.Instance.eventRecord.UsingHammerNum);
            sdk.SendEvent("get_coin", l + "-" + RoundToSignificantFigures(Storage.Instance.eventRecord.GetCoinNum));
            // The record is made and saved before the level goes up, while Level and the
            // dictionaries still belong to this floor. The events above carry the old level for
            // the same reason.
            Storage.Instance.FreshCurrentLevelData(GetLevelData());
            Storage.Instance.SaveToStorage(Storage.autoSlotID);
            Storage.Instance.level += 1;
            TetriminoNext(true);
        }, null);
    }

    /// <summary>
    /// The start portal is created above level 1 only, so the level does not drop below 1 here.
    /// Passing false puts the knight back where the earlier floor's record left him.
    /// </summary>
    public void BeginPortalCheck()
    {
        if (_portalBusy || _beginPortalObj == null || !IsKnightOn(_beginPortalObj)) return;
        LeaveBy(() =>
        {
            Storage.Instance.FreshCurrentLevelData(GetLevelData());
            Storage.Instance.SaveToStorage(Storage.autoSlotID);
            Storage.Instance.level -= 1;
            TetriminoNext(false);
        }, sdk.ShowInsert);
    }

    private static bool IsKnightOn(SceneObject portal)
    {
        SceneObject knight = SceneMgr.Instance.PlayerObj;
        return knight != null && Util.IsVectorEqual(knight.Position, portal.Position);
    }

    // The 30-step pause on a portal; a second check during it must not leave twice.
    private void LeaveBy(Action leave, Action after)
    {
        _portalBusy = true;
        KnightLinks.Play("raiseasword");
        SceneMgr.Instance.LockPanel();
        Timer.FrameOnce(30, null, () =>
        {
            // If leave throws, finally still frees the portals and the panel, which would
            // otherwise stay locked. The exception goes on, and after is then not called.
            try { leave(); }
            finally
            {
                _portalBusy = false;
                SceneMgr.Instance.UnlockPanel();
            }
            after?.Invoke();
        });
    }

    /// <summary>
    /// She counts as present only once the cage is gone.
    /// </summary>
    public bool HasPrincess(Vector3 aimPos) =>
        _princess != null && _cage == null && ConvertToDoubleIntPos(aimPos) == ConvertToDoubleIntPos(_princess.Position);

    public void RemovePrincess()
    {
        Game.DestroyObject(_princess);
        _princess = null;
        // Opens the way on from a hundredth floor, whose end portal GenerateBossLevel hid.
        _endPortalObj?.SetActive(true);
    }

    public void RemoveCage()
    {
        Game.DestroyObject(_cage);
        _cage = null;
    }

    public void CreateLevelTxt()
    {
        string text = "第" + Level + "层";
        // One text object is reused from floor to floor; later calls change its words alone.
        if (_levelTxt != null)
        {
            _levelTxt.text = text;
            return;
        }
        _levelTxt = new Text2D();
        _levelTxt.color = "#FFFFFF";
        _levelTxt.fontSize = 50;
        _levelTxt.text = text;
        _levelTxt.stroke = 2;
        _levelTxt.strokeColor = "#000000";
        _levelTxt.MiddlePivot();
        _levelTxt.x = Stage.width / 2;
        // Read after font size and text are set, since the height depends on them. With the pivot
        // in the middle, the top edge lies 80 below the stage's top.
        _levelTxt.y = _levelTxt.height / 2 + 80;
    }

    /// <summary>Two significant digits, for the coin event: 1234 → 1200, 1250 → 1300, 99 → 99.</summary>
    public static int RoundToSignificantFigures(float num)
    {
        if (num == 0) return 0;
        // The sign is dropped, and values below 100 come back as whole numbers.
        int n = (int)MathF.Round(MathF.Abs(num), MidpointRounding.ToEven);
        string s = n.ToString(CultureInfo.InvariantCulture);
        if (s.Length < 3) return n;
        int a = s[0] - '0', b = s[1] - '0', c = s[2] - '0', k = s.Length;
        // The third digit rounds the second, and a carry works out by itself: 1960 has c = 6, so b
        // becomes 10 and 1000 + 100 × 10 = 2000.
        float r = MathF.Pow(10, k - 1) * a + MathF.Pow(10, k - 2) * (c > 4 ? b + 1 : b);
        return (int)r;
    }
}
