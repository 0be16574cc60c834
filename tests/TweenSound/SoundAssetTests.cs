/*
 * Checks the sound files themselves, without playing them. Read parses the WAV file by hand into a
 * Pcm, whose samples lie between -1 and 1, and the tests then measure length, loudness and the
 * values at both ends. The last test compares the files only by their hash, so it needs no
 * parsing.
 */
using Engine;

namespace BrickKnight.Tests.TweenSound;

/// <summary>The shipped sound files: readable, small, clean at their ends, and music that loops without a seam.</summary>
public sealed class SoundAssetTests
{
    private sealed record Pcm(int Channels, int Rate, int Bits, double[] Samples)
    {
        /// <summary>
        /// Counts samples, not frames, so it gives seconds for one channel only; both callers
        /// assert the mono format first.
        /// </summary>
        public double Seconds => Samples.Length / (double)Rate;
        public double Peak => Samples.Max(Math.Abs);
        public double Rms(int from, int count) => Math.Sqrt(Samples.Skip(from).Take(count).Average(x => x * x));
    }

    private static Pcm Read(string name)
    {
        string file = Resources.FindFile<AudioClip>("sound/" + name);
        Assert.True(file != null, $"sound/{name} is missing");
        using var br = new BinaryReader(File.OpenRead(file));
        Assert.Equal("RIFF", new string(br.ReadChars(4)));
        br.ReadInt32();
        Assert.Equal("WAVE", new string(br.ReadChars(4)));
        int channels = 0, rate = 0, bits = 0;
        // Chunks are taken in file order until "data" returns, so "fmt " must come before it or
        // the format stays zero. A file with no data chunk ends in an EndOfStreamException from
        // ReadInt32.
        while (true)
        {
            string id = new(br.ReadChars(4));
            int size = br.ReadInt32();
            if (id == "fmt ")
            {
                Assert.Equal(1, br.ReadInt16()); // PCM
                channels = br.ReadInt16();
                rate = br.ReadInt32();
                br.ReadInt32();
                br.ReadInt16();
                bits = br.ReadInt16();
                // The fields read above take 16 bytes; a longer format chunk has its rest skipped
                // here.
                br.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                var s = new double[size / 2];
                for (int i = 0; i < s.Length; i++) s[i] = br.ReadInt16() / 32768.0;
                return new Pcm(channels, rate, bits, s);
            }
            else br.ReadBytes(size);
        }
    }

    [Theory]
    [InlineData("btnClick")]
    [InlineData("atk")]
    [InlineData("strength")]
    [InlineData("hpGet")]
    [InlineData("useHammer")]
    [InlineData("travel")]
    [InlineData("rowOne")]
    [InlineData("brickFix")]
    [InlineData("reward")]
    public void EffectsAreShortAudibleAndStartAndEndInSilence(string name)
    {
        Pcm p = Read(name);
        Assert.Equal((1, 22050, 16), (p.Channels, p.Rate, p.Bits));
        Assert.InRange(p.Seconds, 0.04, 1.5);
        Assert.InRange(p.Peak, 0.3, 0.8);
        Assert.True(Math.Abs(p.Samples[0]) < 0.01 && Math.Abs(p.Samples[^1]) < 0.01, "a click at an end");
    }

    [Theory]
    [InlineData("bgm", 60)]
    [InlineData("combatBgm", 40)]
    public void MusicIsLongModestAndLoopsWithoutASeam(string name, double minSeconds)
    {
        Pcm p = Read(name);
        Assert.Equal((1, 22050, 16), (p.Channels, p.Rate, p.Bits));
        Assert.InRange(p.Seconds, minSeconds, 130);
        Assert.InRange(p.Peak, 0.3, 0.6);
        Assert.InRange(p.Rms(0, p.Samples.Length), 0.05, 0.2);

        // The step from the last sample to the first is no larger than an ordinary step inside the track.
        double[] steps = p.Samples.Skip(1).Select((s, i) => Math.Abs(s - p.Samples[i])).OrderBy(x => x).ToArray();
        // The 99th percentile of the sorted steps: of 1000 steps, the one at index 990. The few
        // largest are left out, so one harsh jump inside the track can't excuse a jump at the loop
        // point.
        double ordinary = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(p.Samples[0] - p.Samples[^1]) <= ordinary, "the loop point jumps");

        // No fade-out or sudden entry across the loop point (a phrase may still breathe there).
        int window = p.Rate * 2;
        double end = p.Rms(p.Samples.Length - window, window), start = p.Rms(0, window);
        Assert.InRange(start / end, 0.5, 2.0);
    }

    [Fact]
    public void TheTwoTracksAndTheEffectsAreDifferentFiles()
    {
        string[] names = { "bgm", "combatBgm", "btnClick", "atk", "strength", "hpGet", "useHammer", "travel", "rowOne", "brickFix", "reward" };
        var hashes = names.Select(n => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Resources.FindFile<AudioClip>("sound/" + n))))).ToList();
        Assert.Equal(names.Length, hashes.Distinct().Count());
    }
}
