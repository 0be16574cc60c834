/*
 * Checks what happens when the knight steps towards a cell held by a blacksmith or merchant. The
 * knight stays where he is, the character's screen opens and his movement is blocked until it is
 * closed. One test buys something and closes the screen; the other visits three characters from
 * different cells and compares where the panel and model appear. Both lay columns first, then
 * place the character and step towards it.
 */
using BrickKnight.Tests.KnightPhase;
using Engine;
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
        // Test attributes can carry a Type but no type argument, so the screen's key is looked up
        // from the Type.
        string view = ScreenTypes.Key(screen);
        using var k = new KnightFloor();
        var g = new ClickOn(k.H);
        k.Columns((3, 1), (3, 2));
        k.Npc(3, 1, kind);
        Storage.Instance.run.coin = 100;

        // A step of (0, -1) raises z by one, so this heads from (3, 0) to the character at (3, 1).
        k.Step(0, -1);
        Assert.True(ViewMgr.IsOpen(view));
        Assert.Equal(V(3, 0), KnightObj.Position);
        Assert.False(Knight.canMove);

        int hammers = Storage.Instance.run.hammerNum, strength = Storage.Instance.run.atkStrength;
        g.Click(view, button);
        Assert.True(Storage.Instance.run.coin < 100, "something was bought");
        // Each character changes one figure: the blacksmith adds one to strength, the merchant one
        // hammer. The other figure must stay as it was.
        Assert.Equal(kind == TetriminoType.ironNpc ? (hammers, strength + 1) : (hammers + 1, strength),
            (Storage.Instance.run.hammerNum, Storage.Instance.run.atkStrength));

        g.Click(view, "zone/exitBtn");
        Assert.False(ViewMgr.IsOpen(view));
        Assert.True(Knight.canMove);
        // The character's model lives outside the screen, under the shared UI object, so its
        // removal is checked separately.
        Assert.DoesNotContain(UiSceneObject.uiObj.Children, c => !c.IsDestroyed);
    }

    // The panel is the screen's own: from whichever cell the knight comes, its buttons and the
    // character above it are where they were on the last visit.
    [Theory]
    [InlineData(TetriminoType.ironNpc, typeof(IronView), "zone/propBack1/equipBack/coinBtn")]
    [InlineData(TetriminoType.shopNpc, typeof(ShopView), "zone/propBack1/coinBtn")]
    public void EveryVisitShowsThePanelAndTheCharacterInTheSamePlace(TetriminoType kind, Type screen, string button)
    {
        string view = ScreenTypes.Key(screen);
        using var k = new KnightFloor();
        // Fills the grid from z = 0 to 8 apart from (3, 0), the cell on which the knight already
        // stands.
        for (int z = 0; z <= 8; z++)
            for (int x = 0; x < TetriminoMgr.gridWidth; x++)
                if (x != 3 || z != 0) k.Columns((x, z));
        (System.Numerics.Vector2 button, System.Numerics.Vector3 model) Visit()
        {
            Assert.True(ViewMgr.IsOpen(view));
            System.Numerics.Vector2 b = Sprite2D.CreateFrom(ViewMgr.GetView(view).Find(button)).globalCetPos;
            // Exactly one live model is expected; one left over from an earlier visit would fail
            // here.
            SceneObject holder = Assert.Single(UiSceneObject.uiObj.Children, c => !c.IsDestroyed);
            var seen = (b, Stage.ScreenPosToStage(Stage.uiCamera.WorldToScreenPoint(holder.Position)));
            // Closing belongs to the visit, because the knight cannot take the next step while the
            // screen is open.
            new ClickOn(k.H).Click(view, "zone/exitBtn");
            return seen;
        }

        k.Npc(3, 1, kind);
        k.Step(0, -1);
        var first = Visit();
        // Round to the far left column and up: the second character stands beside the knight there.
        k.Step(-1, 0);
        k.Step(-1, 0);
        k.Step(0, -1);
        k.Step(0, -1);
        k.Step(0, -1);
        Assert.Equal(V(1, 3), KnightObj.Position);
        // Placed only once the knight is at (1, 3), directly on his left, so the next step runs
        // into it.
        k.Npc(0, 3, kind);
        k.Step(-1, 0);
        Assert.Equal(first, Visit());
        // Two steps take the knight from (1, 3) to (1, 5); the third is stopped by this character
        // and opens the screen.
        k.Npc(1, 6, kind);
        k.Step(0, -1);
        k.Step(0, -1);
        k.Step(0, -1);
        Assert.Equal(V(1, 5), KnightObj.Position);
        Assert.Equal(first, Visit());
    }

    /// <summary>Clicks screen elements at their stage positions.</summary>
    private sealed class ClickOn(GameHarness h)
    {
        /// <summary>
        /// Expects the view to be open already and uses the element's current centre, so the click
        /// follows the panel wherever it is laid out.
        /// </summary>
        public void Click(string view, string path)
        {
            System.Numerics.Vector2 c = Sprite2D.CreateFrom(ViewMgr.GetView(view).Find(path)).globalCetPos;
            h.Click(c.X, c.Y);
        }
    }
}
