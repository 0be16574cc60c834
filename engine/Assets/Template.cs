using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// An object template as data: a JSON tree of named objects, each with a transform or rectangle,
/// components with their settings, and children. Members:
/// name, active, layer, tag, role (what a screen's element does for the keys), pos, rot (Euler degrees), scale,
/// rect { anchorMin, anchorMax, pivot, size, pos }, components [ { type, ...settings } ],
/// children [ ... ], and "ref": another template's key to copy in place (its root fields overridable).
/// A component setting whose member is a scene object or component takes a path from the template root.
/// The text is read once into a ready form: building a copy sets members from values already converted.
/// A copy that is no longer needed can be put back as new with <see cref="Reset"/> and used again.
/// </summary>
public sealed class Template
{
    private static readonly JsonDocumentOptions _options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public string Key { get; }
    private readonly string _text;
    private TemplateNode _node;

    private Template(string key, string text)
    {
        Key = key;
        _text = text;
    }

    public static Template Parse(string key, string json)
    {
        // Malformed text fails here, as a file that cannot be read.
        using (JsonDocument.Parse(json, _options)) { }
        return new Template(key, json);
    }

    /// <summary>The template root's own name.</summary>
    public string Name => Node.Name ?? Key?.Substring(Key.LastIndexOf('/') + 1) ?? "GameObject";

    internal TemplateNode Node
    {
        get
        {
            if (_node != null) return _node;
            using JsonDocument doc = JsonDocument.Parse(_text, _options);
            _node = TemplateNode.Read(this, doc.RootElement, 0);
            return _node;
        }
    }

    /// <summary>
    /// Reads the text into the ready form now, with the templates it refers to, instead of at the first
    /// copy: a scene that will make copies in its busiest moments readies them while it starts.
    /// </summary>
    public void Prepare() => Node.PrepareRefs(0);

    /// <summary>Builds the tree as a root without running any hook; <see cref="Scene.Awaken"/> starts it.</summary>
    public SceneObject BuildDetached() => Build(null);

    /// <summary>Builds the tree without running hooks (the scene awakens it).</summary>
    internal SceneObject Build(SceneObject parent)
    {
        List<(Component comp, MemberInfo member, string path)> refs = ListPool<(Component, MemberInfo, string)>.Rent();
        SceneObject root = Node.Build(parent, refs);
        foreach (var (comp, member, path) in refs)
        {
            SceneObject target = path is "" or "." ? root : root.Find(path);
            Type mt = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            object value = target;
            if (target != null && mt != typeof(SceneObject)) value = target.GetComponent(mt);
            if (value == null) { Log.Warn($"template \"{Key}\": reference \"{path}\" not found"); continue; }
            if (member is FieldInfo fi) fi.SetValue(comp, value); else ((PropertyInfo)member).SetValue(comp, value);
        }
        ListPool<(Component, MemberInfo, string)>.Return(refs);
        return root;
    }

    /// <summary>
    /// Puts a copy of this template back as a new copy stands before it is awakened: names, layers,
    /// tags, transforms, active flags and every component's fields. False when the copy can no longer
    /// be made new in place (its tree or components changed, a component that cannot start over, a
    /// template with references or inner templates): build a new copy instead.
    /// </summary>
    public bool Reset(SceneObject root) => root != null && Node.CanReset(root) && Node.Reset(root);
}

/// <summary>One object of a template, with its fields and components read and converted once.</summary>
internal sealed class TemplateNode
{
    private Template _owner;
    private string _ref;
    public string Name;
    private bool _hasName;
    private int? _layer;
    private string _tag;
    private string _role;
    private bool _hasRect;
    private Vector2? _anchorMin, _anchorMax, _pivot, _size, _rectPos;
    private Vector3? _pos, _rot, _scale;
    private bool? _active;
    private TemplateComponent[] _components = Array.Empty<TemplateComponent>();
    private TemplateNode[] _children = Array.Empty<TemplateNode>();

