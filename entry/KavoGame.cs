using Engine;

namespace BrickKnight.Entry;

/// <summary>The start scene's root component: hands the scene to the framework.</summary>
public sealed class KavoGame : Component
{
    public override void Awake() => Kavo.Main.Init(SceneObject);
}
