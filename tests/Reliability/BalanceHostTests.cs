/*
 * Starts the game against a loopback server that misbehaves in a chosen way, and checks start-up
 * time, continued play and the balance values in force. Each test prepares a server and an
 * unbooted harness, then calls StartSteps to boot and reach the run, and PlayUntilRequestEnds to
 * keep playing until no request is pending. Only after that are the values compared, because an
 * answer may arrive long after the run has begun. Defaults and InForce turn the built-in and
 * current configurations into JSON, so one string comparison covers whatever is written out.
 */
using System.Diagnostics;
using System.Text;
using System.Threading;
using Kavo;

namespace BrickKnight.Tests.Reliability;

/// <summary>
/// The balance host at its worst, on 127.0.0.1: start-up never waits for it, the game plays on
/// while a request hangs, every request ends, and the built-in values stay unless a body is good.
/// </summary>
[Collection("game")]
[Trait("Category", "Reliability")]
public sealed class BalanceHostTests
{
    // Long enough for the slowest fault to meet the request timeout.
    private static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Static, so the baseline is measured once and shared by all the fault cases, each of which
    /// runs on its own instance of the class.
    /// </summary>
    private static int? _plainStartSteps;

    private static string Defaults => SaveJson.Write(new DataConfig());

    private static string InForce => SaveJson.Write(JsonConfig.dataConfig);

    /// <summary>Boots a returning player's game and counts the fixed steps until the run is up.</summary>
    private static int StartSteps(GameHarness h, string host)
    {
        // Must be on disk before the boot, as start-up is when it is needed.
        File.WriteAllText(Path.Combine(h.DataDir, "save-3"), "{\"tutorialList\":[0,1]}");
        h.Boot(balanceHost: host);
        int steps = 0;
        // Start-up is measured in fixed steps rather than seconds, so two starts can be compared
        // exactly whatever the machine's speed. The limit of 3000 turns a start that never
        // finishes into a failure instead of an endless loop.
        while (SceneMgr.Instance?.TetriminoMgr == null)
        {
            Assert.True(steps < 3000, "the run did not start");
            h.Steps(1);
            steps++;
        }
        return steps;
    }

    /// <summary>
    /// Runs a full start with no balance host in a harness of its own, which is disposed before the
    /// count is returned.
    /// </summary>
    private static int PlainStartSteps()
    {
        if (_plainStartSteps is int n) return n;
        using var h = new GameHarness(boot: false);
        _plainStartSteps = StartSteps(h, null);
        return _plainStartSteps.Value;
    }

    /// <summary>Plays on (the stick pushed towards the entrance) until the request has ended; the fixed steps played.</summary>
    private static int PlayUntilRequestEnds(GameHarness h)
    {
        // Requests run in real time while the game advances by steps, so the limit is on the wall
        // clock.
        var wall = Stopwatch.StartNew();
        int steps = 0;
        h.Press(375, 500).MoveTo(375, 620, 2);
        // The loop ends either when nothing is pending or when the time is up; the assert after it
        // tells the two apart.
        while (JsonUtil.pendingCount > 0 && wall.Elapsed < MaxWait)
        {
            h.Steps(1);
            steps++;
            // If the game has let go of the stick outside the knight phase, it is pressed and
            // pushed again, so the game keeps getting input while the request is open.
            if (!SceneMgr.Instance.TetriminoInput.isMouseDown && !Play.InKnightPhase) h.Release().Press(375, 500).MoveTo(375, 620, 2);
            // Gives the network threads time to work, and keeps the loop from racing through
            // thousands of steps while it waits.
            Thread.Sleep(2);
        }
        h.Release();
        Assert.True(JsonUtil.pendingCount == 0, $"the balance request had not ended after {wall.Elapsed.TotalSeconds:0} s");
        return steps;
    }

    /// <summary>
    /// These names select the arms of Faulty. A new name needs its own arm there, because any name
    /// without one gets the redirect.
    /// </summary>
    public static TheoryData<string> Faults => new() { "404", "500", "never answers", "stall after headers", "reset mid-body", "a byte a second", "redirect loop" };

