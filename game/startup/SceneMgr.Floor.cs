/*
 * Passes the floor's requests on to the run's components and screens; with no piece input, knight
 * script or camera, the calls that need them do nothing, and PlayBossIntro returns false.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

// What the floor asks of the run: the scene manager answers with the knight, the controls, the
// camera and the screens it owns.
public sealed partial class SceneMgr
{
    public void ReleasePieceStick() => TetriminoInput?.OnPanelUp();

    public SceneObject Knight => PlayerObj;

    public Vector3 KnightSavePos
    {
        // Without PlayerSc this falls back to where the knight object stands, then to (3, 0, 0),
        // the start position GameBegin sets.
        get => PlayerSc?.playerSavePos ?? PlayerObj?.Position ?? new Vector3(3, 0, 0);
        set
        {
            if (PlayerSc != null) PlayerSc.playerSavePos = value;
        }
    }

    public void PlayKnight(string state) => PlayerSc?.PlayAnim(state);

    public void ShowOverview() => CameraSc?.EnsureOverview();

    public bool PlayBossIntro(Action done)
    {
        // On false, done has not been passed on, so the caller must continue by itself.
        if (CameraSc == null) return false;
        CameraSc.SwitchToBossCamera(done);
        return true;
    }

    public bool ShowRowReward(int rows, Action then) =>
        Screens.Open<RewardView>(c => c.Init(rows, then)) != null;

    public void ShowFloorCleared(int level, FloorGains gains) => Moments.FloorCleared(level, gains);

    public void ShowTips(SceneObject model, string text, Action onComplete) => ScreenLinks.OpenTips(model, text, onComplete);

    public void ShowCharacterWithTips(TetriminoType kind, string text)
    {
        // Every kind other than ironNpc gets the shop screen.
        if (kind == TetriminoType.ironNpc) ScreenLinks.OpenNpcWithTips<IronView>(text);
        else ScreenLinks.OpenNpcWithTips<ShopView>(text);
    }
}
