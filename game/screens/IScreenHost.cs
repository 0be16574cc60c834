using Engine;

namespace BrickKnight;

/// <summary>
/// What the screens ask of the game above them: to begin the run once the loading screen or the
/// story is over, and, while a run is on, its floor, its knight and its scene. The start-up hands
/// one to <see cref="Screens.SetHost"/> before the first screen opens; the screens know nothing
/// else above them.
/// </summary>
public interface IScreenHost
{
    /// <summary>Builds the run on the current record.</summary>
    void BeginRun();

    /// <summary>The floor being played; null before the run is built.</summary>
    TetriminoMgr Floor { get; }

    /// <summary>The run's scene (the floor's stage, its cameras); null before the run is built.</summary>
    SceneObject RunScene { get; }

    /// <summary>The knight's hammer on what is in front of him; neither callback runs when there is nothing for it.</summary>
    void UseHammer(Action onSuccess, Action onComplete);

    /// <summary>The knight may walk again: the character screen that held him has gone.</summary>
    void ReleaseKnight();
}
