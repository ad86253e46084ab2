using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Catworld.Engine.Core;

namespace Catworld.Game.Common;

/// <summary>Shared helpers of every subsystem: directions, durations, password hashing, name-prefix hooks.</summary>
public static partial class Utils
{
    private const BindingFlags AllMethods =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type type, string prefix), MethodInfo[]> PrefixHooks = new();

    [GeneratedRegex("([A-Z][a-z]*)")]
    private static partial Regex CapitalisedWord();

    public static long Clamp(long value, long min, long max)
    {
        if (value < min)
            return min;
        if (value > max)
            return max;
        return value;
    }

    /// <summary>
    /// One of the four unit directions for a vector, or <paramref name="defaultVector"/> for a (near) zero one.
    /// Directions within 60 degrees of vertical win, so an exact diagonal looks up or down.
    /// </summary>
    public static Vector2 OrthonormalVector2(Vector2 vector, Vector2 defaultVector)
    {
        if (vector.LengthSquared() < 1e-10f)
            return defaultVector;
        float length = vector.Length();
        Vector2 n = length > 1e-5f ? vector / length : Vector2.Zero;
        if (n.Y > 0.5f)
            return new Vector2(0, 1);
        if (n.Y < -0.5f)
            return new Vector2(0, -1);
        if (n.X > 0)
            return new Vector2(1, 0);
        if (n.X < 0)
            return new Vector2(-1, 0);
        return defaultVector;
    }

    /// <summary>Directions shorter than this are no direction at all.</summary>
    public const float MinDirectionLength = 1e-3f;

    /// <summary>
    /// The unit vector along <paramref name="direction"/>; false for a direction that is not a finite
    /// number or is shorter than <see cref="MinDirectionLength"/>. Long vectors (up to the largest
    /// floats) normalise without overflowing.
    /// </summary>
    public static bool TryUnitDirection(Vector2 direction, out Vector2 unit)
    {
        unit = default;
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
            return false;
        // scaled by the larger component first, so that squaring cannot overflow
        float scale = MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        if (scale == 0f)
            return false;
        Vector2 scaled = direction / scale;
        float length = scaled.Length();   // between 1 and the square root of 2
        if (scale * length < MinDirectionLength)
            return false;
        unit = scaled / length;
        return true;
    }

    /// <summary>The transform nearest to <paramref name="from"/> on x and y; the earlier one on a tie; null for none.</summary>
    public static Transform2D? GetNearestTransform(IReadOnlyList<Transform2D> transforms, Vector2 from)
    {
        Transform2D? nearest = null;
        float best = float.PositiveInfinity;
        foreach (Transform2D t in transforms)
        {
            float d = Vector2.DistanceSquared(t.position, from);
            if (nearest == null || d < best)
            {
                nearest = t;
                best = d;
            }
        }
        return nearest;
    }

    /// <summary>A short readable duration: "1d 1m 1s", "1m 30.2s", "0s" for nothing or less.</summary>
    public static string PrettySeconds(float seconds)
    {
        double value = seconds;
        if (double.IsNaN(value) || value <= 0)
            return "0s";
        // durations are whole milliseconds, rounded half away from zero like a time span built from seconds
        double ms = Math.Round(value * 1000.0, MidpointRounding.AwayFromZero);
        long total = ms >= long.MaxValue ? long.MaxValue : (long)ms;
        long days = total / 86_400_000;
        long hours = total / 3_600_000 % 24;
        long minutes = total / 60_000 % 60;
        long secs = total / 1000 % 60;
        long millis = total % 1000;

        var text = new StringBuilder();
        void AddPiece(string piece)
        {
            if (text.Length > 0)
                text.Append(' ');
            text.Append(piece);
        }
        if (days > 0)
            AddPiece(days.ToString(CultureInfo.InvariantCulture) + "d");
        if (hours > 0)
            AddPiece(hours.ToString(CultureInfo.InvariantCulture) + "h");
        if (minutes > 0)
            AddPiece(minutes.ToString(CultureInfo.InvariantCulture) + "m");
        if (millis > 0)
            AddPiece(string.Create(CultureInfo.InvariantCulture, $"{secs}.{millis / 100}s"));
        else if (secs > 0)
            AddPiece(secs.ToString(CultureInfo.InvariantCulture) + "s");
        return text.Length == 0 ? "0s" : text.ToString();
    }

    /// <summary>The last capitalised word of a joined name ("Slot" for "EquipmentWeaponSlot"), or "".</summary>
    public static string ParseLastNoun(string text)
    {
        MatchCollection matches = CapitalisedWord().Matches(text);
        return matches.Count > 0 ? matches[^1].Value : "";
    }

    /// <summary>PBKDF2 with HMAC-SHA1, 10000 iterations, 20 bytes, as 40 upper-case hexadecimal digits.</summary>
    public static string PBKDF2Hash(string text, string salt)
    {
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(salt), 10000, HashAlgorithmName.SHA1, 20);
        return Convert.ToHexString(hash);
    }

    /// <summary>
    /// Calls every method of <paramref name="type"/> whose name begins with <paramref name="methodPrefix"/>
    /// (public or not, instance or static, base class first, then declaration order) on
    /// <paramref name="onObject"/> with <paramref name="args"/>. The list is found once per type and prefix.
    /// A hook that throws stops the rest, and its own exception reaches the caller.
    /// </summary>
    public static void InvokeMany(Type type, object onObject, string methodPrefix, params object?[] args)
    {
        foreach (MethodInfo method in PrefixHooksOf(type, methodPrefix))
            method.Invoke(onObject, BindingFlags.DoNotWrapExceptions, null, args, CultureInfo.InvariantCulture);
    }

    internal static MethodInfo[] PrefixHooksOf(Type type, string prefix) =>
        PrefixHooks.GetOrAdd((type, prefix), static key => CollectHooks(key.type, key.prefix));

    internal static bool IsPrefixHookCached(Type type, string prefix) => PrefixHooks.ContainsKey((type, prefix));

    private static MethodInfo[] CollectHooks(Type type, string prefix)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null; t = t.BaseType)
            chain.Insert(0, t);
        return type.GetMethods(AllMethods)
            .Where(m => m.Name.StartsWith(prefix, StringComparison.Ordinal) && m.DeclaringType != null)
            .OrderBy(m => chain.IndexOf(m.DeclaringType!))
            .ThenBy(m => m.MetadataToken)
            .ToArray();
    }
}
