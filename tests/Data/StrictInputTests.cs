/*
 * Feeds hand-written JSON to the real start-up and checks what is refused, what loads and what
 * state is left. The save tests create a harness unbooted, write save-3 (the global record with
 * its slot list) and, where a run matters, save-2, and only then boot and step until the scene
 * exists. The balance tests serve a body from a loopback host and wait for pending requests before
 * reading JsonConfig.dataConfig. Results are read from statics such as Storage.Instance, so the
 * tests rely on the "game" collection, whose tests xUnit does not run in parallel.
 */
using System.Text;
using System.Threading;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Data;

/// <summary>
/// Files in the data directory and bodies from the balance host, fed to the real start-up: none
/// stops the game, a damaged run file is kept byte for byte beside its slot, and the log names why.
/// </summary>
[Collection("game")]
public sealed class StrictInputTests
{
    /// <summary>
    /// Written as save-3, this lists slot -2 as holding a run; the run itself is the text each test
    /// puts in save-2.
    /// </summary>
    private const string Summary = "{\"storageInfos\":[{\"slotId\":-2,\"time\":5}]}";

    /// <summary>
    /// Wraps the members in a run on floor 1 with a single stored floor, which is why the expected
    /// paths begin with levelDatas[0]. Floor("\"allWalls\":[null]") gives a fault at
    /// levelDatas[0].allWalls[0].
    /// </summary>
    private static string Floor(string members) => "{\"level\":1,\"levelDatas\":[{\"level\":1," + members + "}]}";

    // kind, the run file's text, what the log line must name
    public static TheoryData<string, string, string> DamagedRuns => new()
    {
        { "null column", Floor("\"allColumns\":[null]"), "levelDatas[0].allColumns[0]" },
        { "null wall", Floor("\"allWalls\":[null]"), "levelDatas[0].allWalls[0]" },
        { "null spike", Floor("\"allSpikes\":[null]"), "levelDatas[0].allSpikes[0]" },
        { "null gem entry", Floor("\"allGems\":[null]"), "levelDatas[0].allGems[0]" },
        { "null character entry", Floor("\"allNpcs\":[null]"), "levelDatas[0].allNpcs[0]" },
        { "monster without position", Floor("\"allEnemys\":[{\"Item2\":1,\"Item3\":-1}]"), "levelDatas[0].allEnemys[0]" },
        { "monster at a null position", Floor("\"allEnemys\":[{\"Item1\":null,\"Item2\":1,\"Item3\":-1}]"), "levelDatas[0].allEnemys[0]" },
        { "unknown monster", Floor("\"allEnemys\":[{\"Item1\":{\"x\":4,\"y\":0,\"z\":4},\"Item2\":999,\"Item3\":-1}]"), "999" },
        { "comment", "{\"hp\":5 /* note */}", "不是合法的 JSON" },
        { "unquoted name", "{hp:5}", "不是合法的 JSON" },
        { "single-quoted name", "{'hp':5}", "不是合法的 JSON" },
        { "trailing comma", "{\"hp\":5,}", "不是合法的 JSON" },
        { "NUL byte", "{\"hp\":5}\0", "不是合法的 JSON" },
        { "raw control character", "{\"note\":\"a\u0001b\",\"hp\":5}", "不是合法的 JSON" },
        { "leading zero", "{\"hp\":077}", "不是合法的 JSON" },
        { "hexadecimal", "{\"hp\":0x4D}", "不是合法的 JSON" },
        { "number ending in a point", "{\"hp\":5.}", "不是合法的 JSON" },
        { "NaN", "{\"hp\":NaN}", "不是合法的 JSON" },
        { "Infinity", "{\"hp\":Infinity}", "不是合法的 JSON" },
        { "string for a number", "{\"hp\":\"1e39\"}", "hp" },
        { "number for a flag", "{\"isInCurse\":7}", "isInCurse" },
        { "fraction for an integer", "{\"coin\":1.5}", "coin" },
        { "exponent for an integer", "{\"coin\":1e3}", "coin" },
        { "integer out of range", "{\"coin\":3000000000}", "coin" },
        { "undefined skill", "{\"skillList\":[[{\"Item1\":99,\"Item2\":1}]]}", "skillList[0][0].Item1" },
        { "deep wrong type", "{\"eventRecord\":{\"GetCoinNum\":true}}", "eventRecord.GetCoinNum" },
        { "map key not a floor", "{\"_npcDic\":{\"x\":{\"Item1\":2,\"Item2\":3,\"Item3\":4}}}", "_npcDic" },
        { "list for a record", "{\"eventRecord\":[1]}", "eventRecord" },
        // Nesting is bounded while reading (64 levels), so a deep file is refused at once.
        { "nested one level too deep", "{\"extra\":{\"a\":" + Deep(63) + "}}", "64" },
        { "nested 100,000 levels", "{\"extra\":{\"a\":" + Deep(100_000) + "}}", "64" },
        // A name given twice would be checked once and bound from the other.
        { "member given twice", "{\"hp\":5,\"hp\":7}", "hp" },
        { "member given twice in another case", "{\"coin\":5,\"COIN\":7}", "COIN" },
        { "unknown member given twice", "{\"note\":1,\"note\":2}", "note" },
        { "name given twice inside an unknown member", "{\"note\":[{\"a\":1,\"b\":{\"c\":1,\"c\":2}}],\"hp\":5}", "c" },
        { "pair item given twice", Floor("\"allEnemys\":[{\"Item1\":{\"x\":4,\"y\":0,\"z\":4},\"Item2\":1,\"item2\":2,\"Item3\":-1}]"), "allEnemys[0].item2" },
        { "floor key given twice", "{\"_npcDic\":{\"1\":{\"Item1\":2,\"Item2\":3,\"Item3\":4},\"01\":{\"Item1\":5,\"Item2\":6,\"Item3\":7}}}", "_npcDic" },
    };

