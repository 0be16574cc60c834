using Engine;

namespace Kavo;

/// <summary>The one frame-loop component: drives both timer services and the current procedure.</summary>
public sealed class GameSc : Component
{
    public override void FixedUpdate()
    {
        Timer.Update(false);
        GlobalTimer.Update(false);
        ProcedureMgr.Update();
    }

    public override void Update()
    {
        Timer.Update(true);
        GlobalTimer.Update(true);
    }
}
