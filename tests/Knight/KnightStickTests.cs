/*
 * Presses, drags and releases the pointer through the harness and follows the push from the
 * stick's circles to the knight's steps. The stick centres itself where it is pressed, turns the
 * drag into a direction of length 0 to 1 and, while held, keeps asking for steps. Letting go stops
 * further steps but lets the current one finish. The last two tests cover the move hint, once
 * called directly and once reached through the first build's tip.
 */
using System.Numerics;
using Engine;
using Kavo;
using BrickKnight.Tests.Build;
using static BrickKnight.Tests.KnightPhase.KnightFloor;

namespace BrickKnight.Tests.KnightPhase;

/// <summary>The knight's floating stick played with the pointer, and the one-time move hint.</summary>
[Collection("game")]
public sealed class KnightStickTests
{
    /// <summary>
    /// The press point on the stage, and so where the stick's ring must appear.
    /// </summary>
    private const float X = 375, Y = 700;

    /// <summary>
    /// Strength is the drag divided by 50 and capped at 1: 20 gives 0.4 and no step, 25 gives 0.5
    /// and a step, 300 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, -20, 0.4f, 3, 0)]      // below half strength: no step
    [InlineData(0, -25, 0.5f, 3, 1)]      // half strength: a step up the screen, towards +z
    [InlineData(25, 0, 0.5f, 4, 0)]
    [InlineData(0, -300, 1f, 3, 1)]       // far outside the ring: full strength
    [InlineData(0, 0, 0f, 3, 0)]          // a tap
    public void TheStickStrengthDecidesWhetherTheKnightSteps(float dx, float dy, float strength, int x, int z)
    {
        using var k = new KnightFloor();
        k.Columns((3, 1), (4, 0));
        k.H.Press(X, Y);
        if (dx != 0 || dy != 0) k.H.MoveTo(X + dx, Y + dy, 4);
        Assert.Equal(strength, Stick.dir.Length(), 2);
        Assert.Equal(1, Stick.mainCircle.alpha);
        Assert.Equal(new Vector2(X, Y), Stick.mainCircle.posVec);
        // (75, 75) is the knob's rest position within the ring. Its offset follows the drag up to
        // 50, so a drag of 300 still leaves it 50 away.
        float knob = Vector2.Distance(Stick.innerCircle.posVec, new Vector2(75, 75));
        Assert.Equal(Math.Min(50f, MathF.Sqrt(dx * dx + dy * dy)), knob, 1);
        k.H.Steps(PlayerSc.moveFrame + 1);
        k.H.Release();
        // Still pushed after the step, he bumped against the end of the floor: that nudge ends too.
        k.H.Steps(PlayerSc.bumpFrame);
        Assert.Equal(V(x, z), KnightObj.Position);
        Assert.Equal(0, Stick.mainCircle.alpha);
    }

    [Fact]
    public void HoldingTheStickWalksCellAfterCellAndReleasingStopsAfterTheStep()
    {
        using var k = new KnightFloor();
        // Five bricks reach beyond the expected stop at (3, 3), so it is the release that halts
        // him and not the end of the floor.
        for (int z = 1; z <= 5; z++) k.Columns((3, z));
        k.H.Press(X, Y).MoveTo(X, Y - 100, 3);
        // Two whole steps and a little of the third, so z still rounds to 2. The release then
        // falls within the third step, which must be completed.
        k.H.Steps(2 * PlayerSc.moveFrame + 5);
        Assert.Equal(2, KnightObj.Position.Z, 0);
        Assert.Equal("run", Knight.currentAnim);
        k.H.Release();
        // Long enough to reach (3, 5) if the release were ignored.
        k.H.Steps(PlayerSc.moveFrame * 3);
        Assert.Equal(V(3, 3), KnightObj.Position);
        Assert.Equal("idle", Knight.currentAnim);
    }

    [Fact]
    public void WalkingOntoThePortalWithTheStickHeldRaisesTheSwordToTheEndOfItsClip()
    {
        using var k = new KnightFloor();
        Vector3 portal = k.Mgr.endPortalObj.Position;
        for (int z = 1; z < portal.Z; z++) k.Columns((3, z));
        k.H.Press(X, Y).MoveTo(X, Y - 100, 3);
        k.H.StepUntil(() => KnightObj.Position == portal, 40 * PlayerSc.moveFrame, "the knight on the portal");
        Animator anim = KnightObj.GetComponentInChildren<Animator>(true);
        // The pause locks the stage and lets the stick go; the pose must outlive that release.
        for (int i = 0; i < 29; i++)
        {
            k.H.Steps(1);
            Assert.Equal("raiseasword", Knight.currentAnim);
        }
        // The harness has not released yet, so it was the pause that let the stick go.
        Assert.False(Stick.isMouseDown);
        Assert.True(anim.IsFinished, "the sword-raise was cut short");
        Assert.Equal(1, Storage.Instance.run.level);
        k.H.Steps(1);
        Assert.Equal(2, Storage.Instance.run.level);
        k.H.Release();
    }