    /// <summary>
    /// Each row carries one fault and the fragment that the log must name: a member path when a
    /// value is wrong, the text for invalid JSON when the syntax is, or 64 for the depth limit. In
    /// the depth row the root object and "extra" are two levels, so Deep(63) makes 65, one over the
    /// limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedRuns))]
    public void ADamagedRunFileNeverStopsTheStartAndIsKeptBesideItsSlot(string kind, string text, string cause)
    {
        // The boot is held back so that both files are on disk before the start-up reads them.
        using var h = new GameHarness(boot: false);
        // The refusal is logged as an error, so the harness is told to expect that text before the
        // boot can produce it.
        h.ExpectError("存档损坏");
        SaveFiles.Write(h, "save-3", Summary);
        // The bytes are put together here, byte order mark included, so that the file set aside
        // can be compared with exactly what was written. Rewriting the parsed text would lose the
        // mark, a comment or a trailing NUL.
        byte[] bytes = SaveFiles.Bom.Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        SaveFiles.WriteBytes(h, "save-2", bytes);

        h.Boot();
        // A live TetriminoMgr shows that the start got past loading and built a floor; if none
        // appears within 300 steps, the row's kind is in the failure text.
        h.StepUntil(() => SceneMgr.Instance?.TetriminoMgr != null, 300, "the game after " + kind);
        h.Steps(2);

        Assert.True(MulStorageMgr.WasSetAside(Storage.autoSlotID), kind);
        // Single both checks that the file was set aside once and hands back its name, which the
        // log line must repeat.
        string aside = Assert.Single(SaveFiles.Named(h, "save-2.damaged"));
        Assert.Equal(bytes, File.ReadAllBytes(SaveFiles.PathOf(h, aside)));
        // One entry must hold all the parts: error level, the slot's file, the name it was kept
        // under and the cause. The same facts spread over several entries would not pass.
        Assert.Contains(h.Warnings, w => w.StartsWith("[error]") && w.Contains("save-2") && w.Contains(aside) && w.Contains(cause));
        // The slot started afresh: the first floor, built anew.
        Assert.Equal(1, Storage.Instance.run.level);
        // Floor 1 has columns although no row stores a usable one, so they come from building the
        // floor and not from the damaged file.
        Assert.NotEmpty(SceneMgr.Instance.TetriminoMgr.cells.allColumns);
    }

