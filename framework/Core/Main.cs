using Engine;

namespace Kavo;

/// <summary>The framework's start and clear, each step a call in the order it runs.</summary>
public static class Main
{
    private static SceneObject _mainObj;

    public static SceneObject mainObj => _mainObj;

    /// <summary>Takes the start scene's root and brings up the framework services on it.</summary>
    public static void Init(SceneObject obj)
    {
        _mainObj = obj;
        ZelkNet.Instance = obj.AddComponent<ZelkNet>();
        Stage.Init();
        Game.Init();
        UiSceneObject.Init();
        SoundMgr.SetSoundClass(new SoundMgr_Normal());
    }

    /// <summary>Tears down everything of a run; <paramref name="onComplte"/> runs at the next fixed step.</summary>
    public static void ClearGame(Action onComplte)
    {
        Timer.ClearAll();
        EventMgr.ClearAll();
        Game.Clear();
        Stage.Clear();
        UiSceneObject.Clear();
        ProcedureMgr.Clear();
        Resources.UnloadUnused();
        // The screens' objects went with the canvas; only the record of open screens remains.
        ViewMgr.Clear();
        GlobalTimer.FrameOnce(1, null, _ => onComplte?.Invoke(), null, false);
    }
}
