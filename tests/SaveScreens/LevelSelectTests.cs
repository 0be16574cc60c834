/*
 * Builds runs with several stored floors, opens LevelSelectView over the knight phase and checks
 * browsing, leaving, the thumbnail and the layout. Run prepares the floors and Open adds the
 * screen and lets one frame pass. BrickColumn then tells which floor is really built, because a
 * stored floor's brick stands in a column derived from its number. An arrow press changes the
 * run's level at once, but the photograph follows a step later, so tests that browse call Steps(1)
 * before they look at the new floor.
 */
using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;
using static BrickKnight.Tests.SaveScreens.ScreenHelp;

namespace BrickKnight.Tests.SaveScreens;

/// <summary>The floor selection over floors really stored in the run.</summary>
[Collection("game")]
public sealed class LevelSelectTests
{
    /// <summary>Floors 1 to <paramref name="floors"/> stored, the knight phase of floor <paramref name="at"/> in the scene.</summary>
    private static BuildFloor Run(int floors, int at)
    {
        // The floors must be in the record and the level set before TetriminoNext, which brings up
        // the scene for that level. The brick column is l % 5, so floors 1 to 4 give columns 1 to
        // 4 and cannot be confused.
        BuildFloor f = Floor();
        RunRecord run = Storage.Instance.run.record;
        for (int l = 1; l <= floors; l++) run.levelDatas.Add(StoredFloor(l, l % 5));
        Storage.Instance.run.level = at;
        f.Mgr.TetriminoNext(true);
        f.H.Steps(1);
        return f;
    }

    private static LevelSelectView Open(BuildFloor f)
    {
        // The frame lets the screen finish opening; by then the first photograph has been taken.
        LevelSelectView v = Stage.AddViewCom<LevelSelectView>();
        f.H.Frame();
        return v;
    }

    private static int BrickColumn(BuildFloor f) => (int)MathF.Round(f.Mgr.cells.allColumns.Values.First().Position.X);

    /// <summary>
    /// The left arrow needs a stored floor below the current one and the right arrow one above:
    /// floor 2 of 4 shows both, floor 4 of 4 only the left. The single-floor case uses the plain
    /// floor, with nothing added to the record.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(4, 4, true, false)]
    [InlineData(4, 1, false, true)]
    [InlineData(4, 2, true, true)]
    public void ArrowsShowOnlyWhereAnotherStoredFloorLies(int floors, int at, bool left, bool right)
    {
        using BuildFloor f = floors == 1 ? Floor() : Run(floors, at);
        LevelSelectView v = Open(f);
        Assert.Equal(left, v.leftBtn.visible);
        Assert.Equal(right, v.rightBtn.visible);
        Assert.Equal("第" + at + "层", v.levelTxt.text);
    }

    [Fact]
    public void BrowsingRebuildsEachFloorAndExitReturnsToTheStartingOne()
    {
        using BuildFloor f = Run(4, 4);
        Assert.Equal(4, BrickColumn(f));
        LevelSelectView v = Open(f);
        // Opening saves the run as it was.
        Assert.Equal(Storage.autoSlotID, Storage.Instance.slots.currentSlotId);
        // Counted after opening, so the loop measures only the photographs that browsing adds.
        int photos = v.photoCount;

        for (int k = 1; k <= 3; k++)
        {
            Press(f.H, v.leftBtn.obj);
            // Starting on floor 4, the three presses lead to floors 3, 2 and 1.
            Assert.Equal(4 - k, Storage.Instance.run.level);
            Assert.Equal(photos, v.photoCount);   // the photograph waits for the new floor
            f.H.Steps(1);
            Assert.Equal(++photos, v.photoCount);
            Assert.Equal((4 - k) % 5, BrickColumn(f));
        }
        Assert.Equal("第1层", v.levelTxt.text);
        Assert.False(v.leftBtn.visible);
        Assert.True(v.rightBtn.visible);

        Press(f.H, v.exitBtn.obj);
        Assert.True(v.SceneObject.IsDestroyed);
        Assert.Equal(4, Storage.Instance.run.level);
        // The level number alone would not prove the return; the brick back in column 4 shows that
        // floor 4 was built again.
        Assert.Equal(4, BrickColumn(f));
    }

    [Fact]
    public void TheHudOfAFloorBrowsedToStaysBeneathTheScreen()
    {
        using BuildFloor f = Run(3, 3);
        LevelSelectView v = Open(f);
        Press(f.H, v.leftBtn.obj);
        f.H.Steps(1);
        // The combat HUD has to be open here, otherwise the click below would have no button to
        // miss.
        Assert.True(Screens.IsOpen<CombatView>());
        // The book button's place is covered by the screen's backdrop: a click there opens nothing.
        Press(f.H, Screens.View<CombatView>().FindDeep("bookBtn"));
        Assert.False(Screens.IsOpen<HandBookView>());
        Assert.False(v.SceneObject.IsDestroyed);
        // Still floor 2 with the screen open: the covered click neither left nor travelled.
        Assert.Equal(2, Storage.Instance.run.level);
    }

