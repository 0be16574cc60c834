using Kavo;

namespace BrickKnight;

/// <summary>The run state's way up: messages and analytics through the facade, restarts through the scene.</summary>
public sealed class RunListener : IRunListener
{
    public void ShowTips(string text) => sdk.ShowTips(text, Stage.height / 2);

    public void SendEvent(string eventName, object value) => sdk.SendEvent(eventName, value);

    public void RunChanged() => GameMgr.NewGame();

    public void SaveFailed() => sdk.ShowTips(StorageView.c_saveFailTip, Stage.height / 2);
}
