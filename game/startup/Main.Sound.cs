/*
 * Registers btnClick as the sound name for button clicks.
 */
using Kavo;

namespace BrickKnight;

public sealed partial class Main
{
    partial void SetClickSound() => SoundMgr.SetBtnClickSoundName("btnClick");
}
