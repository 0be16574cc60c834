/*
 * Tests SoundMgr and AudioSource in a running game, with a RecordingAudioDevice in place of the
 * real output. xUnit builds a new instance for each test, so the constructor installs the device
 * and Dispose puts the former one back. A test gives its orders through SoundMgr, lets time pass
 * with _h.Steps, and then checks which voices were started and what state they are in. The device
 * is static, and the "game" collection keeps these tests from running in parallel with others in
 * it.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.TweenSound;

[Collection("game")]
public sealed class SoundTests : IDisposable
{
    private readonly GameHarness _h = new();
    private readonly RecordingAudioDevice _dev = new();
    /// <summary>
    /// Read by a field initializer, before the constructor body replaces the device.
    /// </summary>
    private readonly IAudioDevice _before = AudioDevice.Current;

    public SoundTests()
    {
        AudioDevice.Current = _dev;
        _h.Steps(1); // the game's start hook sets the click sound
        // Whatever the start-up step played is dropped, so the tests can count voices from zero.
        _dev.Started.Clear();
        Log.ClearRecent();
    }

    public void Dispose()
    {
        AudioDevice.Current = _before;
        _h.Dispose();
    }

    private static SoundMgr_Normal Normal => Assert.IsType<SoundMgr_Normal>(SoundMgr.instance);

    /// <summary>
    /// Only looping voices count as music, which keeps one-shots out. The query runs anew at each
    /// use, so it shows the starts up to that moment.
    /// </summary>
    private IEnumerable<string> MusicStarts => _dev.Started.Where(v => v.Loop).Select(v => v.Clip.Name);

    [Fact]
    public void StartUpInstallsTwoPlayersOnTheSoundObjectAndTheClickSound()
    {
        SceneObject sound = _h.Find("KavoGame/Sound");
        AudioSource[] players = sound.GetComponents<AudioSource>();
        Assert.Equal(2, players.Length);
        Assert.Same(Normal.musicPlayer, players[0]);
        Assert.True(players[0].loop);
        Assert.False(players[1].loop);
        Assert.True(SoundMgr.soundEnable);
        Assert.True(SoundMgr.musicEnable);
        Assert.Equal("btnClick", SoundMgr.btnClickSoundName);

        SoundMgr.PlayBtnClickSound();
        Assert.Equal("btnClick", Assert.Single(_dev.Started).Clip.Name);
    }

    [Fact]
    public void TheSameTrackIsNotRestartedAndSwitchingBackStartsFromTheBeginning()
    {
        SoundMgr.PlayMusic("bgm");
        _h.Steps(3);
        SoundMgr.PlayMusic("bgm");
        Assert.Equal(new[] { "bgm" }, MusicStarts);

        SoundMgr.PlayMusic("combatBgm");
        SoundMgr.PlayMusic("bgm");
        Assert.Equal(new[] { "bgm", "combatBgm", "bgm" }, MusicStarts);
        // The switch must also stop the voice it replaces: three were started, but one may sound.
        Assert.Single(_dev.Sounding, v => v.Loop);
        Assert.Equal("bgm", Normal.musicPlayer.clip.Name);
    }

    [Fact]
    public void MutingMusicKeepsTheTrackRunningAndUnmutingResumesIt()
    {
        SoundMgr.PlayMusic("bgm");
        RecordingAudioDevice.Voice track = _dev.Started.Single();
        SoundMgr.musicEnable = false;
        _h.Steps(5);
        Assert.True(track.IsPlaying);
        // Muting goes through the volume of the running voice, not through Stop, so unmuting can
        // go on with the same voice.
        Assert.Equal(0f, track.Volume);
        Assert.True(Normal.musicPlayer.isPlaying);

        SoundMgr.PlayMusic("combatBgm"); // ignored while music is off
        SoundMgr.musicEnable = true;
        Assert.Equal(1f, track.Volume);
        Assert.Single(_dev.Started);
        Assert.Equal("bgm", Normal.musicPlayer.clip.Name);
    }

    [Fact]
    public void WithMusicOffAtStartSwitchingItOnUnmutesAnEmptyPlayer()
    {
        SoundMgr.musicEnable = false;
        // A request made while music is off is dropped, not remembered, so switching music on has
        // nothing to play.
        SoundMgr.PlayMusic("bgm");
        SoundMgr.musicEnable = true;
        _h.Steps(2);
        Assert.Empty(_dev.Started);
        Assert.Null(Normal.musicPlayer.clip);
        Assert.False(Normal.musicPlayer.isPlaying);

        SoundMgr.PlayMusic("combatBgm"); // the next call starts music
        Assert.Equal(new[] { "combatBgm" }, MusicStarts);
    }

    [Fact]
    public void OneShotsOverlapAndTheSoundSwitchStopsNewOnesOnly()
    {
        SoundMgr.PlaySound("atk");
        SoundMgr.PlaySound("atk");
        _h.Steps(1);
        Assert.Equal(2, _dev.Sounding.Count(v => v.Clip.Name == "atk"));
        Assert.Equal(2, Normal.soundPlayer.oneShotCount);

        SoundMgr.soundEnable = false;
        SoundMgr.PlaySound("reward");
        SoundMgr.PlayBtnClickSound();
        Assert.Equal(2, _dev.Started.Count);
        Assert.Equal(2, _dev.Sounding.Count()); // those already playing go on

        // The player learns that a voice has ended by looking at it during a step, hence the step
        // before the count is read again.
        foreach (var v in _dev.Started) v.Finished = true;
        _h.Steps(1);
        Assert.Equal(0, Normal.soundPlayer.oneShotCount);
    }

    [Fact]
    public void ASoundWithoutAResourcePlaysNothingAndIsReportedOnce()
    {
        SoundMgr.PlayMusic("bgm");
        SoundMgr.PlaySound("noSuchSound");
        SoundMgr.PlaySound("noSuchSound");
        SoundMgr.PlayMusic("noSuchTrack");
        Assert.Equal(new[] { "bgm" }, _dev.Started.Select(v => v.Clip.Name));
        Assert.True(Normal.musicPlayer.isPlaying); // the track that was playing goes on
        // Asked for twice, reported once; the missing track has its own warning.
        Assert.Single(_h.Warnings, w => w.EndsWith("sound/noSuchSound"));
        Assert.Single(_h.Warnings, w => w.EndsWith("sound/noSuchTrack"));
    }

    [Fact]
    public void WithoutADeviceTheGameRunsSilentlyAndSaysSoOnce()
    {
        AudioDevice.Current = new SilentAudioDevice();
        SoundMgr.PlayMusic("bgm");
        SoundMgr.PlaySound("btnClick");
        SoundMgr.PlaySound("atk");
        _h.Steps(10);
        Assert.True(Normal.musicPlayer.isPlaying);
        SoundMgr.PlayMusic("bgm");
        // Three requests without a device give a single log line, and the next check shows that it
        // isn't raised as a warning.
        Assert.Single(Log.Recent, l => l.Contains("没有音频设备"));
        Assert.DoesNotContain(_h.Warnings, w => w.Contains("声音") || w.Contains("音频"));
    }

    [Fact]
    public void AClipPlayedOnceWithoutADeviceEndsAfterItsLength()
    {
        AudioDevice.Current = new SilentAudioDevice();
        AudioSource src = Game.CreateNewObject("speaker").AddComponent<AudioSource>();
        src.clip = Resources.Load<AudioClip>("sound/reward");
        src.Play();
        Assert.True(src.isPlaying);
        // Rounds the length up to whole steps and adds two to spare: 0.51 s at a step of 0.02 s
        // would give 26 + 2 = 28.
        _h.Steps((int)Math.Ceiling(WavInfo.Length(src.clip) / Time.FixedDeltaTime) + 2);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void MuteSilencesOneShotsAtTheirOwnVolumeAndACopiedPlayerStartsSilent()
    {
        AudioSource src = Game.CreateNewObject("speaker").AddComponent<AudioSource>();
        src.volume = 0.8f;
        src.PlayOneShot(Resources.Load<AudioClip>("sound/atk"), 0.5f);
        RecordingAudioDevice.Voice shot = _dev.Started.Single();
        // The volume of the source times that of the shot, 0.8 * 0.5; unmuting must bring back
        // this product, not 0.8 or 1.
        Assert.Equal(0.4f, shot.Volume, 5);
        src.mute = true;
        Assert.Equal(0f, shot.Volume);
        src.mute = false;
        Assert.Equal(0.4f, shot.Volume, 5);

        SceneObject copy = Scene.Instantiate(src.SceneObject, Game.gameObj);
        AudioSource copied = copy.GetComponent<AudioSource>();
        // Shots in progress belong to the player that started them and aren't carried into a copy.
        Assert.Equal(0, copied.oneShotCount);
        Assert.Equal(1, src.oneShotCount);
        Game.DestroyObject(src.SceneObject);
        // The voice is checked after a frame has run, which lets the destruction take effect.
        _h.Frame();
        Assert.True(shot.Stopped);
    }
}
