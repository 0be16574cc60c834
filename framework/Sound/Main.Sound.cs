/*
 * Installs the default sound behind SoundMgr.
 */
namespace Kavo;

public static partial class Main
{
    /// <summary>
    /// Main.mainObj must already be set: the constructor searches it.
    /// </summary>
    static partial void InitSound() => SoundMgr.SetSoundClass(new SoundMgr_Normal());
}
