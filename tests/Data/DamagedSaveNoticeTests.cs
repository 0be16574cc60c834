using Engine;
using Kavo;

namespace BrickKnight.Tests.Data;

[Collection("game")]
public sealed class DamagedSaveNoticeTests
{
    private static bool TipShown() =>
        Stage.canvasObj.GetComponentsInChildren<Text>().Any(t => t.text == SceneMgr.c_damagedSaveTip);

    [Fact]
    public void ADamagedSaveIsSetAsideAndThePlayerIsToldOnce()
    {
        using var h = new GameHarness(boot: false);
        SaveFiles.Write(h, "save-3", "{\"soundEnabled\":tru");
        h.Boot().StartRun();
        Assert.True(TipShown());
        Assert.Contains(SaveFiles.Named(h, "save-3"), n => n.StartsWith("save-3.damaged-"));

        // The run starts again later in the same process: the notice is not repeated.
        GameMgr.NewGame();
        h.Steps(200);
        Assert.False(TipShown());
    }

    [Fact]
    public void AHealthyStartShowsNoNotice()
    {
        using var h = new GameHarness();
        h.StartRun();
        Assert.False(TipShown());
    }
}
