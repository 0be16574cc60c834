/*
 * Holds screen names as compile-time strings, each spelled exactly like its constant. A screen
 * class states its own key through TemplateKey, so a name here and that key must be changed
 * together.
 */
namespace BrickKnight;

/// <summary>The game's screen names; each is also its template's name under "ViewPrefab/". The framework opens screens by name and knows none of them.</summary>
public static class ViewType
{
    public const string LoadingView = "LoadingView";
    public const string AgeView = "AgeView";
    public const string LoadingCombineView = "LoadingCombineView";
    public const string BeginTips = "BeginTips";
    public const string TetrisView = "TetrisView";
    public const string CombatView = "CombatView";
    public const string CombatZone = "CombatZone";
    public const string HandBookView = "HandBookView";
    public const string SettingView = "SettingView";
    public const string StorageView = "StorageView";
    public const string OverrideView = "OverrideView";
    public const string IronView = "IronView";
    public const string ShopView = "ShopView";
    /// <summary>
    /// The class StrengthView builds its key with nameof, so renaming the class changes the key but
    /// leaves this string behind.
    /// </summary>
    public const string StrengthView = "StrengthView";
    public const string CoinGetView = "CoinGetView";
    public const string RewardView = "RewardView";
    public const string SkipSureView = "SkipSureView";
    /// <summary>
    /// The class behind this key is TutorialView, whose TemplateKey returns the same text as a
    /// literal.
    /// </summary>
    public const string TipsView = "TipsView";
    public const string ConfirmView = "ConfirmView";
    public const string EndingView = "EndingView";
    public const string ControlsView = "ControlsView";
}
