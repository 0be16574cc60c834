/*
 * Downloads of the balance data run against a local test host, and each case checks what ends up
 * in JsonConfig.dataConfig, in the log and in the paths the host was asked for. A case usually
 * creates the host first, then an unbooted harness, boots it with the host's address and steps it
 * until JsonUtil.pendingCount is back at zero. Only then are the results read, since the transfer
 * is finished by fixed steps and not by the boot itself. The values under test are static and
 * shared between cases, so each case builds its own harness and disposes of it.
 */
using System.Threading;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Data;

[Collection("game")]
public sealed class BalanceDataTests
{
    /// <summary>
    /// The path the game asks its host for at boot; the redirect loop also points back to it.
    /// </summary>
    private const string DataPath = "/drova/drovatt1.0.json";

    // The transfer runs in the background; fixed steps poll it until the request is done.
    private static void StepUntilRequestsDone(GameHarness h)
    {
        // The bound turns a request that hangs into a failed assertion instead of an endless test:
        // 3000 rounds of at least 5 ms are about 15 seconds.
        for (int i = 0; i < 3000 && JsonUtil.pendingCount > 0; i++)
        {
            // The step lets the game poll, and the sleep gives the background transfer real time
            // to move on; steps alone could use up the bound before the answer arrived.
            h.Steps(1);
            Thread.Sleep(5);
        }
        Assert.Equal(0, JsonUtil.pendingCount);
    }

    /// <summary>
    /// Compares the whole record as written text against a fresh one, so a change to any member
    /// that is written is caught without naming it here.
    /// </summary>
    private static void AssertDefaultsInForce()
    {
        DataConfig d = JsonConfig.dataConfig;
        var fresh = new DataConfig();
        Assert.Equal(SaveJson.Write(fresh), SaveJson.Write(d));
    }

    [Fact]
    public void WithNoHostNoRequestIsMadeAndTheDefaultsStay()
    {
        // This harness boots at once and without a host, which is the case under test.
        using var h = new GameHarness();
        h.Steps(2);
        Assert.Equal(0, JsonUtil.pendingCount);
        Assert.Contains(Log.Recent, l => l.Contains("未设置平衡数据地址"));
        AssertDefaultsInForce();
        Assert.Equal(0.2f, JsonConfig.dataConfig.enemyBornPer);
        Assert.Equal(0.5f, JsonConfig.dataConfig.gemPer);
        Assert.Equal(0.35f, JsonConfig.dataConfig.wallPer);
    }

    /// <summary>
    /// The second body shows three rules at once: member names match whatever their case, unknown
    /// members are skipped, and a null for gemPer keeps its default instead of failing the file.
    /// </summary>
    [Theory]
    [InlineData("{\"hammerPrice\":77}")]
    [InlineData("{\"HAMMERPRICE\":77,\"notAMember\":\"ignored\",\"gemPer\":null}")]
    public void AFileWithOnlyTheHammerPriceChangesOnlyThat(string body)
    {
        using var server = LoopbackHost.Answering(200, body);
        // The boot is held back so that the host's address can be handed to it; booting in the
        // constructor would start without one.
        using var h = new GameHarness(boot: false);
        h.Boot(server.Host);
        Assert.Equal(50, JsonConfig.dataConfig.hammerPrice); // defaults until the file has arrived
        h.Steps(1);
        StepUntilRequestsDone(h);

        Assert.Equal(new[] { DataPath }, server.Paths);
        Assert.Equal(77, JsonConfig.dataConfig.hammerPrice);
        Assert.Contains(Log.Recent, l => l.Contains("加载json成功"));
        // Comparing against a default record with one member changed proves that nothing else
        // moved, including gemPer in the second body.
        var expected = new DataConfig { hammerPrice = 77 };
        Assert.Equal(SaveJson.Write(expected), SaveJson.Write(JsonConfig.dataConfig));
    }

    [Fact]
    public void AReceivedEnemyPropIsAppendedAndTheBuiltInRowsKeepServing()
    {
        // A received list is added to the existing one, not put in its place: 9 built-in rows and
        // 2 received ones give 11, so the first received row sits at index 9. A plain number such
        // as AtkMul is replaced.
        using var server = LoopbackHost.Answering(200, "{\"enemyProp\":[[5,5],[6]],\"AtkMul\":10}");
        using var h = new GameHarness(boot: false);
        h.Boot(server.Host).Steps(1);
        StepUntilRequestsDone(h);

        List<List<float>> rows = JsonConfig.dataConfig.enemyProp;
        Assert.Equal(11, rows.Count);
        Assert.Equal(new DataConfig().enemyProp[0], rows[0]);
        Assert.Equal(new List<float> { 5, 5 }, rows[9]);
        Assert.Equal(10f, JsonConfig.dataConfig.AtkMul);
        // Normal id 3 on floor 11 still uses the built-in 1.1: ceil(1.1 × (3.2 + 10 × 11)).
        Assert.Equal(125, EnemyJson.GetCfg(3, 11).Atk);
    }

