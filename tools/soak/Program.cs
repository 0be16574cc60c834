namespace BrickKnight.Soak;

public static class Program
{
    private const string Usage = "usage: BrickKnight.Soak save-loop DIR [FLOORS]";

    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "save-loop")
        {
            int floors = args.Length > 2 && int.TryParse(args[2], out int f) && f > 0 ? f : 20;
            return SaveLoop.Run(Path.GetFullPath(args[1]), floors);
        }
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