    public static TemplateNode Read(Template owner, JsonElement e, int depth)
    {
        if (depth > 64) throw new InvalidDataException($"template \"{owner.Key}\" nests too deeply");
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"template \"{owner.Key}\": an object is not a JSON object");
        var n = new TemplateNode { _owner = owner };
        if (e.TryGetProperty("ref", out JsonElement r) && r.ValueKind != JsonValueKind.Null) n._ref = JsonValues.Text(r);
        if (e.TryGetProperty("name", out JsonElement name) && name.ValueKind != JsonValueKind.Null) { n.Name = JsonValues.Text(name); n._hasName = true; }
        if (e.TryGetProperty("layer", out JsonElement layer)) n._layer = JsonValues.Int(layer);
        if (e.TryGetProperty("tag", out JsonElement tag)) n._tag = JsonValues.Text(tag);
        if (e.TryGetProperty("role", out JsonElement role) && role.ValueKind != JsonValueKind.Null) n._role = JsonValues.Text(role);
        if (e.TryGetProperty("rect", out JsonElement rect) && rect.ValueKind == JsonValueKind.Object)
        {
            n._hasRect = true;
            n._anchorMin = V2(rect, "anchorMin");
            n._anchorMax = V2(rect, "anchorMax");
            n._pivot = V2(rect, "pivot");
            n._size = V2(rect, "size");
            n._rectPos = V2(rect, "pos");
        }
        n._pos = V3(e, "pos");
        n._rot = V3(e, "rot");
        n._scale = V3(e, "scale");
        if (e.TryGetProperty("active", out JsonElement active) && active.ValueKind != JsonValueKind.Null) n._active = JsonValues.Bool(active);
        if (e.TryGetProperty("components", out JsonElement comps) && comps.ValueKind == JsonValueKind.Array)
            n._components = comps.EnumerateArray().Select(c => TemplateComponent.Read(owner, c)).ToArray();
        if (n._ref == null && e.TryGetProperty("children", out JsonElement kids) && kids.ValueKind == JsonValueKind.Array)
            n._children = kids.EnumerateArray().Select(k => Read(owner, k, depth + 1)).ToArray();
        return n;
    }

    private static Vector2? V2(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null ? new Vector2(JsonValues.Float(v[0]), JsonValues.Float(v[1])) : null;

    private static Vector3? V3(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return null;
        return new Vector3(JsonValues.Float(v[0]), JsonValues.Float(v[1]), v.GetArrayLength() > 2 ? JsonValues.Float(v[2]) : 0f);
    }

    public SceneObject Build(SceneObject parent, List<(Component, MemberInfo, string)> refs)
    {
        if (_ref != null)
        {
            Template inner = Resources.Load<Template>(_ref)
                ?? throw new InvalidDataException($"template \"{_owner.Key}\" refers to missing template \"{_ref}\"");
            SceneObject copy = inner.Build(parent);
            Apply(copy, refs, overrideOnly: true);
            return copy;
        }
        var o = new SceneObject(Name ?? "GameObject", _children.Length, _components.Length + (_hasRect ? 1 : 0));
        if (parent != null) o.SetParent(parent);
        Apply(o, refs, overrideOnly: false);
        foreach (TemplateNode k in _children) k.Build(o, refs);
        return o;
    }

    private void Apply(SceneObject o, List<(Component, MemberInfo, string)> refs, bool overrideOnly)
    {
        if (overrideOnly && _hasName) o.Name = Name;
        if (_layer is int layer) o.Layer = layer;
        if (_tag != null) o.Tag = _tag;
        if (_role != null) o.Role = _role;
        if (_hasRect)
        {
            RectTransform rt = o.Rect;
            if (rt == null)
            {
                rt = new RectTransform();
                o.AttachComponent(rt, runAwake: false);
            }
            if (_anchorMin is Vector2 amin) rt.anchorMin = amin;
            if (_anchorMax is Vector2 amax) rt.anchorMax = amax;
            if (_pivot is Vector2 pv) rt.pivot = pv;
            if (_size is Vector2 sz) rt.sizeDelta = sz;
            if (_rectPos is Vector2 rp) rt.anchoredPosition = rp;
        }
        if (_pos is Vector3 p)
        {
            if (o.Rect != null) o.LocalPosition = new Vector3(o.LocalPosition.X, o.LocalPosition.Y, p.Z);
            else o.LocalPosition = p;
        }
        if (_rot is Vector3 rot) o.LocalEulerAngles = rot;
        if (_scale is Vector3 sc) o.LocalScale = sc;
        foreach (TemplateComponent c in _components) c.AddTo(o, refs);
        if (_active == false) o.SetActive(false);
    }

    public void PrepareRefs(int depth)
    {
        if (depth > 64) return;
        if (_ref != null) Resources.Load<Template>(_ref)?.Node.PrepareRefs(depth + 1);
        foreach (TemplateNode k in _children) k.PrepareRefs(depth + 1);
    }

    // Only plain trees start over: a rectangle, an inner template or a reference would each need their own rules.
    public bool CanReset(SceneObject o)
    {
        if (_ref != null || _hasRect || o.ChildCount != _children.Length) return false;
        List<Component> comps = o.ComponentsList;
        int j = 0;
        foreach (TemplateComponent c in _components)
        {
            if (!c.CanReset) return false;
            if (c.Type == null) continue;
            if (j >= comps.Count || comps[j].GetType() != c.Type || comps[j].IsDestroyed) return false;
            j++;
        }
        if (j != comps.Count) return false;
        for (int i = 0; i < _children.Length; i++)
            if (!_children[i].CanReset(o.GetChild(i))) return false;
        return true;
    }

    public bool Reset(SceneObject o)
    {
        o.Name = Name ?? "GameObject";
        o.Layer = _layer ?? 0;
        o.Tag = _tag ?? "";
        o.Role = _role;
        o.LocalPosition = _pos ?? Vector3.Zero;
        if (_rot is Vector3 rot) o.LocalEulerAngles = rot; else o.LocalRotation = Quaternion.Identity;
        o.LocalScale = _scale ?? Vector3.One;
        List<Component> comps = o.ComponentsList;
        int j = 0;
        foreach (TemplateComponent c in _components)
        {
            if (c.Type == null) continue;
            if (!c.Reset(comps[j++])) return false;
        }
        o.SetActive(_active != false);
        for (int i = 0; i < _children.Length; i++)
            if (!_children[i].Reset(o.GetChild(i))) return false;
        return true;
    }
}