    [Fact]
    public void TravelStaysOnTheFloorShownAndExitWithoutBrowsingKeepsTheFloorBuilt()
    {
        using BuildFloor f = Run(3, 3);
        // Kept as an object reference: a rebuilt floor would have a new brick in the same column,
        // which a column check could not tell apart.
        SceneObject brick = f.Mgr.cells.allColumns.Values.First();
        LevelSelectView v = Open(f);
        Press(f.H, v.exitBtn.obj);
        f.H.Steps(1);
        Assert.False(brick.IsDestroyed);
        Assert.Equal(3, Storage.Instance.run.level);

        v = Open(f);
        Press(f.H, v.leftBtn.obj);
        f.H.Steps(1);
        Press(f.H, v.transportBtn.obj);
        Assert.True(v.SceneObject.IsDestroyed);
        // The extra step would expose a return to floor 3 that happened only after closing.
        f.H.Steps(1);
        Assert.Equal(2, Storage.Instance.run.level);
        Assert.Equal(2, BrickColumn(f));
    }

    [Fact]
    public void LabelsAreHiddenWhileOpenAndTheTexturesAreReleasedOnClosing()
    {
        using BuildFloor f = Run(2, 2);
        // Single also demands exactly one monster and one NPC label on the built floor, so none
        // from a previous floor may linger.
        EnemyData monster = f.Mgr.cells.enemyDatas.Single();
        Text2D npcLabel = f.Mgr.cells.npcTxts.Single();
        Assert.True(monster.badge.visible && npcLabel.visible);

        LevelSelectView v = Open(f);
        Assert.False(monster.badge.visible || npcLabel.visible);
        Press(f.H, v.leftBtn.obj);
        f.H.Steps(1);
        // Browsing builds new objects, so the labels are fetched again; those of a floor built
        // while the screen is open must be hidden too.
        EnemyData other = f.Mgr.cells.enemyDatas.Single();
        Assert.False(other.badge.visible || f.Mgr.cells.npcTxts.Single().visible);

        // These references are taken before the exit, so the released objects can still be
        // examined afterwards.
        Camera cam = v.thumbCamera;
        Texture shown = v.thumbnailTexture;
        RenderTexture rt = v.thumbRenderTexture;
        Assert.Same(rt, cam.targetTexture);
        Press(f.H, v.exitBtn.obj);
        Assert.DoesNotContain(other, f.Mgr.cells.enemyDatas);   // the floor left was rebuilt
        EnemyData back = f.Mgr.cells.enemyDatas.Single();
        Assert.True(back.badge.visible && f.Mgr.cells.npcTxts.Single().visible);
        // The camera must let go of its target, and both the render texture and the picture read
        // back from it must have dropped their pixels.
        Assert.Null(cam.targetTexture);
        Assert.Null(rt.Pixels);
        Assert.Null(shown.Pixels);
    }

    [Fact]
    public void TheThumbnailIsAPhotographOfTheScreensShapeReadBackIntoAPicture()
    {
        using BuildFloor f = Run(2, 2);
        LevelSelectView v = Open(f);
        // The picture is 160 narrower than the stage, and the texture takes that width rounded up
        // plus one. With a stage 750 wide, tw and fw are 590 and the texture is 591 wide.
        float tw = Stage.width - 160;
        int fw = (int)MathF.Ceiling(tw);
        Assert.Equal(fw + 1, v.thumbRenderTexture.Width);
        // One row more than the screen's shape gives, as one column more: no row of the floor is cut.
        Assert.Equal(Screen.Height * (fw + 1) / Screen.Width + 1, v.thumbRenderTexture.Height);
        // The sprite keeps the exact, unrounded size in the screen's proportions; the spare row
        // and column exist only in the texture.
        Assert.Equal(tw, v.thumb.width, 3);
        Assert.Equal(tw * Screen.Height / Screen.Width, v.thumb.height, 3);
        Assert.Equal("thumbCamera", v.thumbCamera.SceneObject.Name);
        Assert.False(v.thumbCamera.SceneObject.ActiveInHierarchy);   // it never draws into the window
        // What is shown is the picture read back, not the render texture, and the two must match
        // in size.
        Assert.Same(v.thumbnailTexture, v.thumb.GetTexture());
        Assert.Equal(v.thumbRenderTexture.Width, v.thumbnailTexture.Width);
        Assert.Equal(v.thumbRenderTexture.Height, v.thumbnailTexture.Height);
        Assert.Equal(1, v.photoCount);
    }

    [Fact]
    public void TheTravelButtonAndTheArrowsStayOffThePictureAndInsideTheStage()
    {
        using BuildFloor f = Run(2, 2);
        LevelSelectView v = Open(f);
        Vector2 picLu = v.thumb.globalLuPos, picRd = v.thumb.globalRdPos;
        // Two rectangles overlap when each starts before the other ends on both axes. The
        // comparisons are strict, so edges that merely touch do not count, and Y grows downwards.
        bool Covers(Sprite2D s) => s.globalLuPos.X < picRd.X && s.globalRdPos.X > picLu.X && s.globalLuPos.Y < picRd.Y && s.globalRdPos.Y > picLu.Y;
        Assert.False(Covers(v.transportBtn));
        Assert.True(v.transportBtn.globalRdPos.Y <= Stage.height);
        foreach (Sprite2D arrow in new Sprite2D[] { v.leftBtn, v.rightBtn })
        {
            // An arrow must clear the picture by at least the frame's rim, on whichever side it
            // lies.
            Assert.True(arrow.globalRdPos.X <= picLu.X - LevelSelectView.c_frameRim || arrow.globalLuPos.X >= picRd.X + LevelSelectView.c_frameRim);
            // Limiting the left edge to the stage width less the arrow's own width keeps its right
            // edge inside as well.
            Assert.InRange(arrow.globalLuPos.X, 0, Stage.width - arrow.width);
        }
    }
}