    // The last net: a stored floor that fails while it is laid out, for any reason the checks on
    // reading do not know, sets its run aside too. The fault is put into the record after reading.
    [Fact]
    public void AFloorThatFailsWhileItIsLaidOutSetsItsRunAsideAndAFreshRunStarts()
    {
        using var h = new GameHarness(boot: false);
        h.ExpectError("存档损坏");
        SaveFiles.Write(h, "save-3", Summary);
        // This text is valid and passes the checks on reading. Floor 4 and 42 coins differ from a
        // fresh run's floor 1 and 100 coins, so anything left over from the stored run would show
        // in the asserts below.
        string text = "{\"level\":4,\"coin\":42,\"levelDatas\":[{\"level\":4,\"allColumns\":[{\"x\":6,\"y\":0,\"z\":0}]}]}";
        SaveFiles.Write(h, "save-2", text);
        // SaveFiles.Write settles the bytes on disk, so they are read back before the boot and
        // serve as the reference for the file set aside.
        byte[] bytes = File.ReadAllBytes(SaveFiles.PathOf(h, "save-2"));
        h.Boot();
        Assert.Null(SceneMgr.Instance);   // still on the loading screen
        // The null has to go in between Boot and the first step: the record has already been read
        // and accepted, and the floor is not laid out yet. It follows the good column at (6, 0,
        // 0), so the list is not faulty from its first entry.
        MulStorageMgr.GetStorageData<RunRecord>(Storage.autoSlotID).levelDatas[0].allColumns.Add(null);

        h.StepUntil(() => SceneMgr.Instance?.TetriminoMgr != null, 300, "the game");
        h.Steps(2);

        // The file kept must equal the one on disk before the boot, without the null added in
        // memory; setting aside must therefore preserve the file and not write the record out
        // again.
        string aside = Assert.Single(SaveFiles.Named(h, "save-2.damaged"));
        Assert.Equal(bytes, File.ReadAllBytes(SaveFiles.PathOf(h, aside)));
        // The message names floor 4, the stored floor that failed, although the run in play by now
        // is on floor 1.
        Assert.Contains(h.Warnings, w => w.StartsWith("[error]") && w.Contains(aside) && w.Contains("第4层的楼层记录无法布置"));
        Assert.Equal(1, Storage.Instance.run.level);
        Assert.Equal(100, Storage.Instance.run.coin);
        TetriminoMgr m = SceneMgr.Instance.TetriminoMgr;
        Assert.NotNull(m.currentTetrimino);   // a new floor in its build phase
        Assert.Equal("第1层", m.levelTxt.text);
        // The stored column at (6, 0, 0) must be gone. It was valid, so a layout that stopped at
        // the null could have placed it already, and a new floor built over the remains would
        // still hold it.
        Assert.DoesNotContain(TetriminoMgr.ConvertToDoubleIntPos(new System.Numerics.Vector3(6, 0, 0)), m.cells.allColumns.Keys);
        // The slot no longer holds a run: the list stops offering it and the fresh run is not saved yet.
        Assert.Equal(Storage.tempSlotID, Storage.Instance.slots.currentSlotId);
        Assert.DoesNotContain(Storage.Instance.slots.storageInfos, i => i.slotId == Storage.autoSlotID);
    }

    /// <summary>
    /// Gives depth nested empty arrays, for example "[[]]" for 2. Callers put it inside two
    /// objects, so Deep(62) reaches exactly 64 levels and Deep(63) goes one beyond.
    /// </summary>
    private static string Deep(int depth) => string.Concat(Enumerable.Repeat("[", depth)) + string.Concat(Enumerable.Repeat("]", depth));

    // kind, the run file's text
    public static TheoryData<string, string> ValidRuns => new()
    {
        { "unknown member nested to the limit", "{\"level\":3,\"extra\":{\"a\":" + Deep(62) + "},\"coin\":42}" },
        { "$type first", "{\"$type\":[],\"level\":3,\"coin\":42}" },
        { "$ref, $id and $values", "{\"$id\":\"1\",\"level\":3,\"$ref\":\"1\",\"$values\":[1,2],\"coin\":42}" },
        { "$type inside a record", "{\"level\":3,\"eventRecord\":{\"$type\":\"X, Y\",\"GetCoinNum\":5},\"coin\":42}" },
        { "null members keep defaults", "{\"level\":3,\"hp\":null,\"levelDatas\":null,\"coin\":42}" },
        { "names in any case", "{\"LEVEL\":3,\"Coin\":42}" },
    };

    /// <summary>
    /// The counterpart of the damaged rows: unusual but acceptable text. Each row sets level 3 and
    /// coin 42, in several rows with the odd member between or before them, so a reader that
    /// stopped at that member would lose a value.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValidRuns))]
    public void AValidRunFileWithUnknownOrDollarMembersLoads(string kind, string text)
    {
        using var h = new GameHarness(boot: false);
        // The global record starts with a "$type" whose value is a list, so the dollar rule is
        // tried on save-3 as well as on the run, and the slot list after it must still be read.
        SaveFiles.Write(h, "save-3", "{\"$type\":[],\"storageInfos\":[{\"slotId\":-2,\"time\":5}]}");
        SaveFiles.Write(h, "save-2", text);
        h.Boot();
        h.StepUntil(() => SceneMgr.Instance?.TetriminoMgr != null, 300, "the game with " + kind);

        Assert.False(MulStorageMgr.WasSetAside(Storage.autoSlotID), kind);
        Assert.False(MulStorageMgr.WasSetAside(Storage.mainSlotId), kind);
        // The flags above and the directory are checked separately: no slot is marked as set
        // aside, and no damaged copy of either file exists.
        Assert.Empty(SaveFiles.Named(h, "save-2.damaged"));
        Assert.Empty(SaveFiles.Named(h, "save-3.damaged"));
        Assert.Equal(3, Storage.Instance.run.level);
        Assert.Equal(42, Storage.Instance.run.coin);
        // No row gives hp a number, and one gives it null, so 1000 can only be the default. A null
        // member must leave the default in place instead of clearing it.
        Assert.Equal(1000, Storage.Instance.run.hp);
    }

