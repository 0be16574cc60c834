using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Engine.RaylibBackend;

using Image = Raylib_cs.Image;

/// <summary>
/// Draws the 3D scene through the engine's own camera matrices, so what the engine projects with
/// <see cref="Camera.WorldToScreenPoint"/> is exactly where it is drawn. World cameras render into
/// an off-screen target, which keeps the window's depth buffer clean for the UI-layer objects.
/// </summary>
internal sealed class SceneRenderer
{
    private readonly Dictionary<MeshKind, Mesh> _meshes = new();
    // Round shapes at each level of detail, coarsest first; the last of each is the one in _meshes.
    private Mesh[] _spheres = Array.Empty<Mesh>(), _cylinders = Array.Empty<Mesh>(), _cones = Array.Empty<Mesh>();

    // Generated meshes that are not centred on their origin (or lie in another plane) are moved here.
    private static readonly Dictionary<MeshKind, Matrix4x4> _meshBase = new()
    {
        [MeshKind.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0),
        [MeshKind.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0),
        [MeshKind.Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2),
    };
    // Most looks have no picture: they draw with the form that reads no texture.
    private LitProgram _textured, _plain;
    private LitProgram[] _programs = Array.Empty<LitProgram>();
    private RenderTexture2D _worldTarget;
    private bool _hasWorldTarget;
    private readonly Dictionary<string, Texture2D> _textures = new();
    private Texture2D _white;

    public bool Loaded { get; private set; }

    private readonly Func<StaticBatches.Look, Raylib_cs.Material> _prepareLook, _prepareSeeThrough;

    public SceneRenderer()
    {
        _prepareLook = PrepareLook;
        _prepareSeeThrough = PrepareSeeThrough;
    }

