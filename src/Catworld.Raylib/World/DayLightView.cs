using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.UI;

namespace Catworld.Raylib.WorldView;

/// <summary>The world's day light as the drawing uses it: the tint of tiles and sprites and the screen's background.</summary>
public static class DayLightView
{
    /// <summary>The light's tint; white in a world without one. Its alpha is not applied: the light never makes the world see-through.</summary>
    public static Color32 Tint(World world) =>
        world.Get<LightUpdater>() is { } light ? WorldColors.ToColor32(light.tint).WithAlpha(255) : Color32.White;

    /// <summary>The light's tint for one picture: white for a picture the light does not tint.</summary>
    public static Color32 TintOf(World world, string texture, Color32 tint) =>
        world.Get<LightUpdater>() is { } light && light.Tints(texture) ? tint : Color32.White;

    /// <summary>The light's camera background; <paramref name="fallback"/> in a world without one.</summary>
    public static Color32 Background(World world, Color32 fallback) =>
        world.Get<LightUpdater>() is { } light ? WorldColors.ToColor32(light.cameraBackground).WithAlpha(255) : fallback;
}
