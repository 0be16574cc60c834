using Engine;

namespace Kavo;

/// <summary>
/// Screens by template name: each is a copy of the template "ViewPrefab/" + name, laid on top of the
/// canvas, with the component that drives it added by the opener; at most one of each name is open. Loose UI parts come from templates under "UiCom/".
/// </summary>
public static class ViewMgr
{
    private static string _viewOriginPath = "ViewPrefab/";
    private static string _comOriginPath = "UiCom/";
    private static readonly Dictionary<string, SceneObject> _openViewDic = new();

    static ViewMgr() => ProcessReset.Register(() =>
    {
        _viewOriginPath = "ViewPrefab/";
        _comOriginPath = "UiCom/";
        _openViewDic.Clear();
    });

    public static string viewOriginPath => _viewOriginPath;
    public static string comOriginPath => _comOriginPath;
    public static void SetViewOriginPath(string path) => _viewOriginPath = path;
    public static void SetComOriginPath(string path) => _comOriginPath = path;

    /// <summary>
    /// Opens the screen as the canvas's last child: a copy of its template with the screen's
    /// component T added, <paramref name="setInputs"/> run before T's creation hook. An already
    /// open screen is returned as it is; null when the template is missing.
    /// </summary>
    public static T OpenView<T>(string viewName, Action<T> setInputs) where T : Component, new()
    {
        if (_openViewDic.TryGetValue(viewName, out SceneObject open) && !open.IsDestroyed)
        {
            Log.Warn("界面已打开:" + viewName);
            return open.GetComponent<T>();
        }
        Template t = Resources.Load<Template>(_viewOriginPath + viewName);
        if (t == null)
        {
            Log.Warn("界面不存在:" + viewName);
            return null;
        }
        // Recorded before its hooks run, so a screen may find or close itself from its creation hook.
        SceneObject view = t.BuildDetached();
        view.Name = viewName;
        view.SetParent(Stage.canvasObj);
        _openViewDic[viewName] = view;
        Scene.Awaken(view);
        return view.AddComponent(setInputs);
    }

    public static void CloseView(string viewName)
    {
        if (!_openViewDic.TryGetValue(viewName, out SceneObject view))
        {
            Log.Warn("界面未打开:" + viewName);
            return;
        }
        _openViewDic.Remove(viewName);
        Game.DestroyObject(view);
    }

    public static void CloseAllView()
    {
        foreach (SceneObject v in _openViewDic.Values.ToArray()) Game.DestroyObject(v);
        _openViewDic.Clear();
    }

    public static SceneObject GetView(string viewName)
    {
        if (_openViewDic.TryGetValue(viewName, out SceneObject view)) return view;
        Log.Warn("界面未打开:" + viewName);
        return null;
    }

    /// <summary>Whether a screen of that name is open (no warning).</summary>
    public static bool IsOpen(string viewName) => _openViewDic.ContainsKey(viewName);

    /// <summary>A copy of the part template as a child of the canvas, wrapped by what its root carries; not recorded.</summary>
    public static Sprite2D GetUiCom(string comName)
    {
        Template t = Resources.Load<Template>(_comOriginPath + comName);
        if (t == null)
        {
            Log.Warn("界面组件不存在:" + comName);
            return null;
        }
        return Sprite2D.CreateFrom(Scene.Instantiate(t, Stage.canvasObj));
    }

    /// <summary>Forgets every open screen without destroying anything (their objects went with the canvas).</summary>
    public static void Clear() => _openViewDic.Clear();
}
