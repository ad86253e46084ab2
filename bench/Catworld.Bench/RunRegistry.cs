using System.Reflection;

namespace Catworld.Bench;

/// <summary>A load run: a static class with a <c>public static int Run(string[] args)</c> and this attribute.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LoadRunAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

internal static class RunRegistry
{
    public static void RegisterAll()
    {
        foreach (Type t in typeof(RunRegistry).Assembly.GetTypes())
        {
            LoadRunAttribute? attr = t.GetCustomAttribute<LoadRunAttribute>();
            MethodInfo? run = t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])]);
            if (attr != null && run != null)
                Program.Runs[attr.Name] = args => (int)run.Invoke(null, [args])!;
        }
    }
}
