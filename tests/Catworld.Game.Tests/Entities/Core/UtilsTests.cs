/*
 * Pins the exact results of small static helpers for text, numbers, vectors, hashing, arrays,
 * colours and lookups, mostly as tables of input and expected output. Two aids serve the harder
 * cases: ReferencePbkdf2Sha1 computes the key derivation independently, and Hooked supplies
 * methods for the reflection-based InvokeMany to find by prefix. Tests build their own lists,
 * worlds and recorders, so they can run in any order. The prefix cache behind InvokeMany is
 * reached through static calls and keyed by type and prefix, so its entries can outlast one test.
 */
using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Entities;

public class UtilsTests
{
    /// <summary>
    /// Whole units that are zero are left out, so 3600 gives just "1h", while 90061.5 = 86400 +
    /// 3600 + 60 + 1.5 shows all four. A fraction that survives rounding to milliseconds keeps the
    /// seconds part even when its one decimal reads 0, hence "0.0s" for 0.05 but "0s" for 0.0004.
    /// </summary>
    [Theory]
    [InlineData(90.25f, "1m 30.2s")]
    [InlineData(3600f, "1h")]
    [InlineData(86461f, "1d 1m 1s")]
    [InlineData(0.05f, "0.0s")]
    [InlineData(5.04f, "5.0s")]
    [InlineData(59f, "59s")]
    [InlineData(90061.5f, "1d 1h 1m 1.5s")]
    [InlineData(0f, "0s")]
    [InlineData(-3f, "0s")]
    [InlineData(0.0004f, "0s")]     // rounds to no millisecond at all
    [InlineData(float.NaN, "0s")]
    public void PrettySeconds_builds_the_parts_that_are_present(float seconds, string expected) =>
        Assert.Equal(expected, Utils.PrettySeconds(seconds));

