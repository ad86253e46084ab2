namespace Catworld.Game.Common;

/// <summary>Marks a method as an extension of the operation named <see cref="BaseMethodName"/> (see <see cref="DevExtUtils"/>).</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class DevExtMethodsAttribute(string baseMethodName) : Attribute
{
    public string BaseMethodName { get; } = baseMethodName;
}
