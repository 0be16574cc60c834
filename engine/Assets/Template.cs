using System.Numerics;
using System.Reflection;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// An object template as data: a JSON tree of named objects, each with a transform or rectangle,
/// components with their settings, and children. Members:
/// name, active, layer, tag, pos, rot (Euler degrees), scale,
/// rect { anchorMin, anchorMax, pivot, size, pos }, components [ { type, ...settings } ],
/// children [ ... ], and "ref": another template's key to copy in place (its root fields overridable).
/// A component setting whose member is a scene object or component takes a path from the template root.
/// </summary>
public sealed class Template
{
    public string Key { get; }
    public JObject Root { get; }

    private Template(string key, JObject root)
    {
        Key = key;
        Root = root;
    }

    public static Template Parse(string key, string json) => new(key, JObject.Parse(json));

    public static Template FromJson(string key, JObject root) => new(key, root);

    /// <summary>The template root's own name.</summary>
    public string Name => (string)Root["name"] ?? Key?.Substring(Key.LastIndexOf('/') + 1) ?? "GameObject";

    /// <summary>Builds the tree as a root without running any hook; <see cref="Scene.Awaken"/> starts it.</summary>
    public SceneObject BuildDetached() => Build(null);

    /// <summary>Builds the tree without running hooks (the scene awakens it).</summary>
    internal SceneObject Build(SceneObject parent)
    {
        var refs = new List<(Component comp, MemberInfo member, string path)>();
        SceneObject root = BuildNode(Root, parent, refs, 0);
        foreach (var (comp, member, path) in refs)
        {
            SceneObject target = path is "" or "." ? root : root.Find(path);
            Type mt = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            object value = target;
            if (target != null && mt != typeof(SceneObject)) value = target.GetComponent(mt);
            if (value == null) { Log.Warn($"template \"{Key}\": reference \"{path}\" not found"); continue; }
            if (member is FieldInfo fi) fi.SetValue(comp, value); else ((PropertyInfo)member).SetValue(comp, value);
        }
        return root;
    }

    private SceneObject BuildNode(JObject node, SceneObject parent, List<(Component, MemberInfo, string)> refs, int depth)
    {
        if (depth > 64) throw new InvalidDataException($"template \"{Key}\" nests too deeply");
        SceneObject o;
        if (node["ref"] is JToken r)
        {
            Template inner = Resources.Load<Template>((string)r)
                ?? throw new InvalidDataException($"template \"{Key}\" refers to missing template \"{r}\"");
            o = inner.Build(parent);
            ApplyNodeFields(node, o, refs, overrideOnly: true);
            return o;
        }
        o = new SceneObject((string)node["name"] ?? "GameObject");
        if (parent != null) o.SetParent(parent);
        ApplyNodeFields(node, o, refs, overrideOnly: false);
        if (node["children"] is JArray kids)
            foreach (JToken k in kids)
                BuildNode((JObject)k, o, refs, depth + 1);
        return o;
    }

    private void ApplyNodeFields(JObject node, SceneObject o, List<(Component, MemberInfo, string)> refs, bool overrideOnly)
    {
        if (overrideOnly && node["name"] != null) o.Name = (string)node["name"];
        if (node["layer"] != null) o.Layer = (int)node["layer"];
        if (node["tag"] != null) o.Tag = (string)node["tag"];
        if (node["rect"] is JObject rect)
        {
            RectTransform rt = o.Rect;
            if (rt == null)
            {
                rt = new RectTransform();
                o.AttachComponent(rt, runAwake: false);
            }
            if (rect["anchorMin"] != null) rt.anchorMin = V2(rect["anchorMin"]);
            if (rect["anchorMax"] != null) rt.anchorMax = V2(rect["anchorMax"]);
            if (rect["pivot"] != null) rt.pivot = V2(rect["pivot"]);
            if (rect["size"] != null) rt.sizeDelta = V2(rect["size"]);
            if (rect["pos"] != null) rt.anchoredPosition = V2(rect["pos"]);
        }
        if (node["pos"] != null)
        {
            Vector3 p = V3(node["pos"]);
            if (o.Rect != null) o.LocalPosition = new Vector3(o.LocalPosition.X, o.LocalPosition.Y, p.Z);
            else o.LocalPosition = p;
        }
        if (node["rot"] != null) o.LocalEulerAngles = V3(node["rot"]);
        if (node["scale"] != null) o.LocalScale = V3(node["scale"]);
        if (node["components"] is JArray comps)
            foreach (JToken ct in comps)
                AddComponentFromJson(o, (JObject)ct, refs);
        if (node["active"] != null && !(bool)node["active"]) o.SetActive(false);
    }

    private void AddComponentFromJson(SceneObject o, JObject ct, List<(Component, MemberInfo, string)> refs)
    {
        string typeName = (string)ct["type"];
        Type t = typeName == null ? null : ComponentTypes.Resolve(typeName);
        if (t == null)
        {
            Log.Warn($"template \"{Key}\": unknown component type \"{typeName}\" on \"{o.Name}\"");
            return;
        }
        Component c = o.GetComponent(t) is Component existing && existing.GetType() == t ? existing : (Component)Activator.CreateInstance(t);
        var settings = (JObject)ct.DeepClone();
        settings.Remove("type");
        foreach (JProperty p in settings.Properties().ToList())
        {
            MemberInfo m = FindMember(t, p.Name);
            if (m == null) continue;
            Type mt = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            if (typeof(SceneObject).IsAssignableFrom(mt) || typeof(Component).IsAssignableFrom(mt))
            {
                if (p.Value.Type == JTokenType.String) refs.Add((c, m, (string)p.Value));
                p.Remove();
            }
        }
        using (var reader = settings.CreateReader())
            JsonSettings.Serializer.Populate(reader, c);
        if (c.SceneObject == null) o.AttachComponent(c, runAwake: false);
    }

    private static MemberInfo FindMember(Type t, string name)
    {
        const BindingFlags bf = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        return (MemberInfo)t.GetField(name, bf) ?? t.GetProperty(name, bf);
    }

    private static Vector2 V2(JToken t) => new((float)t[0], (float)t[1]);
    private static Vector3 V3(JToken t) => new((float)t[0], (float)t[1], t.Count() > 2 ? (float)t[2] : 0f);
}
