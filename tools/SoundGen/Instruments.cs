/*
 * Turns a note (length in seconds, frequency in hertz, velocity) into samples, with one Instrument
 * subclass per timbre. Most voices shape a sum of harmonics with Env and return dur plus a release
 * tail, so a caller must mix in more samples than the note's written length. Bell and Drum set
 * their own lengths. Steady pitches compute phase directly from t, while voices with vibrato or a
 * falling pitch accumulate it sample by sample. Render keeps nothing between calls except in Drum,
 * whose noise source runs on from hit to hit.
 */
using static SoundGen.Synth;

namespace SoundGen;

/// <summary>Soft electric piano: two-operator FM whose brightness fades quickly after the strike.</summary>
public sealed class Keys : Instrument
{
    /// <summary>
    /// Scales the fading part of the modulation depth; the battle theme lowers it to 0.8 for a
    /// duller tone.
    /// </summary>
    public double Brightness = 1.1;
    public override double[] Render(double dur, double f, double vel)
    {
        double rel = 0.35;
        var b = Buffer(dur + rel);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Env(t, 0.008, 0.9, 0.25, dur, rel);
            // The depth starts at 1.22 with the default brightness, is about 0.52 after 0.25 s and
            // settles towards 0.12, so the tone never becomes a bare sine.
            double index = Brightness * Math.Exp(-t / 0.25) + 0.12;
            double ph = 2 * Math.PI * f * t;
            // The modulator runs at the note's own frequency, which keeps the added overtones
            // harmonic. The separate octave sine fades within a few tenths of a second and only
            // colours the strike.
            b[i] = vel * env * (Math.Sin(ph + index * Math.Sin(ph)) * 0.85 + 0.15 * Math.Sin(2 * ph) * Math.Exp(-t / 0.15));
        }
        return b;
    }
}

/// <summary>Ocarina-like lead: nearly pure tone, a breath of noise, vibrato that grows on long notes.</summary>
public sealed class Flute : Instrument
{
    public double[] Amps = { 1, 0.16, 0.05, 0.02 };
    /// <summary>
    /// Vibrato depth as a fraction of the pitch: 0.0045 at 440 Hz is about 2 Hz either way.
    /// </summary>
    public double VibDepth = 0.0045;
    public override double[] Render(double dur, double f, double vel)
    {
        double rel = 0.14;
        var b = Buffer(dur + rel);
        // Seeded from the pitch, so a repeated note gets the same breath and different pitches get
        // different noise.
        var n = new Noise((uint)(f * 1000));
        var lp = new LowPass(2500);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // Vibrato starts growing 0.18 s into the note and is full at 0.53 s, so short notes
            // stay plain.
            double vib = 1 + VibDepth * Math.Sin(2 * Math.PI * 5.1 * t) * Smooth((t - 0.18) / 0.35);
            phase += 2 * Math.PI * f * vib / Rate;
            double env = Env(t, 0.045, 1.4, 0.78, dur, rel);
            double breath = lp.Process(n.Next()) * 0.03 * Math.Exp(-t / 0.06);
            b[i] = vel * env * (Harmonics(phase, f, Amps) + breath);
        }
        return b;
    }
}

/// <summary>Round bass: fundamental with a little second harmonic.</summary>
public sealed class Bass : Instrument
{
    public override double[] Render(double dur, double f, double vel)
    {
        double rel = 0.12;
        var b = Buffer(dur + rel);
        double[] amps = { 1, 0.3, 0.08 };
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The pitch is constant, so the phase can come straight from t without a running sum.
            b[i] = vel * Env(t, 0.012, 0.7, 0.55, dur, rel) * Harmonics(2 * Math.PI * f * t, f, amps);
        }
        return b;
    }
}

/// <summary>Warm pad: three slightly detuned soft triangles with a slow swell.</summary>
public sealed class Pad : Instrument
{
    public override double[] Render(double dur, double f, double vel)
    {
        double rel = 0.9;
        var b = Buffer(dur + rel);
        double[] amps = { 1, 0, 0.11, 0, 0.04 };
        // At 440 Hz the copies lie about 1.3 Hz apart, and their slow beating gives the warmth.
        double[] detune = { 0.997, 1, 1.003 };
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The swell takes 40% of the note, at most 0.7 s: a 1 s note rises for 0.4 s, and one
            // of 1.75 s or more for 0.7 s.
            double env = Env(t, Math.Min(0.7, dur * 0.4), 10, 1, dur, rel);
            double s = 0;
            foreach (double d in detune) s += Harmonics(2 * Math.PI * f * d * t + d * 7, f, amps);
            // Dividing by the number of detuned copies keeps the level that of one voice; change
            // it together with the detune list.
            b[i] = vel * env * s / 3;
        }
        return b;
    }
}

/// <summary>Small bell: inharmonic partials, the high ones dying first.</summary>
public sealed class Bell : Instrument
{
    public override double[] Render(double dur, double f, double vel)
    {
        // The ring lasts at least 2.2 s, and a shorter dur neither shortens nor damps it.
        var b = Buffer(Math.Max(dur, 2.2));
        (double ratio, double amp, double tau)[] partials = { (1, 1, 1.1), (2.756, 0.32, 0.45), (5.404, 0.1, 0.2), (2, 0.2, 0.7) };
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double s = 0;
            // Partials close to or above the Nyquist limit are left out, since they would fold
            // back as false lower tones.
            foreach (var (r, a, tau) in partials)
                if (f * r < Nyquist * 0.9) s += a * Math.Exp(-t / tau) * Math.Sin(2 * Math.PI * f * r * t);
            // The slowest partial still has about 13% of its strength at 2.2 s, so a linear ramp
            // over the last 50 ms prevents a click.
            b[i] = vel * Smooth(t / 0.002) * s * Math.Min(1, (b.Length - i) / (0.05 * Rate));
        }
        return b;
    }
}

