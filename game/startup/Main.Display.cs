/*
 * Loads gameFont as the default text font, logging a warning when it is missing.
 */
using Engine;
using Kavo;

namespace BrickKnight;

public sealed partial class Main
{
    partial void SetDefaultFont()
    {
        Font font = Resources.Load<Font>("gameFont");
        if (font == null) Log.Warn("字体不存在: gameFont");
        Text2D.SetDefaultFont(font);
    }
}
