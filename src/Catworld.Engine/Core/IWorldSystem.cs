namespace Catworld.Engine.Core;

/// <summary>
/// A world-wide service with hooks into the frame (physics, navigation, networking). Systems run in
/// ascending <see cref="Order"/>, ties in registration order.
/// </summary>
public interface IWorldSystem
{
    int Order => 0;

    /// <summary>First thing in a frame, after the clock moved (receive network messages here).</summary>
    void OnFrameStart(World world) { }

    /// <summary>After the components' FixedUpdate of one fixed step (physics triggers).</summary>
    void OnFixedStep(World world) { }

    /// <summary>After the components' Update (navigation agents move).</summary>
    void OnUpdate(World world) { }

    /// <summary>After LateUpdate.</summary>
    void OnLateUpdate(World world) { }

    /// <summary>Last thing in a frame, after destruction (send network state here).</summary>
    void OnFrameEnd(World world) { }

    /// <summary>An object is about to be destroyed (its components got OnDisable, not yet OnDestroy).</summary>
    void OnObjectDestroyed(World world, GameObject gameObject) { }
}
