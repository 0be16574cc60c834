using Kavo;

namespace BrickKnight.Tests;

/// <summary>A sound implementation that only records what was played, in order.</summary>
public sealed class RecordingSound : SoundBase
{
    public readonly List<string> Played = new();
    public override void ResumeMusic() { }
    public override void PauseMusic() { }
    public override void PlayMusic(string bgmName) { }
    public override void PlaySound(string soundName) => Played.Add(soundName);
}
