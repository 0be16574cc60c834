using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>The tip screen the build phase opens, alone or under a character's screen.</summary>
public static class ScreenLinks
{
    /// <summary>The tip screen with an optional model above the panel; null when it cannot open (the model goes).</summary>
    public static TutorialView OpenTips(SceneObject npc, string tipsStr, Action onComplete)
    {
        SceneObject view = ViewMgr.OpenView<TutorialView>(ViewType.TipsView, c => c.Init(tipsStr, onComplete, npc));
        if (view == null)
        {
            if (npc != null) Game.DestroyObject(npc);
            return null;
        }
        return view.GetComponent<TutorialView>();
    }

    /// <summary>A character's screen shown just above its tip.</summary>
    public static void OpenNpcWithTips(string npcView, string tipsStr)
    {
        SceneObject npcScreen = ViewMgr.OpenView(npcView);
        TutorialView tips = OpenTips(null, tipsStr, () => { });
        if (tips == null || npcScreen == null) return;
        SceneObject mask = tips.SceneObject.FindDeep("mask");
        mask?.SetActive(false);
        Sprite2D tipsZone = Sprite2D.CreateFrom(tips.SceneObject.FindDeep("tipsZone"));
        Sprite2D zone = Sprite2D.CreateFrom(npcScreen.FindDeep("zone"));
        if (tipsZone == null || zone == null) return;
        tipsZone.y = Stage.height - 100 - tipsZone.height / 2;
        // A tall tip leaves less room above it: the panel shrinks before the character leaves the stage.
        CharacterScreen.FitAbove(zone, tipsZone.luPos.Y - 50, npcView == ViewType.IronView ? IronView.c_modelAbove : ShopView.c_modelAbove);
    }
}