    /// <summary>
    /// The 404 and 500 answers carry a well-formed body on purpose: if the status were ignored,
    /// hammerPrice would become 1 and the comparison with the defaults would fail. The last arm
    /// redirects each request to its own path, so following it never arrives anywhere.
    /// </summary>
    private static Func<SeenRequest, Answer> Faulty(string fault) => fault switch
    {
        "404" => _ => Answer.Text(404, "{\"hammerPrice\":1}"),
        "500" => _ => Answer.Text(500, "{\"hammerPrice\":1}"),
        "never answers" => _ => Answer.Faulty(HostFault.NeverAnswers),
        "stall after headers" => _ => Answer.Faulty(HostFault.StallAfterHeaders),
        "reset mid-body" => _ => Answer.Faulty(HostFault.ResetMidBody, "{\"hammerPrice\":1,"),
        "a byte a second" => _ => Answer.Faulty(HostFault.ByteASecond),
        _ => r => Answer.Redirect(302, r.Path),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ANetworkFaultNeitherDelaysTheStartNorChangesTheValues(string fault)
    {
        using var server = new LoopbackHost { Reply = Faulty(fault) };
        using var h = new GameHarness(boot: false);
        // Arguments are evaluated from left to right, so the baseline game, if it still has to be
        // measured, is over before this one boots. Equal counts mean that start-up did not wait
        // for the host, not even by a single step.
        Assert.Equal(PlainStartSteps(), StartSteps(h, server.Host));
        // These three faults keep the connection open, so the request must still be pending when
        // the run begins. The other faults may already have ended by then, and no such demand is
        // made of them.
        bool hangs = fault is "never answers" or "stall after headers" or "a byte a second";
        if (hangs) Assert.True(JsonUtil.pendingCount > 0, "the hanging request had ended before the run started");
        int played = PlayUntilRequestEnds(h);
        if (hangs) Assert.True(played > 0, "nothing was played while the request hung");
        Assert.Equal(Defaults, InForce);
        Assert.Contains(Engine.Log.Recent, l => l.Contains("加载json失败") || l.Contains("平衡数据"));
        Assert.True(server.Served >= 1);
    }

    [Fact]
    public void ARefusedConnectionEndsAndTheValuesStay()
    {
        using var h = new GameHarness(boot: false);
        Assert.Equal(PlainStartSteps(), StartSteps(h, LoopbackHost.RefusingHost()));
        PlayUntilRequestEnds(h);
        Assert.Equal(Defaults, InForce);
    }

    [Fact]
    public void OnlyATwoHundredAnswerIsASuccess()
    {
        // 300 is the first status above the 2xx range, and the body is one that would be taken
        // with a 200.
        using var server = LoopbackHost.Answering(300, "{\"hammerPrice\":1}");
        using var h = new GameHarness(boot: false);
        StartSteps(h, server.Host);
        PlayUntilRequestEnds(h);
        Assert.Equal(Defaults, InForce);
    }

    [Fact]
    public void AGoodBodyFromTheSameServerIsTaken()
    {
        // The counterpart to the fault tests: it shows that a good answer does reach the
        // configuration, without which "the values stay" would prove nothing.
        using var server = LoopbackHost.Answering(200, "{\"hammerPrice\":77}");
        using var h = new GameHarness(boot: false);
        StartSteps(h, server.Host);
        PlayUntilRequestEnds(h);
        Assert.Equal(77, JsonConfig.dataConfig.hammerPrice);
    }

    // ---- malformed bodies ----------------------------------------------------------------

    // Malformed bodies never stop the game, and only a strict JSON object with every value in its range is taken.
    [Fact]
    public void OnlyAStrictInRangeBodyIsTaken() => Bodies();

    [Theory]
    [InlineData("{\"$type\":[]}")]
    [InlineData("{\"enemyProp\":{\"$type\":[]}}")]
    [InlineData("{\"$id\":\"1\",\"hammerPrice\":5}")]
    public void MetadataNamedMembersAreOrdinary(string body)
    {
        // There is no check on the values here. The case passes if start-up, the end of the
        // request and 200 further steps all go by without an exception.
        using var server = LoopbackHost.Answering(200, body);
        using var h = new GameHarness(boot: false);
        StartSteps(h, server.Host);
        PlayUntilRequestEnds(h);
        h.Steps(200);
    }

    private static void Bodies()
    {
        int count = Scale.Of(60, 1000);
        // One generator decides the kind, the damage and the mark for all bodies, so a seed
        // repeats the whole sequence. An extra draw anywhere shifts every body after it.
        var rng = new Random(Scale.Seed);
        byte[] good = Encoding.UTF8.GetBytes(SaveJson.Write(new DataConfig { hammerPrice = 60 }));
        byte[] withMark = SaveMutator.Bom.Concat(good).ToArray();
        SaveMutator.Kind[] kinds = Enum.GetValues<SaveMutator.Kind>()
            .Where(k => k is not SaveMutator.Kind.UnknownMonster).ToArray();
        using var server = new LoopbackHost();
        for (int i = 0; i < count; i++)
        {
            SaveMutator.Kind kind = kinds[rng.Next(kinds.Length)];
            // The mutation works on a body with the byte order mark. Afterwards the first three
            // bytes are cut in about three of four cases, provided that the body still begins with
            // 0xEF.
            byte[] body = SaveMutator.Mutate(withMark, kind, rng);
            // Most hosts send no mark.
            if (rng.Next(4) != 0 && body.Length >= 3 && body[0] == 0xEF) body = body[3..];
            // The server is shared by all rounds, so its reply is replaced before the next game
            // boots.
            server.Reply = _ => Answer.Bytes(200, body);
            string what = $"body {i} ({kind}, seed {Scale.Seed}): {Encoding.UTF8.GetString(body, 0, Math.Min(body.Length, 400))}";
            // A new game for each body: the check below relies on every round starting from the
            // built-in values.
            using var h = new GameHarness(boot: false);
            try
            {
                StartSteps(h, server.Host);
                PlayUntilRequestEnds(h);
                h.Steps(60);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                throw new Xunit.Sdk.XunitException($"{what}: the game failed: {e}");
            }
            // Being taken is inferred from a difference. A refused body, or one that leaves the
            // values equal to the defaults, has nothing more to prove; only a change must be
            // justified by strict JSON, size and range.
            bool taken = InForce != Defaults;
            if (!taken) continue;
            Assert.True(IsStrictJson(body), what + ": taken although not strict JSON");
            Assert.True(body.Length <= JsonUtil.maxBodyBytes, $"{what}: taken although {body.Length} bytes long");
            Assert.True(InRange(JsonConfig.dataConfig, out string member), $"{what}: taken with {member} out of range");
        }
    }

    private static bool IsStrictJson(byte[] body)
    {
        try
        {
            // The parser does not accept a byte order mark, so a complete one is skipped first.
            // The root must also be an object: "[]" parses but returns false.
            int start = body.Length >= 3 && body[0] == 0xEF && body[1] == 0xBB && body[2] == 0xBF ? 3 : 0;
            using var doc = System.Text.Json.JsonDocument.Parse(body.AsMemory(start));
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Names the first member out of range, or null when all pass. NaN fails every check on a
    /// fraction, since it satisfies no comparison, and IsFinite rules out infinity elsewhere. Zero
    /// is allowed for prices and fractions but not for elitePer, bossPer, eliteBossPer or the
    /// enemyProp numbers: gemPer 0 passes, bossPer 0 returns false with "bossPer".
    /// </summary>
    private static bool InRange(DataConfig c, out string member)
    {
        (string name, bool ok)[] checks =
        {
            ("hammerPrice", c.hammerPrice >= 0), ("heartPrice", c.heartPrice >= 0), ("videoGold", c.videoGold >= 0),
            ("videoHammer", c.videoHammer >= 0), ("heartAdd", c.heartAdd >= 0), ("ironPowerUp", c.ironPowerUp >= 0),
            ("enemyBornPer", c.enemyBornPer is >= 0 and <= 1), ("gemPer", c.gemPer is >= 0 and <= 1), ("wallPer", c.wallPer is >= 0 and <= 1),
            ("elitePer", float.IsFinite(c.elitePer) && c.elitePer > 0), ("bossPer", float.IsFinite(c.bossPer) && c.bossPer > 0),
            ("eliteBossPer", float.IsFinite(c.eliteBossPer) && c.eliteBossPer > 0),
            ("enemyProp", c.enemyProp.All(r => r != null && r.All(p => float.IsFinite(p) && p > 0))),
        };
        foreach (var (name, ok) in checks)
            if (!ok)
            {
                member = name;
                return false;
            }
        member = null;
        return true;
    }
}
