using System.Numerics;

namespace Engine;

/// <summary>Primitive meshes the world is built from; all are centred on the origin, unit sized.</summary>
public enum MeshKind
{
    Box,
    /// <summary>A box with chamfered edges.</summary>
    BevelBox,
    Cylinder,
    Cone,
    Sphere,
    /// <summary>A flat quad in the xz plane facing +y.</summary>
    Plane,
    /// <summary>A flat quad in the xy plane facing -z (towards a camera looking along +z).</summary>
    Quad,
    Torus,
}

/// <summary>Draws one primitive mesh with the object's transform and its materials.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind mesh = MeshKind.Box;
    /// <summary>Material keys for templates ("material/xxx"); resolved on first use. Copies of one template share the array: replace it, never write into it.</summary>
    public string[] materialKeys = Array.Empty<string>();
    /// <summary>Inline colour used when no material key is given.</summary>
    public Color color = Color.White;
    /// <summary>Local offset and size of the mesh inside the object.</summary>
    public Vector3 offset = Vector3.Zero;
    public Vector3 size = Vector3.One;
    public Vector3 rotation = Vector3.Zero;
    public bool visible = true;

    private Material[] _materials;
    // The keys the materials were made from here (null when they were handed in), and whether a reset
    // asked for them to be made new: a copy used again keeps its instances and puts them back as made.
    private string[] _madeFrom;
    private bool _remake;

    /// <summary>The renderer's own material instances (copies are made on first access, as for a live game object).</summary>
    public Material[] materials
    {
        get
        {
            if (_remake) Remake();
            if (_materials == null)
            {
                if (materialKeys.Length > 0)
                    _materials = materialKeys.Select(k => (Resources.Load<Material>(k) ?? new Material { color = color }).Copy()).ToArray();
                else
                    _materials = new[] { new Material { color = color } };
                _madeFrom = materialKeys;
            }
            return _materials;
        }
        set
        {
            _materials = value;
            _madeFrom = null;
            _remake = false;
        }
    }

    /// <summary>How many materials <see cref="materials"/> holds, without making the instances.</summary>
    public int materialCount => (_remake ? null : _materials)?.Length ?? (materialKeys.Length > 0 ? materialKeys.Length : 1);

    public Material material
    {
        get => materials[0];
        set => materials = new[] { value };
    }

    public Matrix4x4 MeshToWorld =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(rotation)) * Matrix4x4.CreateTranslation(offset) * SceneObject.LocalToWorld;

    public override void OnCloned() { _materials = _materials?.Select(m => m.Copy()).ToArray(); }

    public override bool ResetForReuse()
    {
        mesh = MeshKind.Box;
        materialKeys = Array.Empty<string>();
        color = Color.White;
        offset = Vector3.Zero;
        size = Vector3.One;
        rotation = Vector3.Zero;
        visible = true;
        _remake = _materials != null;
        return true;
    }

    // Materials made here from the keys the renderer has now are put back as they were made; any others are made again.
    private void Remake()
    {
        _remake = false;
        if (_madeFrom == materialKeys && _madeFrom != null && _madeFrom.Length > 0 && _materials.Length == _madeFrom.Length)
        {
            for (int i = 0; i < _madeFrom.Length; i++)
            {
                if (Resources.Load<Material>(_madeFrom[i]) is not Material source) { _materials = null; return; }
                _materials[i].SetFrom(source);
            }
            return;
        }
        _materials = null;
    }
}

/// <summary>Surface settings the one lit shader reads: colour, optional texture, named floats (e.g. "_brightness").</summary>
public sealed class Material
{
    public string name = "";
    public Color color = Color.White;
    public string texture;
    public bool transparent;
    /// <summary>Adds its light to what lies behind (glows and sweeps); drawn with the transparent pass.</summary>
    public bool additive;
    public bool unlit;
    /// <summary>Above 0: drawn once more over everything in front of it at this opacity, so what stands before it cannot hide it.</summary>
    public float seeThrough;
    public Color emission = Color.Clear;
    public Dictionary<string, float> floats = new();

    public Material Copy() => new()
    {
        name = name, color = color, texture = texture, transparent = transparent, additive = additive, unlit = unlit, seeThrough = seeThrough,
        emission = emission, floats = new Dictionary<string, float>(floats),
    };

    /// <summary>Makes this material equal to <paramref name="source"/> in place.</summary>
    public void SetFrom(Material source)
    {
        name = source.name;
        color = source.color;
        texture = source.texture;
        transparent = source.transparent;
        additive = source.additive;
        unlit = source.unlit;
        seeThrough = source.seeThrough;
        emission = source.emission;
        floats.Clear();
        foreach (KeyValuePair<string, float> kv in source.floats) floats[kv.Key] = kv.Value;
    }

    public void SetFloat(string prop, float v) => floats[prop] = v;
    public float GetFloat(string prop) => floats.TryGetValue(prop, out float v) ? v : 0f;
    public bool HasProperty(string prop) => floats.ContainsKey(prop);
}

/// <summary>The scene's one directional light (the object's +z is the light direction) plus ambient.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.95f, 0.85f, 1f);
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.55f, 1f);

    public static Light Main => Scene.All<Light>().FirstActive();
}
