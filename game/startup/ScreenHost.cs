using Engine;

namespace BrickKnight;

/// <summary>The start-up's answer to what the screens ask: the run that the scene manager of the moment holds.</summary>
public sealed class ScreenHost : IScreenHost
{
    public void BeginRun() => GameMgr.GameBegin();

    public TetriminoMgr Floor => SceneMgr.Instance?.TetriminoMgr;

    public SceneObject RunScene => SceneMgr.Instance?.SceneObj;

    public void UseHammer(Action onSuccess, Action onComplete) => SceneMgr.Instance?.PlayerSc?.UsingHammer(onSuccess, onComplete);

    public void ReleaseKnight() => SceneMgr.Instance?.PlayerSc?.ResumeMove();
}
