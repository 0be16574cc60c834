/*
 * Stands in for the sound output in tests: each Play call adds a Voice to Started, and the test
 * then reads or changes that same object.
 */
using Engine;

namespace BrickKnight.Tests.TweenSound;

/// <summary>An audio device that sounds nothing but keeps every voice it started, for inspection.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice : IAudioVoice
    {
        public AudioClip Clip;
        public bool Loop;
        public float Volume;
        public bool Stopped;
        /// <summary>
        /// Nothing in this class sets it; a test does, to act out a clip reaching its end.
        /// </summary>
        public bool Finished;
        public bool IsPlaying => !Stopped && !Finished;
        float IAudioVoice.Volume { set => Volume = value; }
        public void Update() { }
        public void Stop() => Stopped = true;
    }

    public readonly List<Voice> Started = new();

    public bool IsReady => true;

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        var v = new Voice { Clip = clip, Loop = loop, Volume = volume };
        Started.Add(v);
        return v;
    }

    public IEnumerable<Voice> Sounding => Started.Where(v => v.IsPlaying);
}
