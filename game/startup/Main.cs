using Engine;

namespace BrickKnight;

/// <summary>
/// The game's start-up component on the start scene. Its start hook brings the run state, sound,
/// font and loading screen up, then loads the enemy table and asks for the balance data.
/// </summary>
public sealed partial class Main : Component
{
    private bool _loadingViewOpened;

    public override void Start()
    {
        ApplySoundSettings();
        SetClickSound();
        SetDefaultFont();
        OpenLoadingView();
        LoadEnemyTable();
        RequestBalanceData();
    }

    partial void ApplySoundSettings();
    partial void SetClickSound();
    partial void SetDefaultFont();
    partial void OpenLoadingView();
    partial void LoadEnemyTable();
    partial void RequestBalanceData();
}
