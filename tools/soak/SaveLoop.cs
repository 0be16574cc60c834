using Engine;
using Kavo;

namespace BrickKnight.Soak;

/// <summary>
/// Saves run records through the game's save store in a loop, one slot after another, and reports
/// each finished save on stdout ("saved SLOT N"), so a parent can cut the power at any moment and
/// check what the files hold afterwards.
/// </summary>
public static class SaveLoop
{
    public static readonly int[] Slots = { -2, -1, 1 };

    public static int SlotOf(int n) => Slots[n % Slots.Length];

    /// <summary>The record a slot holds after its save number <paramref name="n"/>: its floor and coins say n.</summary>
    public static RunRecord RecordOf(int n, int floors)
    {
        var r = new RunRecord { level = n, coin = n, hp = 1000 + n };
        for (int f = 1; f <= floors; f++)
        {
            var d = new LevelData { level = f, portalPos = new VInt3(6, 0, 26) };
            for (int x = 0; x < 14; x += 2)
                for (int z = 0; z < 28; z += 2)
                    d.allColumns.Add(new VInt3(x, 0, z));
            d.allEnemys.Add((new VInt3(4, 0, 10), 3, n % 4));
            r.levelDatas.Add(d);
        }
        return r;
    }

    public static int Run(string dataDir, int floors)
    {
        AppFiles.DataDir = dataDir;
        Log.EchoToStderr = false;
        MulStorageMgr.Init(new MulStorage_normal(SaveJson.Forms));
        var stdout = Console.Out;
        // Numbers go on from what the files hold, so slot s always gets the numbers n with n mod 3 = its place.
        int start = 0;
        foreach (int slot in Slots) start = Math.Max(start, MulStorageMgr.GetStorageData<RunRecord>(slot).level);
        for (int n = start + 1; ; n++)
        {
            int slot = SlotOf(n);
            MulStorageMgr.Keep(slot, RecordOf(n, floors));
            MulStorageMgr.Save(slot);
            stdout.WriteLine("saved " + slot + " " + n);
            stdout.Flush();
        }
    }
}
