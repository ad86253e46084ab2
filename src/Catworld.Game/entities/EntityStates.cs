namespace Catworld.Game.Entities;

/// <summary>
/// The names of the entities' states. The texts travel in the state field and name the animator's
/// parameters of the same states, so they never change; code compares against these constants.
/// </summary>
public static class EntityStates
{
    public const string Idle = "IDLE";
    public const string Moving = "MOVING";
    public const string Casting = "CASTING";
    public const string Stunned = "STUNNED";
    public const string Dead = "DEAD";

    /// <summary>A player gathering at a herb node.</summary>
    public const string Harvesting = "HARVESTING";

    /// <summary>A player in an open trade.</summary>
    public const string Trading = "TRADING";

    /// <summary>A player working a craft.</summary>
    public const string Crafting = "CRAFTING";

    /// <summary>Prey fleeing from what attacked it; its legs move as in <see cref="Moving"/>.</summary>
    public const string Escape = "ESCAPE";

    /// <summary>Prey standing still, watching a hunter it has half seen.</summary>
    public const string Vigilance = "VIGILANCE";
}
