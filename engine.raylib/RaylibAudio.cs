using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The native audio device. Looping clips stream (one decoder per voice); one-shots play from sample
/// data loaded once per clip, each on an alias of its own so they overlap. Without a usable output
/// it stays silent and says so once. Everything is released in <see cref="Dispose"/> on the main thread.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private const int MaxVoicesPerClip = 8;

    private bool _ready;
    private bool _told;
    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly Dictionary<string, List<AliasVoice>> _aliases = new();
    private readonly List<StreamVoice> _streams = new();
    private readonly HashSet<string> _unreadable = new();

    public bool IsReady => _ready;

    public void Open()
    {
        AlsaQuiet.Apply();
        // The library warns in its own words when there is no device; the line below says it once in ours.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (_ready) Log.Info("音频设备已打开");
        else Silent("音频设备无法打开，游戏静音运行");
    }

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        if (!_ready)
        {
            Silent("没有音频设备，游戏静音运行");
            return null;
        }
        if (clip?.FilePath == null || _unreadable.Contains(clip.FilePath)) return null;
        return loop ? PlayStream(clip, volume) : PlayShot(clip, volume);
    }

    private void Silent(string why)
    {
        if (_told) return;
        _told = true;
        Log.Warn(why);
    }

    private IAudioVoice PlayStream(AudioClip clip, float volume)
    {
        _streams.RemoveAll(s => s.Released);
        Music m = Raylib.LoadMusicStream(clip.FilePath);
        if (!Raylib.IsMusicValid(m))
        {
            Unreadable(clip);
            return null;
        }
        m.Looping = true;
        var v = new StreamVoice(m);
        v.Volume = volume;
        Raylib.PlayMusicStream(m);
        _streams.Add(v);
        return v;
    }

    private IAudioVoice PlayShot(AudioClip clip, float volume)
    {
        if (!_sounds.TryGetValue(clip.FilePath, out Sound sound))
        {
            sound = Raylib.LoadSound(clip.FilePath);
            if (!Raylib.IsSoundValid(sound))
            {
                Unreadable(clip);
                return null;
            }
            _sounds[clip.FilePath] = sound;
            _aliases[clip.FilePath] = new List<AliasVoice>();
        }
        List<AliasVoice> pool = _aliases[clip.FilePath];
        // Reuse a finished alias; with all busy, add one, and past the cap restart the oldest.
        AliasVoice voice = pool.FirstOrDefault(a => !a.IsPlaying);
        if (voice == null && pool.Count < MaxVoicesPerClip)
        {
            voice = new AliasVoice(Raylib.LoadSoundAlias(sound));
            pool.Add(voice);
        }
        voice ??= pool.OrderBy(a => a.StartedAt).First();
        voice.Start(volume);
        return voice;
    }

    private void Unreadable(AudioClip clip)
    {
        _unreadable.Add(clip.FilePath);
        Log.Warn($"声音文件无法读取: {clip.Key}");
    }

    public void Dispose()
    {
        foreach (StreamVoice s in _streams) s.Stop();
        _streams.Clear();
        foreach (List<AliasVoice> pool in _aliases.Values)
            foreach (AliasVoice a in pool) a.Release();
        _aliases.Clear();
        foreach (Sound s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (_ready) Raylib.CloseAudioDevice();
        _ready = false;
    }

    /// <summary>A streamed, looping clip: fed every frame, unloaded when stopped.</summary>
    private sealed class StreamVoice : IAudioVoice
    {
        private Music _music;
        public bool Released { get; private set; }

        public StreamVoice(Music m) => _music = m;

        public bool IsPlaying => !Released && Raylib.IsMusicStreamPlaying(_music);

        public float Volume
        {
            set { if (!Released) Raylib.SetMusicVolume(_music, value); }
        }

        public void Update()
        {
            if (!Released) Raylib.UpdateMusicStream(_music);
        }

        public void Stop()
        {
            if (Released) return;
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            Released = true;
        }
    }

    /// <summary>One alias of a loaded sound; several let the same clip sound over itself.</summary>
    private sealed class AliasVoice : IAudioVoice
    {
        private readonly Sound _alias;
        private static long _counter;
        public long StartedAt { get; private set; }

        public AliasVoice(Sound alias) => _alias = alias;

        public bool IsPlaying => Raylib.IsSoundPlaying(_alias);

        public float Volume
        {
            set => Raylib.SetSoundVolume(_alias, value);
        }

        public void Start(float volume)
        {
            StartedAt = ++_counter;
            Raylib.StopSound(_alias);
            Raylib.SetSoundVolume(_alias, volume);
            Raylib.PlaySound(_alias);
        }

        public void Update() { }

        public void Stop() => Raylib.StopSound(_alias);

        public void Release()
        {
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
        }
    }
}
