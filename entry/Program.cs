using BrickKnight.Autoplay;
using Engine;

namespace BrickKnight.Entry;

public static class Program
{
    // The autoplayer's lines go to the terminal and the log, so runs can be compared.
    private static void AutoplayReport(string line)
    {
        Console.Out.WriteLine(line);
        Log.Info(line);
    }

    public static int Main(string[] args)
    {
        // The help and the usage messages speak the player's language; the game picks its own at boot.
        Texts.Use(CommandLine.HelpLanguage(args, Environment.GetEnvironmentVariable));
        // Asking for help is never an error, whatever else the line holds.
        if (Array.IndexOf(args, "--help") >= 0 || Array.IndexOf(args, "-h") >= 0)
        {
            Console.Out.Write(HelpText.Text);
            return 0;
        }
        if (!CommandLine.TryParse(args, out HostOptions o, out string error))
        {
            Console.Error.WriteLine(Texts.Format("usage.error", error, CommandLine.Usage));
            return 2;
        }
        if (o.Version)
        {
            Console.Out.WriteLine(HelpText.VersionLine);
            return 0;
        }
        if (o.DataDir != null && !CommandLine.TryUseDataDir(o.DataDir, out error))
        {
            Console.Error.WriteLine(Texts.Format("usage.error", error, CommandLine.Usage));
            return 2;
        }
        AppFiles.ProductName = GameHost.ProductName;
        DataDirLock folderLock = null;
        using IDisposable signals = CloseSignals.Listen();
        try
        {
            o.DataDir ??= AppFiles.DefaultDataDir();
            DataDirLock.Outcome locked = DataDirLock.TryTake(o.DataDir, out folderLock, out string lockProblem);
            if (locked == DataDirLock.Outcome.Held)
            {
                // The running copy owns every file there, its log included: one line at the log's end, nothing else.
                Log.AppendLine(o.DataDir, "error", DataDirLock.HeldLine(o.DataDir));
                return DataDirLock.HeldExitCode;
            }
            if (locked == DataDirLock.Outcome.Unavailable) o.BootNotes.Add("无法锁定数据目录，不能防止两份游戏同时使用它: " + lockProblem);
            if (o.Headless && o.Autoplay)
            {
                GameHost.Boot(o);
                AutoplayResult r = AutoplayLoop.RunHeadless(o.Frames, o.Floors, AutoplayReport, policy: o.AutoplayPolicy);
                GameMgr.SaveOnClose();
                AutoplayReport(r.Summary);
                return 0;
            }
            if (o.Headless)
            {
                GameHost.Boot(o);
                int ran = GameHost.RunHeadless(o.Frames);
                GameMgr.SaveOnClose();
                Log.Info($"无窗口运行结束: {ran} 帧, {Time.FixedStepCount} 个固定步" + (CloseRequest.Asked ? " (收到关闭信号)" : ""));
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
            folderLock?.Dispose();
            Log.CloseFile();
        }
    }
}
