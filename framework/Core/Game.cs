using Engine;

namespace Kavo;

/// <summary>The "Game" root of every 3D object of a run, and object templates by key.</summary>
public static class Game
{
    private static SceneObject _gameObj;

    public static SceneObject gameObj => _gameObj;

    public static void Init()
    {
        _gameObj = Main.mainObj.Find("Game");
        _gameObj.AddComponent<GameSc>();
    }

    public static SceneObject CreateNewObject() => CreateNewObject("GameObject");

    public static SceneObject CreateNewObject(string name)
    {
        var o = new SceneObject(name);
        o.SetParent(_gameObj);
        return o;
    }

    /// <summary>A copy of the template under the "Game" root, named as the template.</summary>
    public static SceneObject InstantiateObject(Template objectPref)
    {
        if (objectPref == null) return null;
        SceneObject o = Scene.Instantiate(objectPref, _gameObj);
        o.Name = objectPref.Name;
        return o;
    }

    /// <summary>Copies a live object under the "Game" root, keeping its name.</summary>
    public static SceneObject InstantiateObject(SceneObject objectPref)
    {
        if (objectPref == null) return null;
        SceneObject o = Scene.Instantiate(objectPref, _gameObj);
        o.Name = objectPref.Name;
        return o;
    }

    /// <summary>The key with every "Assets/Resources/" and every ".prefab" removed.</summary>
    public static string TemplateKey(string templatePath)
    {
        if (templatePath == null) return null;
        // A landing asks for the same few paths again and again: each key is made once.
        if (_templateKeys.TryGetValue(templatePath, out string key)) return key;
        key = templatePath.Replace("Assets/Resources/", "").Replace(".prefab", "");
        if (_templateKeys.Count < 4096) _templateKeys.TryAdd(templatePath, key);
        return key;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _templateKeys = new();

    public static T LoadTemplate<T>(string templatePath) where T : class => Resources.Load<T>(TemplateKey(templatePath));

    public static T AddGameSc<T>() where T : Component, new() => CreateNewObject().AddComponent<T>();

    public static SceneObject AddGameSc(Type type)
    {
        SceneObject o = CreateNewObject();
        o.AddComponent(type);
        return o;
    }

    /// <summary>The one way to destroy objects that timers may be bound to: their run timers go first.</summary>
    public static void DestroyObject(SceneObject obj)
    {
        if (obj == null) return;
        Timer.ClearByObj(obj);
        Scene.Destroy(obj);
    }

    public static void Clear()
    {
        foreach (SceneObject c in _gameObj.Children.ToArray()) Scene.Destroy(c);
    }
}
