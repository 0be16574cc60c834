/*
 * Turns a scene resource into live objects for GameHost.Boot, building each root detached from its
 * own template and awakening them in a second pass, so a root that fails to build throws before
 * any Awake has run.
 */
using Engine;
using System.Text.Json;

namespace BrickKnight.Entry;

/// <summary>A scene file: { "roots": [ template, ... ] }. All roots are built, then awakened in order.</summary>
public static class SceneFile
{
    public static List<SceneObject> Load(string key)
    {
        TextAsset text = Resources.Load<TextAsset>(key)
            ?? throw new FileNotFoundException($"scene \"{key}\" not found under {Resources.Root}");
        using JsonDocument doc = JsonDocument.Parse(text.Text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var built = new List<SceneObject>();
        int i = 0;
        foreach (JsonElement root in doc.RootElement.GetProperty("roots").EnumerateArray())
        {
            // Key and position name the template: the first root of Scene/start is
            // "Scene/start#0".
            Template t = Template.Parse($"{key}#{i++}", root.GetRawText());
            built.Add(t.BuildDetached());
        }
        foreach (SceneObject o in built) Scene.Awaken(o);
        return built;
    }
}
