using System.Numerics;
using System.Reflection;
using BrickKnight.Autoplay;
using BrickKnight.Entry;
using Engine;
using Kavo;
using Xunit.Abstractions;

namespace BrickKnight.Tests.Reliability;

/// <summary>
/// Random taps, drags, wheel turns and keys over every screen the game reaches from a first start,
/// a returning player's build phase, a restored floor and a game the autoplayer plays on between
/// the random events: nothing the player can do throws, not even inside a handler whose exception
/// the game catches to keep playing.
/// </summary>
[Collection("game")]
[Trait("Category", "Reliability")]
public sealed class MonkeyTests
{
    private const int EventsPerEpisode = 1500;
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private readonly ITestOutputHelper _out;

    public MonkeyTests(ITestOutputHelper output) => _out = output;

    private static readonly string[] ViewNames = ScreenTypes.All.Select(ScreenTypes.Key).ToArray();

    [Fact]
    public void RandomInputNeverThrows()
    {
        int total = Scale.Of(40_000, 1_000_000);
        int seed = Scale.Seed;
        var rng = new Random(seed);
        var seen = new HashSet<string>();
        int done = 0;
        for (int episode = 0; done < total; episode++)
        {
            int kind = episode % 4;
            using GameHarness h = StartEpisode(kind, seed + episode);
            // In the fourth kind the autoplayer plays between the random events, to reach the deeper screens.
            var guide = kind == 3 ? new AutoPlayer(_ => { }) : null;
            // Only the random events count towards the total.
            for (int i = 0; i < 3 * EventsPerEpisode && done < total && (guide != null || i < EventsPerEpisode); i++)
            {
                try
                {
                    if (guide != null && rng.Next(3) != 0)
                        for (int f = 0; f < 40; f++)
                        {
                            guide.Frame();
                            GameHost.RunHeadless(1);
                        }
                    else
                    {
                        guide?.Release();
                        OneEvent(h, rng);
                        done++;
                    }
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    throw new Xunit.Sdk.XunitException($"episode {episode} (start {kind}), event {i}, seed {seed}: {e}");
                }
                // A handler that throws is caught and logged so play goes on; here it fails the run.
                h.AssertNoUnexpectedErrors($"episode {episode} (start {kind}), event {i}, seed {seed}");
                foreach (string v in ViewNames)
                    if (ViewMgr.IsOpen(v)) seen.Add(v);
                if (Play.InKnightPhase) seen.Add("(knight phase)");
            }
            InputActions.Reset();
        }
        _out.WriteLine($"{done} events; screens seen: {string.Join(", ", seen.OrderBy(s => s))}");
        Assert.Contains(TetrisView.TemplateKey, seen);
    }

    // 0: a first start; 1: a returning player in the build phase; 2: a restored floor in the knight phase;
    // 3: a first start that the autoplayer plays on.
    private static GameHarness StartEpisode(int kind, int seed)
    {
        var h = new GameHarness(boot: false, seed: seed);
        if (kind == 1) File.WriteAllText(Path.Combine(h.DataDir, "save-3"), "{\"tutorialList\":[0,1,2]}");
        if (kind == 2)
            foreach (var (name, bytes) in DamagedSaveTests.Originals())
                File.WriteAllBytes(Path.Combine(h.DataDir, name), bytes);
        h.Boot();
        return h;
    }

    private static Vector2 AnyPoint(Random rng) => new(rng.NextSingle() * Stage.width, rng.NextSingle() * Stage.height);

    private static void OneEvent(GameHarness h, Random rng)
    {
        Vector2 p = AnyPoint(rng);
        switch (rng.Next(10))
        {
            case 0:
            case 1:
            case 2:
                h.Click(p.X, p.Y);
                break;
            case 3:
            case 4:
            {
                // A drag, held a while so sticks get to push.
                Vector2 to = p + new Vector2(rng.Next(-200, 201), rng.Next(-200, 201));
                h.Press(p.X, p.Y).MoveTo(to.X, to.Y, 1 + rng.Next(4));
                h.Steps(rng.Next(0, 30));
                if (rng.Next(6) == 0) h.PointerLeaves();
                h.Release();
                break;
            }
            case 5:
                Input.PushPointer(GameHarness.StageToScreen(p.X, p.Y), false, wheel: rng.Next(-3, 4));
                h.Frame();
                break;
            case 6:
            {
                Key k = Keys[rng.Next(Keys.Length)];
                InputActions.SetKey(k, true);
                h.Frame();
                h.Steps(rng.Next(0, 12));
                InputActions.SetKey(k, false);
                h.Frame();
                break;
            }
            case 7:
                InputActions.TapKey(Keys[rng.Next(Keys.Length)]);
                h.Frame();
                break;
            default:
                h.Steps(rng.Next(1, 40));
                break;
        }
    }
}
