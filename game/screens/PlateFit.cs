using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>Tall plates drawn for a portrait stage, kept whole on the short stage of a wide window.</summary>
public static class PlateFit
{
    /// <summary>The space kept free above and below a plate, beyond a ribbon that stands out of its top.</summary>
    public const float c_margin = 60;

    /// <summary>Shrinks the plate evenly when it and its margins are taller than the stage; leaves it as drawn otherwise.</summary>
    public static void ToStage(SceneObject zoneObj)
    {
        Sprite2D zone = Sprite2D.CreateFrom(zoneObj);
        if (zone == null || zone.height + 2 * c_margin <= Stage.height) return;
        float k = (Stage.height - 2 * c_margin) / zone.height;
        zone.scale(k, k);
    }
}
