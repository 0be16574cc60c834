/*
 * Checks that an Animator built from a JSON template plays clips by name, follows a clip's next
 * state and scales with Time.TimeScale. Time moves only through Scene.Tick, here 0.02 s a call, so
 * clip positions follow from counting ticks.
 */
using System.Numerics;
using Engine;

namespace BrickKnight.Tests.Foundation;

[Collection("game")]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// The scene is shared static state, so it is reset both before and after each test.
    /// </summary>
    public AnimatorTests() => Scene.Reset();
    public void Dispose() => Scene.Reset();

    /// <summary>
    /// A key is a time followed by x, y, z. idle loops and turns the arm to 90 degrees at 0.5 s;
    /// attack runs once for 0.2 s, then hands over to idle.
    /// </summary>
    private static SceneObject Build() => Scene.Instantiate(Template.Parse("t", @"{
        ""name"": ""fig"",
        ""components"": [ { ""type"": ""Animator"", ""defaultState"": ""idle"", ""states"": [
            { ""name"": ""idle"", ""length"": 1, ""loop"": true,
              ""tracks"": [ { ""path"": ""arm"", ""prop"": ""rot"", ""keys"": [[0, 0,0,0], [0.5, 0,0,90], [1, 0,0,0]] } ] },
            { ""name"": ""attack"", ""length"": 0.2, ""loop"": false, ""next"": ""idle"",
              ""tracks"": [ { ""path"": ""arm"", ""prop"": ""pos"", ""keys"": [[0, 0,0,0], [0.2, 0,0,1]] } ] } ] } ],
        ""children"": [ { ""name"": ""arm"" } ] }"));

    [Fact]
    public void PlaysStatesByNameAndReturnsFromAOnceClip()
    {
        SceneObject fig = Build();
        var anim = fig.GetComponent<Animator>();
        Scene.Tick(0.02);
        Assert.Equal("idle", anim.CurrentStateName);
        for (int i = 0; i < 24; i++) Scene.Tick(0.02); // 0.5 s in
        Assert.Equal(90f, fig.Find("arm").LocalEulerAngles.Z, 0);

        anim.Play("attack");
        Assert.Equal("attack", anim.CurrentStateName);
        // 12 ticks make 0.24 s, past the clip's 0.2. idle has no position track, so nothing moves
        // the arm back.
        for (int i = 0; i < 12; i++) Scene.Tick(0.02);
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal(1f, fig.Find("arm").LocalPosition.Z, 3); // the once clip's last pose stays

        // An unknown name is logged and leaves the current state playing.
        anim.Play("no such state");
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Contains(Log.Recent, l => l.Contains("no such state"));
    }

    [Fact]
    public void ClipTimeFollowsTheTimeScale()
    {
        SceneObject fig = Build();
        var anim = fig.GetComponent<Animator>();
        Scene.Tick(0.02);
        anim.Play("attack");
        Time.TimeScale = 0;
        // At scale 0, ticks add no clip time, so attack stays at its start.
        for (int i = 0; i < 20; i++) Scene.Tick(0.02);
        Assert.Equal("attack", anim.CurrentStateName);
        Assert.Equal(0f, anim.NormalizedTime);
        Time.TimeScale = 2;
        for (int i = 0; i < 6; i++) Scene.Tick(0.02); // 0.24 s of clip time
        Assert.Equal("idle", anim.CurrentStateName);
    }
}
