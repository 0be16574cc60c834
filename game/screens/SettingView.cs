using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

public class SettingView : SpriteBehaviour
{
    public void Init(bool isCannotSave) { }
}
