using Engine;

namespace BrickKnight.Tests.Desktop;

/// <summary>Keys pushed through the engine's input layer, as the window's backend pushes them.</summary>
internal static class KeyPlay
{
    public static GameHarness KeyDown(this GameHarness h, Key k)
    {
        InputActions.SetKey(k, true);
        return h;
    }

    public static GameHarness KeyUp(this GameHarness h, Key k)
    {
        InputActions.SetKey(k, false);
        return h;
    }

    /// <summary>Down for one fixed step, then up.</summary>
    public static GameHarness Press(this GameHarness h, Key k) => h.KeyDown(k).Steps(1).KeyUp(k).Steps(1);
}