    /// <summary>
    /// Each row gives the answer's status and body and a piece of the warning it must cause.
    /// Several bodies hold a valid hammerPrice beside the fault, so a file that is applied halfway
    /// would fail the comparison with the defaults.
    /// </summary>
    [Theory]
    [InlineData(200, "", "内容为空")]
    [InlineData(404, "{\"hammerPrice\":77}", "404")]
    [InlineData(500, "{\"hammerPrice\":77}", "500")]
    [InlineData(300, "{\"hammerPrice\":77}", "HTTP 300")]   // only a 2xx answer is the file
    [InlineData(204, "", "内容为空")]
    [InlineData(200, "{\"hammerPrice\":", "平衡数据无法读取")]
    [InlineData(200, "[{\"hammerPrice\":77}]", "不是 JSON 对象")]
    [InlineData(200, "{\"hammerPrice\":\"many\"}", "平衡数据无法读取")]
    [InlineData(200, "{\"hammerPrice\":77,\"enemyProp\":{\"a\":1}}", "平衡数据无法读取")]
    [InlineData(200, "{\"hammerPrice\":77} trailing", "平衡数据无法读取")]
    public void AFailedOrUnreadableDownloadLeavesTheDefaultsAndIsLogged(int status, string body, string logged)
    {
        using var server = LoopbackHost.Answering(status, body);
        using var h = new GameHarness(boot: false);
        h.Boot(server.Host).Steps(1);
        StepUntilRequestsDone(h);

        // One path means the failed download was not tried again.
        Assert.Single(server.Paths);
        AssertDefaultsInForce();
        Assert.Contains(h.Warnings, w => w.Contains(logged));
        Assert.DoesNotContain(Log.Recent, l => l.Contains("加载json成功"));
    }

    [Fact]
    public void ARefusedConnectionEndsTheRequestAndLeavesTheDefaults()
    {
        // Nothing listens at this address, so the request ends with an error and not an answer;
        // the pending count must still come back to zero.
        using var h = new GameHarness(boot: false);
        h.Boot(LoopbackHost.RefusingHost()).Steps(1);
        StepUntilRequestsDone(h);
        AssertDefaultsInForce();
        Assert.Contains(h.Warnings, w => w.Contains("加载json失败"));
    }

    [Fact]
    public void AServerThatNeverAnswersTimesOutAndThePollEnds()
    {
        using var server = LoopbackHost.Answering(Answer.Faulty(HostFault.NeverAnswers));
        using var h = new GameHarness(boot: false);
        // Shortened before the boot, because the boot starts the request. The value is static, so
        // the finally block puts the default back for the cases that follow.
        JsonUtil.requestTimeoutMs = 200;
        try
        {
            h.Boot(server.Host).Steps(1);
            // Taken while the request is open, so that a lower count afterwards shows that a timer
            // was given up when the request ended.
            int timersWhilePending = GlobalTimer.count;
            StepUntilRequestsDone(h);
            Assert.Contains(h.Warnings, w => w.Contains("请求超时"));
            Assert.True(GlobalTimer.count < timersWhilePending);
            AssertDefaultsInForce();
        }
        finally
        {
            JsonUtil.requestTimeoutMs = JsonUtil.defaultTimeoutMs;
        }
    }

    // A body of exactly the limit, padded by a member the record does not know.
    private static string PaddedBody(int bytes)
    {
        // The frame around the padding is 25 characters before and 2 after, so a body of 1048576
        // bytes gets 1048549 letters. All of it is ASCII, which makes characters and bytes the
        // same number.
        const string start = "{\"hammerPrice\":77,\"pad\":\"", end = "\"}";
        return start + new string('x', bytes - start.Length - end.Length) + end;
    }

