using System.Numerics;
using BrickKnight.Tests.Build;
using Engine;
using Kavo;

namespace BrickKnight.Tests.SaveScreens;

/// <summary>Finding and pressing the screens' elements as a player would.</summary>
internal static class ScreenHelp
{
    /// <summary>A stored floor: a path of bricks up column x, a monster on it and a blacksmith beside it.</summary>
    public static LevelData StoredFloor(int level, int x)
    {
        var d = new LevelData { level = level, portalPos = new VInt3(2 * x, 0, 26), showEndPortal = true, playerPos = new VInt3(2 * x, 0, 0) };
        for (int z = 0; z <= 13; z++) d.allColumns.Add(new VInt3(2 * x, 0, 2 * z));
        d.allColumns.Add(new VInt3(2 * x + 2, 0, 8));
        d.allEnemys.Add((new VInt3(2 * x, 0, 10), 1, -1));
        d.allNpcs.Add((new VInt3(2 * x + 2, 0, 8), TetriminoType.ironNpc));
        return d;
    }

    public static SceneObject View(string name) =>
        Stage.canvasObj.Children.FirstOrDefault(c => c.Name == name && !c.IsDestroyed);

    public static bool IsOpen(string name) => View(name) != null;

    public static SceneObject Element(string view, string path) => View(view)?.Find(path);

    /// <summary>Clicks the middle of an object on the stage and lets the frame end.</summary>
    public static void Press(GameHarness h, SceneObject o)
    {
        Assert.NotNull(o);
        Assert.True(o.ActiveInHierarchy, o.Name + " is not shown");
        Vector2 c = Sprite2D.CreateFrom(o).globalCetPos;
        h.Click(c.X, c.Y);
        h.Frame();
    }

    public static void Press(GameHarness h, string view, string path) => Press(h, Element(view, path));

    /// <summary>The key cap a button shows, or null when it shows none.</summary>
    public static string Cap(SceneObject button)
    {
        SceneObject cap = button?.Find(KeyHints.c_capName);
        return cap != null && cap.ActiveInHierarchy ? cap.GetComponentInChildren<Text>().text : null;
    }

    public static string Picture(SceneObject o) => o.GetComponent<Image>().sprite;

    /// <summary>A returning player on a floor's build phase.</summary>
    public static BuildFloor Floor(int level = 1) => new(level: level);

    /// <summary>Answers the question on screen with its confirm or its cancel button; returns what it asked.</summary>
    public static string Answer(GameHarness h, bool sure)
    {
        ConfirmView q = View(ConfirmView.TemplateKey)?.GetComponent<ConfirmView>();
        Assert.NotNull(q);
        string asked = q.message;
        Press(h, ConfirmView.TemplateKey, sure ? "zone/sureBtn" : "zone/cancelBtn");
        Assert.False(IsOpen(ConfirmView.TemplateKey));
        return asked;
    }

    public static StorageView OpenSlotList(GameHarness h)
    {
        Screens.Open<SettingView>(c => c.Init(false));
        Press(h, SettingView.TemplateKey, "zone/loadStorageBtn");
        StorageView list = View(StorageView.TemplateKey)?.GetComponent<StorageView>();
        Assert.NotNull(list);
        return list;
    }
}
