/*
 * Forwards the run state's sound switches, tips, sounds and events to SoundMgr and sdk, keeping no
 * state here.
 */
using Kavo;

namespace BrickKnight;

public sealed partial class Storage
{
    partial void PassSoundSwitch(bool on) => SoundMgr.soundEnable = on;

    partial void PassMusicSwitch(bool on) => SoundMgr.musicEnable = on;

    /// <summary>
    /// The height is read per call, so later tips follow a changed stage.
    /// </summary>
    partial void ShowTips(string text) => sdk.ShowTips(text, Stage.height / 2);

    partial void PlaySound(string soundName) => SoundMgr.PlaySound(soundName);

    partial void SendEvent(string eventName, object value) => sdk.SendEvent(eventName, value);
}
