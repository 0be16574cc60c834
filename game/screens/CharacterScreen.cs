using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>
/// What the three character screens share: the character's floor model standing on the panel as a
/// 3D object in UI space, the look of the price buttons, and letting the knight walk on at the end.
/// </summary>
public static class CharacterScreen
{
    public const float c_originZ = 60f;

    /// <summary>
    /// UI space measures one unit per stage unit while the floor templates measure one unit per cell,
    /// so the model sits in a holder this many times larger; the holder takes the screens' own
    /// rotation and scale.
    /// </summary>
    public const float c_cellToStage = 100f;

    public static readonly Vector3 c_euler = new(0, 180, 0);
    public static readonly Vector3 c_scale = new(2, 2, 2);

    public const string c_btnAffordable = "Assets/Resources/UiKit/btnGold.png";
    public const string c_btnShort = "Assets/Resources/TradeUi/btnGray.png";

    /// <summary>The template as a UI-space model standing <paramref name="above"/> units above the panel's top edge; none without a template.</summary>
    public static UiSceneObject Show(string templatePath, Sprite2D zone, float above, SceneObject screen)
    {
        SceneObject model = Game.InstantiateObject(Game.LoadTemplate<Template>(templatePath));
        if (model == null) return null;
        var holder = new SceneObject(model.Name + "Ui");
        model.SetParent(holder);
        model.LocalPosition = Vector3.Zero;
        model.LocalScale = Vector3.One * c_cellToStage;
        var ui = new UiSceneObject(holder, screen);
        ui.SetOriginZ(c_originZ);
        Place(ui, zone, above);
        holder.LocalEulerAngles = c_euler;
        holder.LocalScale = c_scale;
        return ui;
    }

    public static void Place(UiSceneObject ui, Sprite2D zone, float above)
    {
        if (ui == null || zone == null) return;
        ui.pos(Stage.width / 2f, Top(zone) - above);
    }

    /// <summary>The panel's global top edge, as drawn (a shrunk panel's top is lower).</summary>
    public static float Top(Sprite2D zone) => zone.globalPos.Y - zone.height * zone.scaleY * zone.pivotY;

    /// <summary>The panel's global bottom edge, as drawn.</summary>
    public static float Bottom(Sprite2D zone) => Top(zone) + zone.height * zone.scaleY;

    /// <summary>About how tall a character stands in UI space.</summary>
    public const float c_modelHeight = 270f;
    public const float c_bottomMargin = 30f;

    /// <summary>
    /// On a short stage (a window started at 3:4) a tall panel and the character above it do not both
    /// fit; the panel then shrinks evenly and sits at the bottom.
    /// </summary>
    public static void FitZone(Sprite2D zone, float above)
    {
        if (zone == null || zone.height <= Stage.height - c_bottomMargin - above - c_modelHeight) return;
        FitAbove(zone, Stage.height - c_bottomMargin, above);
    }

    /// <summary>The smallest a panel shrinks to, so its buttons stay easy to hit.</summary>
    public const float c_minZoneScale = 0.6f;

    /// <summary>
    /// Puts the panel's bottom edge at <paramref name="bottom"/>, shrunk evenly where it and the
    /// character above it would not both fit below the top of the stage.
    /// </summary>
    public static void FitAbove(Sprite2D zone, float bottom, float above)
    {
        if (zone == null) return;
        float room = bottom - above - c_modelHeight;
        float k = zone.height <= room ? 1f : MathF.Max(c_minZoneScale, room / zone.height);
        zone.scale(k, k);
        zone.y = bottom - zone.height * k * (1 - zone.pivotY);
    }

    /// <summary>Gold while the coins cover the price, grey when they do not (a click then offers coins).</summary>
    public static void ShowAffordable(Image2D btn, int price)
    {
        if (btn == null) return;
        btn.LoadImage(Storage.Instance.run.coin >= price ? c_btnAffordable : c_btnShort);
    }

    /// <summary>The knight may walk again once a character screen has gone.</summary>
    public static void ReleaseKnight() => Screens.Host?.ReleaseKnight();
}
