using System.Numerics;
using BrickKnight.Tests.Build;
using BrickKnight.Tests.Combat;
using BrickKnight.Tests.KnightPhase;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Foundation;

/// <summary>
/// The frame loop makes no garbage once a state has settled: every fixed step and every frame
/// allocates nothing on the loop's thread, however long the game stays there.
/// </summary>
[Collection("game")]
public sealed class FrameAllocationTests
{
    public enum State
    {
        LoadingScreen, BuildPhaseIdle, PieceFalling, FinishedFloor, KnightWalking, AFight,
        RewardScreen, Settings, SlotList, Shop, Blacksmith, Bestiary, FloorSelection,
    }

    [Theory]
    [InlineData(State.LoadingScreen)]
    [InlineData(State.BuildPhaseIdle)]
    [InlineData(State.PieceFalling)]
    [InlineData(State.FinishedFloor)]
    [InlineData(State.KnightWalking)]
    [InlineData(State.AFight)]
    [InlineData(State.RewardScreen)]
    [InlineData(State.Settings)]
    [InlineData(State.SlotList)]
    [InlineData(State.Shop)]
    [InlineData(State.Blacksmith)]
    [InlineData(State.Bestiary)]
    [InlineData(State.FloorSelection)]
    public void ASettledStateAllocatesNothingPerFixedStepOrPerFrame(State state)
    {
        Func<bool> stillThere;
        GameHarness h;
        BuildFloor floor = null;
        IDisposable owner = null;
        int warm = 8, n = 200;
        Action measuring = null, covered = null;
        if (state == State.KnightWalking)
        {
            // The stick held up the screen along a lane of ten cells: a step every few fixed steps.
            var k = new KnightFloor();
            owner = k;
            h = k.H;
            for (int z = 1; z <= 10; z++) k.Columns((3, z));
            h.Press(375, 700).MoveTo(375, 600, 3);
            stillThere = () => KnightFloor.KnightObj.Position.Z < 9.5f;
            // Past the first step: its tween makes the target it reuses from then on.
            warm = PlayerSc.moveFrame + 10;
        }
        else if (state == State.AFight)
        {
            // A strike of 1 each way: the fight outlasts the measure, and both hit-point figures change every turn.
            var fight = new Fight(atk: 10, def: 10, hp: 1000, beforeStart: () => Fight.EnemyFigures(atk: 11, def: 9, hp: 1000));
            owner = fight;
            h = fight.H;
            fight.PlaceEnemy(0);
            // As in play: the HUD is up, and another monster's expected loss is refreshed at every strike.
            fight.Floor.Mgr.AddEnemy(new Vector3(4, 0, 6), 1, 0);
            SceneMgr.Instance.SwitchToPlayerOperate();
            h.Steps(1);
            fight.Open(0);
            stillThere = () => fight.IsOpen;
            // A turn is the knight's wait, lunge, strike and return, then the monster's: about 130
            // steps. The first two pass the one-time costs (the first damage number, the skip hint
            // and its first beat); the measure then spans several turns.
            warm = 2 * 130;
            n = 5 * 130;
            int hpAtStart = 0;
            measuring = () => hpAtStart = fight.Zone.enemyHp;
            covered = () => Assert.True(hpAtStart - fight.Zone.enemyHp >= 4, $"only {hpAtStart - fight.Zone.enemyHp} strikes were measured");
        }
        else if (state >= State.RewardScreen)
        {
            // Each screen as the knight phase's HUD opens it, left open: a first reward screen's
            // finger tours the three rewards, ninety steps a round.
            var k = new KnightFloor();
            owner = k;
            h = k.H;
            stillThere = OpenScreen(state);
            h.Frame();
            warm = 2 * 90;
            n = 3 * 90;
        }
        else if (state == State.LoadingScreen)
        {
            h = new GameHarness();
            stillThere = () => SceneMgr.Instance == null && Screens.IsOpen<LoadingView>();
        }
        else
        {
            floor = new BuildFloor(enemyBornPer: 0.3f, wallPer: 0.3f, gemPer: 0.2f);
            h = floor.H;
            stillThere = () => true;
            if (state == State.PieceFalling)
            {
                // The stick held towards the entrance: the piece moves a row every few steps.
                Tetrimino piece = floor.Piece;
                h.Press(375, 900).MoveTo(375, 1000, 3);
                stillThere = () => !piece.isFixed;
            }
            if (state == State.FinishedFloor) PlayUntilTheBuildEnds(floor);
        }
        try
        {
            var (steps, frames, taken) = Measure(warm, n, stillThere, measuring);
            Assert.True(taken >= 20, $"the state lasted only {taken} measured steps");
            covered?.Invoke();
            Assert.Equal(0, steps);
            Assert.Equal(0, frames);
        }
        finally
        {
            if (owner != null) owner.Dispose();
            else if (floor != null) floor.Dispose();
            else h.Dispose();
        }
    }

    /// <summary>Opens the screen and tells whether it is still open.</summary>
    private static Func<bool> OpenScreen(State state)
    {
        string view;
        switch (state)
        {
            case State.RewardScreen:
                view = RewardView.TemplateKey;
                Assert.NotNull(Screens.Open<RewardView>(c => c.Init(3, null)).finger);
                break;
            case State.Settings:
                view = SettingView.TemplateKey;
                Screens.Open<SettingView>(c => c.Init(false));
                break;
            case State.SlotList:
                Screens.Open<SettingView>(c => c.Init(false));
                view = StorageView.TemplateKey;
                Screens.Open<StorageView>();
                break;
            case State.Shop:
                view = ShopView.TemplateKey;
                Screens.Open<ShopView>();
                break;
            case State.Blacksmith:
                view = IronView.TemplateKey;
                Screens.Open<IronView>();
                break;
            case State.Bestiary:
                view = HandBookView.TemplateKey;
                Screens.Open<HandBookView>();
                break;
            default:
                SceneObject select = Stage.AddViewCom<LevelSelectView>().SceneObject;
                return () => !select.IsDestroyed;
        }
        Assert.True(ViewMgr.IsOpen(view), view + " did not open");
        return () => ViewMgr.IsOpen(view);
    }

    /// <summary>Bytes allocated by fixed steps and by frames, summed over the steps taken while the state held.</summary>
    private static (long steps, long frames, int taken) Measure(int warm, int n, Func<bool> stillThere, Action measuring)
    {
        for (int i = 0; i < warm; i++) { Scene.FixedStep(); Frame(); }
        measuring?.Invoke();
        long steps = 0, frames = 0;
        int taken = 0;
        for (int i = 0; i < n && stillThere(); i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            Scene.FixedStep();
            long b = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long c = GC.GetAllocatedBytesForCurrentThread();
            if (!stillThere()) break;
            steps += b - a;
            frames += c - b;
            taken++;
        }
        return (steps, frames, taken);
    }

    private static void Frame()
    {
        Scene.EndFrame();
        Input.EndFrame();
    }

    private static void PlayUntilTheBuildEnds(BuildFloor f)
    {
        f.PlayUntilClosed(new Random(3));
        // The landing's smoke, tips and the portal's entrance play out first.
        f.H.Steps(150);
    }
}
