/*
 * Measures drawing in a live window and appends the results as rows. Add opens the window, makes
 * its backend the current one, hands AllocationRows a way to step and draw game states, then plays
 * a floor and times a frame of it. BareFrameMs reads that same scene and times its meshes alone,
 * so it must run before Scene.Reset and while the window is open. Without a DISPLAY, two skip rows
 * take the place of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Raylib_cs;

namespace BrickKnight.Bench;

/// <summary>
/// Figures taken in a real window (under Xvfb when DISPLAY is set): bytes per drawn frame in each
/// state, and a drawn frame of a finished floor against a bare program drawing the same meshes.
/// </summary>
public static class WindowRows
{
    public static void Add(List<Row> rows, List<double> landingMs)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            rows.Add(Row.Skip("window figures", "no DISPLAY"));
            rows.Add(Row.Skip("landing step vs drawn frame of the floor", "no DISPLAY"));
            return;
        }
        // Disposed at the end of the method, after floor, since using variables go in reverse
        // order; by then Backend.Current has been moved on to a NullBackend.
        using var backend = new RaylibBackend();
        backend.Open(450, 800, "bench");
        // Frames are measured flat out, not paced to the display.
        Raylib.SetTargetFPS(0);
        Backend.Current = backend;
        GameStates Host()
        {
            var g = new GameStates();
            g.Step = () => { Scene.Tick(Time.FixedDeltaTime); backend.Render(); Input.EndFrame(); };
            return g;
        }
        // The window's own input is read each frame too, except while the bench holds the pointer itself.
        AllocationRows.Add(rows, "window", Host, () =>
        {
            if (!Input.PointerHeld) backend.PollInput();
            backend.Render();
        });

        using GameStates floor = Host();
        floor.BuildIdle();
        floor.PlayFloor();
        // The timed work is a scene step and the input's end of frame as well as the drawing; the
        // bare figure covers drawing only.
        double frame = Stats.TimeMs(9, 30, () => { Scene.Tick(1.0 / 60); backend.Render(); Input.EndFrame(); });
        double bare = BareFrameMs();
        rows.Add(new Row("drawn frame of a finished floor", "ms", frame, "bare program, same meshes", bare, ""));
        rows.Add(new Row("landing step (median) vs drawn frame of the floor", "ms", Stats.Median(landingMs), "drawn frame of the floor", frame, "≤ 1×"));
        Scene.Reset();
        Backend.Current = new NullBackend();
    }

    /// <summary>The world camera's meshes drawn with plain Raylib calls: one default material, no canvas.</summary>
    private static double BareFrameMs()
    {
        Camera cam = null;
        foreach (Camera c in Scene.FindAll<Camera>())
            if (!c.drawsCanvas && c.targetTexture == null && c.SceneObject.ActiveInHierarchy) { cam = c; break; }
        var items = new List<(MeshKind kind, Matrix4x4 world, Raylib_cs.Color color)>();
        foreach (MeshRenderer r in Scene.FindAll<MeshRenderer>())
            if (r.visible && r.Enabled && r.SceneObject.ActiveInHierarchy && cam != null && cam.DrawsLayer(r.SceneObject.Layer) && r.SceneObject.Layer != 5)
            {
                var (cr, cg, cb, ca) = r.materials[0].color.ToBytes();
                // System.Numerics keeps translation in the fourth row and raylib reads it from the
                // fourth column, so matrices are transposed on the way over.
                items.Add((r.mesh, Matrix4x4.Transpose(r.MeshToWorld), new Raylib_cs.Color(cr, cg, cb, ca)));
            }
        // Built once, outside the timed part, and shared by kind; uploading them needs the open
        // window's GL context.
        var meshes = new Dictionary<MeshKind, Mesh>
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
        Raylib_cs.Material mat = Raylib.LoadMaterialDefault();
        Matrix4x4 proj = Matrix4x4.Transpose(cam.Projection), view = Matrix4x4.Transpose(cam.View);
        double ms = Stats.TimeMs(9, 30, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
            // Anything still batched would otherwise be drawn with the matrices set next.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            foreach (var (kind, world, color) in items)
            {
                // Maps is a pointer, so this write reaches the material even though DrawMesh takes
                // the struct by value.
                unsafe { mat.Maps[(int)MaterialMapIndex.Albedo].Color = color; }
                Raylib.DrawMesh(meshes[kind], mat, world);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        });
        foreach (Mesh m in meshes.Values) Raylib.UnloadMesh(m);
        return ms;
    }
}
