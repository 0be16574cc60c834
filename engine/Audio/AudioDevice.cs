namespace Engine;

/// <summary>
/// The native sound output behind every <see cref="AudioSource"/>. The default is silent; the entry
/// program installs the real device when it opens a window.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when no output could be opened: every <see cref="Play"/> then returns null.</summary>
    bool IsReady { get; }

    /// <summary>Starts the clip from its beginning on a voice of its own; null when it cannot play.</summary>
    IAudioVoice Play(AudioClip clip, bool loop, float volume);
}

/// <summary>One sounding clip. Owned by the source that started it, which stops it on the main thread.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { set; }
    /// <summary>Keeps a streamed voice fed; called once per rendered frame.</summary>
    void Update();
    void Stop();
}

public static class AudioDevice
{
    private static IAudioDevice _current;

    public static IAudioDevice Current
    {
        get => _current ??= new SilentAudioDevice();
        set => _current = value;
    }
}

/// <summary>No sound output: nothing plays, and the first attempt says so once in the log.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private bool _told;

    public bool IsReady => false;

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        if (!_told)
        {
            _told = true;
            Log.Info("没有音频设备，游戏静音运行");
        }
        return null;
    }
}
