namespace Catworld.Game.Entities;

/// <summary>
/// A party: its id (0 for none, real parties from 1 up), the member names with the master first and
/// then in order of joining, and the two sharing switches. A value: a change is made on a copy with a
/// new member array and pushed whole, so no copy ever changes another. Two records are equal when
/// their fields and their member names are.
/// </summary>
public struct Party : IEquatable<Party>
{
    public int partyId;
    public string[] members;
    public bool shareExperience;
    public bool shareGold;

    /// <summary>No party: every field zero and no member array.</summary>
    public static readonly Party Empty = default;

    /// <summary>The most members a party holds.</summary>
    public const int Capacity = 8;

    /// <summary>The share of a member's experience added for every member beyond the first.</summary>
    public const float BonusExperiencePerMember = 0.1f;

    /// <summary>The first member, or an empty text without members.</summary>
    public readonly string master => members != null && members.Length > 0 ? members[0] : "";

    /// <summary>Whether the member array holds exactly this name.</summary>
    public readonly bool Contains(string name) => members != null && Array.IndexOf(members, name) >= 0;

    /// <summary>Whether the member array holds <see cref="Capacity"/> names.</summary>
    public readonly bool IsFull() => members != null && members.Length == Capacity;

    public readonly bool Equals(Party other) =>
        partyId == other.partyId && shareExperience == other.shareExperience && shareGold == other.shareGold &&
        (members == other.members || (members != null && other.members != null && members.AsSpan().SequenceEqual(other.members)));

    public override readonly bool Equals(object? obj) => obj is Party other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(partyId, members?.Length ?? -1, shareExperience, shareGold);

    public static bool operator ==(Party a, Party b) => a.Equals(b);

    public static bool operator !=(Party a, Party b) => !a.Equals(b);

    public override readonly string ToString() =>
        $"party {partyId} [{string.Join(", ", members ?? [])}] experience {shareExperience} gold {shareGold}";
}
