namespace Catworld.Engine.Core;

/// <summary>
/// The stable string hash shared by the definition tables and the message identifiers: 23, then
/// hash * 31 + each UTF-16 code unit, in wrapping 32-bit arithmetic. Unlike string.GetHashCode it is
/// the same in every process and on every platform.
/// </summary>
public static class StableHash
{
    public static int GetStableHashCode(this string text)
    {
        unchecked
        {
            int hash = 23;
            foreach (char c in text)
                hash = hash * 31 + c;
            return hash;
        }
    }
}
