using System.Globalization;
using BrickKnight.Autoplay;

namespace BrickKnight.Entry;

/// <summary>Parses the game's command line; any unknown option or bad value is an error.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: BrickKnight [--data-dir DIR] [--seed N] [--balance-host URL] [--backend-host URL] [--width W] [--height H] [--no-pause] [--headless --frames N] [--autoplay [--floors N] [--autoplay-policy fair|generous]] [--help] [--version]";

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
            int NextInt(int min)
            {
                string v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new ArgumentException($"{a}: bad value \"{v}\"");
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
                    case "--seed": o.Seed = NextInt(int.MinValue); break;
                    case "--balance-host": o.BalanceHost = NextUrl(); break;
                    case "--backend-host": o.BackendHost = NextUrl(); break;
                    case "--headless": o.Headless = true; break;
                    case "--frames": o.Frames = NextInt(0); break;
                    case "--width": o.WindowWidth = NextInt(200); o.SizeGiven = true; break;
                    case "--height": o.WindowHeight = NextInt(200); o.SizeGiven = true; break;
                    case "--no-pause": o.NoPause = true; break;
                    case "--help": o.Help = true; break;
                    case "--version": o.Version = true; break;
                    case "--autoplay": o.Autoplay = true; break;
                    case "--floors": o.Floors = NextInt(1); break;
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
}
