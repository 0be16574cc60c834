using BrickKnight.Tests.KnightPhase;
using Kavo;
using static BrickKnight.Tests.KnightPhase.KnightFloor;

namespace BrickKnight.Tests.Chars;

/// <summary>The knight walks into a character: its screen opens, the knight waits, and walks on after.</summary>
[Collection("game")]
public sealed class KnightMeetsCharacterTests
{
    [Theory]
    [InlineData(TetriminoType.ironNpc, typeof(IronView), "zone/propBack1/equipBack/coinBtn")]
    [InlineData(TetriminoType.shopNpc, typeof(ShopView), "zone/propBack1/coinBtn")]
    public void StepIntoACharacterBuyAndWalkOnAfterClosing(TetriminoType kind, Type screen, string button)
    {
        string view = ScreenTypes.Key(screen);
        using var k = new KnightFloor();
        var g = new ClickOn(k.H);
        k.Columns((3, 1), (3, 2));
        k.Npc(3, 1, kind);
        Storage.Instance.run.coin = 100;

        k.Step(0, -1);
        Assert.True(ViewMgr.IsOpen(view));
        Assert.Equal(V(3, 0), KnightObj.Position);
        Assert.False(Knight.canMove);

        int hammers = Storage.Instance.run.hammerNum, strength = Storage.Instance.run.atkStrength;
        g.Click(view, button);
        Assert.True(Storage.Instance.run.coin < 100, "something was bought");
        Assert.Equal(kind == TetriminoType.ironNpc ? (hammers, strength + 1) : (hammers + 1, strength),
            (Storage.Instance.run.hammerNum, Storage.Instance.run.atkStrength));

        g.Click(view, "zone/exitBtn");
        Assert.False(ViewMgr.IsOpen(view));
        Assert.True(Knight.canMove);
        Assert.DoesNotContain(UiSceneObject.uiObj.Children, c => !c.IsDestroyed);
    }

    /// <summary>Clicks screen elements at their stage positions.</summary>
    private sealed class ClickOn(GameHarness h)
    {
        public void Click(string view, string path)
        {
            System.Numerics.Vector2 c = Sprite2D.CreateFrom(ViewMgr.GetView(view).Find(path)).globalCetPos;
            h.Click(c.X, c.Y);
        }
    }
}
