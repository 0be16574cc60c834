using System.Numerics;
using Engine;
using Kavo;
using static BrickKnight.Tests.SaveScreens.ScreenHelp;

namespace BrickKnight.Tests.Combat;

/// <summary>The battle speed: kept across fights and restarts, and 4× with the quick-battle switch.</summary>
[Collection("game")]
public sealed class BattleSpeedTests
{
    private static void ClickSpeed(Fight f)
    {
        Vector2 btn = f.ButtonCentre("speedUpBtn");
        f.H.Click(btn.X, btn.Y);
    }

    private static string SpeedPicture(Fight f) => Picture(f.View.Find("zone/speedUpBtn"));

    [Fact]
    public void TheChosenSpeedHoldsForTheNextFightAndAfterARestartUntilSwitchedBack()
    {
        using var f = new Fight(atk: 10, def: 10, hp: 1000);
        f.PlaceEnemy(0);
        f.Open(0);
        Assert.Equal(1f, Time.TimeScale);
        ClickSpeed(f);
        f.RunToEnd();
        Assert.Equal(1f, Time.TimeScale);

        f.Floor.Restart();
        f.PlaceEnemy(0);
        f.Open(0);
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal("mainView/speedUp0", SpeedPicture(f));
        ClickSpeed(f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("mainView/speedUp1", SpeedPicture(f));
        Screens.Close<CombatZone>();
        f.H.Frame();

        f.Open(0);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 2f)]
    [InlineData(true, true, 4f)]
    public void EachSpeedPlaysTheSameStepsInLessTimeAndTheQuickSwitchIsFourTimes(bool fast, bool quick, float scale)
    {
        using var f = new Fight(atk: 10, def: 10, hp: 1000);
        if (quick)
        {
            // Switched on in the settings, as a player does.
            Screens.Open<SettingView>(c => c.Init(false));
            Assert.Equal("SettingView/q0", Picture(Element(SettingView.TemplateKey, "zone/quick")));
            Press(f.H, SettingView.TemplateKey, "zone/quick");
            Assert.Equal("SettingView/q1", Picture(Element(SettingView.TemplateKey, "zone/quick")));
            Press(f.H, SettingView.TemplateKey, "zone/exitBtn");
            Assert.True(Storage.Instance.progress.quickCombat);
        }
        f.PlaceEnemy(0);
        f.Open(0);
        if (fast) ClickSpeed(f);
        Assert.Equal(scale, Time.TimeScale);

        int steps = 1, frames = 0;
        while (f.IsOpen && frames < 10000)
        {
            steps += Scene.Tick(1.0 / 60);
            Input.EndFrame();
            frames++;
        }
        Assert.False(f.IsOpen);
        // 16 exchanges of the knight's turn (10 + 20 + 30 + 20 steps) and the monster's (10 + 20 + 20),
        // the knight's last turn, and 30 steps before the win: the same at every speed (a fast frame
        // runs several steps, so the one that closes the screen may run one more after it).
        const int fightSteps = 16 * (80 + 50) + 80 + 30;
        Assert.InRange(steps, fightSteps, fightSteps + (int)scale - 1);
        float seconds = frames / 60f;
        Assert.InRange(seconds, steps * 0.02f / scale - 0.05f, steps * 0.02f / scale + 0.05f);
        Assert.Equal(1000 - 32, Storage.Instance.run.hp);
        Assert.Equal(1f, Time.TimeScale);
    }
}
