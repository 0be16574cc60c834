/*
 * Feeds raw key, button and stick states into InputActions and reads back the game actions that
 * Controls.BindDefaults ties to them. The state is static, so the constructor resets it before
 * binding and Dispose resets it again. Pressed holds until EndFrame, while Held lasts as long as
 * the input is down, so a test must call EndFrame to move on to the next frame.
 */
using System.Numerics;
using Engine;

namespace BrickKnight.Tests.Desktop;

/// <summary>The default bindings, read through the action layer.</summary>
[Collection("game")]
public sealed class InputActionsTests : IDisposable
{
    public InputActionsTests()
    {
        InputActions.Reset();
        Controls.BindDefaults();
    }

    public void Dispose() => InputActions.Reset();

    [Fact]
    public void AltEnterIsFullscreenAndPlainEnterIsConfirm()
    {
        InputActions.SetKey(Key.Enter, true);
        Assert.True(InputActions.Pressed(GameAction.Confirm));
        Assert.False(InputActions.Pressed(GameAction.Fullscreen));
        InputActions.SetKey(Key.Enter, false);
        InputActions.EndFrame();

        // Alt goes down before Enter, so the chord is already complete when Enter arrives and
        // Confirm must stay silent.
        InputActions.SetKey(Key.RightAlt, true);
        InputActions.SetKey(Key.Enter, true);
        Assert.True(InputActions.Pressed(GameAction.Fullscreen));
        Assert.False(InputActions.Pressed(GameAction.Confirm));
        Assert.True(InputActions.Held(GameAction.Fullscreen));
        InputActions.EndFrame();
        Assert.False(InputActions.Pressed(GameAction.Fullscreen));
        Assert.True(InputActions.Held(GameAction.Fullscreen));
    }

    [Theory]
    [InlineData(PadButton.A, new[] { GameAction.Turn, GameAction.Hammer, GameAction.Confirm })]
    [InlineData(PadButton.B, new[] { GameAction.Back })]
    [InlineData(PadButton.Start, new[] { GameAction.Menu })]
    [InlineData(PadButton.LeftShoulder, new[] { GameAction.Bestiary })]
    [InlineData(PadButton.RightShoulder, new[] { GameAction.FloorSelect })]
    [InlineData(PadButton.DpadUp, new[] { GameAction.Up })]
    public void PadButtonsAskForTheirActions(PadButton button, GameAction[] actions)
    {
        InputActions.SetPadButton(button, true);
        // Walks the whole enum, so a button that also triggers an action not listed for it fails
        // too.
        foreach (GameAction a in Enum.GetValues<GameAction>())
            Assert.Equal(actions.Contains(a), InputActions.Pressed(a));
        InputActions.EndFrame();
        // A second down report without a release between is no new press.
        InputActions.SetPadButton(button, true);
        Assert.False(InputActions.Pressed(actions[0]));
    }

    [Fact]
    public void TheStickHasADeadZoneAndNeverExceedsFullStrength()
    {
        // (0.2, 0.1) has length about 0.22 and falls in the dead zone. (1, 1) has length about
        // 1.41 and is cut to 1. (0, 0.6) comes back unchanged, so strengths beyond the dead zone
        // are not rescaled.
        InputActions.SetPadStick(new Vector2(0.2f, 0.1f));
        Assert.Equal(Vector2.Zero, InputActions.PadStick);
        InputActions.SetPadStick(new Vector2(1f, 1f));
        Assert.Equal(1f, InputActions.PadStick.Length(), 4);
        InputActions.SetPadStick(new Vector2(0f, 0.6f));
        Assert.Equal(new Vector2(0f, 0.6f), InputActions.PadStick);
    }
}
