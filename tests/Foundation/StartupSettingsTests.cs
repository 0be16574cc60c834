using Kavo;

namespace BrickKnight.Tests.Foundation;

[Collection("game")]
public sealed class StartupSettingsTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void SoundSwitchesComeFromTheSavedSettingsAtStart(bool sound, bool music)
    {
        using var h = new GameHarness();
        Storage.Instance.progress.soundEnabled = sound;
        Storage.Instance.progress.musicEnabled = music;
        h.Boot().Steps(1); // a later start of the game reads them back from the global save
        Assert.Equal(sound, SoundMgr.soundEnable);
        Assert.Equal(music, SoundMgr.musicEnable);
    }
}
