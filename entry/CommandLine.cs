using System.Globalization;
using BrickKnight.Autoplay;
using Engine;

namespace BrickKnight.Entry;

/// <summary>Parses the game's command line; any unknown option or bad value is an error.</summary>
public static class CommandLine
{
    /// <summary>The one-line usage, in the language of the texts (see <see cref="HelpLanguage"/>).</summary>
    public static string Usage => Texts.Get("usage.line");

    /// <summary>
    /// The language of the help and the usage messages, before any record is read: a well-formed
    /// <c>--lang</c> on the line, else the machine's locale.
    /// </summary>
    public static Language HelpLanguage(string[] args, Func<string, string> environment)
    {
        int at = Array.IndexOf(args, "--lang");
        string option = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        return LanguageChoice.Pick(option, null, environment);
    }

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
                if (i + 1 >= args.Length) throw new ArgumentException(Texts.Format("usage.needsValue", a));
                return args[++i];
            }
            int NextInt(int min, int max)
            {
                string v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                    throw new ArgumentException(Texts.Format("usage.badValue", a, v));
                if (n < min || n > max) throw new ArgumentException(Texts.Format("usage.outOfRange", a, v, min, max));
                return n;
            }
            string NextUrl()
            {
                string v = Next();
                if (!Uri.TryCreate(v, UriKind.Absolute, out Uri u) || (u.Scheme != "http" && u.Scheme != "https"))
                    throw new ArgumentException(Texts.Format("usage.notUrl", a, v));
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
                        if (lang is not ("zh" or "en")) throw new ArgumentException(Texts.Format("usage.lang", lang));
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
                            _ => throw new ArgumentException(Texts.Format("usage.policy", a, policy)),
                        };
                        o.PolicyGiven = true;
                        break;
                    default: throw new ArgumentException(Texts.Format("usage.unknown", a));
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
            error = Texts.Format("usage.goesWith", "--frames", "--headless");
            return false;
        }
        if (o.Floors > 0 && !o.Autoplay)
        {
            error = Texts.Format("usage.goesWith", "--floors", "--autoplay");
            return false;
        }
        if (o.PolicyGiven && !o.Autoplay)
        {
            error = Texts.Format("usage.goesWith", "--autoplay-policy", "--autoplay");
            return false;
        }
        if (o.Headless && o.Frames == 0 && o.Floors == 0)
        {
            error = Texts.Get("usage.headlessFrames");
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
            error = Texts.Format("usage.notFolder", dir);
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
            error = Texts.Format("usage.cannotWrite", dir, e.Message);
            return false;
        }
    }
}
