using Engine;

namespace Kavo;

/// <summary>The framework's start and clear.</summary>
public static partial class Main
{
    private static SceneObject _mainObj;

    public static SceneObject mainObj => _mainObj;

    /// <summary>Takes the start scene's root and brings up the framework services on it.</summary>
    public static void Init(SceneObject obj)
    {
        _mainObj = obj;
        InitBackendClient(obj);
        Stage.Init();
        Game.Init();
        UiSceneObject.Init();
        InitSound();
    }

    /// <summary>Tears down everything of a run; <paramref name="onComplte"/> runs at the next fixed step.</summary>
    public static void ClearGame(Action onComplte)
    {
        Timer.ClearAll();
        ClearEventListeners();
        Game.Clear();
        Stage.Clear();
        UiSceneObject.Clear();
        ProcedureMgr.Clear();
        Resources.UnloadUnused();
        ForgetOpenViews();
        GlobalTimer.FrameOnce(1, null, _ => onComplte?.Invoke(), null, false);
    }

    static partial void InitBackendClient(SceneObject obj);
    static partial void InitSound();
    static partial void ClearEventListeners();
    static partial void ForgetOpenViews();
}
