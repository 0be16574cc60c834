/*
 * Checks that the loss badges over the monsters overlap neither each other, nor the walls, nor the
 * knight. The tests lay out a floor, let the game place the badges, then rebuild each badge's
 * rectangle and intersect it with the boxes LossBadgeLayout gives for knight and walls. One test
 * crowds the floor and moves the knight into its middle; the other looks at a single monster ahead
 * of him.
 */
using System.Numerics;
using Engine;
using static BrickKnight.Tests.KnightPhase.KnightFloor;

namespace BrickKnight.Tests.KnightPhase;

[Collection("game")]
public sealed class LossBadgeTests
{
    /// <summary>
    /// A badge's x and y are its centre, so half its scaled size goes to each side: 60 by 20 at
    /// scale 0.5 reaches 15 left and right, 5 up and down.
    /// </summary>
    private static RectF Box(EnemyData d)
    {
        float w = d.badge.width * d.badge.scaleX / 2, h = d.badge.height * d.badge.scaleY / 2;
        return new RectF(d.badge.x - w, d.badge.y - h, d.badge.x + w, d.badge.y + h);
    }

    /// <summary>
    /// Compares each pair once, since j starts after i. The scale is checked as well, so badges may
    /// shrink to make room but not below c_minScale.
    /// </summary>
    private static void AssertClear(KnightFloor k, Vector3 knightCell, Vector3[] walls)
    {
        List<EnemyData> all = k.Mgr.cells.enemyDatas.ToList();
        for (int i = 0; i < all.Count; i++)
        {
            RectF a = Box(all[i]);
            Assert.InRange(all[i].badge.scaleX, LossBadgeLayout.c_minScale, 1f);
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(a.Intersects(Box(all[j])), $"badges {all[i].lossTxt.text} and {all[j].lossTxt.text} touch");
            Assert.False(a.Intersects(LossBadgeLayout.KnightBox(knightCell)), $"badge {all[i].lossTxt.text} at {all[i].Enemy.Position} {a} sits on the knight at {knightCell} {LossBadgeLayout.KnightBox(knightCell)}");
            foreach (Vector3 w in walls)
                Assert.False(a.Intersects(LossBadgeLayout.WallBox(w)), $"badge {all[i].lossTxt.text} covers the wall at {w}");
        }
    }

    [Fact]
    public void CrowdedFourDigitBadgesStayApartOffTheWallsAndOffTheKnightWhereverHeGoes()
    {
        // A weak knight with many hit points: every monster costs him hundreds, in four-digit numbers.
        using var k = new KnightFloor(beforeStart: () =>
        {
            Storage.Instance.run.originAtk = 6;
            Storage.Instance.run.originDef = 0;
            Storage.Instance.run.hp = 9000;
        });
        for (int x = 0; x <= 6; x++) k.Columns((x, 1), (x, 2));
        // One wall before (2, 1), one between (5, 1) and (5, 2), and one between the neighbours
        // (1, 2) and (2, 2), so both wall directions occur.
        Vector3[] walls = { V(2, 0.5f), V(5, 1.5f), V(1.5f, 2) };
        foreach (Vector3 w in walls) k.Mgr.AddWall(w);
        // Leaves (3, 1) free as the gap the knight enters later. With the full row behind it there
        // are 13 monsters.
        for (int x = 0; x <= 6; x++)
            if (x != 3) k.Mgr.AddEnemy(V(x, 1), 3, -1);
        // Even columns carry a gem and odd ones none, so both kinds of monster are in the crowd.
        for (int x = 0; x <= 6; x++) k.Mgr.AddEnemy(V(x, 2), 3, x % 2 == 0 ? 1 : -1);
        k.Mgr.FreshEnemyData();
        // Guards the set-up: with short numbers the badges would be narrow and the crowding no
        // test.
        Assert.All(k.Mgr.cells.enemyDatas, d => Assert.True(d.lossTxt.text.Length >= 3, d.lossTxt.text));
        AssertClear(k, V(3, 0), walls);

        // Into the gap between the monsters: the badges around him make way, the one straight ahead too.
        k.Columns((3, 1));
        // No refresh is asked for afterwards, so the step itself must lead to the new layout.
        k.Step(0, -1);
        Assert.Equal(V(3, 1), KnightObj.Position);
        AssertClear(k, V(3, 1), walls);
    
    }

    [Fact]
    public void TheBadgeOfAMonsterStraightAheadMovesOffTheKnightAsSoonAsTheMonsterComes()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1));
        k.Mgr.AddEnemy(V(3, 1), 0, 1);
        // Read right after AddEnemy, with no frame or refresh between: the badge must already be
        // in place.
        EnemyData d = k.Mgr.cells.GetEnemyData(V(3, 1));
        Assert.False(Box(d).Intersects(LossBadgeLayout.KnightBox(V(3, 0))), $"{Box(d)} on {LossBadgeLayout.KnightBox(V(3, 0))}");
    }
}
