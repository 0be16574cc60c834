using Engine;
using Engine.RaylibBackend;

namespace BrickKnight.Tests.Foundation;

/// <summary>
/// The merged batches belong to the camera that looks at the floor; a photograph's camera drawing
/// beside it goes without them, and a new scene's camera takes them whatever became of the old one's.
/// </summary>
[Collection("game")]
public sealed class BatchOwnerTests : IDisposable
{
    public BatchOwnerTests() => Scene.Reset();

    public void Dispose() => Scene.Reset();

    private static Camera NewCamera(string name) => new SceneObject(name).AddComponent<Camera>();

    [Fact]
    public void ThePlayingCameraKeepsTheBatchesAndAPhotographsCameraDrawsWithoutThem()
    {
        var owner = new BatchOwner();
        Camera main = NewCamera("main"), photo = NewCamera("photo");
        Assert.Equal(BatchOwner.Claim.Fresh, owner.For(main, Scene.Generation));
        Assert.Equal(BatchOwner.Claim.Keep, owner.For(main, Scene.Generation));
        Assert.Equal(BatchOwner.Claim.Other, owner.For(photo, Scene.Generation));
        Assert.Equal(BatchOwner.Claim.Keep, owner.For(main, Scene.Generation));
        // Once the playing camera is gone, the next one takes the batches over.
        Scene.Destroy(main.SceneObject);
        Scene.Tick(0.02);
        Assert.Equal(BatchOwner.Claim.Fresh, owner.For(photo, Scene.Generation));
    }

    [Fact]
    public void AfterANewStartTheNewCameraTakesTheBatchesThoughTheOldOneWasNeverDestroyed()
    {
        var owner = new BatchOwner();
        Camera before = NewCamera("main");
        Assert.Equal(BatchOwner.Claim.Fresh, owner.For(before, Scene.Generation));
        // A new start clears the scene without destroying what was in it.
        Scene.Reset();
        Assert.False(before.IsDestroyed);
        Camera after = NewCamera("main");
        Assert.Equal(BatchOwner.Claim.Fresh, owner.For(after, Scene.Generation));
        Assert.Equal(BatchOwner.Claim.Keep, owner.For(after, Scene.Generation));
        // The old scene's camera does not come back to them either.
        Assert.Equal(BatchOwner.Claim.Other, owner.For(before, Scene.Generation));
    }
}
