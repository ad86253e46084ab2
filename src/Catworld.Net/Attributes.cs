namespace Catworld.Net;

/// <summary>
/// Puts a synchronised field on a chosen dirty bit instead of the next free one. Writer and reader both
/// follow it, so a field that shares a bit with another travels whenever either of them changed.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SyncBitAttribute(int bit) : Attribute
{
    public int Bit { get; } = bit;
}

/// <summary>Options of a command method (a method named Cmd...).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class CommandAttribute : Attribute
{
    /// <summary>False lets any observing client call it, not only the owner.</summary>
    public bool requiresAuthority { get; set; } = true;
}

/// <summary>Which connections receive a component's state.</summary>
public enum SyncMode
{
    Observers = 0,
    Owner = 1,
}

public enum RemoteCallKind
{
    Command,
    ClientRpc,
    TargetRpc,
}
