using Engine;
using Kavo;

namespace BrickKnight;

public sealed partial class Main
{
    partial void OpenLoadingView()
    {
        _loadingViewOpened = ViewMgr.OpenView(ViewType.LoadingView) != null;
        // Without its template the loading screen cannot lead anywhere, so the game starts at once.
        if (!_loadingViewOpened)
        {
            Log.Warn("加载界面无法打开，直接开始游戏");
            GameMgr.GameBegin();
        }
    }
}