/// <summary>A component's type and settings, each setting already converted to its member's type where that is plain data.</summary>
internal sealed class TemplateComponent
{
    private Template _owner;
    private string _typeName;
    private Type _type;
    private (MemberInfo member, string path)[] _refs = Array.Empty<(MemberInfo, string)>();
    private Setting[] _settings = Array.Empty<Setting>();

    /// <summary>
    /// A member and its value: a ready value (copied per build when it is an array), or, for data each
    /// copy must own that is more than plain values, its JSON read again for every copy.
    /// </summary>
    private readonly record struct Setting(MemberInfo Member, Type MemberType, object Value, JsonElement? Json, bool Shared = false);

    public Type Type => _type;
    public bool CanReset => _refs.Length == 0;

    public static TemplateComponent Read(Template owner, JsonElement e)
    {
        var c = new TemplateComponent { _owner = owner };
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"template \"{owner.Key}\": a component is not a JSON object");
        c._typeName = e.TryGetProperty("type", out JsonElement tn) && tn.ValueKind != JsonValueKind.Null ? JsonValues.Text(tn) : null;
        c._type = c._typeName == null ? null : ComponentTypes.Resolve(c._typeName);
        if (c._type == null) return c;
        var refs = new List<(MemberInfo, string)>();
        var settings = new List<Setting>();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name == "type") continue;
            MemberInfo m = FindMember(c._type, p.Name);
            if (m != null && IsSceneReference(TypeOf(m)))
            {
                if (p.Value.ValueKind == JsonValueKind.String) refs.Add((m, p.Value.GetString()));
                continue;
            }
            MemberInfo sm = SettableMember(c._type, p.Name);
            if (sm == null) continue;
            Type mt = TypeOf(sm);
            bool shared = sm.IsDefined(typeof(SharedByCopiesAttribute), false);
            if (JsonValues.TryConvert(p.Value, mt, out object v)) settings.Add(new Setting(sm, mt, v, null, shared));
            // Data the component only reads, and values copied on every set (names of enum members),
            // are converted once and the same value serves every copy.
            else if (shared || mt.IsEnum || mt.IsPrimitive)
                settings.Add(new Setting(sm, mt, Converted(owner, p.Value, mt, p.Name), null, shared));
            else settings.Add(new Setting(sm, mt, null, p.Value.Clone()));
        }
        c._refs = refs.ToArray();
        c._settings = settings.ToArray();
        return c;
    }

    public void AddTo(SceneObject o, List<(Component, MemberInfo, string)> refs)
    {
        if (_type == null)
        {
            Log.Warn($"template \"{_owner.Key}\": unknown component type \"{_typeName}\" on \"{o.Name}\"");
            return;
        }
        Component c = o.GetComponent(_type) is Component existing && existing.GetType() == _type ? existing : (Component)Activator.CreateInstance(_type);
        foreach (var (m, path) in _refs) refs.Add((c, m, path));
        ApplySettings(c);
        if (c.SceneObject == null) o.AttachComponent(c, runAwake: false);
    }

    /// <summary>Puts a component of a copy back to its fresh state and sets its settings again.</summary>
    public bool Reset(Component c)
    {
        if (!c.ResetForReuse()) return false;
        c.Enabled = true;
        ApplySettings(c);
        return true;
    }

    private void ApplySettings(Component c)
    {
        foreach (Setting s in _settings)
        {
            // Lists of names (material keys) and shared data serve every copy; other arrays are copied.
            object value = s.Json is JsonElement json ? Converted(_owner, json, s.MemberType, s.Member.Name)
                : s.Value is Array a && s.Value is not string[] && !s.Shared ? a.Clone() : s.Value;
            if (s.Member is FieldInfo f) f.SetValue(c, value);
            else ((PropertyInfo)s.Member).SetValue(c, value);
        }
    }

    private static object Converted(Template owner, JsonElement e, Type t, string name)
    {
        try { return JsonSettings.Read(e, t); }
        catch (Exception x) when (x is InvalidDataException or FormatException or OverflowException or ArgumentException)
        {
            throw new InvalidDataException($"template \"{owner.Key}\": setting \"{name}\": {x.Message}", x);
        }
    }

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static bool IsSceneReference(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static MemberInfo FindMember(Type t, string name)
    {
        const BindingFlags bf = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        return (MemberInfo)t.GetField(name, bf) ?? t.GetProperty(name, bf);
    }

    /// <summary>
    /// The member a setting writes: public fields and writable properties declared below the
    /// component base class, the exact name first, else one differing only in case.
    /// </summary>
    private static MemberInfo SettableMember(Type t, string name)
    {
        MemberInfo loose = null;
        for (Type k = t; k != null && k != typeof(object) && k != typeof(Component); k = k.BaseType)
        {
            const BindingFlags bf = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (FieldInfo f in k.GetFields(bf))
            {
                if (f.Name == name) return f;
                if (loose == null && string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) loose = f;
            }
            foreach (PropertyInfo p in k.GetProperties(bf))
            {
                if (!p.CanWrite || p.GetIndexParameters().Length != 0) continue;
                if (p.Name == name) return p;
                if (loose == null && string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) loose = p;
            }
        }
        return loose;
    }
}

