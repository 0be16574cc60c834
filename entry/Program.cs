using Engine;

namespace BrickKnight.Entry;

public static class Program
{
    public static int Main(string[] args)
    {
        // Asking for help is never an error, whatever else the line holds.
        if (Array.IndexOf(args, "--help") >= 0 || Array.IndexOf(args, "-h") >= 0)
        {
            Console.Out.Write(HelpText.Text);
            return 0;
        }
        if (!CommandLine.TryParse(args, out HostOptions o, out string error))
        {
            Console.Error.WriteLine($"{error}. {CommandLine.Usage}");
            return 2;
        }
        if (o.Version)
        {
            Console.Out.WriteLine(HelpText.VersionLine);
            return 0;
        }
        try
        {
            if (o.Headless)
            {
                GameHost.Boot(o);
                GameHost.RunHeadless(o.Frames);
                Log.Info($"无窗口运行结束: {o.Frames} 帧, {Time.FixedStepCount} 个固定步");
                return 0;
            }
            return WindowLoop.Run(o);
        }
        catch (Exception e)
        {
            Log.Error($"致命错误: {e}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
