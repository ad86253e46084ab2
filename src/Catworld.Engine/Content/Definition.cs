namespace Catworld.Engine.Content;

/// <summary>
/// Base of every authored definition (items, skills, quests, monsters...). A definition is read from
/// a JSON file under content/definitions, whose "kind" names the concrete class, and is immutable
/// after load. Definitions are keyed by <see cref="name"/> within their family (the class directly
/// below <see cref="Definition"/>), so an item and a skill may share a name.
/// </summary>
public abstract class Definition
{
    /// <summary>Unique within the family; defaults to the file name for a file holding one definition.</summary>
    public string name = "";

    /// <summary>The file it came from, relative to the content root (for messages).</summary>
    [NotAuthored]
    public string sourceFile = "";

    /// <summary>The class directly below <see cref="Definition"/> in this definition's chain.</summary>
    public static Type FamilyOf(Type type)
    {
        Type t = type;
        while (t.BaseType != null && t.BaseType != typeof(Definition))
            t = t.BaseType;
        return t;
    }

    public override string ToString() => name;
}

/// <summary>Names a definition or component class in data when its C# name is not the authored one.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class ContentKindAttribute(string kind) : Attribute
{
    public string Kind { get; } = kind;
}

/// <summary>Makes a non-public field or property authorable in content files.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>Keeps a public field or property out of content files (runtime state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotAuthoredAttribute : Attribute;