    [Fact]
    public void ABodyOfOneMegabyteIsTakenAndOneByteMoreIsRefused()
    {
        // Both sides of the limit are tried, each with its own host and harness. The first pair is
        // disposed before the second boots, so the 77 taken here cannot pass for a result of the
        // second download.
        using (var server = LoopbackHost.Answering(200, PaddedBody(JsonUtil.maxBodyBytes)))
        using (var h = new GameHarness(boot: false))
        {
            h.Boot(server.Host).Steps(1);
            StepUntilRequestsDone(h);
            Assert.Equal(77, JsonConfig.dataConfig.hammerPrice);
        }
        using (var server = LoopbackHost.Answering(200, PaddedBody(JsonUtil.maxBodyBytes + 1)))
        using (var h = new GameHarness(boot: false))
        {
            h.Boot(server.Host).Steps(1);
            StepUntilRequestsDone(h);
            AssertDefaultsInForce();
            // The warning has to quote the limit in bytes, which tells this refusal from other
            // failed downloads.
            Assert.Contains(h.Warnings, w => w.Contains("加载json失败") && w.Contains("1048576"));
        }
    }

    // An endless answer is cut off at the limit, long before the request's time is up.
    [Fact]
    public void AnEndlessBodyIsRefusedWhileItStreams()
    {
        using var server = LoopbackHost.Answering(Answer.Faulty(HostFault.Endless));
        using var h = new GameHarness(boot: false);
        h.Boot(server.Host).Steps(1);
        StepUntilRequestsDone(h);
        AssertDefaultsInForce();
        Assert.Contains(h.Warnings, w => w.Contains("加载json失败") && w.Contains("1048576"));
        // Without this check a request that merely ran out of time could pass for one stopped by
        // its size.
        Assert.DoesNotContain(h.Warnings, w => w.Contains("请求超时"));
        // What the socket buffers hold beside the megabyte read.
        Assert.True(server.EndlessBytesSent < 16 * JsonUtil.maxBodyBytes, server.EndlessBytesSent + " bytes were sent");
    }

    [Fact]
    public void ARedirectLoopEndsAndSaysSo()
    {
        // The answer sends the client back to the path it has just asked for, so only the client's
        // own count of redirects can end the loop.
        using var server = LoopbackHost.Answering(Answer.Redirect(302, DataPath));
        using var h = new GameHarness(boot: false);
        h.Boot(server.Host).Steps(1);
        StepUntilRequestsDone(h);
        Assert.Contains(h.Warnings, w => w.Contains("重定向次数过多"));
        // The redirect must be reported as the cause, not the missing content of the last answer.
        Assert.DoesNotContain(h.Warnings, w => w.Contains("内容为空"));
        // The first request is not a redirect, so the host sees one request more than the number
        // of redirects followed.
        Assert.Equal(JsonUtil.maxRedirects + 1, server.Paths.Count);
        AssertDefaultsInForce();
    }

    [Fact]
    public void ARedirectIsFollowedToTheFile()
    {
        // The target is created first because its address goes into the redirect. It is a second
        // host, so the case also covers an absolute address that leaves the first one.
        using var target = LoopbackHost.Answering(200, "{\"hammerPrice\":77}");
        using var server = LoopbackHost.Answering(Answer.Redirect(301, target.Host + "/moved.json"));
        using var h = new GameHarness(boot: false);
        h.Boot(server.Host).Steps(1);
        StepUntilRequestsDone(h);
        Assert.Equal(new[] { "/moved.json" }, target.Paths);
        Assert.Equal(77, JsonConfig.dataConfig.hammerPrice);
    }

    /// <summary>
    /// An empty body with status 200 still reaches the callback: the loader judges the status only,
    /// and refusing empty content is left to whoever reads the balance data.
    /// </summary>
    [Theory]
    [InlineData(200, "", true)]
    [InlineData(200, "{\"a\":1}", true)]
    [InlineData(404, "gone", false)]
    public void TheLoaderCallsBackWithTheBodyOnlyOnSuccess(int status, string body, bool called)
    {
        using var server = LoopbackHost.Answering(status, body);
        using var h = new GameHarness();
        string got = null;
        int calls = 0;
        JsonUtil.LoadJsonByUrl(server.Host + "/x.json", t => { got = t; calls++; });
        Assert.Equal(0, calls); // never before a fixed step has polled it
        StepUntilRequestsDone(h);
        // Further steps after the request is done would show up a callback that is made twice.
        h.Steps(3);
        Assert.Equal(called ? 1 : 0, calls);
        // On failure the callback is not made at all, so the variable keeps its null.
        Assert.Equal(called ? body : null, got);
        if (!called) Assert.Contains(h.Warnings, w => w.Contains("HTTP 404"));
    }
}
