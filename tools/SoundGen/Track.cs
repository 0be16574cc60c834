using static SoundGen.Synth;

namespace SoundGen;

/// <summary>
/// A looping piece rendered into a ring: a note that rings past the end sounds on at the start, and
/// the reverb runs until it is in its steady state, so the last sample leads into the first.
/// </summary>
public sealed class Track
{
    public readonly double Bpm;
    public readonly int Bars;
    public readonly int Length;
    private readonly double[] _dry;
    private readonly double[] _send;
    private readonly Noise _human = new(99);

    public Track(double bpm, int bars)
    {
        Bpm = bpm;
        Bars = bars;
        Length = (int)Math.Round(bars * 4 * 60.0 / bpm * Rate);
        _dry = new double[Length];
        _send = new double[Length];
    }

    public double Beat => 60.0 / Bpm;

    /// <summary>Seconds of the given bar (0-based) and beat within it.</summary>
    public double At(int bar, double beat) => (bar * 4 + beat) * Beat;

    /// <summary>Renders one note; <paramref name="jitter"/> seconds of random timing make it sound played.</summary>
    public void Note(Instrument ins, double startSec, double durSec, double midi, double vel, double jitter = 0)
    {
        if (jitter > 0) startSec = Math.Max(0, startSec + _human.Range(-jitter, jitter));
        if (jitter > 0) vel *= _human.Range(0.9, 1.05);
        double[] tone = ins.Render(durSec, Midi(midi), vel);
        int start = (int)Math.Round(startSec * Rate);
        for (int i = 0; i < tone.Length; i++)
        {
            int k = (start + i) % Length;
            _dry[k] += tone[i] * (1 - ins.Wet);
            _send[k] += tone[i] * ins.Wet;
        }
    }

    /// <summary>A melody line: "E5:1 G5:0.5 r:1 ..." (name and beats), starting at a bar.</summary>
    public void Line(Instrument ins, int bar, string notes, double vel, double transpose = 0, double legato = 0.92, double jitter = 0.004)
    {
        double beat = 0;
        foreach (string tok in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] p = tok.Split(':');
            double len = double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture);
            if (p[0] != "r")
                Note(ins, At(bar, beat), len * Beat * legato, NoteName(p[0]) + transpose, vel, jitter);
            beat += len;
        }
    }

    public static double NoteName(string n)
    {
        int[] pc = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        int i = 1;
        int semis = pc[n[0] - 'A'];
        if (n[i] == '#') { semis++; i++; }
        else if (n[i] == 'b') { semis--; i++; }
        int oct = int.Parse(n[i..]);
        return 12 * (oct + 1) + semis;
    }

    /// <summary>The finished loop: dry plus reverb, gently low-passed, peak at <paramref name="peak"/>.</summary>
    public double[] Mix(double peak, double lowpass = 7000, double reverbFeedback = 0.8)
    {
        var rev = new Reverb(reverbFeedback);
        var lp = new LowPass(lowpass);
        var outBuf = new double[Length];
        // Three laps of the ring: the first two fill the reverb and filter, the third is kept.
        for (int lap = 0; lap < 3; lap++)
            for (int i = 0; i < Length; i++)
            {
                double s = lp.Process(_dry[i] + rev.Process(_send[i]));
                if (lap == 2) outBuf[i] = s;
            }
        // Remove any DC so the loop sits on zero.
        double mean = outBuf.Average();
        for (int i = 0; i < Length; i++) outBuf[i] -= mean;
        Normalize(outBuf, peak);
        return outBuf;
    }
}

/// <summary>A voice that renders one note of a given length, frequency and velocity, tail included.</summary>
public abstract class Instrument
{
    /// <summary>Share of the signal sent to the reverb.</summary>
    public double Wet = 0.25;
    public abstract double[] Render(double dur, double freq, double vel);
    protected static double[] Buffer(double seconds) => new double[(int)(seconds * Rate)];
}
