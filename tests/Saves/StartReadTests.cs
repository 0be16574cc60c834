using BrickKnight.Entry;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Saves;

/// <summary>In the window the saved runs are read beside the loading screen, and the run resumed is the one saved.</summary>
[Collection("game")]
public sealed class StartReadTests
{
    [Fact]
    public void InTheWindowTheLoadingScreenIsUpBeforeTheRunIsAskedForAndTheSavedRunIsResumed()
    {
        using var h = new GameHarness();
        Storage s = Storage.Instance;
        s.run.coin = 4321;
        s.run.level = 7;
        Assert.True(s.slots.SaveToStorage(3));

        // The boot a window makes: the loading screen's start hooks run on the first frame, the read
        // begins once it is drawn.
        Backend.Current = new NullBackend();
        GameHost.Boot(new HostOptions { DataDir = h.DataDir, Seed = h.Seed, Headless = false });
        for (int i = 0; i < 3; i++)
        {
            Scene.Tick(Time.FixedDeltaTime);
            Input.EndFrame();
        }
        Assert.True(Screens.IsOpen<LoadingView>());

        s = Storage.Instance;
        Assert.Equal((3, 4321, 7), (s.slots.currentSlotId, s.run.coin, s.run.level));
        h.Steps(LoadingView.c_loadingFrame + 5);
        Assert.False(Screens.IsOpen<LoadingView>());
    }
}
