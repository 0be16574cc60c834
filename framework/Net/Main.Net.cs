/*
 * Adds a ZelkNet component to the given object as ZelkNet.Instance.
 */
using Engine;

namespace Kavo;

public static partial class Main
{
    static partial void InitBackendClient(SceneObject obj) => ZelkNet.Instance = obj.AddComponent<ZelkNet>();
}
