using BrickKnight.Autoplay;
using Engine;

namespace BrickKnight.Entry;

/// <summary>Each frame's input: the autoplayer's until the player acts (or the floors asked for are climbed), then the player's.</summary>
public sealed class InputFeed
{
    public const string HandedBackLine = "自动游戏结束，玩家接手";

    private AutoPlayer _auto;
    private readonly int _floors;
    private readonly Action _readPlayer;
    private readonly Action _followWindow;

    /// <param name="readPlayer">Reads the player's keys, buttons and pointer into the engine.</param>
    /// <param name="followWindow">Keeps the stage fitted to the window while the autoplayer plays.</param>
    public InputFeed(AutoPlayer auto, int floors, Action readPlayer, Action followWindow)
    {
        _auto = auto;
        _floors = floors;
        _readPlayer = readPlayer;
        _followWindow = followWindow;
    }

    public bool Autoplaying => _auto != null;

    /// <param name="userActed">A key or a mouse button went down since the last frame.</param>
    public void Poll(bool userActed)
    {
        if (_auto != null && (userActed || (_floors > 0 && _auto.FloorsClimbed >= _floors)))
        {
            _auto.Release();
            _auto = null;
            Log.Info(HandedBackLine);
            // The key that takes the game back is read as already held, so no screen acts on it.
            _readPlayer();
            InputActions.EndFrame();
            return;
        }
        if (_auto != null)
        {
            _followWindow();
            _auto.Frame();
            return;
        }
        _readPlayer();
    }
}
