/*
 * Renders every listed sound in turn, writes each as a WAV file into the chosen folder and prints
 * its length and size.
 */
using SoundGen;

// Writes the game's sounds as 22 050 Hz mono 16-bit WAV files into the folder given (Resources/sound).
string dir = args.Length > 0 ? args[0] : Path.Combine("Resources", "sound");
Directory.CreateDirectory(dir);

// Only method references are stored here; rendering waits for the loop below. Each name becomes
// the file name, so a duplicate would target the same path.
var all = new (string name, Func<double[]> make)[]
{
    ("btnClick", Effects.BtnClick),
    ("atk", Effects.Atk),
    ("strength", Effects.Strength),
    ("hpGet", Effects.HpGet),
    ("useHammer", Effects.UseHammer),
    ("travel", Effects.Travel),
    ("rowOne", Effects.RowOne),
    ("brickFix", Effects.BrickFix),
    ("reward", Effects.Reward),
    ("bump", Effects.Bump),
    ("bgm", Music.Bgm),
    ("combatBgm", Music.CombatBgm),
};

foreach (var (name, make) in all)
{
    double[] buf = make();
    string path = Path.Combine(dir, name + ".wav");
    Synth.WriteWav(path, buf);
    Console.WriteLine($"{name,-10} {buf.Length / (double)Synth.Rate,6:F2} s  {new FileInfo(path).Length / 1024,5} KiB");
}
