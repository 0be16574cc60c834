namespace BrickKnight;

/// <summary>How the run state reaches the layers above it; the start-up hands one to <see cref="Storage.Open"/>.</summary>
public interface IRunListener
{
    /// <summary>A floating message for the player.</summary>
    void ShowTips(string text);

    /// <summary>An analytics event.</summary>
    void SendEvent(string eventName, object value);

    /// <summary>Another run became current (a slot loaded, a new game begun): the scene starts again on it.</summary>
    void RunChanged();

    /// <summary>A save did not reach the disk (the run goes on in memory): tell the player.</summary>
    void SaveFailed();
}
