/*
 * Synthesises short effects sample by sample into arrays of doubles and returns them at a set
 * level. Each public method allocates a silent buffer with Buf, fills it, and hands it to Finish
 * for scaling and fading. Struck and swept sounds compute each sample from a running phase and
 * filtered noise, while tuned ones add whole notes into the buffer at staggered starts. Phases,
 * noise sources and filters are created inside each call, so the methods share no fields here and
 * none depends on another having run.
 */
using static SoundGen.Synth;

namespace SoundGen;

/// <summary>The short effects, each a few hundred milliseconds, each with its own character.</summary>
public static class Effects
{
    /// <summary>
    /// The cast drops any fraction of a sample: 0.07 s at 22 050 Hz is 1543.5, giving 1543. New
    /// arrays start at zero, which the methods that mix notes with += depend on.
    /// </summary>
    private static double[] Buf(double seconds) => new double[(int)(seconds * Rate)];

    /// <summary>
    /// Both helpers change b in place, and the caller gets the same array back. Because the level
    /// is set here, the gains inside an effect matter only relative to one another.
    /// </summary>
    private static double[] Finish(double[] b, double peak = 0.7)
    {
        Normalize(b, peak);
        Fade(b);
        return b;
    }

    /// <summary>A soft wooden tick: a quick falling blip with a tiny click on top.</summary>
    public static double[] BtnClick()
    {
        var b = Buf(0.07);
        var n = new Noise(3);
        var lp = new LowPass(4000);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The pitch starts at 1400 Hz and sinks towards 700; after 10 ms it is about 958.
            double f = 700 + 700 * Math.Exp(-t / 0.01);
            // Phase is summed step by step because f changes with every sample. Using f * t
            // instead would apply the newest frequency to all the time already passed and distort
            // the glide.
            ph += 2 * Math.PI * f / Rate;
            b[i] = Math.Sin(ph) * Math.Exp(-t / 0.014) + 0.3 * lp.Process(n.Next()) * Math.Exp(-t / 0.003);
        }
        return Finish(b, 0.55);
    }

    /// <summary>A sword stroke: a falling band of noise, then the hit.</summary>
    public static double[] Atk()
    {
        var b = Buf(0.3);
        var n = new Noise(11);
        var bp = new BandPass();
        var lp = new LowPass(2500);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double swish = bp.Process(n.Next(), 3200 * Math.Exp(-t / 0.07) + 400, 2.5) * Smooth(t / 0.03) * Math.Exp(-t / 0.07);
            // The hit starts 70 ms in and runs on its own clock, so its pitch drop and decays
            // begin there. Until then ph stays at zero, which lets the sine enter without a jump.
            double ht = t - 0.07;
            double hit = 0;
            if (ht > 0)
            {
                ph += 2 * Math.PI * (90 + 120 * Math.Exp(-ht / 0.02)) / Rate;
                // From here on each sample draws from n twice, first for the swish and then for
                // the hit, so reordering the draws changes the rendered sound.
                hit = Math.Sin(ph) * Math.Exp(-ht / 0.06) * 0.8 + lp.Process(n.Next()) * Math.Exp(-ht / 0.015) * 0.6;
            }
            b[i] = swish * 1.4 + hit;
        }
        return Finish(b);
    }

    /// <summary>Power gained: a quick rising major arpeggio in a bright square voice.</summary>
    public static double[] Strength()
    {
        var b = Buf(0.55);
        double[] notes = { 60, 64, 67, 72, 76 };
        double[] amps = { 1, 0, 0.3, 0, 0.15, 0, 0.08 };
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Midi(notes[k]);
            int start = (int)(k * 0.06 * Rate);
            for (int i = start; i < b.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                // The last note starts at 0.24 s, leaving 0.31 s of buffer for its 0.3 s length.
                // The others last longer than the 0.06 s step, so neighbours overlap.
                double len = k == notes.Length - 1 ? 0.3 : 0.08;
                b[i] += Env(t, 0.004, 0.15, 0.4, len, 0.08) * Harmonics(2 * Math.PI * f * t, f, amps);
            }
        }
        return Finish(b, 0.6);
    }

    /// <summary>Healing: a soft rising shimmer of bells.</summary>
    public static double[] HpGet()
    {
        var b = Buf(0.8);
        double[] notes = { 72, 76, 79, 84 };
        var bell = new Bell();
        for (int k = 0; k < notes.Length; k++)
        {
            double[] tone = bell.Render(0.5, Midi(notes[k]), 1 - k * 0.12);
            int start = (int)(k * 0.08 * Rate);
            // The second condition drops whatever part of a tone would run past the buffer;
            // without it such a write would throw.
            for (int i = 0; i < tone.Length && start + i < b.Length; i++) b[start + i] += tone[i];
        }
        // a slow, gentle vibrato of loudness makes it sparkle
        for (int i = 0; i < b.Length; i++) b[i] *= 1 - 0.15 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 12 * i / Rate));
        return Finish(b, 0.6);
    }

    /// <summary>A hammer blow: low thud, then a short metallic ring.</summary>
    public static double[] UseHammer()
    {
        var b = Buf(0.45);
        var n = new Noise(5);
        var lp = new LowPass(1500);
        double ph = 0;
        (double f, double a)[] ring = { (523, 0.4), (1410, 0.25), (2230, 0.15), (3170, 0.08) };
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            ph += 2 * Math.PI * (60 + 90 * Math.Exp(-t / 0.03)) / Rate;
            double thud = Math.Sin(ph) * Math.Exp(-t / 0.09) + 0.5 * lp.Process(n.Next()) * Math.Exp(-t / 0.02);
            double clank = 0;
            // These frequencies are fixed, so the phase can come straight from t, unlike the
            // falling thud above.
            foreach (var (f, a) in ring) clank += a * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / 0.12);
            b[i] = thud + clank * Smooth(t / 0.003);
        }
        return Finish(b);
    }

    /// <summary>Travel: a sweeping, shimmering glide upwards that fades away.</summary>
    public static double[] Travel()
    {
        var b = Buf(0.9);
        var n = new Noise(9);
        var bp = new BandPass();
        double p1 = 0, p2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // Climbs 2.2 octaves over the 0.9 s buffer, from 300 Hz to about 1378 Hz.
            double f = 300 * Math.Pow(2, t / 0.9 * 2.2);
            p1 += 2 * Math.PI * f / Rate;
            p2 += 2 * Math.PI * f * 1.5 * (1 + 0.01 * Math.Sin(2 * Math.PI * 7 * t)) / Rate;
            double env = Smooth(t / 0.12) * Math.Exp(-t / 0.35);
            double air = bp.Process(n.Next(), f * 2, 3) * 0.25;
            b[i] = env * (Math.Sin(p1) * 0.6 + Math.Sin(p2) * 0.3 + air);
        }
        return Finish(b, 0.6);
    }

    /// <summary>A row of bricks completed: two bright chimes a major third apart.</summary>
    public static double[] RowOne()
    {
        var b = Buf(0.7);
        var bell = new Bell();
        // Starts, in seconds, and velocities sit beside each note: 79, 83 and 86 enter 90 ms
        // apart, the last one softest.
        foreach (var (note, at, vel) in new[] { (79.0, 0.0, 0.9), (83.0, 0.09, 1.0), (86.0, 0.18, 0.6) })
        {
            double[] tone = bell.Render(0.5, Midi(note), vel);
            int start = (int)(at * Rate);
            for (int i = 0; i < tone.Length && start + i < b.Length; i++) b[start + i] += tone[i];
        }
        return Finish(b, 0.6);
    }

    /// <summary>A piece set down: a short stony knock.</summary>
    public static double[] BrickFix()
    {
        var b = Buf(0.16);
        var n = new Noise(13);
        var bp = new BandPass();
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            ph += 2 * Math.PI * (140 + 160 * Math.Exp(-t / 0.01)) / Rate;
            b[i] = Math.Sin(ph) * Math.Exp(-t / 0.035) + 0.6 * bp.Process(n.Next(), 900, 1.2) * Math.Exp(-t / 0.02);
        }
        return Finish(b, 0.65);
    }

    /// <summary>A step refused: a dull, short knock against stone, lower and softer than a brick landing.</summary>
    public static double[] Bump()
    {
        var b = Buf(0.12);
        var n = new Noise(17);
        var lp = new LowPass(900);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            ph += 2 * Math.PI * (85 + 70 * Math.Exp(-t / 0.012)) / Rate;
            b[i] = Math.Sin(ph) * Math.Exp(-t / 0.03) + 0.5 * lp.Process(n.Next()) * Math.Exp(-t / 0.008);
        }
        return Finish(b, 0.5);
    }

    /// <summary>A small fanfare: a quick rising triad into a held major chord.</summary>
    public static double[] Reward()
    {
        var b = Buf(1.1);
        double[] amps = { 1, 0.4, 0.25, 0.12, 0.06 };
        (double note, double at, double len)[] seq =
        {
            (67, 0, 0.09), (72, 0.1, 0.09), (76, 0.2, 0.09),
            (79, 0.3, 0.6), (76, 0.3, 0.6), (72, 0.3, 0.6), (60, 0.3, 0.6),
        };
        foreach (var (note, at, len) in seq)
        {
            double f = Midi(note);
            int start = (int)(at * Rate);
            double phase = 0;
            for (int i = start; i < b.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                // The vibrato depth depends on (t - 0.1) / 0.2, which runs from 0 to 1 between 0.1
                // and 0.3 s, so it mainly colours the held chord. Summing the phase keeps the wave
                // continuous while the pitch wavers.
                phase += 2 * Math.PI * f * (1 + 0.003 * Math.Sin(2 * Math.PI * 5.5 * t) * Smooth((t - 0.1) / 0.2)) / Rate;
                b[i] += Env(t, 0.01, 0.5, 0.6, len, 0.25) * Harmonics(phase, f, amps);
            }
        }
        return Finish(b, 0.65);
    }
}
