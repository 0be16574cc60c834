using BrickKnight.Autoplay;
using BrickKnight.Entry;
using BrickKnight.Tests.KnightPhase;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Desktop;

/// <summary>A player's key ends the demo; that key takes the game back and does nothing else.</summary>
[Collection("game")]
public sealed class HandBackTests
{
    [Fact]
    public void EscThatTakesTheGameBackDoesNotAlsoOpenTheSettings()
    {
        using var k = new KnightFloor();
        bool escDown = true;
        var feed = new InputFeed(new AutoPlayer(_ => { }), 0, () => InputActions.SetKey(Key.Escape, escDown), () => { });

        feed.Poll(userActed: true);
        k.H.Steps(1);
        Assert.False(feed.Autoplaying);
        // Held on over a few frames, it is still the same press.
        for (int i = 0; i < 3; i++)
        {
            feed.Poll(false);
            k.H.Steps(1);
        }
        Assert.False(Screens.IsOpen<SettingView>());

        escDown = false;
        feed.Poll(false);
        k.H.Steps(1);
        escDown = true;
        feed.Poll(false);
        k.H.Steps(1);
        Assert.True(Screens.IsOpen<SettingView>());      // the next press is the player's own
        InputActions.Reset();
    }
}