    // An absent name in a list of names is no damage: the record reads, the name is simply not there.
    [Fact]
    public void AGlobalRecordWithANullInAListOfNamesLoads()
    {
        using var h = new GameHarness(boot: false);
        // The null stands before "x", so the lookup at the end has to get past it to find the
        // name.
        SaveFiles.Write(h, "save-3", "{\"noviceList\":[null,\"x\"],\"skipCombatDateList\":[null]}");
        h.Boot();
        h.StepUntil(() => SceneMgr.Instance != null, 300, "the game");
        Assert.False(MulStorageMgr.WasSetAside(Storage.mainSlotId));
        Assert.True(Storage.Instance.progress.HasSendNoviceEvent("x"));
    }

    [Fact]
    public void AGlobalRecordOfOnlyADollarTypeMemberLoadsAsAnEmptyOne()
    {
        using var h = new GameHarness(boot: false);
        SaveFiles.Write(h, "save-3", "{\"$type\":[]}");
        h.Boot();
        h.StepUntil(() => SceneMgr.Instance != null, 300, "the game");
        Assert.False(MulStorageMgr.WasSetAside(Storage.mainSlotId));
        // The record sets nothing, so sound being on shows that defaults fill a record that was
        // accepted while holding only an unknown member.
        Assert.True(Storage.Instance.progress.soundEnabled);
    }

    // ---- the balance file ---------------------------------------------------------------------

    private static void StepUntilRequestsDone(GameHarness h)
    {
        // Each round steps the game, so that it can take in a finished answer, and sleeps 5 ms, so
        // that the loopback request gets real time. The limit of 3000 rounds means at least 15
        // seconds of sleeping before the wait gives up.
        for (int i = 0; i < 3000 && JsonUtil.pendingCount > 0; i++)
        {
            h.Steps(1);
            Thread.Sleep(5);
        }
        // The loop also ends when its rounds run out; this turns that case into a failure here
        // instead of a misleading one in the caller.
        Assert.Equal(0, JsonUtil.pendingCount);
    }

    /// <summary>
    /// The caller owns both objects: the server must stay alive while requests are pending, and the
    /// returned harness must be disposed.
    /// </summary>
    private static GameHarness BootWithBalance(LoopbackHost server)
    {
        var h = new GameHarness(boot: false);
        // One step runs before the wait, because the wait returns at once if pendingCount is still
        // zero.
        h.Boot(server.Host).Steps(1);
        StepUntilRequestsDone(h);
        return h;
    }

    // kind, the body, what the log line must name
    public static TheoryData<string, string, string> RefusedBodies => new()
    {
        { "$type where a list belongs", "{\"enemyProp\":{\"$type\":[]}}", "enemyProp" },
        { "negative price", "{\"hammerPrice\":-1}", "hammerPrice" },
        { "negative heart price", "{\"heartPrice\":-20}", "heartPrice" },
        { "chance above one", "{\"gemPer\":1.5}", "gemPer" },
        { "negative chance", "{\"wallPer\":-0.1}", "wallPer" },
        { "multiplier of zero", "{\"AtkMul\":0}", "AtkMul" },
        { "negative multiplier", "{\"bossPer\":-2}", "bossPer" },
        { "multiplier beyond single precision", "{\"HpMul\":1e39}", "HpMul" },
        { "zero row multiplier", "{\"enemyProp\":[[0.5,0]]}", "enemyProp[9][1]" },
        { "negative count", "{\"videoHammer\":-4}", "videoHammer" },
        { "negative segment", "{\"ironPowerSeg\":-1}", "ironPowerSeg" },
        { "string for a number", "{\"hammerPrice\":\"77\"}", "hammerPrice" },
        { "fraction for an integer", "{\"hammerPrice\":77.5}", "hammerPrice" },
        { "exponent for an integer", "{\"hammerPrice\":7e1}", "hammerPrice" },
        { "flag for a number", "{\"gemPer\":true}", "gemPer" },
        { "null inside a row", "{\"enemyProp\":[[1,null]]}", "enemyProp[0][1]" },
        // A null row would be met by the range check and by every normal monster of its floor.
        { "null row", "{\"enemyProp\":[null]}", "enemyProp[9]" },
        { "null row after a good one", "{\"enemyProp\":[[1.5],null]}", "enemyProp[10]" },
        { "comment", "{\"hammerPrice\":77 // cheap\n}", "不是合法的 JSON" },
        { "trailing comma", "{\"hammerPrice\":77,}", "不是合法的 JSON" },
        { "NaN", "{\"AtkMul\":NaN}", "不是合法的 JSON" },
        { "leading zero", "{\"hammerPrice\":077}", "不是合法的 JSON" },
        { "hexadecimal", "{\"hammerPrice\":0x4D}", "不是合法的 JSON" },
        { "nested too deep", "{\"deep\":{\"x\":" + Deep(63) + "},\"hammerPrice\":77}", "64" },
        { "member given twice", "{\"hammerPrice\":-1,\"hammerPrice\":77}", "hammerPrice" },
    };

