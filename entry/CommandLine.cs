using System.Globalization;
using BrickKnight.Autoplay;

namespace BrickKnight.Entry;

/// <summary>Parses the game's command line; any unknown option or bad value is an error.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: BrickKnight [--data-dir DIR] [--seed N] [--balance-host URL] [--backend-host URL] [--width W] [--height H] [--no-pause] [--lang zh|en] [--headless --frames N] [--autoplay [--floors N] [--autoplay-policy fair|generous]] [--help] [--version]";

    /// <summary>About six months of frames at 60 a second; far more than any headless run needs.</summary>
    public const int MaxFrames = 1_000_000_000;

    public const int MaxFloors = 1_000_000;

    public static bool TryParse(string[] args, out HostOptions o, out string error)
    {
        o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int NextInt(int min, int max)
            {
                string v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                    throw new ArgumentException($"{a}: bad value \"{v}\"");
                if (n < min || n > max) throw new ArgumentException($"{a}: {v} is not within {min}..{max}");
                return n;
            }
            string NextUrl()
            {
                string v = Next();
                if (!Uri.TryCreate(v, UriKind.Absolute, out Uri u) || (u.Scheme != "http" && u.Scheme != "https"))
                    throw new ArgumentException($"{a}: not an http(s) address \"{v}\"");
                return v.TrimEnd('/');
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.DataDir = Path.GetFullPath(Next()); break;
                    case "--seed": o.Seed = NextInt(int.MinValue, int.MaxValue); break;
                    case "--balance-host": o.BalanceHost = NextUrl(); break;
                    case "--backend-host": o.BackendHost = NextUrl(); break;
                    case "--headless": o.Headless = true; break;
                    case "--frames": o.Frames = NextInt(0, MaxFrames); break;
                    case "--width": o.WindowWidth = NextInt(DesktopSettings.MinSize, DesktopSettings.MaxSize); o.SizeGiven = true; break;
                    case "--height": o.WindowHeight = NextInt(DesktopSettings.MinSize, DesktopSettings.MaxSize); o.SizeGiven = true; break;
                    case "--no-pause": o.NoPause = true; break;
                    case "--lang":
                        string lang = Next();
                        if (lang is not ("zh" or "en")) throw new ArgumentException($"--lang: \"{lang}\" is not zh or en");
                        o.Language = lang;
                        break;
                    case "--help": o.Help = true; break;
                    case "--version": o.Version = true; break;
                    case "--autoplay": o.Autoplay = true; break;
                    case "--floors": o.Floors = NextInt(1, MaxFloors); break;
                    case "--autoplay-policy":
                        string policy = Next();
                        o.AutoplayPolicy = policy switch
                        {
                            "fair" => AutoplayPolicy.Fair,
                            "generous" => AutoplayPolicy.Generous,
                            _ => throw new ArgumentException($"{a}: not fair or generous \"{policy}\""),
                        };
                        o.PolicyGiven = true;
                        break;
                    default: throw new ArgumentException($"unknown option \"{a}\"");
                }
            }
            catch (ArgumentException e)
            {
                error = e.Message;
                return false;
            }
        }
        if (o.Frames > 0 && !o.Headless)
        {
            error = "--frames goes with --headless";
            return false;
        }
        if (o.Floors > 0 && !o.Autoplay)
        {
            error = "--floors goes with --autoplay";
            return false;
        }
        if (o.PolicyGiven && !o.Autoplay)
        {
            error = "--autoplay-policy goes with --autoplay";
            return false;
        }
        if (o.Headless && o.Frames == 0 && o.Floors == 0)
        {
            error = "--headless needs --frames N";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Whether <paramref name="dir"/> can hold the saves and the log: a folder (made if missing) in
    /// which a file can be made. A file, a device or a place nothing can be written to is refused.
    /// </summary>
    public static bool TryUseDataDir(string dir, out string error)
    {
        error = null;
        if (File.Exists(dir) || !Directory.Exists(dir) && Path.Exists(dir))
        {
            error = $"--data-dir: \"{dir}\" is not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(dir);
            // Only making a file proves the folder can be written (a pseudo-file system refuses it).
            string probe = Path.Combine(dir, ".write-test-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"--data-dir: \"{dir}\" cannot be written ({e.Message})";
            return false;
        }
    }
}
