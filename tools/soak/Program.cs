/*
 * Picks a soak run from the first argument and passes its result on as the exit code, or prints
 * the usage and returns 2. The save loop has no normal end, so it runs until killed or an
 * exception stops it.
 */
namespace BrickKnight.Soak;

public static class Program
{
    private const string Usage = "usage: BrickKnight.Soak save-loop DIR [FLOORS] | autoplay [FLOORS] [SEED]";

    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "save-loop")
        {
            int floors = args.Length > 2 && int.TryParse(args[2], out int f) && f > 0 ? f : 20;
            return SaveLoop.Run(Path.GetFullPath(args[1]), floors);
        }
        if (args.Length >= 1 && args[0] == "autoplay")
        {
            // A missing, unreadable or non-positive count falls back to 300, so "autoplay 0 7"
            // plays 300 floors with seed 7.
            int floors = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 300;
            int seed = args.Length > 2 && int.TryParse(args[2], out int s) ? s : 1;
            string dir = Path.Combine(Path.GetTempPath(), "bk-soak-" + Environment.ProcessId);
            try
            {
                return AutoplaySoak.Run(floors, seed, dir);
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
