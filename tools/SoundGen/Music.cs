namespace SoundGen;

/// <summary>The two looping tracks. Both are written out note by note so every lap sounds the same.</summary>
public static class Music
{
    /// <summary>(root midi in the bass octave, intervals above it) of a chord symbol such as "Am" or "G".</summary>
    private static (double root, int[] tones) Chord(string sym)
    {
        bool minor = sym.EndsWith('m');
        string name = minor ? sym[..^1] : sym;
        double root = Track.NoteName(name + "2");
        if (root < Track.NoteName("E2")) root += 12;
        return (root, minor ? new[] { 0, 3, 7 } : new[] { 0, 4, 7 });
    }

    /// <summary>
    /// The calm theme: 32 bars at 88 beats a minute, ocarina over soft piano arpeggios, bass and a pad,
    /// in four sections (theme, rise, theme with bells and a light shaker, quiet bridge).
    /// </summary>
    public static double[] Bgm()
    {
        var tr = new Track(88, 32);
        const double key = 5; // written in C, sounds in F
        var flute = new Flute { Wet = 0.3 };
        var keys = new Keys { Wet = 0.3 };
        var bass = new Bass { Wet = 0.1 };
        var pad = new Pad { Wet = 0.45 };
        var bell = new Bell { Wet = 0.4 };
        var shaker = new Drum(Drum.Kind.Shaker);
        var kick = new Drum(Drum.Kind.SoftKick);

        string[] chords =
        {
            "C", "Am", "F", "G", "C", "Am", "Dm", "G",
            "F", "G", "Em", "Am", "Dm", "Em", "F", "G",
            "C", "Am", "F", "G", "C", "Am", "Dm", "G",
            "Am", "F", "C", "G", "Am", "F", "Dm", "G",
        };
        string[] melody =
        {
            // theme
            "E5:1 G5:1 E5:0.5 D5:0.5 C5:1", "A4:1.5 C5:0.5 E5:1 D5:1", "C5:1 A4:1 F4:0.5 A4:0.5 C5:1", "B4:1 D5:1 G5:2",
            "E5:1 G5:0.5 A5:0.5 G5:1 E5:1", "C5:1 E5:1 A5:1.5 G5:0.5", "F5:1 E5:0.5 D5:0.5 A4:1 D5:1", "D5:1 C5:0.5 B4:0.5 G4:2",
            // rise
            "A4:0.5 C5:0.5 F5:1.5 E5:0.5 D5:1", "D5:0.5 E5:0.5 G5:1.5 F5:0.5 E5:1", "E5:1 D5:0.5 E5:0.5 G5:1 B4:1", "C5:3 r:1",
            "D5:1 F5:1 A5:1 G5:0.5 F5:0.5", "E5:1 G5:1 B5:1 A5:0.5 G5:0.5", "A5:1.5 G5:0.5 F5:1 E5:1", "D5:2 r:1 G4:1",
            // theme, varied
            "E5:1 G5:1 C6:1 G5:1", "A5:1.5 G5:0.5 E5:1 C5:1", "F5:1 A5:0.5 G5:0.5 F5:1 C5:1", "D5:1 G5:1 B5:1 A5:0.5 G5:0.5",
            "G5:1.5 E5:0.5 C5:1 E5:1", "A5:1 G5:0.5 E5:0.5 C5:1 E5:1", "D5:1 F5:0.5 A5:0.5 G5:1 F5:1", "D5:1.5 E5:0.5 D5:1 B4:1",
            // bridge
            "E5:2 A4:1 C5:1", "C5:2 A4:2", "G4:1 C5:1 E5:1 G5:1", "G5:2 F5:1 D5:1",
            "E5:2 C5:1 E5:1", "A5:2 G5:1 F5:1", "F5:1 E5:1 D5:1 F5:1", "D5:2 r:2",
        };

        for (int bar = 0; bar < 32; bar++)
        {
            int section = bar / 8;
            var (root, tones) = Chord(chords[bar]);
            double r = root + key;

            tr.Line(flute, bar, melody[bar], section == 3 ? 0.2 : 0.24, key);

            // piano: rolling arpeggio, a different figure on the varied theme, held chords on the bridge
            if (section == 3)
            {
                foreach (double beat in new[] { 0.0, 2.0 })
                    foreach (int iv in tones)
                        tr.Note(keys, tr.At(bar, beat + iv * 0.004), tr.Beat * 1.9, r + 12 + iv, 0.06, 0.002);
            }
            else
            {
                int[] figure = section == 2
                    ? new[] { 0, 12 + tones[1], 7, 12, 12 + tones[2], 12, 7, 12 + tones[1] }
                    : new[] { 0, 7, 12, 12 + tones[1], 12 + tones[2], 12 + tones[1], 12, 7 };
                for (int k = 0; k < 8; k++)
                    tr.Note(keys, tr.At(bar, k * 0.5), tr.Beat * 0.9, r + 12 + figure[k], k == 0 ? 0.075 : 0.058, 0.004);
            }

            // bass: dotted half and a passing fifth; long notes on the bridge
            if (section == 3) tr.Note(bass, tr.At(bar, 0), tr.Beat * 3.8, r - 12, 0.2, 0.002);
            else
            {
                tr.Note(bass, tr.At(bar, 0), tr.Beat * 2.8, r - 12, 0.21, 0.003);
                tr.Note(bass, tr.At(bar, 3), tr.Beat * 0.9, r - 12 + 7 - 12 * (r + 7 > 52 ? 1 : 0), 0.15, 0.003);
            }

            if (section is 1 or 3)
                foreach (int iv in tones)
                    tr.Note(pad, tr.At(bar, 0), tr.Beat * 4, r + 12 + iv, 0.045);

            if (section == 2)
            {
                // bells answer the melody on the off-bar beats
                tr.Note(bell, tr.At(bar, 1.5), tr.Beat, r + 24 + tones[2], 0.05, 0.002);
                if (bar % 2 == 1) tr.Note(bell, tr.At(bar, 3.5), tr.Beat, r + 24 + 12, 0.04, 0.002);
            }

            if (section is 1 or 2)
            {
                for (int k = 0; k < 8; k++)
                    tr.Note(shaker, tr.At(bar, k * 0.5), 0.05, 60, k % 2 == 1 ? 0.05 : 0.025, 0.003);
                tr.Note(kick, tr.At(bar, 0), 0.2, 36, 0.16);
                tr.Note(kick, tr.At(bar, 2), 0.2, 36, 0.11);
            }
        }
        return tr.Mix(0.5, lowpass: 6500);
    }

