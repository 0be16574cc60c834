/*
 * Settles a piece once TetriminoFixCheck finds it cannot go a row lower. Land chooses between two
 * endings: an ordinary landing registers the piece and asks for the next one, while a landing
 * found during construction trims the piece, registers it, opens the portal and hands control to
 * the player. FixTetrimino does the registering in both cases, passing the piece's lists to the
 * build phase and then dissolving the root. The tip methods at the end run earlier, from the
 * constructor, while the contents are being made.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

// Landing: the piece's contents join the floor; the landing at the entry place ends the build phase.
public sealed partial class Tetrimino
{
    /// <summary>
    /// isBeginCheck is true only from the constructor, when the piece is already blocked at its
    /// entry position; Move passes false.
    /// </summary>
    private void Land(bool isBeginCheck)
    {
        _floor.owner.ReleasePieceStick();
        _build.ShowSmoke(RootPos, new Vector3(3, 3, 3));
        if (!isBeginCheck)
        {
            FixTetrimino();
            // A new piece tests its own landing in its constructor, so the closing branch below
            // can run inside this call.
            _build.CreateTetrimino();
            return;
        }
        // Trimming comes before registration, so bricks outside the floor or on an occupied cell
        // never reach FixColumn.
        EndClear();
        FixTetrimino();
        CreatePortal();
        _floor.owner.SwitchToPlayerOperate();
        _floor.LoadEnemyData();
        _build.CheckShowRewardView();
        _build.HightLightDisable();
        // The level data is taken after the portal has cleared its cell, and refreshed before the
        // slot is saved.
        Storage.Instance.run.FreshCurrentLevelData(_life.GetLevelData());
        Storage.Instance.slots.SaveToStorage(Storage.autoSlotID);
        CheckShowCombatEvent();
    }

    public void FixTetrimino()
    {
        // Set first, so Move and Rotate ignore the piece from here on.
        _isFixed = true;
        TetriminoFixSendEvent();
        // This also nulls the shadow, so the UpdateProjection that Move calls after a landing
        // returns at once.
        ClearProjection();
        RotateEnemyAndNpc();
        _build.FixWall(_wallTrsList, _tetriminoTrs);
        _build.FixEnemy(_enemyTrsList, _tetriminoTrs);
        _build.FixSpike(_spikeTrsList, _tetriminoTrs);
        _build.FixNpc(_npcTrsData, _tetriminoTrs);
        PaintAsFloor();
        _build.FixColumn(_brickTrsList);
        _build.BrickRowCheck();
        // Must stay last: the calls above still use the root and the parents under it.
        ReleaseToFloor();
    }

    // Landed bricks take the floor's stone, so a floor looks the same when it is restored from its record.
    private void PaintAsFloor()
    {
        foreach (SceneObject b in _brickTrsList)
        {
            MeshRenderer r = b.ChildCount > 0 ? b.GetChild(0).GetComponent<MeshRenderer>() : null;
            if (r == null) continue;
            // Set without reading: reading would first copy the materials these replace.
            Material[] m = _build.FloorStone(r.materialCount);
            // Without floor stone the whole pass stops, and the remaining bricks keep their
            // materials.
            if (m == null) return;
            r.materials = m;
        }
    }

    // The floor owns what it registered; lift it out of the piece so the empty root can go.
    private void ReleaseToFloor()
    {
        foreach (SceneObject b in _brickTrsList) b.SetParent(Game.gameObj, true);
        foreach (var (_, wall) in _wallTrsList)
            if (wall != null && wall.Parent == _tetriminoTrs) wall.SetParent(Game.gameObj, true);
        // Only an elite hangs directly under "bricks"; other monsters are children of a brick and
        // travel with it.
        foreach (var e in _enemyTrsList)
            if (e.enemy.Parent == BricksObj) e.enemy.SetParent(Game.gameObj, true);
        Game.DestroyObject(_tetriminoTrs);
    }

    public void TetriminoFixSendEvent()
    {
        AllGlobal.TetriminoFixTime += 1;
        int n = AllGlobal.TetriminoFixTime;
        if (n is 1 or 3 or 5 or 7) sdk.SendEvent("第" + n + "次放置方块");
    }

    public void RotateEnemyAndNpc()
    {
        // Turning the piece turned its passengers too; this makes them all face the same way
        // again.
        foreach (var e in _enemyTrsList) e.enemy.EulerAngles = new Vector3(0, 180, 0);
        if (_npcTrsData.npc != null) _npcTrsData.npc.EulerAngles = new Vector3(0, 180, 0);
    }

    /// <summary>Trims the last piece to the bricks that still fit, with what they carry.</summary>
    public void EndClear()
    {
        // Iterates over a copy because the loop removes bricks from the list.
        foreach (SceneObject b in _brickTrsList.ToList())
        {
            Vector3 bp = b.Position;
            if (BrickPlaceCheck(bp)) continue;
            // A brick at (3, 0, 13) has edges at (2.5, 0, 13), (3.5, 0, 13), (3, 0, 12.5) and (3,
            // 0, 13.5). A wall shared with a brick that stays is removed as well.
            Vector3[] edges =
            {
                new(bp.X - 0.5f, 0, bp.Z), new(bp.X + 0.5f, 0, bp.Z), new(bp.X, 0, bp.Z - 0.5f), new(bp.X, 0, bp.Z + 0.5f),
            };
            for (int i = 0; i < _wallTrsList.Count; i++)
            {
                SceneObject w = _wallTrsList[i].wall;
                if (w == null || !edges.Any(e => Util.IsVectorEqual(e, w.Position))) continue;
                Game.DestroyObject(w);
                // The entry stays with a null wall, the same form CreateWall gives an edge that
                // got none.
                _wallTrsList[i] = (_wallTrsList[i].offset, null);
            }
            foreach (var e in _enemyTrsList.Where(e => Util.IsVectorEqual(e.enemy.Position, bp)).ToList())
            {
                Game.DestroyObject(e.enemy);
                _enemyTrsList.Remove(e);
            }
            foreach (var s in _spikeTrsList.Where(s => Util.IsVectorEqual(s.spike.Position, bp)).ToList())
            {
                Game.DestroyObject(s.spike);
                _spikeTrsList.Remove(s);
            }
            // The character is a child of the brick and goes with it; clearing the reference keeps
            // RotateEnemyAndNpc off it.
            if (_npcTrsData.npc != null && _npcTrsData.npc.Parent == b) _npcTrsData.npc = null;
            Game.DestroyObject(b);
            _brickTrsList.Remove(b);
        }
    }

    /// <summary>The end portal on the highest brick; nothing may stand on its cell.</summary>
    public void CreatePortal()
    {
        Vector3 p = _floor.PortalPos;
        _life.AddEndPortal(p);
        if (_floor.cells.HasEnemy(p))
        {
            // Looked up before RemoveEnemy empties the cell. If the monster came with an earlier
            // piece, RemoveAll matches nothing here.
            SceneObject o = _floor.cells.GetEnemy(p);
            _enemyTrsList.RemoveAll(e => e.enemy == o);
        }
        _spikeTrsList.RemoveAll(s => Util.IsVectorEqual(WorldOf(s.offset), p));
        _floor.RemoveSpike(p);
        _floor.RemoveEnemy(p);
    }

    public void CheckShowCombatEvent()
    {
        int l = Storage.Instance.run.level;
        sdk.SendEvent("进入操作骑士阶段");
        // Level 3 sends all three events; level 1 or 6 sends only the first and last.
        if (l >= 2 && l <= 5) sdk.SendEvent("进入第" + l + "层操作骑士阶段");
        sdk.SendEvent("get_level", l + "-操作骑士");
    }

    // ---- tips of the special pieces -----------------------------------------------------------

    private void ShowEliteTip()
    {
        // Shown once per recorded progress. The model is a separate copy, and _eliteId must
        // already be drawn by EliteContents.
        if (Storage.Instance.progress.HasShowTutorial(TutorialStep.eliteEnemy)) return;
        Storage.Instance.progress.ShowTutorial(TutorialStep.eliteEnemy);
        SceneObject model = Game.InstantiateObject(Game.LoadTemplate<Template>(TetriminoMgr.MonsterPath(_eliteId)));
        _floor.owner.ShowTips(model, Texts.Get("tip.elite"), () => { });
    }

    private void ShowNpcTip(TetriminoType kind)
    {
        // Any kind other than ironNpc counts as the shop; the constructor passes only these two.
        TutorialStep step = kind == TetriminoType.ironNpc ? TutorialStep.ironNpc : TutorialStep.shopNpc;
        if (Storage.Instance.progress.HasShowTutorial(step)) return;
        Storage.Instance.progress.ShowTutorial(step);
        string tips = kind == TetriminoType.ironNpc
            ? Texts.Get("tip.iron")
            : Texts.Get("tip.shop");
        _floor.owner.ShowCharacterWithTips(kind, tips);
    }
}
