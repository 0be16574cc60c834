using Engine;

namespace Kavo;

/// <summary>
/// Timers that survive <c>Main.ClearGame</c>: the framework's own delayed work (clear completion,
/// procedure entry, web-request polling). Same operations as <see cref="Timer"/>, separate ids.
/// </summary>
public abstract class GlobalTimer : TimerApi<GlobalTimer>
{
    /// <summary>One fixed step, in milliseconds.</summary>
    public const int c_frameTime = 20;
}
