using Engine;
using Kavo;

namespace BrickKnight.Entry;

/// <summary>
/// Holds the game while its window is in the background or minimised: no fixed step runs, the
/// music is silent and "已暂停" lies over the picture. The time scale is never touched, so whatever
/// was in force (double speed, or 0 under a confirmation) is in force again on return.
/// </summary>
public sealed class PauseControl
{
    public static string c_pausedText => Texts.Get("pause.paused");

    private readonly bool _enabled;
    private Image2D _overlay;
    private bool _musicWasMuted;
    private bool _seenActive;

    public PauseControl(bool enabled) => _enabled = enabled;

    public bool Paused { get; private set; }
    public Image2D overlay => _overlay;

    /// <summary>
    /// One pass of the loop: pauses or resumes for the window's state, and unless paused reads the
    /// input and advances the game by <paramref name="dt"/> real seconds. Returns the fixed steps run.
    /// </summary>
    /// <param name="windowHidden">Minimised or hidden: nothing of the game can be seen, focus or not.</param>
    public int Frame(bool windowActive, double dt, Action pollInput, bool windowHidden = false)
    {
        if (windowActive) _seenActive = true;
        // Only a window that had the focus can lose it: one started behind others keeps running.
        if (_enabled && (windowHidden || (!windowActive && _seenActive)))
        {
            if (!Paused) Enter();
            return 0;
        }
        if (Paused) Leave();
        pollInput?.Invoke();
        return Scene.Tick(dt);
    }

    private void Enter()
    {
        Paused = true;
        InputActions.Reset();
        AudioSource music = (SoundMgr.instance as SoundMgr_Normal)?.musicPlayer;
        if (music != null)
        {
            _musicWasMuted = music.mute;
            music.mute = true;
        }
        ShowOverlay();
        Log.Info("窗口失去焦点，游戏暂停");
    }

    private void Leave()
    {
        Paused = false;
        AudioSource music = (SoundMgr.instance as SoundMgr_Normal)?.musicPlayer;
        if (music != null) music.mute = _musicWasMuted;
        if (_overlay != null && !_overlay.obj.IsDestroyed) _overlay.Destroy();
        _overlay = null;
        Log.Info("游戏继续");
    }

    private void ShowOverlay()
    {
        if (Stage.canvasObj == null) return;
        _overlay = new Image2D();
        _overlay.name = "pauseOverlay";
        _overlay.width = Stage.width;
        _overlay.height = Stage.height;
        Stage.AddChild(_overlay);
        _overlay.obj.GetComponent<Image>().color = new Color(0.04f, 0.03f, 0.1f, 0.62f);

        var txt = new Text2D();
        txt.name = "pausedTxt";
        _overlay.AddChild(txt);
        txt.fontSize = 72;
        txt.isBold = true;
        txt.color = "#FFFFFF";
        txt.stroke = 3;
        txt.strokeColor = "#3A2A10";
        txt.text = c_pausedText;
        txt.MiddlePivot();
        txt.pos(Stage.width / 2, Stage.height / 2);
    }
}