    /// <summary>
    /// Row paths depend on which check finds the fault. A null inside the body's first row is named
    /// enemyProp[0][1], counted within the body, while a zero multiplier in that row is named
    /// enemyProp[9][1], counted in a list where nine rows come before it. The second row is then
    /// 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedBodies))]
    public void ARefusedBalanceBodyKeepsTheDefaultsAndNamesTheMember(string kind, string body, string cause)
    {
        using var server = LoopbackHost.Answering(200, body);
        using GameHarness h = BootWithBalance(server);
        h.StepUntil(() => SceneMgr.Instance != null, 300, "the game after " + kind);
        h.Steps(3);

        // Both configurations are compared as written JSON, so a value taken from the body before
        // the refusal shows up whichever written member it belongs to.
        Assert.Equal(SaveJson.Write(new DataConfig()), SaveJson.Write(JsonConfig.dataConfig));
        Assert.Contains(h.Warnings, w => w.Contains("平衡数据无法读取") && w.Contains(cause));
        // A refused body must not also be reported as loaded; the test for accepted bodies looks
        // for this same text.
        Assert.DoesNotContain(Log.Recent, l => l.Contains("加载json成功"));
    }

    /// <summary>
    /// The price shows whether the body was applied: 50 is the default, left alone by a body that
    /// sets no price, and 77 comes from a body whose unknown members surround or precede it.
    /// Deep(62) sits exactly on the 64-level limit.
    /// </summary>
    public static TheoryData<string, int> TakenBodies => new()
    {
        { "{\"$type\":[]}", 50 },
        { "{\"$ref\":\"x\",\"$id\":\"1\",\"hammerPrice\":77}", 77 },
        { "{\"deep\":{\"x\":" + Deep(62) + "},\"hammerPrice\":77}", 77 },
    };

    [Theory]
    [MemberData(nameof(TakenBodies))]
    public void ABalanceBodyWithUnknownOrDollarMembersIsTaken(string body, int hammerPrice)
    {
        using var server = LoopbackHost.Answering(200, body);
        using GameHarness h = BootWithBalance(server);
        Assert.Contains(Log.Recent, l => l.Contains("加载json成功"));
        Assert.Equal(hammerPrice, JsonConfig.dataConfig.hammerPrice);
        // A member the body does not mention keeps its default, so a body is laid over the
        // defaults and need not be complete.
        Assert.Equal(new DataConfig().AtkMul, JsonConfig.dataConfig.AtkMul);
    }

    [Fact]
    public void AHugeButValidMultiplierHoldsEnemyFiguresAtTheIntLimitInsteadOfWrapping()
    {
        // 3e38 is below the single-precision maximum of about 3.4e38, so the body is accepted,
        // unlike the 1e39 row above. The enemy figures made from it are far outside the int range.
        using var server = LoopbackHost.Answering(200, "{\"AtkMul\":3e38,\"CoinAdd\":-3e38}");
        using GameHarness h = BootWithBalance(server);
        Assert.Equal(3e38f, JsonConfig.dataConfig.AtkMul);
        EnemyCfg cfg = EnemyJson.GetCfg(3, 11);
        Assert.Equal(int.MaxValue, cfg.Atk);
        // The lower end is held too: CoinAdd of -3e38 must give the smallest int. A plain
        // unchecked cast from float gives no dependable result out of range.
        Assert.Equal(int.MinValue, cfg.gold);
        // Figures in range are exactly the single-precision ones.
        Assert.Equal((int)MathF.Ceiling(1.1f * (new DataConfig().DefAdd + new DataConfig().DefMul * 11)), cfg.Def);
    }
}
