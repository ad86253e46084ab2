using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Catworld.Engine.Content;

namespace Catworld.Engine.Maps;

/// <summary>
/// Finds what a Tiled object reference (the id of another object of the same map) stands for, as a
/// value of <paramref name="memberType"/>; null with a <paramref name="reason"/> when it cannot.
/// </summary>
public delegate object? MapObjectReferenceResolver(int id, Type memberType, out string? reason);

/// <summary>
/// Sets an object's authored fields from a map object's custom properties, each onto the field of the
/// same name, with the conversions of content files: numbers, text, enums, references to definitions
/// and templates by name (resolved at once). Tiled colours ("#AARRGGBB") become colour objects, an
/// empty colour keeps the field's default, and object references go through the caller's resolver
/// (reference 0, Tiled's "none", sets null). Problems are collected, each as file: path.field: reason.
/// </summary>
public static class MapPropertyBinder
{
    public static void Bind(object target, MapProperties properties, IContentResolver content, string file, string path,
        List<ContentError> errors, IReadOnlySet<string>? skip = null, MapObjectReferenceResolver? references = null)
    {
        var binder = new ContentBinder(file, errors) { Resolver = content };
        Type type = target.GetType();
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach ((string name, (string tiledType, JsonElement raw)) in properties.raw)
            {
                if (skip != null && skip.Contains(name))
                    continue;
                string at = ContentBinder.Join(path, name);
                switch (tiledType)
                {
                    case "object":
                        BindReference(target, type, name, raw, at, references, binder);
                        break;
                    case "color":
                        if (raw.GetString() is not { Length: > 0 } text)
                            break;   // Tiled's unset colour
                        if (!TryParseColor(text, out float r, out float g, out float b, out float a))
                        {
                            binder.Error(at, $"'{text}' is not a colour (#AARRGGBB or #RRGGBB)");
                            break;
                        }
                        writer.WritePropertyName(name);
                        writer.WriteStartObject();
                        writer.WriteNumber("r", r);
                        writer.WriteNumber("g", g);
                        writer.WriteNumber("b", b);
                        writer.WriteNumber("a", a);
                        writer.WriteEndObject();
                        break;
                    default:
                        writer.WritePropertyName(name);
                        raw.WriteTo(writer);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        using JsonDocument doc = JsonDocument.Parse(buffer.ToArray());
        binder.BindMembers(target, doc.RootElement, path);
    }

    private static void BindReference(object target, Type type, string name, JsonElement raw, string at,
        MapObjectReferenceResolver? references, ContentBinder binder)
    {
        MemberInfo? member = FindMember(type, name);
        if (member == null)
        {
            binder.Error(at, $"unknown field '{name}' of {type.Name}");
            return;
        }
        Type memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (raw.ValueKind != JsonValueKind.Number || !raw.TryGetInt32(out int id))
        {
            binder.Error(at, $"an object reference is an object id, not {ContentBinder.Describe(raw)}");
            return;
        }
        object? value = null;
        if (id != 0)
        {
            if (references == null)
            {
                binder.Error(at, "object references cannot stand here");
                return;
            }
            value = references(id, memberType, out string? reason);
            if (value == null && reason != null)
            {
                binder.Error(at, reason);
                return;
            }
        }
        if (value == null ? memberType.IsValueType && Nullable.GetUnderlyingType(memberType) == null : !memberType.IsInstanceOfType(value))
        {
            binder.Error(at, $"an object reference cannot fill a field of type {memberType.Name}");
            return;
        }
        if (member is FieldInfo field)
            field.SetValue(target, value);
        else
            ((PropertyInfo)member).SetValue(target, value);
    }

    /// <summary>The authored member of the name: an exact match first, else one that differs only in case (as content files).</summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        MemberInfo[] members = ContentBinder.AuthoredMembers(type);
        return members.FirstOrDefault(m => m.Name == name) ??
               members.FirstOrDefault(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
    }

    private static bool TryParseColor(string text, out float r, out float g, out float b, out float a)
    {
        r = g = b = a = 0f;
        if (text.Length is not (7 or 9) || text[0] != '#' ||
            !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return false;
        if (text.Length == 7)
            v |= 0xFF000000u;
        a = (v >> 24 & 0xFF) / 255f;
        r = (v >> 16 & 0xFF) / 255f;
        g = (v >> 8 & 0xFF) / 255f;
        b = (v & 0xFF) / 255f;
        return true;
    }
}
