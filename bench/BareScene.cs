/*
 * Freezes the visible scene at construction, so that the same meshes can be redrawn without
 * walking the scene again. The constructor copies transforms, colours and camera matrices and
 * uploads its own meshes and shader, which needs an open Raylib window. DrawEach and DrawInstanced
 * are two routes over that one snapshot, and each presents a whole frame between Begin and End.
 * Later scene changes do not show, and Dispose must run while the window's graphics context still
 * exists.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace BrickKnight.Bench;

/// <summary>
/// The world camera's meshes as they stand now, drawn with plain Raylib calls and nothing of the
/// game: one call a mesh with the default material, or one instanced call per mesh and colour.
/// </summary>
public sealed class BareScene : IDisposable
{
    private const string c_vertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragNormal;
void main() {
    fragNormal = mat3(instanceTransform) * vertexNormal;
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}";
    /// <summary>
    /// Brightness runs from 0.55 for faces turned away from the light to 0.55 + 0.45 = 1.0 for
    /// faces pointing straight at it.
    /// </summary>
    private const string c_fragment = @"#version 330
in vec3 fragNormal;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main() {
    float l = 0.55 + 0.45 * max(dot(normalize(fragNormal), normalize(vec3(0.4, 1.0, 0.6))), 0.0);
    finalColor = vec4(colDiffuse.rgb * l, colDiffuse.a);
}";

    private readonly List<(MeshKind kind, Matrix4x4 world, RlColor color)> _items = new();
    /// <summary>
    /// The items regrouped by mesh and colour: three red boxes and one blue box make four items but
    /// two groups, so four draw calls become two.
    /// </summary>
    private readonly List<(MeshKind kind, RlColor color, Matrix4x4[] worlds)> _groups = new();
    private readonly Dictionary<MeshKind, Mesh> _meshes;
    private Raylib_cs.Material _plain, _instancing;
    private readonly Matrix4x4 _proj, _view;

    public int Count => _items.Count;

    public BareScene()
    {
        // Takes the first active camera that draws no canvas and renders to no texture; one must
        // exist, since its matrices are read at the end.
        Camera cam = null;
        foreach (Camera c in Scene.FindAll<Camera>())
            if (!c.drawsCanvas && c.targetTexture == null && c.SceneObject.ActiveInHierarchy) { cam = c; break; }
        foreach (MeshRenderer r in Scene.FindAll<MeshRenderer>())
            if (r.visible && r.Enabled && r.SceneObject.ActiveInHierarchy && cam != null && cam.DrawsLayer(r.SceneObject.Layer) && r.SceneObject.Layer != 5)
            {
                var (cr, cg, cb, ca) = r.materials[0].color.ToBytes();
                // Raylib's matrix struct keeps the translation in its fourth column, hence the
                // transpose here and for the camera matrices below.
                _items.Add((r.mesh, Matrix4x4.Transpose(r.MeshToWorld), new RlColor(cr, cg, cb, ca)));
            }
        foreach (var group in _items.GroupBy(i => (i.kind, i.color)))
            _groups.Add((group.Key.kind, group.Key.color, group.Select(i => i.world).ToArray()));
        _meshes = new Dictionary<MeshKind, Mesh>
        {
            [MeshKind.Box] = Raylib.GenMeshCube(1, 1, 1),
            [MeshKind.BevelBox] = BevelBoxMesh.Build(0.14f),
            [MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 20),
            [MeshKind.Cone] = Raylib.GenMeshCone(0.5f, 1f, 20),
            [MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 20),
            [MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1),
            [MeshKind.Quad] = Raylib.GenMeshPlane(1, 1, 1, 1),
            [MeshKind.Torus] = Raylib.GenMeshTorus(0.25f, 1f, 16, 24),
        };
        _plain = Raylib.LoadMaterialDefault();
        _instancing = Raylib.LoadMaterialDefault();
        Shader shader = Raylib.LoadShaderFromMemory(c_vertex, c_fragment);
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            // DrawMeshInstanced feeds the per-instance matrices through the model-matrix slot, so
            // that slot must hold the attribute's location, not a uniform's.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        _instancing.Shader = shader;
        _proj = Matrix4x4.Transpose(cam.Projection);
        _view = Matrix4x4.Transpose(cam.View);
    }

    private void Begin()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.DarkBlue);
        // Flushes pending batched vertices before the matrices change, or they would be drawn with
        // the world camera's.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_proj);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.EnableDepthTest();
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    public void DrawEach()
    {
        Begin();
        foreach (var (kind, world, color) in _items)
        {
            // Maps is a pointer, so the colour lands in the material's native array and the struct
            // passed to DrawMesh sees it.
            unsafe { _plain.Maps[(int)MaterialMapIndex.Albedo].Color = color; }
            Raylib.DrawMesh(_meshes[kind], _plain, world);
        }
        End();
    }

    public void DrawInstanced()
    {
        Begin();
        foreach (var (kind, color, worlds) in _groups)
        {
            unsafe { _instancing.Maps[(int)MaterialMapIndex.Albedo].Color = color; }
            Raylib.DrawMeshInstanced(_meshes[kind], _instancing, worlds, worlds.Length);
        }
        End();
    }

    public void Dispose()
    {
        foreach (Mesh m in _meshes.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_instancing.Shader);
    }
}
