namespace Kavo;

public static partial class Main
{
    // The screens' objects went with the canvas; only the record of open screens remains.
    static partial void ForgetOpenViews() => ViewMgr.Clear();
}
