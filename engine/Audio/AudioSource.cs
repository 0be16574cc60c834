namespace Engine;

/// <summary>
/// An audio player on a scene object: one clip that plays (optionally looping) until stopped, and
/// any number of overlapping one-shots. Muting silences both without stopping them. Its playing
/// state holds whether or not a device is there to be heard.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    public bool loop;
    private bool _mute;
    private float _volume = 1f;
    private bool _playing;
    private double _playedSeconds;
    private IAudioVoice _voice;
    private List<(IAudioVoice voice, float scale)> _oneShots = new();

    public bool mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    /// <summary>The main clip is playing: looping until stopped, or not yet at its end.</summary>
    public bool isPlaying => _playing;

    /// <summary>Number of one-shots still sounding on the device.</summary>
    public int oneShotCount => _oneShots.Count;

    /// <summary>Plays <see cref="clip"/> from its beginning, stopping what it played before.</summary>
    public void Play()
    {
        StopVoice();
        _playedSeconds = 0;
        _playing = clip != null;
        if (!_playing) return;
        _voice = AudioDevice.Current.Play(clip, loop, EffectiveVolume(1f));
    }

    public void Stop()
    {
        StopVoice();
        _playing = false;
    }

    /// <summary>Plays a clip once over whatever already sounds.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        if (shot == null) return;
        IAudioVoice v = AudioDevice.Current.Play(shot, false, EffectiveVolume(volumeScale));
        if (v != null) _oneShots.Add((v, volumeScale));
    }

    public override void Update()
    {
        if (_voice != null)
        {
            _voice.Update();
            if (!_voice.IsPlaying && !loop) Stop();
        }
        else if (_playing && !loop)
        {
            // Without a voice the clip's own length decides when it is over.
            _playedSeconds += Time.DeltaTime;
            if (_playedSeconds >= WavInfo.Length(clip)) _playing = false;
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!_oneShots[i].voice.IsPlaying) _oneShots.RemoveAt(i);
    }

    public override void OnDestroy()
    {
        Stop();
        foreach (var (v, _) in _oneShots) v.Stop();
        _oneShots.Clear();
    }

    public override void OnCloned()
    {
        // A copy starts silent: voices belong to the original.
        _voice = null;
        _playing = false;
        _oneShots = new();
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyVolume()
    {
        if (_voice != null) _voice.Volume = EffectiveVolume(1f);
        foreach (var (v, scale) in _oneShots) v.Volume = EffectiveVolume(scale);
    }

    private void StopVoice()
    {
        _voice?.Stop();
        _voice = null;
    }
}
