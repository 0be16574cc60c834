namespace Engine.RaylibBackend;

/// <summary>
/// The camera the merged batches are built for. Another camera drawing the world while that one
/// still looks on (a floor's photograph) draws its meshes unmerged rather than rebuild them twice a frame.
/// A camera of an earlier scene holds them no longer: a new start clears the scene without destroying it.
/// </summary>
internal sealed class BatchOwner
{
    public enum Claim { Keep, Other, Fresh }

    private Camera _camera;
    private int _generation;

    /// <summary>Whether <paramref name="cam"/> draws with the batches as they are, draws without them, or takes them over (emptied).</summary>
    public Claim For(Camera cam, int sceneGeneration)
    {
        bool sameScene = _camera != null && _generation == sceneGeneration;
        if (sameScene && cam == _camera) return Claim.Keep;
        if (sameScene && !_camera.IsDestroyed && _camera.SceneObject.ActiveInHierarchy) return Claim.Other;
        _camera = cam;
        _generation = sceneGeneration;
        return Claim.Fresh;
    }

    public void Forget() => _camera = null;
}
