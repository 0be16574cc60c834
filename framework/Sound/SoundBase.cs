namespace Kavo;

/// <summary>A replaceable sound implementation behind <see cref="SoundMgr"/>: switches and the four plays.</summary>
public abstract class SoundBase
{
    protected bool _soundEnable = true;
    protected bool _musicEnable = true;

    /// <summary>The one-shot switch; writing it only sets the flag.</summary>
    public bool soundEnable
    {
        get => _soundEnable;
        set => _soundEnable = value;
    }

    /// <summary>The music switch; writing it only sets the flag (the facade mutes or unmutes).</summary>
    public bool musicEnable
    {
        get => _musicEnable;
        set => _musicEnable = value;
    }

    public abstract void ResumeMusic();
    public abstract void PauseMusic();
    public abstract void PlayMusic(string bgmName);
    public abstract void PlaySound(string soundName);
}