/// <summary>Reads template values the way the JSON settings do, for the plain kinds of data.</summary>
internal static class JsonValues
{
    public static string Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();

    public static float Float(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? float.Parse(e.GetString(), System.Globalization.CultureInfo.InvariantCulture)
        : (float)e.GetDouble();

    public static int Int(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) return i;
        return Convert.ToInt32(e.ValueKind == JsonValueKind.String ? double.Parse(e.GetString(), System.Globalization.CultureInfo.InvariantCulture) : e.GetDouble());
    }

    public static bool Bool(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => bool.Parse(e.GetString()),
        _ => e.GetDouble() != 0,
    };

    /// <summary>Converts a setting whose JSON form plainly matches its member's type; false leaves it to the serializer.</summary>
    public static bool TryConvert(JsonElement e, Type t, out object value)
    {
        value = null;
        JsonValueKind k = e.ValueKind;
        if (t == typeof(string))
        {
            if (k == JsonValueKind.String) { value = e.GetString(); return true; }
            return false;
        }
        if (t == typeof(float) && k == JsonValueKind.Number) { value = (float)e.GetDouble(); return true; }
        if (t == typeof(double) && k == JsonValueKind.Number) { value = e.GetDouble(); return true; }
        if (t == typeof(int) && k == JsonValueKind.Number && e.TryGetInt32(out int i)) { value = i; return true; }
        if (t == typeof(long) && k == JsonValueKind.Number && e.TryGetInt64(out long l)) { value = l; return true; }
        if (t == typeof(bool) && k is JsonValueKind.True or JsonValueKind.False) { value = k == JsonValueKind.True; return true; }
        if (t.IsEnum && k == JsonValueKind.Number && e.TryGetInt64(out long en)) { value = Enum.ToObject(t, en); return true; }
        if (t == typeof(Vector2) && AllNumbers(e, 0)) { value = new Vector2(At(e, 0), At(e, 1)); return true; }
        if (t == typeof(Vector3) && AllNumbers(e, 0)) { value = new Vector3(At(e, 0), At(e, 1), At(e, 2)); return true; }
        if (t == typeof(Vector4) && AllNumbers(e, 0)) { value = new Vector4(At(e, 0), At(e, 1), At(e, 2), At(e, 3)); return true; }
        if (t == typeof(Color))
        {
            if (k == JsonValueKind.String) { value = Color.Html(e.GetString()); return true; }
            if (AllNumbers(e, 0)) { value = new Color(At(e, 0), At(e, 1), At(e, 2), e.GetArrayLength() > 3 ? At(e, 3) : 1f); return true; }
            return false;
        }
        if (t == typeof(string[]) && k == JsonValueKind.Array && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.String))
        {
            value = e.EnumerateArray().Select(x => x.GetString()).ToArray();
            return true;
        }
        return false;
    }

    private static bool AllNumbers(JsonElement e, int _) =>
        e.ValueKind == JsonValueKind.Array && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number);

    private static float At(JsonElement e, int i) => i < e.GetArrayLength() ? (float)e[i].GetDouble() : 0f;
}

/// <summary>
/// Marks a component member whose template value every copy shares instead of getting its own:
/// data the component only reads (clips, tables). Code must replace such a value, never write into it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SharedByCopiesAttribute : Attribute { }
