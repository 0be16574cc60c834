/*
 * Checks two ways an object made from a template is used again: Scene.Return hands it to a keeper
 * when the frame ends, and Template.Reset restores a copy in place. The first test looks at the
 * same objects before and after Scene.EndFrame; the others change copies parsed from c_json and
 * then check the bool from Reset or the state of the copy. Scene is static and shared, so it is
 * reset before and after each test.
 */
using System.Numerics;
using Engine;

namespace BrickKnight.Tests.Foundation;

/// <summary>Copies of templates used again: handed back at the end of the frame, and put back as new in place.</summary>
[Collection("game")]
public sealed class TemplateReuseTests : IDisposable
{
    private sealed class Keeper : IObjectKeeper
    {
        /// <summary>
        /// Filled in call order, so a test can compare the whole sequence of hand-overs at once.
        /// </summary>
        public readonly List<(SceneObject o, object tag)> Taken = new();
        public void TakeBack(SceneObject o, object tag)
        {
            // Leaving the tree here is what lets a returned object outlive a parent destroyed in
            // the same EndFrame.
            o.SetParent(null);
            Taken.Add((o, tag));
        }
    }

    /// <summary>
    /// The tests reach "top" as child 0 and "hidden" as child 1, so the order matters. Scale 2, the
    /// turn of 90 and the inactive child differ from plain defaults, so a reset to mere defaults
    /// would be caught.
    /// </summary>
    private const string c_json = """
        { "name": "post", "scale": [2, 2, 2], "children": [
          { "name": "top", "pos": [0, 1, 0], "rot": [0, 90, 0],
            "components": [ { "type": "MeshRenderer", "mesh": "BevelBox", "size": [0.5, 0.2, 0.5], "materialKeys": ["material/brick"] } ] },
          { "name": "hidden", "active": false } ] }
        """;

    public TemplateReuseTests() => Scene.Reset();

    public void Dispose() => Scene.Reset();

    [Fact]
    public void AReturnedObjectStaysTillTheFrameEndsThenLeavesItsTreeBeforeTheTreeIsDestroyed()
    {
        var keeper = new Keeper();
        var parent = new SceneObject("parent");
        var kept = new SceneObject("kept");
        kept.SetParent(parent);
        var doomed = new SceneObject("doomed");
        doomed.SetParent(parent);
        Scene.Return(kept, keeper, "shadow");
        // Returned and then destroyed: destruction wins.
        Scene.Return(doomed, keeper, "shadow");
        Scene.Destroy(doomed);
        Scene.Destroy(parent);
        // Return has only queued so far: the object keeps its parent, stays active, and the keeper
        // has heard nothing.
        Assert.Same(parent, kept.Parent);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Empty(keeper.Taken);

        Scene.EndFrame();
        // A single entry shows both that kept was handed over and that doomed was not.
        Assert.Equal(new[] { (kept, (object)"shadow") }, keeper.Taken);
        Assert.True(parent.IsDestroyed);
        Assert.True(doomed.IsDestroyed);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void ResetPutsAChangedCopyBackAsANewCopyStands()
    {
        Template t = Template.Parse("test/post", c_json);
        // Left untouched, as the reference for how a new copy stands.
        SceneObject fresh = Scene.Instantiate(t);
        SceneObject used = Scene.Instantiate(t);
        SceneObject top = used.GetChild(0);
        var r = top.GetComponent<MeshRenderer>();
        Material mat = r.materials[0];
        used.Name = "moved";
        used.LocalPosition = new Vector3(4, 0, 7);
        used.LocalScale = Vector3.One;
        used.EulerAngles = new Vector3(0, 45, 0);
        top.LocalPosition = Vector3.Zero;
        top.SetActive(false);
        // This child starts inactive, so Reset has to switch it off again, not just activate the
        // whole tree.
        used.GetChild(1).SetActive(true);
        r.visible = false;
        r.size = Vector3.One;
        r.Enabled = false;
        mat.SetFloat("_brightness", 2);
        mat.color = Color.Black;

        Assert.True(t.Reset(used));
        MeshRenderer a = fresh.GetChild(0).GetComponent<MeshRenderer>();
        // The JSON gives the root no position or rotation, so these return to zero and identity,
        // while the scale returns to 2 and not to one.
        Assert.Equal(("post", Vector3.Zero, new Vector3(2, 2, 2), Quaternion.Identity), (used.Name, used.LocalPosition, used.LocalScale, used.LocalRotation));
        Assert.Equal(fresh.GetChild(0).LocalPosition, top.LocalPosition);
        Assert.Equal(fresh.GetChild(0).LocalRotation, top.LocalRotation);
        Assert.True(top.ActiveSelf);
        Assert.False(used.GetChild(1).ActiveSelf);
        Assert.Equal((a.mesh, a.size, a.visible, true), (r.mesh, r.size, r.visible, r.Enabled));
        // Its own material instance is kept and made as new again.
        Assert.Same(mat, r.materials[0]);
        Assert.Equal(a.materials[0].color, mat.color);
        Assert.Equal(a.materials[0].GetFloat("_brightness"), mat.GetFloat("_brightness"));
    }

    [Fact]
    public void ResetRefusesACopyWhoseTreeOrComponentsChangedOrThatCannotStartOver()
    {
        Template t = Template.Parse("test/post", c_json);
        SceneObject grown = Scene.Instantiate(t);
        // Each copy departs from the template in one way: an extra child, an extra component, a
        // missing component.
        new SceneObject("extra").SetParent(grown);
        SceneObject added = Scene.Instantiate(t);
        added.GetChild(1).AddComponent<MeshRenderer>();
        SceneObject shrunk = Scene.Instantiate(t);
        Scene.Destroy(shrunk.GetChild(0).GetComponent<MeshRenderer>());
        // Lets the pending destruction of the renderer take effect before Reset compares the copy.
        Scene.EndFrame();
        Assert.False(t.Reset(grown));
        Assert.False(t.Reset(added));
        Assert.False(t.Reset(shrunk));

        // A kind whose creation hooks set it up cannot start over in place.
        Template hooked = Template.Parse("test/hooked", """{ "name": "h", "components": [ { "type": "Recorder", "tag": "x" } ] }""");
        // The copy is unchanged here, so the refusal comes from the kind of component alone.
        Assert.False(hooked.Reset(Scene.Instantiate(hooked)));
    }
}
