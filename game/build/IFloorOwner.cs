using System.Numerics;
using Engine;

namespace BrickKnight;

/// <summary>
/// What a floor asks of the run that owns it, handed to the floor when it is made: the phase
/// switches, the input lock, the knight's place and pose, the camera, and the screens the build
/// phase brings up. The floor knows nothing else above it.
/// </summary>
public interface IFloorOwner
{
    /// <summary>The build phase: piece controls and the build screen.</summary>
    void SwitchToTetriminoOperate();

    /// <summary>The knight phase: knight controls and the HUD.</summary>
    void SwitchToPlayerOperate();

    /// <summary>Blocks pointer input (a portal's pause).</summary>
    void LockPanel();

    void UnlockPanel();

    /// <summary>The piece controls let go of the stick: the piece under it has landed.</summary>
    void ReleasePieceStick();

    /// <summary>The knight's scene object; null while there is none.</summary>
    SceneObject Knight { get; }

    /// <summary>The cell where the knight's last step ended, which the floor's record keeps.</summary>
    Vector3 KnightSavePos { get; set; }

    /// <summary>Plays an animation state on the knight.</summary>
    void PlayKnight(string state);

    /// <summary>Shows the overview of the floor, ending any intro still under way.</summary>
    void ShowOverview();

    /// <summary>Plays a boss floor's intro and then <paramref name="done"/>; false, with nothing played, when there is no camera for it.</summary>
    bool PlayBossIntro(Action done);

    /// <summary>The reward for <paramref name="rows"/> completed rows, then <paramref name="then"/>; false when it cannot open.</summary>
    bool ShowRowReward(int rows, Action then);

    /// <summary>The moment of a floor left upwards: its number and what it gave, over the start of the next one.</summary>
    void ShowFloorCleared(int level, FloorGains gains);

    /// <summary>A tip, with an optional model above its panel (the tip owns it from now on).</summary>
    void ShowTips(SceneObject model, string text, Action onComplete);

    /// <summary>A character's screen shown just above its tip (the special piece that brings it has come).</summary>
    void ShowCharacterWithTips(TetriminoType kind, string text);
}
