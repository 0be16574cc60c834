using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>The tip screen the build phase opens, alone or under a character's screen.</summary>
public static class ScreenLinks
{
    /// <summary>The tip screen with an optional model above the panel; null when it cannot open (the model goes).</summary>
    public static TutorialView OpenTips(SceneObject npc, string tipsStr, Action onComplete)
    {
        TutorialView view = Screens.Open<TutorialView>(c => c.Init(tipsStr, onComplete, npc));
        if (view == null && npc != null) Game.DestroyObject(npc);
        return view;
    }

    /// <summary>A character's screen shown just above its tip.</summary>
    public static void OpenNpcWithTips<T>(string tipsStr) where T : Component, IScreen, new()
    {
        SceneObject npcScreen = Screens.Open<T>()?.SceneObject;
        TutorialView tips = OpenTips(null, tipsStr, () => { });
        if (tips == null || npcScreen == null) return;
        SceneObject mask = tips.SceneObject.FindDeep("mask");
        mask?.SetActive(false);
        Sprite2D tipsZone = Sprite2D.CreateFrom(tips.SceneObject.FindDeep("tipsZone"));
        Sprite2D zone = Sprite2D.CreateFrom(npcScreen.FindDeep("zone"));
        if (tipsZone == null || zone == null) return;
        tipsZone.y = Stage.height - 100 - tipsZone.height / 2;
        // A tall tip leaves less room above it: the panel shrinks before the character leaves the stage.
        CharacterScreen.FitAbove(zone, tipsZone.luPos.Y - 50, typeof(T) == typeof(IronView) ? IronView.c_modelAbove : ShopView.c_modelAbove);
    }
}
