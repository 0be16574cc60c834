/*
 * Turns formulas into samples at one fixed rate and stores the result as a WAV file. The static
 * functions keep no state, while Noise, LowPass, BandPass and Reverb carry theirs from call to
 * call, so a signal needs its own instance, fed one sample at a time in order. Normalize and Fade
 * change a finished buffer in place, and WriteWav clips whatever still exceeds 1.
 */
namespace SoundGen;

/// <summary>Small, deterministic synthesis kit: oscillators, envelopes, filters, noise, reverb, WAV output.</summary>
public static class Synth
{
    public const int Rate = 22050;
    public const double Nyquist = Rate / 2.0;

    /// <summary>
    /// Twelve notes double the frequency: 69 gives 440 Hz and 81 gives 880; fractional notes fall
    /// between.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Additive tone: the given harmonic amplitudes, dropped above Nyquist so nothing aliases.</summary>
    public static double Harmonics(double phase, double freq, ReadOnlySpan<double> amps)
    {
        double s = 0;
        for (int k = 0; k < amps.Length; k++)
        {
            // Harmonics rise with k, so the first one too high ends the loop. The limit is 10143
            // Hz: for a 1000 Hz tone the tenth is kept and the eleventh dropped.
            if (freq * (k + 1) >= Nyquist * 0.92) break;
            s += amps[k] * Math.Sin(phase * (k + 1));
        }
        return s;
    }

    /// <summary>Attack, then exponential decay towards <paramref name="sustain"/>, then a release after <paramref name="hold"/>.</summary>
    public static double Env(double t, double attack, double decayTau, double sustain, double hold, double release)
    {
        if (t < 0) return 0;
        double a = t < attack ? Smooth(t / attack) : 1;
        double level = sustain + (1 - sustain) * Math.Exp(-Math.Max(0, t - attack) / decayTau);
        // Hold counts from the note's start, not from the end of the attack. With hold 0.5 and
        // release 0.2, the level is halved at 0.6 and zero from 0.7 on.
        if (t > hold) level *= Math.Max(0, 1 - (t - hold) / release);
        return a * level;
    }

    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : x * x * (3 - 2 * x);

    /// <summary>Seeded white noise in [-1, 1].</summary>
    public sealed class Noise
    {
        private uint _s;
        /// <summary>
        /// Xorshift maps zero to zero for ever, so a zero seed becomes 1.
        /// </summary>
        public Noise(uint seed) => _s = seed == 0 ? 1u : seed;
        public double Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return _s / (double)uint.MaxValue * 2 - 1;
        }
        public double Range(double a, double b) => a + (Next() + 1) / 2 * (b - a);
    }

    /// <summary>One-pole low-pass.</summary>
    public sealed class LowPass
    {
        private double _y;
        private double _a;
        public LowPass(double cutoff) => SetCutoff(cutoff);
        public void SetCutoff(double cutoff) => _a = 1 - Math.Exp(-2 * Math.PI * Math.Min(cutoff, Nyquist * 0.95) / Rate);
        public double Process(double x) => _y += _a * (x - _y);
    }

    /// <summary>State-variable band-pass (Chamberlin), tunable per sample.</summary>
    public sealed class BandPass
    {
        private double _low, _band;
        public double Process(double x, double freq, double q)
        {
            // Capping the tuning at Rate / 6, which is 3675 Hz, keeps f at or below 1; the two
            // feedback integrators can run away when f grows too large.
            double f = 2 * Math.Sin(Math.PI * Math.Min(freq, Rate / 6.0) / Rate);
            double high = x - _low - _band / q;
            _band += f * high;
            _low += f * _band;
            return _band;
        }
    }

    /// <summary>A gentle Schroeder reverb: four combs in parallel, two all-passes in series.</summary>
    public sealed class Reverb
    {
        private readonly double[][] _comb;
        private readonly int[] _ci = new int[4];
        private readonly double[] _cf = new double[4];
        private readonly double[][] _ap;
        private readonly int[] _ai = new int[2];
        private readonly double _fb;
        private readonly double _damp;

        public Reverb(double feedback = 0.78, double damp = 0.35)
        {
            _fb = feedback;
            _damp = damp;
            int[] cl = { 1116, 1188, 1277, 1356 };
            // The lengths are meant for 44100 Hz and scaled to Rate, so 1116 becomes 558 samples,
            // about 25 ms.
            _comb = cl.Select(l => new double[l * Rate / 44100]).ToArray();
            _ap = new[] { new double[556 * Rate / 44100], new double[441 * Rate / 44100] };
        }

        public double Process(double x)
        {
            double o = 0;
            for (int i = 0; i < 4; i++)
            {
                double[] b = _comb[i];
                double y = b[_ci[i]];
                // The slot was read before being overwritten, so y is one full buffer length old.
                // Smoothing it before it is fed back makes high frequencies die away sooner than
                // low ones.
                _cf[i] = y * (1 - _damp) + _cf[i] * _damp;
                b[_ci[i]] = x + _cf[i] * _fb;
                _ci[i] = (_ci[i] + 1) % b.Length;
                o += y;
            }
            o *= 0.25;
            for (int i = 0; i < 2; i++)
            {
                double[] b = _ap[i];
                double y = b[_ai[i]];
                b[_ai[i]] = o + y * 0.5;
                o = y - o * 0.5;
                _ai[i] = (_ai[i] + 1) % b.Length;
            }
            return o;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(double[] buf, double peak)
    {
        double m = buf.Max(Math.Abs);
        // A silent buffer has no peak to scale by, and dividing by zero would spoil it.
        if (m <= 0) return;
        double k = peak / m;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void Fade(double[] buf, double inSeconds = 0.002, double outSeconds = 0.02)
    {
        int fi = Math.Min(buf.Length, (int)(inSeconds * Rate));
        int fo = Math.Min(buf.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < fi; i++) buf[i] *= i / (double)fi;
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= i / (double)fo;
    }

    /// <summary>16-bit PCM mono RIFF/WAVE.</summary>
    public static void WriteWav(string path, double[] buf)
    {
        using var w = new BinaryWriter(File.Create(path));
        int data = buf.Length * 2;
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (double s in buf) w.Write((short)Math.Round(Math.Clamp(s, -1, 1) * 32767));
    }
}
