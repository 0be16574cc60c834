/*
 * Drives ZelkNet against a loopback HTTP host and checks what goes over the wire and which
 * callback comes back. A test calls Boot to start the game and get the client, may replace
 * _server.Reply, issues requests, and then pumps fixed steps until nothing is in flight. Replies
 * and failures are delivered inside those steps, so the recorded lists and _server.Seen are meant
 * to be read after the pump. The request timeout and the in-flight count are static on ZelkNet,
 * which is why Dispose restores the timeout after a test.
 */
using System.Text;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Services;

/// <summary>
/// xUnit runs classes of one collection one after another. TweenTests carries the same name, so the
/// two do not touch the static game state (Time, Clock, ZelkNet) at the same moment.
/// </summary>
[Collection("game")]
public sealed class ZelkNetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so Seen starts empty and
    /// Assert.Single can count the requests of one case.
    /// </summary>
    private readonly LoopbackHost _server = new();

    /// <summary>
    /// The default body "ok" is relied on further down: a callback that records "ok " plus the
    /// reply yields "ok ok", and GetServerTime rejects it as a number. Tests that need another
    /// answer overwrite Reply.
    /// </summary>
    public ZelkNetTests()
    {
        // "/hold" is answered only once the test lets it go.
        _server.Reply = r => r.Path == "/hold" ? Answer.Text(200, "ok").AfterRelease() : Answer.Text(200, "ok");
    }
    /// <summary>
    /// Null until Boot has run, hence the null-conditional call in Dispose.
    /// </summary>
    private GameHarness _h;
    /// <summary>
    /// Taken while the test object is built. The tests are synchronous, so this is also the thread
    /// that calls Steps, and Record compares callbacks against it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Must run before a test touches the client. Without a host the harness gets null, and
    /// ZelkNet.host is then null as well.
    /// </summary>
    private ZelkNet Boot(bool withHost = true)
    {
        // Created unbooted so that the backend host can be handed to Boot. The field is set first,
        // so Dispose can still clean up if Boot throws.
        _h = new GameHarness(boot: false);
        _h.Boot(backendHost: withHost ? _server.Host : null);
        return ZelkNet.Instance;
    }

    public void Dispose()
    {
        // The timeout is static: the 200 ms set by the timeout test would otherwise carry over
        // into later tests and fail their slower requests.
        ZelkNet.requestTimeoutMs = 30000;
        _h?.Dispose();
        _server.Dispose();
    }

    /// <summary>Runs fixed steps, letting the transfers progress, until the condition holds (bounded in count and time).</summary>
    private void PumpUntil(Func<bool> condition, string what)
    {
        // Two bounds end the loop, 5000 rounds or 10 seconds. With at least about 2 ms of sleep
        // per round, the clock is normally the one that ends it.
        DateTime limit = DateTime.UtcNow.AddSeconds(10);
        for (int i = 0; i < 5000 && DateTime.UtcNow < limit; i++)
        {
            // Checked before stepping, so a condition that already holds costs no step at all.
            if (condition()) return;
            _h.Steps(1);
            // Steps run much faster than a socket transfer. The pause gives the transfer real time
            // to progress between two steps.
            System.Threading.Thread.Sleep(2);
        }
        // Asked once more because the last step of the loop may have fulfilled the condition.
        Assert.True(condition(), what + " not reached");
    }

    /// <summary>
    /// Counts requests of any kind, including those refused without sending, since they stay in
    /// flight until a step delivers their failure.
    /// </summary>
    private void PumpUntilIdle() => PumpUntil(() => ZelkNet.inFlightCount == 0, "all requests back");

    /// <summary>Records a callback and checks it ran on the main thread inside a fixed step.</summary>
    private Action<T> Record<T>(List<T> into) => v =>
    {
        // The value is added after both checks, so a callback on a wrong thread or outside a step
        // leaves the list short, and the test's later assertion fails even if the exception is
        // caught on the way.
        Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
        Assert.True(Time.InFixedStep);
        into.Add(v);
    };

    /// <summary>
    /// A row holds the last path segment, the call, and the expected form fields as key=value pairs
    /// joined by "|". The segment may differ from the method name: GetRankAndNeighbors posts to
    /// getRowAndNeighbors. Lists travel as one comma-joined value and booleans as "True" or
    /// "False". The "update" row carries "&amp;=" and a non-ASCII character, which would split or
    /// garble the form if the value were not encoded.
    /// </summary>
    public static TheoryData<string, Func<ZelkNet, Action<string>, Action<string>, int>, string> TableActions => new()
    {
        { "insert", (n, s, f) => n.SqlInsert("t", new List<string> { "a", "b", "c" }, s, f), "tableName=t|values=a,b,c" },
        { "getData", (n, s, f) => n.SqlGetData("t", "k", "v", s, f), "tableName=t|searchKey=k|searchValue=v" },
        { "getTableData", (n, s, f) => n.SqlGetTableData("t", s, f), "tableName=t" },
        { "check", (n, s, f) => n.SqlCheck("t", "k", "v", s, f), "tableName=t|searchKey=k|searchValue=v" },
        { "update", (n, s, f) => n.SqlUpdate("t", "k", "v", "uk", "值 &=", s, f), "tableName=t|searchKey=k|searchValue=v|updateKey=uk|updateValue=值 &=" },
        { "updateEx", (n, s, f) => n.SqlUpdateEx("t", "k", "v", new[] { "x", "y" }, new[] { "1", "2" }, s, f),
            "tableName=t|searchKey=k|searchValue=v|updateKeys=x,y|updateValues=1,2" },
        { "delete", (n, s, f) => n.SqlDelete("t", "k", "v", s, f), "tableName=t|searchKey=k|searchValue=v" },
        { "sortDown", (n, s, f) => n.SqlSortDown("t", "score", 10, s, f), "tableName=t|sortKey=score|limitNum=10" },
        { "sortUp", (n, s, f) => n.SqlSortUp("t", "score", -3, s, f), "tableName=t|sortKey=score|limitNum=-3" },
        { "count", (n, s, f) => n.SqlGetCount("t", s, f), "tableName=t" },
        { "countKV", (n, s, f) => n.CountKV("t", "k", "v", s, f), "tableName=t|searchKey=k|searchValue=v" },
        { "countKVEx", (n, s, f) => n.CountKVEx("t", new[] { "k1", "k2" }, new[] { "v1", "v2" }, s, f), "tableName=t|searchKeys=k1,k2|searchValues=v1,v2" },
        { "countCustom", (n, s, f) => n.CountCustom("t", "lvl>3", s, f), "tableName=t|matchInfo=lvl>3" },
        { "getRowAndNeighbors", (n, s, f) => n.GetRankAndNeighbors("t", "k", "v", "score", 2, 3, true, s, f),
            "tableName=t|searchKey=k|searchValue=v|sortKey=score|upNum=2|downNum=3|isOrderDesc=True" },
        { "getRankByKV", (n, s, f) => n.GetRankDataByKV("t", "k", "v", "score", false, s, f),
            "tableName=t|searchKey=k|searchValue=v|sortKey=score|isOrderDesc=False" },
        { "getNewId", (n, s, f) => n.GetNewId("t", s, f), "tableName=t" },
    };

    /// <summary>
    /// One case runs per row of TableActions, so a new table action is covered by adding a row
    /// there.
    /// </summary>
    [Theory]
    [MemberData(nameof(TableActions))]
    public void TableActionsPostTheirFieldsInOrderAndHandBackTheReply(string action, Func<ZelkNet, Action<string>, Action<string>, int> call, string fields)
    {
        ZelkNet net = Boot();
        // The reply names the requested path, which lets the last assertions prove that the
        // callback received the body of this very request.
        _server.Reply = r => Answer.Text(200, "reply:" + r.Path);
        var ok = new List<string>();
        var fail = new List<string>();

        call(net, Record(ok), Record(fail));
        PumpUntilIdle();

        SeenRequest seen = Assert.Single(_server.Seen);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/zelk/zelkSql/" + action, seen.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", seen.ContentType);
        // Fields are joined in the order the server received them, so a swapped pair fails just as
        // a missing one does.
        Assert.Equal(fields, string.Join("|", seen.Form.Select(kv => kv.Key + "=" + kv.Value)));
        Assert.Equal(new[] { "reply:/zelk/zelkSql/" + action }, ok);
        Assert.Empty(fail);
    }

    /// <summary>
    /// The service is the first path segment: "/zelk/zelkSql/" becomes "/rank/zelkSql/" for calls
    /// made after SelectSql. SqlGetCount is called without callbacks here, so both are optional.
    /// </summary>
    [Fact]
    public void SelectSqlMovesLaterTableActionsToThatService()
    {
        ZelkNet net = Boot();
        Assert.Equal(_server.Host + "/zelk/zelkSql/", net.url);
        net.SelectSql("rank");
        net.SqlGetCount("t");
        PumpUntilIdle();
        Assert.Equal("/rank/zelkSql/count", Assert.Single(_server.Seen).Path);
    }

    [Fact]
    public void JsonPostSendsUtf8WithoutMarkAndTheJsonType()
    {
        ZelkNet net = Boot();
        // An empty 200 answer counts as success on this path and arrives as "". GetIp, by
        // contrast, turns the same answer into a failure.
        _server.Reply = r => Answer.Text(200, "");
        var ok = new List<string>();
        const string json = "{\"名字\":\"骑士\",\"lv\":3}";

        net.SendRequestByJson(_server.Host + "/json", json, Record(ok));
        PumpUntilIdle();

        SeenRequest seen = Assert.Single(_server.Seen);
        Assert.Equal("application/json", seen.ContentType);
        // Compares the whole body, so a leading byte order mark or escaped characters would show
        // up as extra bytes.
        Assert.Equal(new UTF8Encoding(false).GetBytes(json), seen.Body);
        Assert.Equal(new[] { "" }, ok);
    }

    /// <summary>
    /// A null form is accepted and still goes out as a request, with a body of zero bytes.
    /// </summary>
    [Fact]
    public void EmptyFormSendsNoFields()
    {
        ZelkNet net = Boot();
        net.SendRequest(_server.Host + "/plain", null);
        PumpUntilIdle();
        Assert.Empty(Assert.Single(_server.Seen).Body);
    }

    [Fact]
    public void IdsCountFromOneAcrossEveryKindOfRequest()
    {
        ZelkNet net = Boot();
        // The default reply "ok" is not a number, so the GetServerTime call below ends in this
        // error. It has to be announced before the pump delivers it.
        _h.ExpectError("服务器时间不是十进制整数");
        Assert.Same(net, Kavo.Main.mainObj.GetComponent<ZelkNet>());

        // Initializer elements are evaluated from top to bottom, so the ids must come out as 1 to
        // 7. This also requires that booting the game issues no request of its own, because the
        // first id would then be higher.
        var ids = new List<int>
        {
            net.SqlGetCount("t"),
            net.LoadImage(_server.Host + "/pic.png"),
            net.SendRequestByJson(_server.Host + "/j", "{}"),
            net.GetServerTime(_ => { }),
            net.SqlInsert("t", new List<string>()), // refused, still numbered
            net.GetIp(_ => { }, _ => { }),
            net.SendRequest(_server.Host + "/f", null),
        };
        Assert.Equal(Enumerable.Range(1, 7), ids);
        PumpUntilIdle();
    }

    [Fact]
    public void CancelledRequestCallsNothingAndASecondCancelDoesNothing()
    {
        ZelkNet net = Boot();
        var calls = new List<string>();
        int held = net.SendRequest(_server.Host + "/hold", null, s => calls.Add("ok " + s), f => calls.Add("fail " + f));
        // Waits until the server has seen the request, so the cancel hits a transfer under way and
        // not one still to be started.
        PumpUntil(() => _server.Seen.Count == 1, "request reaches the server");

        net.CancelRequestById(held);
        // The id may stay in flight for a while after the cancel, so steps are pumped until it is
        // gone.
        PumpUntil(() => !ZelkNet.IsInFlight(held), "cancelled request comes back");
        // Released after the cancelled request has come back. The five steps that follow give a
        // late answer the chance to call a callback wrongly.
        _server.ReleaseHeld();
        _h.Steps(5);
        net.CancelRequestById(held);

        // The client carries on normally afterwards.
        int next = net.SendRequest(_server.Host + "/after", null, s => calls.Add("ok " + s), f => calls.Add("fail " + f));
        PumpUntilIdle();
        // Neither cancel used up a number, so the next id follows directly on the held one.
        Assert.Equal(held + 1, next);
        Assert.Equal(new[] { "ok ok" }, calls);
    }

    [Fact]
    public void ACallbackMayCancelAnotherRequestThatHasNotBeenServedYet()
    {
        ZelkNet net = Boot();
        var calls = new List<string>();
        // Declared ahead of the lambda that reads it. Callbacks run in fixed steps, and none runs
        // before the second SendRequest has stored its id here, so the lambda does not see 0.
        int b = 0;
        net.SendRequest(_server.Host + "/a", null, _ => { calls.Add("a"); net.CancelRequestById(b); });
        b = net.SendRequest(_server.Host + "/b", null, _ => calls.Add("b"), _ => calls.Add("b failed"));
        // Give both transfers time to finish so that, usually, both come back in the same step.
        DateTime limit = DateTime.UtcNow.AddSeconds(10);
        while (_server.Seen.Count < 2 && DateTime.UtcNow < limit) System.Threading.Thread.Sleep(5);
        // The server has seen both requests by now, but their answers still need a moment to
        // travel back to the client.
        System.Threading.Thread.Sleep(50);
        PumpUntilIdle();
        // Cancelling is silent: neither the success nor the failure callback of the second request
        // may run.
        Assert.Equal(new[] { "a" }, calls);
    }

    [Fact]
    public void RepliesWaitForFixedStepsWhileTheTimeScaleIsZero()
    {
        ZelkNet net = Boot();
        var ok = new List<string>();
        int id = net.SendRequest(_server.Host + "/x", null, Record(ok));
        // A scale of zero stops fixed steps while rendered frames go on, which separates the two
        // in the check below.
        Time.TimeScale = 0;
        DateTime limit = DateTime.UtcNow.AddSeconds(10);
        while (_server.Seen.IsEmpty && DateTime.UtcNow < limit) System.Threading.Thread.Sleep(5);
        // The answer may well have arrived during these frames, yet the request must stay in
        // flight until a fixed step serves it.
        _h.Frames(30); // rendered frames only
        Assert.Empty(ok);
        Assert.True(ZelkNet.IsInFlight(id));

        // Must come before the pump, whose steps would serve nothing at scale zero.
        Time.TimeScale = 1;
        PumpUntilIdle();
        Assert.Equal(new[] { "ok" }, ok);
    }

    /// <summary>
    /// Labels and not addresses, because the address of the loopback host is known only once the
    /// test object exists.
    /// </summary>
    public static TheoryData<string> FailingTargets => new() { "404", "300", "refused", "relative", "ftp" };

    [Theory]
    [MemberData(nameof(FailingTargets))]
    public void HttpErrorsAndRefusedConnectionsReachOnFail(string target)
    {
        ZelkNet net = Boot();
        // A 300 answer without a place to go is no reply either: only a 2xx answer is.
        _server.Reply = _ => Answer.Text(target == "300" ? 300 : 404, "nope");
        // "refused" has no arm of its own and falls to the last one, a host that refuses the
        // connection. "relative" lacks a scheme and "ftp" has one that is not HTTP, so both must
        // fail without a request reaching the server.
        string url = target switch
        {
            "404" or "300" => _server.Host + "/missing",
            "relative" => "zelk/zelkSql/count",
            "ftp" => "ftp://127.0.0.1/x",
            _ => LoopbackHost.RefusingHost() + "/x",
        };
        var ok = new List<string>();
        var fail = new List<string>();

        net.SendRequest(url, null, Record(ok), Record(fail));
        PumpUntilIdle();

        Assert.Empty(ok);
        string error = Assert.Single(fail);
        Assert.False(string.IsNullOrWhiteSpace(error));
        // For an HTTP status the error text has to contain the number, for example "404".
        if (target is "404" or "300") Assert.Contains(target, error);
        if (target is "relative" or "ftp") Assert.Empty(_server.Seen);
        // The text handed to the failure callback is also logged, so a request without a callback
        // still leaves a trace.
        Assert.Contains(_h.Warnings, w => w.Contains(error));
    }

    // A reply is read only up to a bound, so a host cannot fill the memory: one byte more is refused and told.
    [Theory]
    [InlineData(ZelkNet.MaxTextBytes, true)]
    [InlineData(ZelkNet.MaxTextBytes + 1, false)]
    public void ATextReplyLongerThanItsBoundIsRefused(int length, bool taken)
    {
        ZelkNet net = Boot();
        // The letter 'a' takes one byte in UTF-8, so the character count equals the byte count the
        // bound is measured in.
        _server.Reply = _ => Answer.Text(200, new string('a', length));
        var ok = new List<string>();
        var fail = new List<string>();
        net.SendRequest(_server.Host + "/big", null, Record(ok), Record(fail));
        PumpUntilIdle();

        Assert.Equal(taken ? new[] { length } : Array.Empty<int>(), ok.Select(t => t.Length));
        if (taken) Assert.Empty(fail);
        else Assert.Contains("回复过大", Assert.Single(fail));
    }

    [Fact]
    public void RequestThatOutlivesTheTimeoutFails()
    {
        ZelkNet net = Boot();
        // Set after Boot and before the request. "/hold" is not released in this test, so the 200
        // ms must run out.
        ZelkNet.requestTimeoutMs = 200;
        var fail = new List<string>();
        net.SendRequest(_server.Host + "/hold", null, _ => Assert.Fail("no reply expected"), Record(fail));
        PumpUntilIdle();
        Assert.Contains("超时", Assert.Single(fail));
    }

    [Fact]
    public void WithoutAHostEveryBackendRequestFailsAtTheNextStep()
    {
        ZelkNet net = Boot(withHost: false);
        Assert.Null(net.host);
        var fail = new List<string>();
        net.SqlGetCount("t", _ => Assert.Fail("no reply expected"), Record(fail));
        net.GetIp(_ => Assert.Fail("no reply expected"), Record(fail));
        net.GetLocation("1.2.3.4", _ => Assert.Fail("no reply expected"), Record(fail));
        int time = net.GetServerTime(_ => Assert.Fail("no reply expected"));
        Assert.Empty(fail); // never inside the call
        // One step is enough to deliver the failures of all four requests.
        _h.Steps(1);
        // Three and not four: GetServerTime is given no failure callback, so its end shows only in
        // IsInFlight turning false.
        Assert.Equal(Enumerable.Repeat(ZelkNet.c_noHostError, 3), fail);
        Assert.False(ZelkNet.IsInFlight(time));
        Assert.Empty(_server.Seen);
    }

    /// <summary>
    /// The first entry is the field name the error must quote. The other list in a row is filled,
    /// so the message has to pick out the right one, and the null searchKeys shows that null is
    /// treated like an empty list.
    /// </summary>
    public static TheoryData<string, Func<ZelkNet, Action<string>, Action<string>, int>> EmptyLists => new()
    {
        { "values", (n, s, f) => n.SqlInsert("t", new List<string>(), s, f) },
        { "updateValues", (n, s, f) => n.SqlUpdateEx("t", "k", "v", new[] { "x" }, Array.Empty<string>(), s, f) },
        { "searchKeys", (n, s, f) => n.CountKVEx("t", null, new[] { "v" }, s, f) },
    };

    [Theory]
    [MemberData(nameof(EmptyLists))]
    public void AnEmptyJoinedListIsRefusedWithoutSending(string field, Func<ZelkNet, Action<string>, Action<string>, int> call)
    {
        ZelkNet net = Boot();
        var fail = new List<string>();
        call(net, _ => Assert.Fail("no reply expected"), Record(fail));
        // The refusal is not reported inside the call. It waits for a fixed step like any other
        // failure, so the pump is needed although nothing was sent.
        PumpUntilIdle();
        Assert.Contains($"\"{field}\"", Assert.Single(fail));
        Assert.Empty(_server.Seen);
    }

    /// <summary>
    /// A sign and surrounding white space are accepted, so "-5\n" gives -5. A fraction, an empty
    /// reply or a word is rejected.
    /// </summary>
    [Theory]
    [InlineData("1700000000123", true)]
    [InlineData("-5\n", true)]
    [InlineData("12.5", false)]
    [InlineData("", false)]
    [InlineData("now", false)]
    public void ServerTimeIsADecimalIntegerOrOnlyAnError(string reply, bool valid)
    {
        ZelkNet net = Boot();
        if (!valid) _h.ExpectError("服务器时间不是十进制整数");
        _server.Reply = _ => Answer.Text(200, reply);
        var got = new List<long>();
        net.GetServerTime(Record(got));
        PumpUntilIdle();

        // This path does not go through the table service, so it lies outside what the SelectSql
        // test covers.
        Assert.Equal("/test/zelkSdk/getServerTime", Assert.Single(_server.Seen).Path);
        if (valid) Assert.Equal(new[] { long.Parse(reply.Trim()) }, got);
        else
        {
            Assert.Empty(got);
            // The call passes a success callback alone, so the log is the place where an invalid
            // reply shows.
            Assert.Contains(_h.Warnings, w => w.StartsWith("[error]") && w.Contains("服务器时间"));
        }
    }

    /// <summary>
    /// A null in a row means that the callback in question must not run. An empty 200 reply is
    /// turned into c_ipFailText instead of a success with "".
    /// </summary>
    [Theory]
    [InlineData("", null, ZelkNet.c_ipFailText)]
    [InlineData("203.0.113.7", "203.0.113.7", null)]
    public void IpServiceTurnsAnEmptyReplyIntoItsFailure(string reply, string success, string failure)
    {
        ZelkNet net = Boot();
        _server.Reply = _ => Answer.Text(200, reply);
        var ok = new List<string>();
        var fail = new List<string>();
        net.GetIp(Record(ok), Record(fail));
        PumpUntilIdle();

        SeenRequest seen = Assert.Single(_server.Seen);
        Assert.Equal(("POST", "/api/ip"), (seen.Method, seen.Path));
        Assert.Empty(seen.Body);
        Assert.Equal(success == null ? Array.Empty<string>() : new[] { success }, ok);
        Assert.Equal(failure == null ? Array.Empty<string>() : new[] { failure }, fail);
    }

    /// <summary>
    /// The three replies fail in different ways: nothing to parse, a syntax error, and valid JSON
    /// that yields no object. The last raises no parse error and needs its own check, yet one text
    /// covers them all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("null")]
    public void LocationServiceFailsOnAnEmptyOrUnreadableReply(string reply)
    {
        ZelkNet net = Boot();
        _server.Reply = _ => Answer.Text(200, reply);
        var fail = new List<string>();
        net.GetLocation("203.0.113.7", _ => Assert.Fail("no result expected"), Record(fail));
        PumpUntilIdle();
        Assert.Equal(new[] { ZelkNet.c_locationFailText }, fail);
    }

    [Fact]
    public void LocationServiceReadsTheReplyAsAnIpResult()
    {
        ZelkNet net = Boot();
        _server.Reply = _ => Answer.Text(200,
            "{\"code\":\"0\",\"message\":\"ok\",\"ip\":\"203.0.113.7\",\"result\":{\"en_short\":\"CN\",\"en_name\":\"China\",\"nation\":\"中国\"," +
            "\"province\":\"浙江省\",\"city\":\"杭州市\",\"district\":\"西湖区\",\"adcode\":\"330106\",\"lat\":30.25,\"lng\":120.125}}");
        var got = new List<IPResult>();
        net.GetLocation("203.0.113.7", Record(got), _ => Assert.Fail("no failure expected"));
        PumpUntilIdle();

        SeenRequest seen = Assert.Single(_server.Seen);
        Assert.Equal("/api/location", seen.Path);
        Assert.Equal("ip=203.0.113.7", string.Join("&", seen.Form.Select(kv => kv.Key + "=" + kv.Value)));
        IPResult r = Assert.Single(got);
        Assert.Equal(("0", "ok", "203.0.113.7"), (r.code, r.message, r.ip));
        Assert.Equal(("CN", "China", "中国", "浙江省", "杭州市", "西湖区", "330106"),
            (r.result.en_short, r.result.en_name, r.result.nation, r.result.province, r.result.city, r.result.district, r.result.adcode));
        // Both numbers are exact in binary (30.25 and 120.125), so comparing floats for equality
        // holds.
        Assert.Equal((30.25f, 120.125f), (r.result.lat, r.result.lng));
    }

    [Fact]
    public void LoadImageHandsOverTheWholeTextureOrFailsOnOtherData()
    {
        ZelkNet net = Boot();
        // A PNG signature followed by an IHDR header. The 3 and the 2 in it come back below as the
        // width and height of the texture.
        byte[] png = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 };
        _server.Reply = r => r.Path == "/p.png" ? Answer.Bytes(200, png) : Answer.Text(200, "<html>");
        var pics = new List<NetPicture>();
        var fail = new List<string>();

        net.LoadImage(_server.Host + "/p.png", Record(pics), Record(fail));
        net.LoadImage(_server.Host + "/page", Record(pics), Record(fail));
        PumpUntilIdle();

        Assert.All(_server.Seen, s => Assert.Equal("GET", s.Method));
        NetPicture pic = Assert.Single(pics);
        Assert.Equal((3, 2), (pic.texture.Width, pic.texture.Height));
        // The rectangle spans the whole 3 by 2 texture, with its pivot at the zero corner.
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 3, 2), pic.rect);
        Assert.Equal(System.Numerics.Vector2.Zero, pic.pivot);
        // The texture points to a file, which must hold the received bytes unchanged.
        Assert.Equal(png, File.ReadAllBytes(pic.texture.FilePath));
        // The page answers 200, so the failure comes from its content and not from the status.
        Assert.Contains("PNG", Assert.Single(fail));
    }
}