    /// <summary>
    /// The vertical axis wins on an exact diagonal, where both parts are 0.707 after normalising.
    /// The second argument is returned for a zero vector; (7, 7) is used because no real direction
    /// can equal it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 1f)]          // exact diagonal looks up
    [InlineData(1f, -1f, 0f, -1f)]        // and down
    [InlineData(1f, -0.5f, 1f, 0f)]       // y is -0.447 after normalising: sideways
    [InlineData(-2f, 0.1f, -1f, 0f)]
    [InlineData(0f, 3f, 0f, 1f)]
    [InlineData(0f, 0f, 7f, 7f)]          // zero keeps the default
    [InlineData(1e-6f, 0f, 7f, 7f)]       // squared length below 1e-10 counts as zero
    public void OrthonormalVector2_picks_one_of_four_directions(float x, float y, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), Utils.OrthonormalVector2(new Vector2(x, y), new Vector2(7f, 7f)));

    /// <summary>
    /// A length of exactly 1e-3 still counts, while (5e-4, 5e-4) has length 7.07e-4 and is refused.
    /// NaN or infinity in either component refuses the whole vector.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, true, 0.6f, 0.8f)]
    [InlineData(-1e30f, 0f, true, -1f, 0f)]
    [InlineData(float.MaxValue, float.MaxValue, true, 0.70710677f, 0.70710677f)]   // squaring would overflow
    [InlineData(1e-3f, 0f, true, 1f, 0f)]
    [InlineData(5e-4f, 5e-4f, false, 0f, 0f)]                                       // shorter than 1e-3
    [InlineData(0f, 0f, false, 0f, 0f)]
    [InlineData(float.NaN, 1f, false, 0f, 0f)]
    [InlineData(1f, float.PositiveInfinity, false, 0f, 0f)]
    public void TryUnitDirection_gives_the_unit_vector_of_any_finite_direction_that_is_one(float x, float y, bool ok, float ex, float ey)
    {
        // The out value is checked on refusal too: it must be zero, so that a caller ignoring the
        // result does not pick up NaN.
        Assert.Equal(ok, Utils.TryUnitDirection(new Vector2(x, y), out Vector2 unit));
        Assert.Equal(ex, unit.X, 6);
        Assert.Equal(ey, unit.Y, 6);
    }

    // PBKDF2 written out for one 20-byte block: T = U1 ^ ... ^ U10000, U1 = HMAC(P, S || 00000001), Ui = HMAC(P, Ui-1)
    private static string ReferencePbkdf2Sha1(string text, string salt)
    {
        // The text is the HMAC key and the salt is part of the message; swapping them gives a
        // different hash.
        using var hmac = new System.Security.Cryptography.HMACSHA1(System.Text.Encoding.UTF8.GetBytes(text));
        // The four bytes after the salt are the block number 1, big-endian. SHA-1 yields 20 bytes,
        // so this one block covers all 40 hex digits.
        byte[] u = hmac.ComputeHash([.. System.Text.Encoding.UTF8.GetBytes(salt), 0, 0, 0, 1]);
        byte[] t = (byte[])u.Clone();
        // Starts at 1 because U1 is already in t; the 9,999 passes left bring the total to 10,000
        // rounds.
        for (int i = 1; i < 10000; i++)
        {
            // Each round hashes the previous round's output, not the running XOR in t.
            u = hmac.ComputeHash(u);
            for (int k = 0; k < t.Length; k++)
                t[k] ^= u[k];
        }
        return string.Concat(t.Select(b => b.ToString("X2")));
    }

    /// <summary>
    /// The Cyrillic row fixes the encoding as UTF-8: each of its six-letter words becomes 12 bytes
    /// before hashing.
    /// </summary>
    [Theory]
    [InlineData("secret", "name")]
    [InlineData("пароль", "Мурзик")]
    [InlineData("", "")]
    [InlineData("a", "")]
    public void PBKDF2Hash_is_forty_upper_case_hex_digits_of_HMAC_SHA1_at_10000_rounds(string text, string salt)
    {
        string hash = Utils.PBKDF2Hash(text, salt);
        Assert.Equal(ReferencePbkdf2Sha1(text, salt), hash);
        Assert.True(hash.Length == 40 && hash.All(c => c is >= '0' and <= '9' or >= 'A' and <= 'F'), $"'{text}'/'{salt}' gave {hash}");
    }

    /// <summary>
    /// A word is a capital with the lower-case letters after it. In "UIItem" only the last capital
    /// of the run "UII" starts the final word, and text without a capital gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("EquipmentWeaponSlot", "Slot")]
    [InlineData("weapon", "")]
    [InlineData("UIItem", "Item")]
    public void ParseLastNoun_takes_the_last_capitalised_word(string text, string expected) =>
        Assert.Equal(expected, Utils.ParseLastNoun(text));

    [Fact]
    public void Clamp_and_GetNearestTransform_keep_the_edges()
    {
        // The arguments are value, minimum, maximum, and the result is a long even for int input.
        Assert.Equal(5L, Utils.Clamp(3, 5, 9));
        Assert.Equal(9L, Utils.Clamp(long.MaxValue, 5, 9));
        Assert.Equal(7L, Utils.Clamp(7, 5, 9));

        using var world = new World();
        Transform2D a = world.CreateObject("a", new Vector2(1, 0)).transform;
        Transform2D b = world.CreateObject("b", new Vector2(-1, 0)).transform;
        Transform2D c = world.CreateObject("c", new Vector2(5, 5)).transform;
        // a and b both lie at distance 1 from the origin. The next call lists b first and gets b,
        // so only a strictly smaller distance replaces the current best.
        Assert.Same(a, Utils.GetNearestTransform([a, b, c], Vector2.Zero));   // tie keeps the earlier
        Assert.Same(b, Utils.GetNearestTransform([c, b, a], Vector2.Zero));
        Assert.Null(Utils.GetNearestTransform([], Vector2.Zero));
    }

    /// <summary>
    /// Target for InvokeMany, where each method name or modifier probes one matching rule: private
    /// and static methods count, the underscore belongs to the prefix, and case matters. The order
    /// of the methods is part of the tests, so moving one changes the expected lists.
    /// </summary>
    private sealed class Hooked
    {
        public readonly List<string> calls = [];

        public void Load_First(List<string> into) => into.Add("first");

        private void Load_Second(List<string> into) => into.Add("second");

        public void LoadNothing(List<string> into) => into.Add("no prefix match");

        private static void Load_Static(List<string> into) => into.Add("static");

        public void load_lower(List<string> into) => into.Add("case differs");

        /// <summary>
        /// Must stay declared before ToolTip_After: the empty list in the failure test shows that
        /// the later hook did not run.
        /// </summary>
        public void ToolTip_Fails(List<string> into) => throw new InvalidOperationException("hook failed");

        public void ToolTip_After(List<string> into) => into.Add("after");
    }

    [Fact]
    public void InvokeMany_calls_every_prefixed_method_in_declaration_order()
    {
        var into = new List<string>();
        Utils.InvokeMany(typeof(Hooked), new Hooked(), "Load_", into);
        Assert.Equal(["first", "second", "static"], into);
    }

    /// <summary>
    /// A type without matching methods gets a cache entry as well. No other test here uses the
    /// prefix "Nope_", so the entry seen comes from this call.
    /// </summary>
    [Fact]
    public void InvokeMany_caches_an_empty_result_and_does_nothing()
    {
        var into = new List<string>();
        Utils.InvokeMany(typeof(Hooked), new Hooked(), "Nope_", into);
        Assert.Empty(into);
        Assert.True(Utils.IsPrefixHookCached(typeof(Hooked), "Nope_"));
        Assert.Empty(Utils.PrefixHooksOf(typeof(Hooked), "Nope_"));
    }

    [Fact]
    public void InvokeMany_passes_a_failing_hook_through_and_stops()
    {
        var into = new List<string>();
        // Assert.Throws accepts only the exact type, so the hook's own exception must arrive
        // unwrapped, not inside the TargetInvocationException that a plain reflection call throws.
        var e = Assert.Throws<InvalidOperationException>(() => Utils.InvokeMany(typeof(Hooked), new Hooked(), "ToolTip_", into));
        Assert.Equal("hook failed", e.Message);
        Assert.Empty(into);
    }

    /// <summary>
    /// The expected values fit a running hash that starts at 23 and is multiplied by 31 before each
    /// character is added: 23 x 31 + 97 ('a') = 810.
    /// </summary>
    [Theory]
    [InlineData("", 23)]
    [InlineData("a", 810)]
    public void GetStableHashCode_is_the_engine_hash(string text, int expected)
    {
        Assert.Equal(expected, Extensions.GetStableHashCode(text));
        // The longer text pushes the hash past 32 bits, so both implementations must also wrap
        // alike.
        Assert.Equal(StableHash.GetStableHashCode("some longer text that wraps"), Extensions.GetStableHashCode("some longer text that wraps"));
    }

    /// <summary>
    /// Surrounding spaces and a sign are accepted; anything else that is not a whole int gives 0
    /// instead of throwing. 2147483648 is one above int.MaxValue. Null works as the receiver
    /// because ToInt is an extension method.
    /// </summary>
    [Theory]
    [InlineData("12x", 0)]
    [InlineData("  -7 ", -7)]
    [InlineData("+15", 15)]
    [InlineData("2147483648", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("1.5", 0)]
    public void ToInt_reads_a_plain_integer_or_gives_zero(string? text, int expected) =>
        Assert.Equal(expected, text.ToInt());

    [Theory]
    [InlineData("12345678901", 12345678901L)]
    [InlineData("12345678901234567890", 0L)]    // 20 digits do not fit
    [InlineData(" -9 ", -9L)]
    public void ToLong_reads_a_plain_integer_or_gives_zero(string text, long expected) =>
        Assert.Equal(expected, text.ToLong());

    [Fact]
    public void Duplicates_are_found_once_in_order_of_first_occurrence()
    {
        Assert.False(new[] { 1, 2, 3 }.HasDuplicates());
        Assert.True(new[] { 1, 2, 1 }.HasDuplicates());
        string[] names = ["wolf", "cat", "wolf", "owl", "cat", "wolf"];
        // The result holds the keys, not the elements, ordered by where each key first appears:
        // "wolf" at 0, then "cat" at 1.
        Assert.Equal(["wolf", "cat"], names.FindDuplicates(n => n));
        // Lengths 4 and 3 both repeat. The filter leaves only the 3s, so this checks that a key
        // occurring three times is reported once.
        Assert.Equal([3], names.FindDuplicates(n => n.Length).Where(k => k == 3));
    }

    [Fact]
    public void SetListener_replaces_code_listeners_only()
    {
        var calls = new List<string>();
        var e = new GameEvent<int>();
        e.AddListener(i => calls.Add("old " + i));
        e.SetListener(i => calls.Add("new " + i));
        // Had the first listener survived, this single Invoke would also have recorded "old 1".
        e.Invoke(1);
        Assert.Equal(["new 1"], calls);
    }

    /// <summary>
    /// Empty and null arrays both become null, so the stored text cannot tell them apart, and
    /// reading it back gives null for either.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 7, 12 }, "3;7;12")]
    [InlineData(new[] { -1 }, "-1")]
    [InlineData(new int[0], null)]
    [InlineData(null, null)]
    public void IntArrayToString_joins_with_semicolons(int[]? array, string? expected) =>
        Assert.Equal(expected, Zef_Tools.IntArrayToString(array));

    [Theory]
    [InlineData("3;7;12", new[] { 3, 7, 12 })]
    [InlineData("-1", new[] { -1 })]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    public void IntStringToArray_reads_what_IntArrayToString_wrote(string? text, int[]? expected) =>
        Assert.Equal(expected, Zef_Tools.IntStringToArray(text));

    /// <summary>
    /// One unreadable piece discards the whole array: "3;x;12" gives null, not 3 and 12.
    /// 99999999999 has only digits but does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("3;x;12", "x")]
    [InlineData("3;;12", "''")]
    [InlineData("99999999999", "99999999999")]
    public void IntStringToArray_skips_stored_text_it_cannot_read_with_a_warning(string text, string piece)
    {
        // The recorder has to exist before the call, or the warning would be missed.
        using var log = new LogRecorder();
        Assert.Null(Zef_Tools.IntStringToArray(text));
        Assert.True(log.Contains(text, LogLevel.Warning) && log.Contains(piece.Trim('\'') , LogLevel.Warning),
            $"warning should name '{text}' and the piece {piece}");
    }

    [Fact]
    public void Array_helpers_compare_exactly_and_keep_order()
    {
        Assert.True(Zef_Tools.ArrayContains([1, 5], 5));
        Assert.False(Zef_Tools.ArrayContains(["Cat"], "cat"));
        // Both "b" entries go, not just the first, and the others keep their order.
        Assert.Equal(["a", "c", "d"], Zef_Tools.RemoveFromArray(["a", "b", "c", "b", "d"], "b"));
    }

    /// <summary>
    /// Hex 80 is 128, hence 128/255 for green. Either letter case is read, and eight digits are
    /// accepted with the last two dropped. Every failure gives opaque white, not an exception.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 128f / 255f, 0f)]
    [InlineData("00ff0040", 0f, 1f, 0f)]      // the alpha pair is ignored
    [InlineData("#FF8000", 1f, 1f, 1f)]       // the text never carries "#" itself
    [InlineData("12345", 1f, 1f, 1f)]
    [InlineData("GG0000", 1f, 1f, 1f)]
    [InlineData(null, 1f, 1f, 1f)]
    public void parseColor_reads_six_hex_digits_with_alpha_one_or_gives_white(string? text, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1f), Util.parseColor(text));

    [Theory]
    [InlineData("Tom", true)]
    [InlineData("tom", false)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData(null, false)]
    public void An_online_player_is_found_by_its_exact_name(string? name, bool found)
    {
        var world = new Catworld.Engine.Core.World();
        Player tom = world.CreateObject("Tom").AddComponent<Player>();
        // The player is entered by hand under the key the lookup must match, including case. Null
        // and blank names have to return null rather than fail.
        Player.OnlinePlayers(world)["Tom"] = tom;
        Assert.Equal(found ? tom : null, Zef_Tools.FindOnlinePlayerByName(world, name));
    }
}
