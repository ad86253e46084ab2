namespace Catworld.Engine.Physics;

/// <summary>Along which local axis a capsule's long side runs.</summary>
public enum CapsuleDirection2D
{
    Vertical = 0,
    Horizontal = 1,
}
