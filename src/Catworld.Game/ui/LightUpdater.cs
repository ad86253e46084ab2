using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Network;
using Catworld.Game.WorldMap;

namespace Catworld.Game.UI;

/// <summary>
/// The client's day light: late in every frame the colour of the day is read from the gradient at the
/// clock's day progress; in the world the tint is the intensity times that colour (times the dungeon
/// colour while the local player is inside a dungeon zone), elsewhere (the lobby) a plain grey of the
/// intensity. The world view multiplies the pictures of <see cref="Materials"/> by <see cref="tint"/>
/// and clears the screen with <see cref="cameraBackground"/>. The world's one light (it registers itself).
/// </summary>
public class LightUpdater : Component, IDungeonLight
{
    public NetworkManagerMMO? manager;

    /// <summary>False while the local player is inside a dungeon zone.</summary>
    public bool inWorld { get; set; } = true;

    /// <summary>The current colour of the day.</summary>
    public Color Color = new(1, 1, 1, 1);

    public Color DungeonColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Overall brightness factor.</summary>
    public float Intensivity = 1f;

    /// <summary>The camera's background before tinting.</summary>
    public Color backgroundColor = new(30 / 255f, 40 / 255f, 30 / 255f, 1);

    /// <summary>
    /// What the light tints, as the beginnings of picture paths (a tile set's folder, a folder of
    /// sprites); the rest (the creatures, their effects) keeps its own colours.
    /// </summary>
    public List<string> Materials = [];

    /// <summary>Whether the light tints a picture.</summary>
    public bool Tints(string texture)
    {
        foreach (string prefix in Materials)
        {
            if (texture.StartsWith(prefix, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>The colour over the day progress 0 to 1.</summary>
    public ColorGradient Colors = new();

    /// <summary>The tint of the world's tiles and sprites this frame.</summary>
    [Engine.Content.NotAuthored]
    public Color tint = new(1, 1, 1, 1);

    /// <summary>The camera's background this frame: the tint times <see cref="backgroundColor"/>.</summary>
    [Engine.Content.NotAuthored]
    public Color cameraBackground;

    protected override void Awake()
    {
        world.Register<IDungeonLight>(this);
        world.Register(this);
        manager ??= world.FindObjectOfType<NetworkManagerMMO>();
        cameraBackground = backgroundColor;
    }

    protected override void LateUpdate() => Apply(TimeUtil.Of(world)?.DayProgress ?? 0f);

    /// <summary>Sets the colour, the tint and the background for a day progress.</summary>
    public void Apply(float dayProgress)
    {
        Color = Colors.Evaluate(dayProgress);
        float i = Intensivity;
        if (manager?.state == NetworkState.World)
        {
            Color c = inWorld ? Color : DungeonColor;
            tint = new Color(i * c.r, i * c.g, i * c.b, i * c.a);
        }
        else
        {
            tint = new Color(i, i, i, i);
        }
        cameraBackground = new Color(tint.r * backgroundColor.r, tint.g * backgroundColor.g, tint.b * backgroundColor.b, tint.a * backgroundColor.a);
    }
}
