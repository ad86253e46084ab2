using Catworld.Engine.Core;

namespace Catworld.Engine.Physics;

public static class PhysicsWorldExtensions
{
    /// <summary>The world's 2D physics, registered on first use.</summary>
    public static Physics2D Physics2D(this World world) =>
        world.Get<Physics2D>() ?? world.Register(new Physics2D(world));
}
