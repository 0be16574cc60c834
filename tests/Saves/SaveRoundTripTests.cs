/*
 * Plays three floors headless, saves the run and the global record, then boots again on the same
 * folder and compares each record with the text noted before. The comparison goes through
 * SaveJson.Write, so it covers what the reader understood and not just the bytes on disk.
 */
using BrickKnight.Autoplay;
using BrickKnight.Tests.Data;
using Kavo;

namespace BrickKnight.Tests.Saves;

/// <summary>Every file a real run writes is read back by the next start exactly as it was written.</summary>
[Collection("game")]
public sealed class SaveRoundTripTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    public void WhatARealRunSavesIsReadBackUnchanged(int seed)
    {
        using var h = new GameHarness(seed: seed);
        Assert.Equal(3, AutoplayLoop.RunHeadless(0, 3, _ => { }).FloorsClimbed);
        TetriminoMgr mgr = SceneMgr.Instance.TetriminoMgr;
        Assert.True(Storage.Instance.slots.FastSave(mgr.life.GetLevelData()));
        Assert.True(Storage.Instance.slots.OverrideSave(1, mgr.life.GetLevelData()));
        GameMgr.SaveOnClose();
        // The text is taken before the second boot, because start-up may write the files again.
        var written = SaveFiles.Named(h, "save").ToDictionary(n => n, n => SaveFiles.ReadWithBom(h, n));
        Assert.Equal(new[] { "save-1", "save-2", "save-3", "save1" }, written.Keys.OrderBy(n => n, StringComparer.Ordinal));

        Assert.Contains("\"levelDatas\":[{\"level\":1,", written["save-2"]);

        h.Boot().StartRun();
        foreach (var (name, text) in written)
        {
            // The number follows the prefix with its sign: save-2 gives slot -2, save1 gives slot
            // 1.
            int slot = int.Parse(name["save".Length..]);
            object read = slot == Storage.mainSlotId
                ? MulStorageMgr.GetStorageData<ProgressRecord>(slot)
                : MulStorageMgr.GetStorageData<RunRecord>(slot);
            Assert.False(MulStorageMgr.WasSetAside(slot), name + " was set aside");
            Assert.Equal(InfosInOrder(text), InfosInOrder(SaveJson.Write(read)));
        }
        Assert.DoesNotContain(SaveFiles.Named(h, "save"), n => n.Contains("damaged"));
    }

    // Start-up may list the slot summaries in another order; each summary stays as it was.
    private static string InfosInOrder(string json)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        if (root["storageInfos"] is System.Text.Json.Nodes.JsonArray infos)
        {
            // A JSON node can have only one parent, so the infos are cloned before they go into
            // the new array.
            var sorted = infos.Select(i => i!.DeepClone()).OrderBy(i => (int)i["slotId"]!).ToArray();
            root["storageInfos"] = new System.Text.Json.Nodes.JsonArray(sorted);
        }
        return root.ToJsonString();
    }
}
