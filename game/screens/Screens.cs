using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// A screen's driving component. Its template, under "ViewPrefab/", is named by the type alone, so
/// a screen is opened, found and closed by its type; the template itself carries only the layout.
/// </summary>
public interface IScreen
{
    /// <summary>The template's name, which is also the open screen's object name on the canvas.</summary>
    static abstract string TemplateKey { get; }
}

/// <summary>The one way to open, find and close a screen, and the screens' way up to the game, handed over once at start-up.</summary>
public static class Screens
{
    private static IScreenHost _host;

    public static void SetHost(IScreenHost host) => _host = host;

    public static IScreenHost Host => _host;

    /// <summary>The floor being played, or null before a run (or with no host at all).</summary>
    public static TetriminoMgr Floor => _host?.Floor;

    /// <summary>
    /// Opens the screen on top of the canvas, <paramref name="setInputs"/> run before its creation
    /// hook; an open one is returned as it is (with a warning). Null when its template is missing.
    /// </summary>
    public static T Open<T>(Action<T> setInputs = null) where T : Component, IScreen, new() =>
        ViewMgr.OpenView(T.TemplateKey, setInputs);

    /// <summary>Whether the screen is open (no warning).</summary>
    public static bool IsOpen<T>() where T : Component, IScreen => ViewMgr.IsOpen(T.TemplateKey);

    /// <summary>The open screen's component; null, with the not-open warning, when it is not open.</summary>
    public static T Get<T>() where T : Component, IScreen => ViewMgr.GetView(T.TemplateKey)?.GetComponent<T>();

    /// <summary>The open screen's object; null, with the not-open warning, when it is not open.</summary>
    public static SceneObject View<T>() where T : Component, IScreen => ViewMgr.GetView(T.TemplateKey);

    /// <summary>Closes the screen; a warning when it is not open.</summary>
    public static void Close<T>() where T : Component, IScreen => ViewMgr.CloseView(T.TemplateKey);
}
