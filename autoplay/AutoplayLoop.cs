using System.Diagnostics;
using Engine;

namespace BrickKnight.Autoplay;

/// <summary>What a headless autoplay run did, for its summary line and the benchmarks.</summary>
public sealed record AutoplayResult(int Frames, long FixedSteps, int FloorsClimbed, int HighestFloor, int NewGames, int Trips, TimeSpan Wall)
{
    /// <summary>Game time played (fixed steps of 20 ms) per second of wall time.</summary>
    public double Speed => Wall.TotalSeconds > 0 ? FixedSteps * Time.FixedDeltaTime / Wall.TotalSeconds : 0;

    /// <summary>New floors reached per second of wall time.</summary>
    public double FloorsPerSecond => Wall.TotalSeconds > 0 ? FloorsClimbed / Wall.TotalSeconds : 0;

    public string Summary =>
        $"自动游戏结束: 上升 {FloorsClimbed} 层, 最高第 {HighestFloor} 层, 新游戏 {NewGames} 次, 回访 {Trips} 次, {Frames} 帧, {FixedSteps} 个固定步, " +
        $"每秒 {FloorsPerSecond:0.00} 层, 游戏时间 {FixedSteps * Time.FixedDeltaTime:0} 秒 / 实际 {Wall.TotalSeconds:0.0} 秒 ({Speed:0.0} 倍)";
}

/// <summary>The headless autoplay loop: rendered frames of 1/60 s, the autoplayer's input before each.</summary>
public static class AutoplayLoop
{
    /// <summary>Frames allowed per floor asked for when no frame count is given, so a run always ends.</summary>
    public const int FramesPerFloorCap = 120_000;

    /// <param name="frames">frames to run (0: until <paramref name="floors"/> floors were climbed)</param>
    /// <param name="floors">floors to climb before stopping (0: no such limit)</param>
    /// <param name="afterFrame">called after every frame with the frame number (the soak samples memory there)</param>
    public static AutoplayResult RunHeadless(int frames, int floors, Action<string> report, Action<int> afterFrame = null,
        AutoplayPolicy policy = AutoplayPolicy.Fair)
    {
        var player = new AutoPlayer(report, policy);
        int limit = frames > 0 ? frames : Math.Max(1, floors) * FramesPerFloorCap;
        long steps0 = Time.FixedStepCount;
        var wall = Stopwatch.StartNew();
        int f = 0;
        for (; f < limit && !CloseRequest.Asked; f++)
        {
            player.Frame();
            Scene.Tick(1.0 / 60.0);
            Input.EndFrame();
            afterFrame?.Invoke(f);
            if (floors > 0 && player.FloorsClimbed >= floors) { f++; break; }
        }
        wall.Stop();
        return new AutoplayResult(f, Time.FixedStepCount - steps0, player.FloorsClimbed, player.HighestFloor, player.NewGames, player.Trips, wall.Elapsed);
    }
}
