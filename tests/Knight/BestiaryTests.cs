/*
 * Checks the monster list that the HUD's book button opens against the enemy configuration and the
 * floor's own monsters. Each test sets up a floor through KnightFloor, clicks bookBtn and reads
 * the rows and content height of HandBookView. One floor holds three kinds of monster, the other
 * none.
 */
using System.Numerics;
using Engine;
using Kavo;
using static BrickKnight.Tests.KnightPhase.KnightFloor;

namespace BrickKnight.Tests.KnightPhase;

/// <summary>The bestiary opened from the HUD's book button.</summary>
[Collection("game")]
public sealed class BestiaryTests
{
    private static HandBookView Book => Screens.Get<HandBookView>();

    [Fact]
    public void OneRowForEachKindInTheOrderMetWithItsFloorStatsAndTheNoCombatMark()
    {
        // Strong enough for the normal monsters, too weak to scratch a golem.
        using var k = new KnightFloor(beforeStart: () => Storage.Instance.run.originAtk = EnemyJson.GetCfg(50, 1).Def);
        k.Columns((1, 1), (2, 1), (4, 1), (5, 1));
        k.Mgr.AddEnemy(V(1, 1), 3, -1);
        k.Mgr.AddEnemy(V(2, 1), 0, -1);
        // Kind 3 is added a second time with another last argument, yet the list must still hold
        // three rows: 3, 0 and 50, in the order first added.
        k.Mgr.AddEnemy(V(4, 1), 3, 2);
        k.Mgr.AddEnemy(V(5, 1), 50, -1);
        int strong = 50;
        Assert.True(EnemyJson.GetCfg(0).Def < Storage.Instance.run.atk, "the test needs monsters the knight can beat");

        k.ClickHud("bookBtn");
        HandBookView book = Book;
        Assert.Equal(3, book.rows.Count);
        float h = book.rows[0].height;
        // Three rows, two gaps of 10 between them (20) and a margin of 20 at each end (40). This
        // agrees with the row centres checked below, which start at h / 2 + 20 and go up by h +
        // 10.
        Assert.Equal(h * 3 + 40 + 20, book.content.height);
        int[] ids = { 3, 0, strong };
        for (int i = 0; i < 3; i++)
        {
            SceneObject row = book.rows[i].obj;
            EnemyCfg cfg = EnemyJson.GetCfg(ids[i]);
            Assert.Equal(cfg.name, row.Find("enemyName").GetComponent<Text>().text);
            Assert.Equal(cfg.Atk.ToString(), row.Find("atk").GetChild(0).GetComponent<Text>().text);
            Assert.Equal(cfg.Def.ToString(), row.Find("def").GetChild(0).GetComponent<Text>().text);
            Assert.Equal(cfg.Hp.ToString(), row.Find("hp").GetChild(0).GetComponent<Text>().text);
            Assert.Equal(cfg.gold.ToString(), row.Find("coin").GetChild(0).GetComponent<Text>().text);
            Assert.Equal(ids[i] == strong, row.Find("noCombat").ActiveSelf);
            Assert.Equal(h / 2 + 20 + (h + 10) * i, book.rows[i].y, 2);
        }

        Vector2 exit = Sprite2D.CreateFrom(Screens.View<HandBookView>().Find("zone/exitBtn")).globalCetPos;
        k.H.Click(exit.X, exit.Y);
        Assert.False(Screens.IsOpen<HandBookView>());
    }

    [Fact]
    public void AFloorWithoutMonstersGivesAnEmptyListThirtyHigh()
    {
        using var k = new KnightFloor();
        k.ClickHud("bookBtn");
        Assert.Empty(Book.rows);
        // The same sum with no rows: margins of 40 less one gap of 10.
        Assert.Equal(30, Book.content.height);
    }
}
