using Kavo;

namespace BrickKnight;

public sealed partial class Main
{
    // The first touch of the run state opens the save store and picks the newest slot.
    partial void ApplySoundSettings()
    {
        SoundMgr.soundEnable = Storage.Instance.soundEnabled;
        SoundMgr.musicEnable = Storage.Instance.musicEnabled;
    }
}