    [Fact]
    public void HeldAgainstTheEndOfTheFloorTheKnightStandsStill()
    {
        using var k = new KnightFloor();
        k.Columns((3, 1), (3, 2));
        k.H.Press(X, Y).MoveTo(X, Y - 100, 3);
        // Two steps use up the bricks, and the rest of the time is spent pushing against the edge.
        // He must be back on his cell and idle although the stick is still held.
        k.H.Steps(3 * PlayerSc.moveFrame);
        Assert.True(Stick.isMouseDown);
        Assert.Equal(V(3, 2), KnightObj.Position);
        Assert.Equal("idle", Knight.currentAnim);
        k.H.Release();
    }

    [Fact]
    public void LeavingThePanelActsAsARelease()
    {
        using var k = new KnightFloor();
        for (int z = 1; z <= 5; z++) k.Columns((3, z));
        k.H.Press(X, Y).MoveTo(X, Y - 100, 3);
        // Five frames put him inside the first step, so the right end is (3, 1), neither back at
        // the start nor further on.
        k.H.Steps(5);
        k.H.PointerLeaves();
        Assert.False(Stick.isMouseDown);
        Assert.Equal(Vector2.Zero, Stick.dir);
        Assert.Equal(0, Stick.mainCircle.alpha);
        k.H.Steps(PlayerSc.moveFrame * 3);
        Assert.Equal(V(3, 1), KnightObj.Position);
    }

    [Fact]
    public void TheMoveHintPutsAGemMonsterInFrontUnderASpotlightAndGoesAtTheNextPress()
    {
        using var k = new KnightFloor();
        // The hint has to take this wall away and also pave (3, 1), where the test lays no brick,
        // or the monster could not be reached.
        k.Mgr.AddWall(V(3, 0.5f));
        Stick.ShowTutorial();
        Assert.True(k.Mgr.cells.HasEnemy(V(3, 1)));
        Assert.Equal(0, k.Mgr.cells.GetEnemyIndex(V(3, 1)));
        Assert.Equal(1, k.Mgr.cells.GetEnemyData(V(3, 1)).gemIndex);
        Assert.NotNull(k.Mgr.cells.GetEnemyData(V(3, 1)).gemImg);
        Assert.False(k.Mgr.cells.HasWall(V(3, 0.5f)));
        Assert.True(k.Mgr.cells.HasColumn(V(3, 1)));

        // The spotlight sits on the edge in front of the knight; the overlay covers the whole stage.
        Vector3 c = Stage.WorldPosToStage(V(3, 0.5f));
        Assert.Equal(new Vector2(c.X, c.Y), Stick.tutorialCircle.posVec);
        Assert.Equal("material/mask", Stick.tutorialCircle.imgCom.material);
        Assert.Equal("material/masked", Stick.tutorialMask.imgCom.material);
        Assert.True(Vector2.Distance(Vector2.Zero, Stick.tutorialMask.globalLuPos) < 0.01f);
        Assert.Equal(Stage.width, Stick.tutorialMask.width);
        Assert.Equal(PlayerInput.c_hintText, Stick.tipsTxt.text);

        // The finger slides up, hides, and comes back from below.
        float start = Stick.fingerSp.y;
        // After 15 frames the finger is higher, as stage y grows downwards; after 30 it is hidden,
        // and 10 more bring it back.
        k.H.Steps(15);
        Assert.True(Stick.fingerSp.y < start);
        k.H.Steps(15);
        Assert.False(Stick.fingerSp.visible);
        k.H.Steps(10);
        Assert.True(Stick.fingerSp.visible);
        // That is 5 a frame. On its return the finger may be at most one such frame above its
        // starting height.
        const float perFrame = 150f / 30;   // the arrow's width over 30 frames
        Assert.InRange(Stick.fingerSp.y, start - perFrame - 0.01f, start);

        // Kept from before the press, so its destruction can still be checked once the hint is
        // closed.
        SceneObject circle = Stick.tutorialCircle.obj;
        k.H.Press(X, Y).Release();
        k.H.Frame();
        Assert.False(Stick.isHintShown);
        Assert.True(circle.IsDestroyed);
    }

    [Fact]
    public void TheMoveHintFollowsTheHammerTipOfTheFirstBuild()
    {
        // BuildFloor is used directly because KnightFloor marks the combat tutorial as shown, and
        // this test needs that tip to appear.
        using var f = new BuildFloor();
        f.Columns((3, 12));
        f.Spawn(1);
        f.H.Steps(1);
        TutorialView tip = Screens.Get<TutorialView>();
        Assert.False(Stick.isHintShown);
        // The button shows only after a while, and its position is read once it is visible.
        f.H.StepUntil(() => tip.sureBtn.visible, 600, "the tip's button");
        Vector2 sure = tip.sureBtn.globalCetPos;
        f.H.Click(sure.X, sure.Y);
        f.H.Steps(1);
        Assert.True(Stick.isHintShown);
        Assert.Equal(0, f.Mgr.cells.GetEnemyIndex(V(3, 1)));
    }
}
