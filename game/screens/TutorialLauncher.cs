using Kavo;

namespace BrickKnight;

/// <summary>Starts the guided first moves on the stage, where the first piece waits for them.</summary>
public static class TutorialLauncher
{
    /// <summary>Adds the guided first moves as a full-stage view component above everything on the stage.</summary>
    public static OperateTutorial AddOperateTutorial() => Stage.AddViewCom<OperateTutorial>();
}