    public void Load()
    {
        if (Loaded) return;
        Loaded = true;
        _loads++;
        _meshes[MeshKind.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[MeshKind.BevelBox] = BevelBoxMesh.Build(0.14f);
        _meshes[MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, RoundDetail.RoundLevels[^1]);
        _meshes[MeshKind.Cone] = Raylib.GenMeshCone(0.5f, 1f, RoundDetail.RoundLevels[^1]);
        var (rings, slices) = RoundDetail.SphereLevels[^1];
        _meshes[MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, rings, slices);
        _meshes[MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[MeshKind.Quad] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[MeshKind.Torus] = Raylib.GenMeshTorus(0.25f, 1f, 16, 24);
        foreach (MeshKind k in _meshes.Keys) _meshes[k] = MeshWeld.Weld(_meshes[k]);
        _spheres = Levels(RoundDetail.SphereLevels.Length, MeshKind.Sphere, i => Raylib.GenMeshSphere(0.5f, RoundDetail.SphereLevels[i].rings, RoundDetail.SphereLevels[i].slices));
        _cylinders = Levels(RoundDetail.RoundLevels.Length, MeshKind.Cylinder, i => Raylib.GenMeshCylinder(0.5f, 1f, RoundDetail.RoundLevels[i]));
        _cones = Levels(RoundDetail.RoundLevels.Length, MeshKind.Cone, i => Raylib.GenMeshCone(0.5f, 1f, RoundDetail.RoundLevels[i]));

        _textured = new LitProgram(LitShader.Fragment);
        _plain = new LitProgram(LitShader.FragmentPlain);
        _programs = new[] { _textured, _plain };
        RlImage img = Raylib.GenImageColor(2, 2, RlColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    // Every level of a round shape, welded; the finest is the shape already made.
    private Mesh[] Levels(int count, MeshKind kind, Func<int, Mesh> make)
    {
        var levels = new Mesh[count];
        for (int i = 0; i < count - 1; i++) levels[i] = MeshWeld.Weld(make(i));
        levels[^1] = _meshes[kind];
        return levels;
    }

    public void Unload()
    {
        if (!Loaded) return;
        Loaded = false;
        if (_hasWorldTarget) Raylib.UnloadRenderTexture(_worldTarget);
        _batches.Clear();
        _batchOwner.Forget();
        foreach (Texture2D t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        Raylib.UnloadTexture(_white);
        foreach (LitProgram p in _programs) p.Unload();
        _programs = Array.Empty<LitProgram>();
        foreach (Mesh m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
        foreach (Mesh[] levels in new[] { _spheres, _cylinders, _cones })
            for (int i = 0; i < levels.Length - 1; i++) Raylib.UnloadMesh(levels[i]);
        _spheres = _cylinders = _cones = Array.Empty<Mesh>();
    }

    public static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>A vertical gradient behind the world, from the camera's colour to a deeper purple.</summary>
    public void DrawBackdrop(Rectangle vp, Camera cam)
    {
        Color top = cam.backgroundColor;
        // The constants lift dark colours: black gives (0.12, 0.03, 0.12), while white drops to
        // (0.67, 0.48, 0.82). The bottom is opaque whatever the alpha of the top.
        var bottom = new Color(top.r * 0.55f + 0.12f, top.g * 0.45f + 0.03f, top.b * 0.7f + 0.12f, 1f);
        Raylib.DrawRectangleGradientV((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height, ToRl(top), ToRl(bottom));
    }

    private void EnsureWorldTarget(int w, int h)
    {
        if (_hasWorldTarget && _worldTarget.Texture.Width == w && _worldTarget.Texture.Height == h) return;
        if (_hasWorldTarget) Raylib.UnloadRenderTexture(_worldTarget);
        _loads++;
        _worldTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_worldTarget.Texture, TextureFilter.Bilinear);
        _hasWorldTarget = true;
    }

    /// <summary>The UI layer's meshes the camera draws, in scene order; loads the renderer when it is first needed.</summary>
    public void CollectUi(Camera cam, List<MeshRenderer> into)
    {
        CanvasModels.Collect(cam, into);
        if (into.Count > 0 && !Loaded)
        {
            Rlgl.DrawRenderBatchActive();
            Load();
        }
    }

    // How many depth slices the UI layer's groups get; a later group draws nearer than every earlier one.
    private const int c_uiSlices = 8;

    /// <summary>
    /// Draws one group of UI-layer meshes straight into the window, in front of every group drawn
    /// before it this frame (each group gets its own, nearer slice of the depth range, so the window's
    /// depth buffer need not be cleared between them).
    /// </summary>
    public void DrawUiGroup(Rectangle vp, Camera cam, List<MeshRenderer> group, int slice)
    {
        if (group.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)vp.X, Raylib.GetScreenHeight() - (int)(vp.Y + vp.Height), (int)vp.Width, (int)vp.Height);
        int g = Math.Min(slice, c_uiSlices - 1);
        // Clip z to z / n + w (n - 2g - 1) / n: depth 0…1 lands in the g-th slice from the back.
        var toSlice = Matrix4x4.Identity;
        toSlice.M33 = 1f / c_uiSlices;
        toSlice.M43 = (c_uiSlices - 2f * g - 1f) / c_uiSlices;
        DrawList(cam, group, cam.Projection * toSlice, vp.Width);
        RestoreWindow2D();
    }

    /// <summary>Draws the world as the camera sees it, off-screen, then composites it into the viewport.</summary>
    public void DrawWorld(Rectangle vp, Camera cam)
    {
        List<MeshRenderer> renderers = _renderers;
        renderers.Clear();
        foreach (MeshRenderer r in Scene.All<MeshRenderer>())
            if (r.visible && r.Enabled && r.SceneObject.Layer != 5 && r.SceneObject.ActiveInHierarchy && cam.DrawsLayer(r.SceneObject.Layer)) renderers.Add(r);
        // Nothing to draw: the off-screen pass would composite a transparent picture.
        if (renderers.Count == 0) return;
        if (!Loaded)
        {
            Rlgl.DrawRenderBatchActive();
            Load();
        }
        int w = (int)vp.Width, h = (int)vp.Height;
        EnsureWorldTarget(w, h);
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(_worldTarget);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        DrawList(cam, renderers, cam.Projection, w, BatchesFor(cam), cullFar: true);
        Raylib.EndTextureMode();
        RestoreWindow2D();
        Raylib.BeginScissorMode((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height);
        Raylib.DrawTexturePro(_worldTarget.Texture, new Rectangle(0, 0, w, -h), vp, Vector2.Zero, 0, RlColor.White);
    }

    /// <summary>Back to drawing 2D in window pixels over the whole window.</summary>
    private static void RestoreWindow2D()
    {
        // rlgl batches 2D drawing, so what is pending must go out before the viewport and matrices
        // change under it.
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // One unit per pixel, with the origin at the top left and y running down.
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    // Reused every frame: the frame's renderers, and its opaque and transparent draws.
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<(MeshRenderer r, Material m)> _opaque = new();
    private readonly List<(MeshRenderer r, Material m, float d, int order)> _transparent = new();
    private readonly List<(MeshRenderer r, Material m, Matrix4x4 world)> _seeThroughSingles = new();
    private static readonly Material _blank = new();

    // Far to near; equal distances keep the order they were found in.
    private static readonly Comparison<(MeshRenderer r, Material m, float d, int order)> _farFirst = static (a, b) =>
    {
        // List.Sort is not stable, so without the order field draws at equal distance could swap
        // places between frames and flicker.
        int c = b.d.CompareTo(a.d);
        return c != 0 ? c : a.order.CompareTo(b.order);
    };

    // One world camera's still meshes are merged; should another take over, the first's batches go.
    private readonly StaticBatches _batches = new();
    private readonly BatchOwner _batchOwner = new();

    /// <summary>Merged batches drawn since start (a figure for the bench).</summary>
    public int BatchRebuilds => _batches.Rebuilds;

    private int _loads;

    /// <summary>Meshes, textures, targets and merged batches uploaded since start.</summary>
    public int Uploads => _loads + _batches.Rebuilds;

    private StaticBatches BatchesFor(Camera cam)
    {
        switch (_batchOwner.For(cam, Scene.Generation))
        {
            case BatchOwner.Claim.Keep: return _batches;
            case BatchOwner.Claim.Other: return null;
            default:
                _batches.Clear();
                return _batches;
        }
    }

    private void DrawList(Camera cam, List<MeshRenderer> renderers, Matrix4x4 projection, float pixelsWide, StaticBatches batches = null, bool cullFar = false)
    {
        _viewProjection = cam.View * projection;
        _pixelsPerUnit = MathF.Abs(projection.M11) * pixelsWide / 2f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        Light light = Light.Main;
        Vector3 ldir = light != null ? light.SceneObject.Forward : Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
        Color lc = light != null ? new Color(light.color.r * light.intensity, light.color.g * light.intensity, light.color.b * light.intensity) : Color.White;
        Color amb = light?.ambient ?? new Color(0.4f, 0.4f, 0.5f);
        Vector3 camPos = cam.SceneObject.Position;
        bool ui = cam.drawsCanvas;
        foreach (LitProgram p in _programs)
            p.SetFrame(ldir, new Vector3(lc.r, lc.g, lc.b), new Vector3(amb.r, amb.g, amb.b), camPos,
                ui ? 1e6f : 27f, ui ? 2e6f : 60f, new Vector3(cam.backgroundColor.r, cam.backgroundColor.g, cam.backgroundColor.b));

        List<(MeshRenderer r, Material m)> opaque = _opaque;
        List<(MeshRenderer r, Material m, float d, int order)> transparent = _transparent;
        opaque.Clear();
        transparent.Clear();
        foreach (MeshRenderer r in renderers)
        {
            Material[] mats = r.materials;
            Material m = mats.Length > 0 ? mats[0] : _blank;
            if (m.transparent || m.additive || m.color.a < 0.999f)
                transparent.Add((r, m, Vector3.DistanceSquared(r.SceneObject.Position, camPos), transparent.Count));
            else opaque.Add((r, m));
        }
        // A closed shape's far faces lie behind its near ones: the world's opaque pass skips them.
        _cull = cullFar ? Cull.Closed : Cull.None;
        _culling = null;
        // Where the depth comparison can be set, the faint copy is drawn only where something nearer
        // covers the surface, and the surface's own pixels take at once what the copy left on them.
        bool coveredOnly = DepthFunc.Available;
        _ownCopy = coveredOnly;
        List<(MeshRenderer r, Material m, Matrix4x4 world)> single = _seeThroughSingles;
        single.Clear();
        batches?.BeginFrame();
        foreach (var (r, m) in opaque)
        {
            Matrix4x4 world = World(r);
            if (batches != null && batches.Offer(r, new StaticBatches.Look(r.mesh, m, Brightness(m)), world)) continue;
            DrawOne(r.mesh, m, world);
            if (m.seeThrough > 0) single.Add((r, m, world));
        }
        batches?.DrawAll(_meshes, _prepareLook);
        Rlgl.DrawRenderBatchActive();
        _ownCopy = false;
        SetBlend(true);
        // What must stay visible shows faintly through whatever stands in front of it.
        // Only the faces towards the camera: without depth the far ones would shade it darker. The
        // camera's matrices mirror the winding, so the faces culled here are those GL calls front.
        _cull = Cull.All;
        _culling = null;
        if (coveredOnly)
        {
            Rlgl.DisableDepthMask();
            DepthFunc.Set(DepthFunc.Greater);
            batches?.DrawSeeThrough(_prepareSeeThrough);
            foreach (var (r, m, world) in single)
            {
                var (shape, grow) = SeeThroughLook.For(r.mesh);
                DrawOne(shape, m, grow * world, m.seeThrough);
            }
            Rlgl.DrawRenderBatchActive();
            DepthFunc.Set(DepthFunc.LessOrEqual);
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthTest();
            foreach (var (r, m) in opaque)
                if (m.seeThrough > 0) DrawOne(r.mesh, m, World(r), m.seeThrough);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        _cull = Cull.None;
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        transparent.Sort(_farFirst);
        foreach (var (r, m, _, _) in transparent)
        {
            if (m.additive) Raylib.BeginBlendMode(BlendMode.Additive);
            DrawOne(r.mesh, m, World(r));
            if (m.additive) Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private static Matrix4x4 World(MeshRenderer r) =>
        _meshBase.TryGetValue(r.mesh, out Matrix4x4 b0) ? b0 * r.MeshToWorld : r.MeshToWorld;

    private static float Brightness(Material m) => m.floats.TryGetValue("_brightness", out float b) ? b : 1f;

    private enum Cull { None, Closed, All }

    // Which shapes the pass draws without their far faces, and the culling last set this pass (null: none yet).
    private Cull _cull;
    private (bool on, bool mirrored)? _culling;

    /// <summary>
    /// Culls far faces as the pass asks: the camera's matrices mirror the winding, so those are the
    /// faces GL calls front (back, for a mirrored object). Open shapes keep both sides in the world pass.
    /// </summary>
    private void CullFor(MeshKind kind, bool mirrored)
    {
        bool on = _cull == Cull.All || (_cull == Cull.Closed && kind != MeshKind.Plane && kind != MeshKind.Quad);
        (bool, bool) want = (on, on && mirrored);
        if (_culling == want) return;
        _culling = want;
        if (!on)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(mirrored ? 1 : 0);
    }

    private unsafe void DrawOne(MeshKind kind, Material m, in Matrix4x4 world, float alpha = 1f)
    {
        if (!_meshes.TryGetValue(kind, out Mesh mesh)) return;
        if (kind == MeshKind.Sphere) mesh = _spheres[RoundDetail.PickSphere(RadiusOnScreen(world))];
        else if (kind == MeshKind.Cylinder) mesh = _cylinders[RoundDetail.PickRound(RadiusOnScreen(world))];
        else if (kind == MeshKind.Cone) mesh = _cones[RoundDetail.PickRound(RadiusOnScreen(world))];
        if (_cull != Cull.None) CullFor(kind, world.GetDeterminant() < 0);
        Raylib_cs.Material material = SetLook(m.emission, Brightness(m), m.unlit, ColorFor(m.color, m.seeThrough, alpha), m.texture);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
    }

    // The pass's view and projection, and how many target pixels a unit spans at unit depth.
    private Matrix4x4 _viewProjection;
    private float _pixelsPerUnit;

    /// <summary>The radius in target pixels of a unit-wide shape moved by <paramref name="world"/>, at the depth of its origin.</summary>
    private float RadiusOnScreen(in Matrix4x4 world)
    {
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float depth = Vector4.Transform(new Vector4(world.Translation, 1f), _viewProjection).W;
        // At or behind the eye (or flattened away): no size to go by, so the finest.
        return depth > 1e-4f ? 0.5f * scale * _pixelsPerUnit / depth : float.PositiveInfinity;
    }

    // Set while the opaque pass draws surfaces whose faint copy skips their own pixels.
    private bool _ownCopy;
    private bool _blending = true;

    /// <summary>
    /// The colour a look draws with: faded by <paramref name="alpha"/> for its faint copy; in the
    /// opaque pass, when that copy skips the surface's own pixels, written unblended with the
    /// coverage the copy would have left there, so an uncovered surface looks as it always has.
    /// </summary>
    private Color ColorFor(Color c, float seeThrough, float alpha)
    {
        bool own = _ownCopy && seeThrough > 0;
        SetBlend(!own);
        if (alpha < 1f) return c.WithAlpha(c.a * alpha);
        return own ? c.WithAlpha(SeeThroughLook.Coverage(c.a, seeThrough)) : c;
    }

    private void SetBlend(bool on)
    {
        if (on == _blending) return;
        _blending = on;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
    }

    private Raylib_cs.Material SetLook(Color emission, float brightness, bool unlit, Color color, string texture)
    {
        Texture2D tex = TextureFor(texture);
        LitProgram p = tex.Id == _white.Id ? _plain : _textured;
        return p.SetLook(new Vector3(emission.r * emission.a, emission.g * emission.a, emission.b * emission.a), brightness, unlit, ToRl(color), tex);
    }

    private Raylib_cs.Material PrepareLook(StaticBatches.Look look) => PrepareLook(look, 1f);

    private Raylib_cs.Material PrepareSeeThrough(StaticBatches.Look look) => PrepareLook(look, look.SeeThrough);

    private Raylib_cs.Material PrepareLook(StaticBatches.Look look, float alpha)
    {
        // Merged members are wound as they are seen, mirrored or not.
        if (_cull != Cull.None) CullFor(look.Kind, mirrored: false);
        return SetLook(look.Emission, look.Brightness, look.Unlit, ColorFor(look.Color, look.SeeThrough, alpha), look.Texture);
    }

    private Texture2D TextureFor(string key)
    {
        if (key == null) return _white;
        if (_textures.TryGetValue(key, out Texture2D t)) return t;
        Texture tex = Resources.Load<Texture>(key);
        _loads++;
        t = tex != null ? Raylib.LoadTexture(tex.FilePath) : _white;
        if (tex != null)
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
        _textures[key] = t;
        return t;
    }


    // ---- render textures ----------------------------------------------------------

    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();

    public void RenderToTexture(Camera cam)
    {
        RenderTexture rt = cam.targetTexture;
        if (rt == null) return;
        Load();
        if (!_targets.TryGetValue(rt, out RenderTexture2D target))
        {
            target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            _loads++;
            _targets[rt] = target;
            rt.Native = target;
        }
        List<MeshRenderer> renderers = _renderers;
        renderers.Clear();
        foreach (MeshRenderer r in Scene.All<MeshRenderer>())
            if (r.visible && r.Enabled && r.SceneObject.ActiveInHierarchy && cam.DrawsLayer(r.SceneObject.Layer)) renderers.Add(r);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToRl(cam.backgroundColor));
        DrawList(cam, renderers, cam.Projection, rt.Width);
        Raylib.EndTextureMode();
        RlImage img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[rt.Width * rt.Height * 4];
        unsafe { System.Runtime.InteropServices.Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length); }
        Raylib.UnloadImage(img);
        rt.Pixels = bytes;
    }

    /// <summary>
    /// A texture that was never rendered has no entry, and then only its Pixels are cleared.
    /// </summary>
    public void ReleaseTarget(RenderTexture rt)
    {
        if (_targets.Remove(rt, out RenderTexture2D t)) Raylib.UnloadRenderTexture(t);
        rt.Pixels = null;
    }
}
