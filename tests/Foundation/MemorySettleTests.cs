using Engine.RaylibBackend;

namespace BrickKnight.Tests.Foundation;

/// <summary>
/// The window hands loading's leftovers back once uploads stop, and a window that stays still is
/// never collected again: a collection every half second would be a stall the player sees.
/// </summary>
public sealed class MemorySettleTests
{
    [Fact]
    public void SettlesOnceUploadsStopAndCollectsOnlyAfterMuchGarbage()
    {
        long allocated = 0;
        var settle = new MemorySettle(() => allocated);

        // Loading: uploads every frame, garbage piling up; nothing settles meanwhile.
        for (int f = 0; f < 100; f++)
        {
            allocated += 1 << 20;
            settle.Frame(f);
        }
        Assert.Equal(0, settle.Settles);

        // Quiet: one settling, with a collection, and then none however long the window stays still.
        Hold(settle, 99, MemorySettle.QuietFrames - 1);
        Assert.Equal(0, settle.Settles);
        Hold(settle, 99, 1);
        Assert.Equal((1, 1), (settle.Settles, settle.Collections));
        Hold(settle, 99, 10 * MemorySettle.QuietFrames);
        Assert.Equal((1, 1), (settle.Settles, settle.Collections));

        // A small upload later (a button's picture): the pages are trimmed again, the heap left alone.
        allocated += MemorySettle.GarbageBytes / 4;
        Hold(settle, 100, MemorySettle.QuietFrames + 1);
        Assert.Equal((2, 1), (settle.Settles, settle.Collections));

        // A new floor's worth of garbage is collected at the next settling.
        allocated += MemorySettle.GarbageBytes;
        Hold(settle, 101, MemorySettle.QuietFrames + 1);
        Assert.Equal((3, 2), (settle.Settles, settle.Collections));
    }

    [Fact]
    public void WhatTheScreensNoLongerShowIsLetGoAtEachSettlingOnly()
    {
        int released = 0;
        var settle = new MemorySettle(() => 0, () => released++);
        Hold(settle, 1, MemorySettle.QuietFrames);
        Assert.Equal(0, released);
        Hold(settle, 1, 5 * MemorySettle.QuietFrames);
        Assert.Equal(1, released);
        // A new screen's uploads, then quiet again: one more release.
        Hold(settle, 2, MemorySettle.QuietFrames + 1);
        Assert.Equal((2, 2), (settle.Settles, released));
    }

    private static void Hold(MemorySettle settle, int uploads, int frames)
    {
        for (int i = 0; i < frames; i++) settle.Frame(uploads);
    }
}
