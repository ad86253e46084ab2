using Catworld.Game.Common;
using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>
/// One stored part of a cat's look (see <see cref="AppearanceParts"/>): the field of
/// <see cref="AnimalAppearance"/> it lives in, the column that stores it, and for a colour the body
/// material's property it tints and the lobby preview's field that carries it.
/// </summary>
public sealed class AppearancePart
{
    private readonly Func<AnimalAppearance, object> _stored;
    private readonly Action<AnimalAppearance, object> _restore;
    private readonly Func<AnimalAppearance, SyncVar<Color>>? _color;

    private AppearancePart(string name, string column, Type columnType, Func<AnimalAppearance, object> stored, Action<AnimalAppearance, object> restore,
        Func<AnimalAppearance, SyncVar<Color>>? color = null, string? material = null, string? preview = null)
    {
        this.name = name;
        this.column = column;
        this.columnType = columnType;
        _stored = stored;
        _restore = restore;
        _color = color;
        this.material = material;
        this.preview = preview;
    }

    /// <summary>The field's name on <see cref="AnimalAppearance"/>.</summary>
    public string name { get; }

    /// <summary>The column of the stored look.</summary>
    public string column { get; }

    /// <summary>What the column holds: byte, int, float or string.</summary>
    public Type columnType { get; }

    /// <summary>The body material's colour property this colour tints; null for a part that tints nothing.</summary>
    public string? material { get; }

    /// <summary>The lobby preview's field that carries this colour; null for a part the lobby does not show.</summary>
    public string? preview { get; }

    /// <summary>True for a colour part.</summary>
    public bool isColor => _color != null;

    /// <summary>The part's value as its column stores it (a colour as six hexadecimal digits).</summary>
    public object Stored(AnimalAppearance look) => _stored(look);

    /// <summary>Sets the part from a stored value of any numeric or text type the database hands back.</summary>
    public void Restore(AnimalAppearance look, object stored) => _restore(look, stored);

    /// <summary>The colour of a colour part; white for any other part.</summary>
    public Color ColorOf(AnimalAppearance look) => _color?.Invoke(look).Value ?? Color.white;

    /// <summary>Sets a colour part from six (or eight) hexadecimal digits, white when the text is none; other parts ignore it.</summary>
    public void SetColor(AnimalAppearance look, string? hex)
    {
        if (_color != null)
            _color(look).Value = Util.parseColor(hex);
    }

    /// <summary>A numbered part (<see cref="AnimalAppearance.None"/> for none), stored as a byte.</summary>
    public static AppearancePart Number(string name, string column, Func<AnimalAppearance, SyncVar<byte>> field) =>
        new(name, column, typeof(byte), a => field(a).Value, (a, v) => field(a).Value = Convert.ToByte(v, CultureInfo.InvariantCulture));

    /// <summary>A colour, stored as six upper-case hexadecimal digits.</summary>
    public static AppearancePart Tint(string name, string column, Func<AnimalAppearance, SyncVar<Color>> field, string? material = null, string? preview = null) =>
        new(name, column, typeof(string), a => Util.ColorToHex(field(a).Value), (a, v) => field(a).Value = Util.parseColor(v as string),
            field, material, preview);

    /// <summary>A scale, stored as a float.</summary>
    public static AppearancePart Scale(string name, string column, Func<AnimalAppearance, SyncVar<float>> field) =>
        new(name, column, typeof(float), a => field(a).Value, (a, v) => field(a).Value = Convert.ToSingle(v, CultureInfo.InvariantCulture));

    /// <summary>A yes or no, stored as 1 or 0.</summary>
    public static AppearancePart Flag(string name, string column, Func<AnimalAppearance, SyncVar<bool>> field) =>
        new(name, column, typeof(int), a => field(a).Value ? 1 : 0, (a, v) => field(a).Value = Convert.ToInt64(v, CultureInfo.InvariantCulture) != 0);

    /// <summary>A text, stored as it is (none as empty).</summary>
    public static AppearancePart Text(string name, string column, Func<AnimalAppearance, SyncVar<string>> field) =>
        new(name, column, typeof(string), a => field(a).Value ?? "", (a, v) => field(a).Value = v as string ?? "");

    /// <summary>A part of its own kind: the stored value and how it is restored.</summary>
    public static AppearancePart Custom(string name, string column, Type columnType, Func<AnimalAppearance, object> stored, Action<AnimalAppearance, object> restore) =>
        new(name, column, columnType, stored, restore);
}