/// <summary>Plucked string: a saw-like tone whose upper harmonics fade faster than the low ones.</summary>
public sealed class Pluck : Instrument
{
    /// <summary>
    /// Decay time in seconds of the fundamental; harmonic k fades k times as fast, so at 0.35 the
    /// eighth takes about 0.044 s.
    /// </summary>
    public double Decay = 0.35;
    public override double[] Render(double dur, double f, double vel)
    {
        double rel = 0.08;
        var b = Buffer(dur + rel);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double s = 0;
            // Up to eight harmonics at strength 1/k, fewer for high notes, where the upper ones
            // would near the Nyquist limit.
            for (int k = 1; k <= 8 && f * k < Nyquist * 0.9; k++)
                s += Math.Sin(2 * Math.PI * f * k * t) / k * Math.Exp(-t * k / Decay);
            b[i] = vel * Env(t, 0.004, 10, 1, dur, rel) * s;
        }
        return b;
    }
}

/// <summary>Mellow square lead for the battle theme: odd harmonics, rounded off, with vibrato.</summary>
public sealed class Reed : Instrument
{
    public override double[] Render(double dur, double f, double vel)
    {
        double rel = 0.1;
        var b = Buffer(dur + rel);
        double[] amps = { 1, 0.12, 0.3, 0.05, 0.12, 0.02, 0.05 };
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // Vibrato of 0.4% grows in between 0.15 and 0.45 s of the note.
            double vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.6 * t) * Smooth((t - 0.15) / 0.3);
            phase += 2 * Math.PI * f * vib / Rate;
            b[i] = vel * Env(t, 0.02, 0.8, 0.7, dur, rel) * Harmonics(phase, f, amps);
        }
        return b;
    }
}

/// <summary>Bowed strings: a softened saw with a short swell, for held chords.</summary>
public sealed class Strings : Instrument
{
    public override double[] Render(double dur, double f, double vel)
    {
        double rel = 0.3;
        var b = Buffer(dur + rel);
        double[] amps = { 1, 0.45, 0.28, 0.18, 0.1, 0.06 };
        // Two copies either side of the true pitch, which itself is not played: 220 Hz becomes
        // 219.12 and 220.88 Hz.
        double[] detune = { 0.996, 1.004 };
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Env(t, 0.12, 10, 1, dur, rel);
            double s = 0;
            foreach (double d in detune) s += Harmonics(2 * Math.PI * f * d * t + d * 3, f, amps);
            b[i] = vel * env * s / 2;
        }
        return b;
    }
}

/// <summary>Drum kit pieces; the "frequency" of a note is ignored.</summary>
public sealed class Drum : Instrument
{
    public enum Kind { Kick, SoftKick, Snare, Hat, Shaker, Tom }
    private readonly Kind _kind;
    /// <summary>
    /// Shared by every Render call on this instance, so successive hits differ and a hit's samples
    /// depend on how many came before it.
    /// </summary>
    private readonly Noise _n = new(7);
    /// <summary>
    /// Snare and tom get the larger Wet; an object initializer can still override it, as it runs
    /// after the constructor.
    /// </summary>
    public Drum(Kind kind) { _kind = kind; Wet = kind is Kind.Snare or Kind.Tom ? 0.2 : 0.08; }

    public override double[] Render(double dur, double f, double vel)
    {
        // The kind alone sets the length; dur is ignored just as f is.
        var b = Buffer(_kind switch { Kind.Hat => 0.08, Kind.Shaker => 0.12, Kind.Snare => 0.25, _ => 0.4 });
        var lp = new LowPass(_kind == Kind.Shaker ? 5000 : 7000);
        var hpState = new LowPass(_kind == Kind.Shaker ? 3000 : 5500);
        var bp = new BandPass();
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // A linear ramp over the last 10 ms, so no piece is cut off at a nonzero level.
            double fade = Math.Min(1, (b.Length - i) / (0.01 * Rate));
            double s;
            switch (_kind)
            {
                case Kind.Kick:
                case Kind.SoftKick:
                    // The kick falls from 155 to 45 Hz, the soft kick from 95 to 50 Hz.
                    double fk = (_kind == Kind.Kick ? 45 : 50) + (_kind == Kind.Kick ? 110 : 45) * Math.Exp(-t / 0.035);
                    phase += 2 * Math.PI * fk / Rate;
                    s = Math.Sin(phase) * Math.Exp(-t / (_kind == Kind.Kick ? 0.16 : 0.12)) * Smooth(t / 0.002);
                    break;
                case Kind.Snare:
                    phase += 2 * Math.PI * 190 / Rate;
                    // The noise outlasts the 190 Hz body, with time constants of 90 ms against 50
                    // ms.
                    s = 0.7 * bp.Process(_n.Next(), 1900, 0.9) * Math.Exp(-t / 0.09) + 0.4 * Math.Sin(phase) * Math.Exp(-t / 0.05);
                    break;
                case Kind.Tom:
                    phase += 2 * Math.PI * (105 + 70 * Math.Exp(-t / 0.08)) / Rate;
                    s = Math.Sin(phase) * Math.Exp(-t / 0.22) * Smooth(t / 0.003);
                    break;
                default:
                    double x = lp.Process(_n.Next());
                    // Hat and shaker: subtracting a low-passed copy removes the lows, leaving a
                    // band between the two filters' settings.
                    double high = x - hpState.Process(x);
                    s = high * Math.Exp(-t / (_kind == Kind.Hat ? 0.018 : 0.035)) * Smooth(t / (_kind == Kind.Shaker ? 0.01 : 0.001)) * 2.5;
                    break;
            }
            b[i] = vel * s * fade;
        }
        return b;
    }
}