    /// <summary>
    /// The battle theme: 32 bars at 126 beats a minute in A minor, a mellow reed lead over a plucked
    /// bass ostinato, strings and a light kit; the last section breaks down to half time and builds back.
    /// </summary>
    public static double[] CombatBgm()
    {
        var tr = new Track(126, 32);
        var lead = new Reed { Wet = 0.25 };
        var pluck = new Pluck { Wet = 0.08, Decay = 0.3 };
        var strings = new Strings { Wet = 0.4 };
        var keys = new Keys { Wet = 0.25, Brightness = 0.8 };
        var kick = new Drum(Drum.Kind.Kick);
        var snare = new Drum(Drum.Kind.Snare);
        var hat = new Drum(Drum.Kind.Hat);
        var tom = new Drum(Drum.Kind.Tom);

        string[] chords =
        {
            "Am", "F", "G", "Am", "Am", "F", "G", "E",
            "Dm", "Am", "Dm", "E", "F", "G", "Am", "E",
            "Am", "F", "G", "Am", "Am", "F", "G", "E",
            "F", "G", "Em", "Am", "F", "G", "E", "E",
        };
        string[] melody =
        {
            "A4:0.5 C5:0.5 E5:1 D5:0.5 C5:0.5 B4:1", "C5:1.5 A4:0.5 F4:1 A4:1", "B4:0.5 D5:0.5 G5:1 F5:0.5 E5:0.5 D5:1", "E5:3 r:1",
            "A5:1 G5:0.5 E5:0.5 C5:1 E5:1", "F5:1 E5:0.5 C5:0.5 A4:1 C5:1", "D5:1 B4:0.5 G4:0.5 B4:1 D5:1", "E5:2 G#4:1 B4:1",
            "D5:1 F5:1 A5:1.5 G5:0.5", "E5:1 C5:1 A4:2", "F5:1 E5:0.5 D5:0.5 A5:1 F5:1", "G#5:2 E5:1 B4:1",
            "A5:1 G5:0.5 F5:0.5 C5:1 F5:1", "G5:1 F5:0.5 D5:0.5 B4:1 D5:1", "C5:1 E5:1 A5:1 C6:1", "B5:2 G#5:1 E5:1",
            "E5:0.5 A5:0.5 C6:1 B5:0.5 A5:0.5 E5:1", "F5:1.5 E5:0.5 C5:1 A4:1", "D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1", "E5:2 A5:1 E5:1",
            "C6:1 B5:0.5 A5:0.5 E5:1 A5:1", "A5:1 G5:0.5 F5:0.5 C5:1 F5:1", "G5:1 D5:0.5 B4:0.5 D5:1 G5:1", "G#5:2 B5:1 G#5:1",
            "A4:2 C5:2", "B4:2 D5:2", "E5:2 G5:1 B5:1", "A5:4",
            "C6:1 A5:1 F5:1 A5:1", "B5:1 G5:1 D5:1 G5:1", "G#5:1 E5:1 B4:1 E5:1", "G#4:2 B4:1 r:1",
        };

        for (int bar = 0; bar < 32; bar++)
        {
            int section = bar / 8;
            bool breakdown = bar is >= 24 and < 28;
            var (root, tones) = Chord(chords[bar]);

            tr.Line(lead, bar, melody[bar], breakdown ? 0.16 : 0.2, 0, 0.85, 0.003);

            // plucked ostinato in eighths: root, root, octave, root, fifth, root, octave, fifth
            int[] ost = { 0, 0, 12, 0, 7, 0, 12, 7 };
            for (int k = 0; k < 8; k++)
            {
                if (breakdown && k % 2 == 1) continue;
                tr.Note(pluck, tr.At(bar, k * 0.5), tr.Beat * 0.45, root + ost[k], k == 0 ? 0.2 : 0.15, 0.002);
            }

            foreach (int iv in tones)
                tr.Note(strings, tr.At(bar, 0), tr.Beat * 3.9, root + 12 + iv, section == 1 || breakdown ? 0.05 : 0.035);

            // off-beat piano stabs give the drive without loudness
            if (!breakdown && section != 0 || bar % 2 == 1)
                foreach (double beat in new[] { 0.5, 1.5, 2.5, 3.5 })
                    foreach (int iv in tones)
                        tr.Note(keys, tr.At(bar, beat), tr.Beat * 0.3, root + 24 + iv, 0.03, 0.002);

            // kit: kick on 1 and 3, snare on 2 and 4, hats on eighths; half time in the breakdown
            if (breakdown)
            {
                tr.Note(kick, tr.At(bar, 0), 0.2, 36, 0.3);
                tr.Note(snare, tr.At(bar, 2), 0.2, 38, 0.16);
                for (int k = 0; k < 4; k++) tr.Note(hat, tr.At(bar, k), 0.05, 42, 0.05);
            }
            else
            {
                tr.Note(kick, tr.At(bar, 0), 0.2, 36, 0.32);
                tr.Note(kick, tr.At(bar, 2), 0.2, 36, 0.26);
                if (bar % 4 == 3) tr.Note(kick, tr.At(bar, 2.5), 0.2, 36, 0.18);
                tr.Note(snare, tr.At(bar, 1), 0.2, 38, 0.17);
                bool fill = bar % 8 == 7;
                if (!fill) tr.Note(snare, tr.At(bar, 3), 0.2, 38, 0.17);
                else
                    for (int k = 0; k < 4; k++) tr.Note(tom, tr.At(bar, 3 + k * 0.25), 0.15, 40, 0.14 + k * 0.02);
                for (int k = 0; k < 8; k++) tr.Note(hat, tr.At(bar, k * 0.5), 0.05, 42, k % 2 == 1 ? 0.07 : 0.04, 0.002);
            }
        }
        return tr.Mix(0.5, lowpass: 7000, reverbFeedback: 0.74);
    }
}
