using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>Starts the guided first moves on the stage, found by name so the start-up works before they exist.</summary>
public static class TutorialLauncher
{
    public const string OperateTutorialName = "OperateTutorial";

    /// <summary>Adds the guided first moves as a full-stage view component; without them, logs it and the game goes on.</summary>
    public static ScBase2D AddOperateTutorial()
    {
        Type t = ComponentTypes.Resolve(OperateTutorialName);
        if (t == null || !typeof(ScBase2D).IsAssignableFrom(t))
        {
            Log.Info("新手引导尚未加入:" + OperateTutorialName);
            return null;
        }
        var add = typeof(Stage).GetMethod(nameof(Stage.AddViewCom), Type.EmptyTypes).MakeGenericMethod(t);
        return (ScBase2D)add.Invoke(null, null);
    }
}
