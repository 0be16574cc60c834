using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

public class TutorialView : SpriteBehaviour
{
    public void Init(string tipsStr, Action onComplete, SceneObject npc) { }
}
