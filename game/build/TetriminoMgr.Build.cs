/*
 * Runs the build phase of a floor. CreateTetrimino picks a kind and a shape and makes the new
 * piece current, and TetriminoMove and TetriminoRotate pass input on to it. For a landed piece the
 * Fix methods turn offsets into world positions and enter the contents in dictionaries keyed by
 * ConvertToDoubleIntPos, from which the floor's record is later written. BrickRowCheck lights full
 * rows and collects them in _rowHighlightSet, whose size decides at the end of the phase whether a
 * reward view opens.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Kavo;

namespace BrickKnight;

// The build phase: making pieces, moving them, and fixing landed pieces into the floor.
public sealed partial class TetriminoMgr
{
    /// <summary>
    /// Special kinds wait until the highest column has reached bornEliteZ. Elites belong to levels
    /// 5, 15, 25 and so on, as the multiples of 10 are boss floors. One kind is returned per piece,
    /// so on a floor that is both an iron and a shop level the iron npc comes first.
    /// </summary>
    public TetriminoType GetTetriminoType()
    {
        int l = Storage.Instance.level;
        if (PortalPos.Z < GameConfig.bornEliteZ) return TetriminoType.normal;
        if (l % 5 == 0 && l % 10 != 0 && !_specialRole.isElite) return TetriminoType.elite;
        if (Storage.Instance.isIronLevel && !_specialRole.isIronNpc) return TetriminoType.ironNpc;
        if (Storage.Instance.isShopLevel && !_specialRole.isShopNpc) return TetriminoType.shopNpc;
        return TetriminoType.normal;
    }

    /// <summary>
    /// Normal pieces fall through without effect. GetTetriminoType reads the _specialRole flags to
    /// avoid offering a kind again, and TetriminoNext resets them.
    /// </summary>
    public void ActiveRoleCheck(TetriminoType tetriminoType)
    {
        switch (tetriminoType)
        {
            case TetriminoType.elite: _specialRole.ActivateElite(); break;
            case TetriminoType.ironNpc: _specialRole.ActivateIronNpc(); break;
            case TetriminoType.shopNpc: _specialRole.ActivateShopNpc(); break;
            case TetriminoType.magicNpc: _specialRole.ActivateMagicNpc(); break;
        }
    }

    public void CreateTetrimino()
    {
        TetriminoType k = GetTetriminoType();
        int s = Rand.Range(0, 7);
        int shape;
        // Elites use shape 3, whose root has to suit the four cells of EliteCells. The very first
        // piece, before the tutorial is recorded as shown, is shape 1 whatever was rolled.
        if (Storage.Instance.HasShowTutorial(TutorialStep.beginTutorial))
            shape = k == TetriminoType.elite ? 3 : s;
        else
        {
            Storage.Instance.ShowTutorial(TutorialStep.beginTutorial);
            shape = 1;
        }
        // Done before the piece is made, because its constructor can already land it.
        ActiveRoleCheck(k);
        CreateTetrimino(shape, k);
    }

    /// <summary>Makes a piece of the given shape and kind current, replacing a piece still in play.</summary>
    public void CreateTetrimino(int shape, TetriminoType kind)
    {
        if (_currentTetrimino != null && !_currentTetrimino.isFixed) _currentTetrimino.Discard();
        SceneObject root = Game.InstantiateObject(Game.LoadTemplate<Template>("Assets/Resources/prefabs/bricks/" + shape + ".prefab"));
        // Cleared first, because the constructor may land the piece and lead to another being made
        // current. The ??= below then keeps that newer piece instead of putting this one over it.
        _currentTetrimino = null;
        var piece = new Tetrimino(root, kind);
        _currentTetrimino ??= piece;
    }

    /// <summary>A move request; after an accepted one, requests wait 8 passes (4 after a push downwards).</summary>
    public void TetriminoMove(Vector2 vec)
    {
        if (!_tetriminoCanMove || _currentTetrimino == null) return;
        // The gate closes before the move and reopens by timer, even if the piece could not move.
        // Turns do not pass through it.
        _tetriminoCanMove = false;
        _currentTetrimino.Move(vec);
        int n = MathF.Abs(vec.Y) > MathF.Abs(vec.X) && vec.Y > 0 ? 4 : 8;
        Timer.FrameOnce(n, null, _allowMove ??= () => _tetriminoCanMove = true);
    }

    // Made once: the stick asks for moves on every fixed step.
    private Action _allowMove;

    public void TetriminoRotate() => _currentTetrimino?.Rotate();

    // ---- fixing -------------------------------------------------------------------------------

    public void FixWall(IReadOnlyList<(Vector3 offset, SceneObject wall)> wallTrsList, SceneObject tetriminoTrs)
    {
        // Four cases per edge. A carried wall is registered, or destroyed if a wall already stands
        // there. An open edge removes a standing wall, so it opens a way between the piece and its
        // neighbour; with no wall there, it gets one if the point lies on the floor's edge.
        foreach (var (offset, wall) in wallTrsList)
        {
            Vector3 w = tetriminoTrs.Position + Vector3.Transform(offset, tetriminoTrs.Rotation);
            if (wall != null)
            {
                if (HasWall(w)) Game.DestroyObject(wall);
                else _allWalls[ConvertToDoubleIntPos(w)] = wall;
            }
            else if (HasWall(w)) RemoveWall(w);
            else if (IsPointInEdge(w)) AddWall(w);
        }
    }

    /// <summary>
    /// The first monster on a cell stays, since TryAdd leaves a taken key alone. An elite is
    /// entered under four keys with the same object, so code walking _allEnemys must expect
    /// repeats.
    /// </summary>
    public void FixEnemy(IReadOnlyList<(Vector3 offset, SceneObject enemy, int id, int gemIndex)> enemyTrsList, SceneObject tetriminoTrs)
    {
        foreach (var (offset, enemy, id, gemIndex) in enemyTrsList)
        {
            Vector3 w = tetriminoTrs.Position + Vector3.Transform(offset, tetriminoTrs.Rotation);
            switch (GameConfig.GetEnemyType(id))
            {
                case EnemyType.Normal:
                    _allEnemys.TryAdd(ConvertToDoubleIntPos(w), (enemy, id, gemIndex));
                    break;
                case EnemyType.Elite:
                    // A cell that already holds a monster (possible only for a trimmed last piece) keeps it.
                    foreach (Vector3 c in EliteCells(w))
                        _allEnemys.TryAdd(ConvertToDoubleIntPos(c), (enemy, id, gemIndex));
                    break;
            }
        }
    }

    /// <summary>
    /// Corner (2.5, 0, 4.5) gives the cells (2, 4), (3, 4), (2, 5) and (3, 5) as x and z.
    /// </summary>
    internal static IEnumerable<Vector3> EliteCells(Vector3 corner)
    {
        yield return new Vector3(corner.X - 0.5f, 0, corner.Z - 0.5f);
        yield return new Vector3(corner.X + 0.5f, 0, corner.Z - 0.5f);
        yield return new Vector3(corner.X - 0.5f, 0, corner.Z + 0.5f);
        yield return new Vector3(corner.X + 0.5f, 0, corner.Z + 0.5f);
    }

    /// <summary>
    /// A three by three block, x running fastest: for centre (3, 0, 6), i = 0 gives (2, 5), i = 5
    /// gives (4, 6) and i = 8 gives (4, 7).
    /// </summary>
    internal static IEnumerable<Vector3> BossCells(Vector3 centre)
    {
        for (int i = 0; i < 9; i++)
            yield return new Vector3(centre.X - 1 + i % 3, 0, centre.Z - 1 + i / 3);
    }

    /// <summary>
    /// The carried spike is swapped for a copy of another prefab. Unlike with monsters, the
    /// newcomer wins: an older spike on the cell is removed and destroyed first.
    /// </summary>
    public void FixSpike(IReadOnlyList<(Vector3 offset, SceneObject spike)> spikeTrsList, SceneObject tetriminoTrs)
    {
        foreach (var (offset, spike) in spikeTrsList)
        {
            Vector3 w = tetriminoTrs.Position + Vector3.Transform(offset, tetriminoTrs.Rotation);
            SceneObject fixedSpike = CopyAt("Assets/Resources/prefabs/spike_T.prefab", w);
            Game.DestroyObject(spike);
            if (_allSpikes.Remove(ConvertToDoubleIntPos(w), out SceneObject old)) Game.DestroyObject(old);
            _allSpikes[ConvertToDoubleIntPos(w)] = fixedSpike;
        }
    }

    public void FixNpc((Vector3 offset, SceneObject npc, TetriminoType type) npcTrsData, SceneObject tetriminoTrs)
    {
        if (npcTrsData.npc == null) return;
        Vector3 w = tetriminoTrs.Position + Vector3.Transform(npcTrsData.offset, tetriminoTrs.Rotation);
        _allNpcs.TryAdd(ConvertToDoubleIntPos(w), (npcTrsData.npc, npcTrsData.type));
    }

    /// <summary>
    /// Keys come from the bricks' present world positions, so the piece must stand in its final
    /// place by now. The brick objects themselves become the columns.
    /// </summary>
    public void FixColumn(IReadOnlyList<SceneObject> brickTrsList)
    {
        foreach (SceneObject b in brickTrsList) _allColumns[ConvertToDoubleIntPos(b.Position)] = b;
    }

    // ---- complete rows ------------------------------------------------------------------------

    public void BrickRowCheck()
    {
        // Full rows are lit, not removed. Rows already in the set are skipped, so a row sounds and
        // counts once per floor, and several new rows share one sweep.
        bool any = false;
        for (int z = 0; z < gridHeight; z++)
        {
            if (_rowHighlightSet.Contains(z)) continue;
            bool full = true;
            for (int x = 0; x < gridWidth && full; x++) full = HasColumn(new Vector3(x, 0, z));
            if (!full) continue;
            any = true;
            SoundMgr.PlaySound("rowOne");
            _rowHighlightSet.Add(z);
            for (int x = 0; x < gridWidth; x++) LightBrick(_allColumns[ConvertToDoubleIntPos(new Vector3(x, 0, z))]);
        }
        if (any) StartRowSweep();
    }

    /// <summary>
    /// Lit materials are copied once per name and then shared by the bricks that use them. Bricks
    /// without a child or a renderer are left as they are.
    /// </summary>
    private void LightBrick(SceneObject brick)
    {
        MeshRenderer r = brick.ChildCount > 0 ? brick.GetChild(0).GetComponent<MeshRenderer>() : null;
        if (r == null) return;
        Material[] mats = r.materials.ToArray();
        for (int i = 0; i < mats.Length; i++)
        {
            string key = GetMatName(mats[i]);
            if (!_hightLightMatDic.TryGetValue(key, out Material lit))
            {
                lit = mats[i].Copy();
                lit.SetFloat("_brightness", 2);
                _hightLightMatDic[key] = lit;
            }
            mats[i] = lit;
        }
        r.materials = mats;
    }

    /// <summary>
    /// Drops "(Instance)" and white space, so "Red (Instance)" and "Red" share the key "Red".
    /// </summary>
    private static readonly Regex _matNameStrip = new(@"(\(Instance\))|\s");

    public static string GetMatName(Material mat) => _matNameStrip.Replace(mat.name ?? "", "");

    public IReadOnlyDictionary<string, Material> hightLightMatDic => _hightLightMatDic;

    /// <summary>
    /// Works on the shared copies, so the lit bricks change together.
    /// </summary>
    public void HightLightEnable()
    {
        foreach (Material m in _hightLightMatDic.Values) m.SetFloat("_brightness", 2);
    }

    public void HightLightDisable()
    {
        foreach (Material m in _hightLightMatDic.Values) m.SetFloat("_brightness", 1);
    }

    private int _sweepTween;

    // The sweep glides from the middle of the floor to the entrance row in 30 steps.
    private void StartRowSweep()
    {
        _dragTrail ??= Copy("Assets/Resources/prefabs/DragTrail.prefab");
        // Stops a sweep still running, whose end callback would otherwise hide the trail in the
        // middle of the new one.
        Timer.ClearById(_sweepTween);
        _dragTrail.Position = new Vector3(3, 1, 6);
        _dragTrail.SetActive(true);
        // Kept for the run, but shown only while it sweeps.
        _sweepTween = Tween.FrameTo(_dragTrail, _dragTrail, new EaseDic().Add("position", new Vector3(3, 1, 0)), 30, EaseFun.linearIn,
            () => _dragTrail.SetActive(false));
    }

    public void ShowSmoke(Vector3 aimPos, Vector3 scale)
    {
        SoundMgr.PlaySound("brickFix");
        SceneObject smoke = CopyAt("Assets/Resources/prefabs/Fx_SmokeExplosionWhite.prefab", aimPos);
        smoke.LocalScale = scale;
        // Listed while it lives, so that TetriminoNext can destroy it if the floor is left within
        // the 60 frames.
        _smokes.Add(smoke);
        Timer.FrameOnce(60, smoke, () =>
        {
            _smokes.Remove(smoke);
            Game.DestroyObject(smoke);
        });
    }

    // ---- end of the build phase ---------------------------------------------------------------

    public void CheckShowRewardView()
    {
        // A reward needs at least two full rows. Without one, or if the view does not open, the
        // combat tutorial check runs directly; otherwise it is passed to the view as a callback.
        if (_rowHighlightSet.Count < 2)
        {
            CheckShowCombatTutorial();
            return;
        }
        Component reward = ScreenLinks.OpenWith("RewardView", "RewardView");
        if (reward == null)
        {
            CheckShowCombatTutorial();
            return;
        }
        ScreenLinks.Call(reward, "Init", _rowHighlightSet.Count, (Action)CheckShowCombatTutorial);
    }

    public void CheckShowCombatTutorial()
    {
        if (Storage.Instance.HasShowTutorial(TutorialStep.combatTutorial)) return;
        // Recorded before the tips open, so a second call returns early.
        Storage.Instance.ShowTutorial(TutorialStep.combatTutorial);
        sdk.SendEvent("锤子提示界面");
        string tips = "锤子可以用来" + Text2D.GetColorStr("#FF0000", "砸开墙壁") + "或者在悬崖上" + Text2D.GetColorStr("#FF0000", "铺设道路")
            + "，在朝向的墙壁及悬崖前点击锤子道具即可使用锤子。一开始背包里有一个锤子，可通过击杀怪物/向商人购买获取更多锤子。";
        ScreenLinks.OpenTips(null, tips, () => ScreenLinks.Call(SceneMgr.Instance.PlayerInput, "ShowTutorial"));
    }
}
