namespace Kavo;

/// <summary>
/// The sound facade: every call goes to the installed <see cref="SoundBase"/>. Before one is
/// installed the calls do nothing.
/// </summary>
public static class SoundMgr
{
    private static SoundBase _audioInstance;
    private static string _btnClickSoundName;

    static SoundMgr() => ProcessReset.Register(() =>
    {
        _audioInstance = null;
        _btnClickSoundName = null;
    });

    public static SoundBase instance => _audioInstance;

    public static void SetSoundClass(SoundBase soundBase) => _audioInstance = soundBase;

    /// <summary>One-shots on or off; sounds already playing go on.</summary>
    public static bool soundEnable
    {
        get => _audioInstance?.soundEnable ?? false;
        set
        {
            if (_audioInstance != null) _audioInstance.soundEnable = value;
        }
    }

    /// <summary>Music on or off: off mutes the running track, on unmutes whatever track is loaded.</summary>
    public static bool musicEnable
    {
        get => _audioInstance?.musicEnable ?? false;
        set
        {
            if (_audioInstance == null) return;
            _audioInstance.musicEnable = value;
            if (value) _audioInstance.ResumeMusic();
            else _audioInstance.PauseMusic();
        }
    }

    public static void PlayMusic(string bgmName) => _audioInstance?.PlayMusic(bgmName);

    public static void PlaySound(string soundName) => _audioInstance?.PlaySound(soundName);

    public static void SetBtnClickSoundName(string name) => _btnClickSoundName = name;

    public static string btnClickSoundName => _btnClickSoundName;

    /// <summary>Plays the button-click sound once, if one is set.</summary>
    public static void PlayBtnClickSound()
    {
        if (_btnClickSoundName != null) PlaySound(_btnClickSoundName);
    }
}
