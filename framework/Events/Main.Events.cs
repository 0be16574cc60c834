/*
 * Implements the ClearEventListeners hook by emptying EventMgr of its listeners.
 */
namespace Kavo;

public static partial class Main
{
    static partial void ClearEventListeners() => EventMgr.ClearAll();
}
