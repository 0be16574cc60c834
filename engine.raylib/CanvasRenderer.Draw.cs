/*
 * Draws one UI canvas per call, in hierarchy order. DrawCanvas collects the nodes and the UI
 * layer's meshes, then walks the nodes, setting the clip and sending pictures and texts on to
 * Quad. Quad draws nothing itself: it stores window-space corners in _quads, and DrawQuads later
 * hands them to raylib. So whatever changes clip, shader, blending or 3D state must call DrawQuads
 * first, or stored quads come out under the wrong state. The viewport in _vp and the node and mesh
 * lists are shared by these methods and refilled on each draw.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Canvas drawing: every active rectangle in hierarchy order, pictures and texts as textured quads
/// through the object's full transform (so rotation and scale are drawn as the engine hit-tests
/// them), masks as scissor rectangles.
/// </summary>
internal sealed partial class CanvasRenderer
{
    private readonly CanvasTextures _textures = new();
    private readonly GlyphCache _glyphs = new();
    private readonly List<UiNode> _nodes = new();
    /// <summary>
    /// Set by DrawCanvas before anything is drawn; ToWindow and SetClip turn viewport coordinates
    /// into window pixels with it.
    /// </summary>
    private Rectangle _vp;

    private void LoadResources() => _textures.Load();

    private void UnloadResources()
    {
        UnloadMask();
        _glyphs.Unload();
        _textures.Unload();
    }

    // Reused every frame: the UI layer's meshes, their places in the canvas order, and one group of them.
    private readonly List<MeshRenderer> _models = new();
    private readonly List<(MeshRenderer mesh, int before, int order)> _placed = new();
    private readonly List<MeshRenderer> _group = new();

    private void DrawCanvas(Rectangle viewport, Camera uiCamera, SceneRenderer scene)
    {
        Canvas canvas = null;
        // An active canvas tied to this camera wins; failing that, the first active canvas is
        // used, and with none nothing is drawn.
        foreach (Canvas c in Scene.All<Canvas>())
            if (c.worldCamera == uiCamera && c.SceneObject.ActiveInHierarchy) { canvas = c; break; }
        canvas ??= Scene.All<Canvas>().FirstActive();
        if (canvas == null) return;
        _glyphs.Update();
        _textures.NextFrame();
        _vp = viewport;
        UiTree.Collect(canvas.SceneObject, uiCamera, _nodes);
        scene.CollectUi(uiCamera, _models);
        // The node loop walks _placed with one forward index, so it relies on entries coming in
        // rising order of "before", the node index they are drawn ahead of.
        CanvasModels.Place(_nodes, _models, _placed);
        int nextModel = 0, slice = 0;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        ClipRect current = ClipRect.None;
        // A cut-out hole lasts for one draw only: it affects pictures that come after the one
        // marking it, never those of the next frame.
        _hasHole = false;
        // New characters of all texts first, so an atlas grows at most once this frame.
        foreach (UiNode n in _nodes)
            if (n.Obj.GetComponent<Text>() is Text t && t.Enabled) NoteGlyphs(t);
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (nextModel < _placed.Count && _placed[nextModel].before == i)
            {
                nextModel = DrawModels(scene, uiCamera, nextModel, slice++);
                // DrawModels leaves the scissor at the whole viewport, so the remembered clip is
                // reset to match; otherwise a node with the earlier clip would skip SetClip and be
                // drawn unclipped.
                current = ClipRect.None;
                SetClip(current);
            }
            UiNode n = _nodes[i];
            Graphic g = n.Obj.GetComponent<Graphic>();
            if (g == null || !g.Enabled) continue;
            // A mask with its graphic hidden is not drawn itself; its children are separate nodes
            // that carry their own Clip.
            if (n.Obj.GetComponent<Mask>() is Mask m && !m.showMaskGraphic) continue;
            // Each clip change flushes the gathered quads, so neighbours with an equal clip stay
            // in one batch.
            if (!n.Clip.Equals(current))
            {
                SetClip(n.Clip);
                current = n.Clip;
            }
            Matrix4x4 toScreen = ButtonLook.Sink(ButtonLook.Of(n.Obj), UiTree.LocalToScreen(n.Obj, uiCamera), _vp.Height);
            if (g is Image img) DrawImageMasked(img, toScreen, uiCamera);
            else if (g is Text txt) DrawTextWithEffects(txt, toScreen);
        }
        // Meshes placed after the last node are still to come, so the remaining quads go out first
        // and end up beneath them.
        DrawQuads();
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)_vp.X, (int)_vp.Y, (int)_vp.Width, (int)_vp.Height);
        while (nextModel < _placed.Count) nextModel = DrawModels(scene, uiCamera, nextModel, slice++);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the placed meshes that share the slot of the one at <paramref name="from"/>; returns the first one after them.</summary>
    private int DrawModels(SceneRenderer scene, Camera uiCamera, int from, int slice)
    {
        int before = _placed[from].before, to = from;
        _group.Clear();
        while (to < _placed.Count && _placed[to].before == before) _group.Add(_placed[to++].mesh);
        // Quads gathered so far belong under these meshes, so they are drawn before the group.
        DrawQuads();
        Raylib.BeginScissorMode((int)_vp.X, (int)_vp.Y, (int)_vp.Width, (int)_vp.Height);
        scene.DrawUiGroup(_vp, uiCamera, _group, slice);
        // Canvas quads need culling and depth testing off, so both are switched off again after
        // the 3D group.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        return to;
    }

    private void SetClip(ClipRect c)
    {
        // Stored quads were meant for the previous clip and must be drawn before the scissor
        // moves.
        DrawQuads();
        if (c.IsNone)
        {
            Raylib.BeginScissorMode((int)_vp.X, (int)_vp.Y, (int)_vp.Width, (int)_vp.Height);
            return;
        }
        float x0 = MathF.Max(0, c.XMin), x1 = MathF.Min(_vp.Width, c.XMax);
        float y0 = MathF.Max(0, c.YMin), y1 = MathF.Min(_vp.Height, c.YMax);
        // A clip wholly outside the viewport gives a negative extent; it becomes zero, so nothing
        // shows.
        int w = Math.Max(0, (int)MathF.Round(x1 - x0)), h = Math.Max(0, (int)MathF.Round(y1 - y0));
        // Clip y runs up from the viewport's bottom, scissor y down from the window's top. With
        // viewport Y 100 and height 800, a clip from 200 to 500 starts at 100 + 800 - 500 = 400
        // and is 300 high.
        Raylib.BeginScissorMode((int)MathF.Round(_vp.X + x0), (int)MathF.Round(_vp.Y + _vp.Height - y1), w, h);
    }

    /// <summary>A local point (y up) to window pixels (y down).</summary>
    private Vector2 ToWindow(Matrix4x4 m, float x, float y)
    {
        Vector3 s = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(_vp.X + s.X, _vp.Y + _vp.Height - s.Y);
    }

    private static RlColor ToRl(Color c) => SceneRenderer.ToRl(c);

    /// <summary>Screen pixels per canvas unit along the local x axis.</summary>
    private static float PixelsPerUnit(Matrix4x4 m) =>
        (Vector3.Transform(Vector3.UnitX, m) - Vector3.Transform(Vector3.Zero, m)).Length();

    private static Color Tint(Graphic g, Color c) => ButtonLook.Tint(ButtonLook.Of(g.SceneObject), c);

    /// <summary>One textured quad; uv with v = 0 at the texture's top.</summary>
    private void Quad(Texture2D tex, Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor c)
    {
        // Local y1 is the upper edge, so it pairs with v0. The colour is packed with red in the
        // lowest byte, the order RlglQuads unpacks: 255, 128, 0, 255 becomes 0xFF0080FF.
        _quads.Add(new QuadBatch.Quad
        {
            Texture = tex.Id,
            TopLeft = ToWindow(m, x0, y1), BottomLeft = ToWindow(m, x0, y0), BottomRight = ToWindow(m, x1, y0), TopRight = ToWindow(m, x1, y1),
            Uv = new Vector4(u0, v0, u1, v1),
            Color = c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24,
        });
    }

    // Quads since the drawing state last changed; drawn, grouped by texture, before it changes again.
    private readonly QuadBatch _quads = new();

    /// <summary>Draws the gathered quads; call before anything that changes how the next ones draw.</summary>
    private void DrawQuads()
    {
        var sink = new RlglQuads();
        _quads.Drain(ref sink);
        Rlgl.SetTexture(0);
    }

    private struct RlglQuads : IQuadSink
    {
        public void Draw(in QuadBatch.Quad q)
        {
            // Makes room for all four vertices before the quad begins, so a full buffer is flushed
            // between quads and not within one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub((byte)q.Color, (byte)(q.Color >> 8), (byte)(q.Color >> 16), (byte)(q.Color >> 24));
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.TexCoord2f(q.Uv.X, q.Uv.Y); Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
            Rlgl.TexCoord2f(q.Uv.X, q.Uv.W); Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
            Rlgl.TexCoord2f(q.Uv.Z, q.Uv.W); Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
            Rlgl.TexCoord2f(q.Uv.Z, q.Uv.Y); Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
            Rlgl.End();
        }
    }

    // ---- pictures ----------------------------------------------------------------------------

    private void DrawImageWithEffects(Image img, Matrix4x4 m)
    {
        Color c = Tint(img, img.color);
        // The shadow goes first to lie beneath the picture. It comes before the alpha test
        // because, without useGraphicAlpha, it shows even under a transparent picture.
        if (img.GetComponent<Shadow>() is Shadow sh && sh.Enabled)
            DrawImage(img, m, sh.effectDistance, EffectColor(sh.effectColor, sh.useGraphicAlpha, c.a));
        if (c.a <= 0.001f) return;
        DrawImage(img, m, Vector2.Zero, c);
        if (ButtonLook.IsLit(ButtonLook.Of(img.SceneObject))) DrawLit(img, m, c);
    }

    private static Color EffectColor(Color effect, bool useGraphicAlpha, float alpha) =>
        useGraphicAlpha ? effect.WithAlpha(effect.a * alpha) : effect;

    private void DrawImage(Image img, Matrix4x4 m, Vector2 offset, Color color)
    {
        if (color.a <= 0.001f) return;
        var (x, y, w, h) = img.SceneObject.Rect.LocalRect;
        x += offset.X;
        y += offset.Y;
        RlColor c = ToRl(color);
        Texture t = img.texture;
        Texture2D tex = _textures.Get(t);
        if (t == null)
        {
            // Without a texture the rectangle is filled whole; region, aspect and border play no
            // part.
            Quad(tex, m, x, y, x + w, y + h, 0, 0, 1, 1, c);
            return;
        }
        float tw = tex.Width, th = tex.Height;
        float drawn = w * PixelsPerUnit(m);
        // Only pictures shrunk below half their texture's width ask for mipmaps: a 512 pixel
        // texture does at 200 screen pixels, not at 300.
        if (t.Pixels == null && drawn > 1f && drawn < 0.5f * tw) _textures.NeedsMipmaps(ref tex);
        // Shown region in texture pixels, top-left origin.
        float rx = 0, ry = 0, rw = tw, rh = th;
        if (img.region.Z > 0 && img.region.W > 0)
        {
            rx = img.region.X; rw = img.region.Z; rh = img.region.W;
            // The region's Y counts from the texture's bottom: 64 rows at Y 0 of a 256 high
            // texture start at row 192 from the top.
            ry = th - img.region.Y - rh;
        }
        if (img.preserveAspect && rw > 0 && rh > 0)
        {
            // The smaller ratio fits the region inside the rectangle, and the pivot shares out the
            // spare room. A 50 by 50 region in 200 by 100 gets k = 2, and pivot 0.5 moves it 50 to
            // the right.
            float k = MathF.Min(w / rw, h / rh);
            float dw = rw * k, dh = rh * k;
            x += (w - dw) * img.SceneObject.Rect.pivot.X;
            y += (h - dh) * img.SceneObject.Rect.pivot.Y;
            w = dw; h = dh;
        }
        Vector4 b = img.border;
        if (b == Vector4.Zero)
        {
            Quad(tex, m, x, y, x + w, y + h, rx / tw, ry / th, (rx + rw) / tw, (ry + rh) / th, c);
            return;
        }
        // Nine-slice: corners keep their pixel size (shrunk together when the rectangle is smaller).
        float l = b.X, bo = b.Y, r = b.Z, tp = b.W;
        // Opposite borders shrink by one factor: 20 + 20 in a width of 30 gives 0.75, so each is
        // 15 wide and the middle vanishes.
        float kx = l + r > w ? w / (l + r) : 1f, ky = bo + tp > h ? h / (bo + tp) : 1f;
        Span<float> xs = stackalloc float[] { x, x + l * kx, x + w - r * kx, x + w };
        Span<float> ys = stackalloc float[] { y, y + bo * ky, y + h - tp * ky, y + h };
        // Texture cuts use the unscaled borders, so a shrunken corner still shows its whole
        // artwork.
        Span<float> us = stackalloc float[] { rx / tw, (rx + l) / tw, (rx + rw - r) / tw, (rx + rw) / tw };
        // v runs from the texture's top: local bottom maps to the region's bottom.
        Span<float> vs = stackalloc float[] { (ry + rh) / th, (ry + rh - bo) / th, (ry + tp) / th, ry / th };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Skips empty slices, such as a side without a border or a middle squeezed to
                // nothing.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                // Row j runs upwards while v runs down, so vs[j + 1] is the slice's top edge.
                Quad(tex, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], c);
            }
    }
}
