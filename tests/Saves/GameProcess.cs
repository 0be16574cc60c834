using System.Diagnostics;

namespace BrickKnight.Tests.Saves;

/// <summary>The real program started headless on a data folder, its stderr lines collected.</summary>
internal static class GameProcess
{
    /// <summary>Frames enough to outlast any test that stops the game itself, in a fast build too; such a test ends it with <see cref="Stop"/>.</summary>
    public const int LongRun = 100_000_000;

    /// <summary>Ends a game a test left running, so no copy outlives its test.</summary>
    public static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
        catch (InvalidOperationException) { }
    }

    public static Process Start(string dir, out List<string> err, int frames = LongRun, string lang = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "BrickKnight.dll");
        // A suite started in the background by a shell without job control passes on an ignored
        // SIGINT, which the child would keep; a player's terminal never does, so the child gets it back.
        bool resetInt = OperatingSystem.IsLinux();
        var psi = new ProcessStartInfo(resetInt ? "env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (resetInt) foreach (string a in new[] { "--default-signal=INT", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (string a in new[] { "exec", dll, "--headless", "--frames", frames.ToString(), "--data-dir", dir }) psi.ArgumentList.Add(a);
        if (lang != null) foreach (string a in new[] { "--lang", lang }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var lines = new List<string>();
        err = lines;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (lines) lines.Add(e.Data);
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    public static bool Has(List<string> lines, string part)
    {
        lock (lines) return lines.Any(l => l.Contains(part));
    }

    public static string All(List<string> lines)
    {
        lock (lines) return string.Join("\n", lines);
    }

    /// <summary>Waits for the program to end and gives its status.</summary>
    public static int Finish(Process p, int timeoutMs = 120_000)
    {
        Assert.True(p.WaitForExit(timeoutMs), "the game did not end");
        p.WaitForExit();
        return p.ExitCode;
    }

    public static string NewFolder(string what)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bk-" + what + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void DeleteFolder(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
