using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Chars;

/// <summary>
/// The real game on floor 1 as a returning player, with sounds recorded, and clicks on screen
/// elements at their stage positions.
/// </summary>
internal sealed class CharsGame : IDisposable
{
    public BuildFloor Floor { get; }
    public GameHarness H => Floor.H;
    public RecordingSound Sound { get; } = new();

    public CharsGame()
    {
        Floor = new BuildFloor();
        SoundMgr.SetSoundClass(Sound);
    }

    public static Storage S => Storage.Instance;

    public static bool IsOpen(string view) => ViewMgr.IsOpen(view);

    public static SceneObject View(string view)
    {
        Assert.True(ViewMgr.IsOpen(view), view + " is not open");
        return ViewMgr.GetView(view);
    }

    public static SceneObject Element(string view, string path) =>
        View(view).Find(path) ?? throw new Xunit.Sdk.XunitException($"{view} has no {path}");

    public static T El<T>(string view, string path) where T : Sprite2D => Assert.IsAssignableFrom<T>(Sprite2D.CreateFrom(Element(view, path)));

    public static string Text(string view, string path) => El<Text2D>(view, path).text;

    public static bool Shown(string view, string path) => Element(view, path).ActiveInHierarchy;

    /// <summary>Clicks the middle of the element with the pointer, as a player would.</summary>
    public CharsGame Click(string view, string path) => Click(Element(view, path));

    public CharsGame Click(SceneObject o)
    {
        Vector2 c = Sprite2D.CreateFrom(o).globalCetPos;
        H.Click(c.X, c.Y);
        return this;
    }

    public SceneObject Open<T>() where T : Component, IScreen, new()
    {
        SceneObject v = Screens.Open<T>()?.SceneObject;
        Assert.NotNull(v);
        H.Frame();
        return v;
    }

    /// <summary>The texts of the floating messages now on the stage.</summary>
    public static List<string> Tips() =>
        Stage.canvasObj.Children.Where(c => c.Name == "tips" && !c.IsDestroyed)
            .Select(c => c.GetChild(0).GetComponent<Text>().text).ToList();

    /// <summary>The 3D-in-UI objects now shown.</summary>
    public static List<SceneObject> UiModels() => UiSceneObject.uiObj.Children.Where(c => !c.IsDestroyed).ToList();

    /// <summary>Makes <paramref name="floor"/> the highest floor with a saved layout.</summary>
    public static void ReachFloor(int floor)
    {
        S.run.FreshCurrentLevelData(new LevelData { level = floor });
        Assert.Equal(floor, S.run.maxGameLevel);
    }

    public void Dispose() => Floor.Dispose();
}
