using Engine;
using Newtonsoft.Json.Linq;

namespace BrickKnight.Entry;

/// <summary>A scene file: { "roots": [ template, ... ] }. All roots are built, then awakened in order.</summary>
public static class SceneFile
{
    public static List<SceneObject> Load(string key)
    {
        TextAsset text = Resources.Load<TextAsset>(key)
            ?? throw new FileNotFoundException($"scene \"{key}\" not found under {Resources.Root}");
        var doc = JObject.Parse(text.Text);
        var built = new List<SceneObject>();
        int i = 0;
        foreach (JToken root in (JArray)doc["roots"])
        {
            Template t = Template.FromJson($"{key}#{i++}", (JObject)root);
            built.Add(t.BuildDetached());
        }
        foreach (SceneObject o in built) Scene.Awaken(o);
        return built;
    }
}
