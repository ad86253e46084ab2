using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Persistence;
using Catworld.Game.WorldMap;
using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>A byte field of a create message, by reference.</summary>
public delegate ref byte CreateMsgNumber(ref CharacterCreateMsg msg);

/// <summary>A colour text field of a create message, by reference.</summary>
public delegate ref string CreateMsgColor(ref CharacterCreateMsg msg);

/// <summary>
/// One part a new cat is designed by (see <see cref="AppearanceChoices"/>): the key the creation panel's
/// part buttons pass, the label it shows, the part number with its highest value and whether none (255)
/// may be chosen, the colour, and the fields of the create message that carry both.
/// </summary>
public sealed class AppearanceChoice
{
    private readonly Func<AnimalAppearance, byte>? _getNumber;
    private readonly Action<AnimalAppearance, byte>? _setNumber;
    private readonly Func<AnimalAppearance, SyncVar<Color>>? _color;
    private readonly CreateMsgNumber? _msgNumber;
    private readonly CreateMsgColor? _msgColor;

    private AppearanceChoice(string key, string label, byte max, bool canNull, Func<AnimalAppearance, byte>? getNumber, Action<AnimalAppearance, byte>? setNumber,
        CreateMsgNumber? msgNumber, Func<AnimalAppearance, SyncVar<Color>>? color, CreateMsgColor? msgColor)
    {
        this.key = key;
        this.label = label;
        this.max = max;
        this.canNull = canNull;
        _getNumber = getNumber;
        _setNumber = setNumber;
        _msgNumber = msgNumber;
        _color = color;
        _msgColor = msgColor;
    }

    /// <summary>What the part button passes to the panel.</summary>
    public string key { get; }

    /// <summary>The part's name on the panel.</summary>
    public string label { get; }

    /// <summary>The highest part number; 0 for a part that is only a colour.</summary>
    public byte max { get; }

    /// <summary>True when the cat may go without the part (255 is then part of the cycle).</summary>
    public bool canNull { get; }

    public bool hasNumber => _getNumber != null;

    public bool hasColor => _color != null;

    /// <summary>The part's number on a look; 255 for a part that is only a colour.</summary>
    public byte NumberOf(AnimalAppearance a) => _getNumber?.Invoke(a) ?? AnimalAppearance.None;

    /// <summary>Sets the part's number on a look (nothing for a part that is only a colour).</summary>
    public void SetNumber(AnimalAppearance a, byte v) => _setNumber?.Invoke(a, v);

    /// <summary>The next number in the part's cycle, <paramref name="delta"/> steps from <paramref name="p"/>.</summary>
    public byte Step(byte p, int delta) => Database.PartClamp(p, delta, 0, max, canNull);

    /// <summary>The part's colour on a look; white for a part without colour.</summary>
    public Color ColorOf(AnimalAppearance a) => _color?.Invoke(a).Value ?? Color.white;

    /// <summary>Sets the part's colour on a look (nothing for a part without colour).</summary>
    public void SetColor(AnimalAppearance a, Color c)
    {
        if (_color != null)
            _color(a).Value = c;
    }

    /// <summary>
    /// A number a client sent, as the server keeps it: a number of the part's range, or none. Anything
    /// else (a number past the part's highest) becomes none, the part a new cat lacks by default.
    /// </summary>
    public byte Accept(byte sent) => sent <= max ? sent : AnimalAppearance.None;

    /// <summary>The label with the number, "Пусто" for none; the label alone for a part that is only a colour.</summary>
    public string Caption(byte number) =>
        !hasNumber ? label : label + " - " + (number == AnimalAppearance.None ? "Пусто" : number.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes the part of a look into a create message: the number, and the colour as six hexadecimal digits.</summary>
    public void Fill(ref CharacterCreateMsg msg, AnimalAppearance a)
    {
        if (_msgNumber != null)
            _msgNumber(ref msg) = NumberOf(a);
        if (_msgColor != null)
            _msgColor(ref msg) = Util.ColorToHex(ColorOf(a));
    }

    /// <summary>Server: the part of a create message onto the new cat's look, the number held to its range and the colour parsed (alpha 1, white for bad text).</summary>
    public void Take(ref CharacterCreateMsg msg, AnimalAppearance a)
    {
        if (_msgNumber != null)
            SetNumber(a, Accept(_msgNumber(ref msg)));
        if (_msgColor != null)
            SetColor(a, Util.parseColor(_msgColor(ref msg)));
    }

    /// <summary>A numbered part, with or without a colour.</summary>
    public static AppearanceChoice Part(string key, string label, byte max, bool canNull, Func<AnimalAppearance, SyncVar<byte>> number, CreateMsgNumber msgNumber,
        Func<AnimalAppearance, SyncVar<Color>>? color = null, CreateMsgColor? msgColor = null) =>
        new(key, label, max, canNull, a => number(a).Value, (a, v) => number(a).Value = v, msgNumber, color, msgColor);

    /// <summary>A part that is only a colour.</summary>
    public static AppearanceChoice Paint(string key, string label, Func<AnimalAppearance, SyncVar<Color>> color, CreateMsgColor msgColor) =>
        new(key, label, 0, false, null, null, null, color, msgColor);

    /// <summary>The portrait's background: its number is kept beside the sprite name it gives.</summary>
    public static AppearanceChoice Background(string key, string label, byte max) =>
        new(key, label, max, false, a => a.BackgroundId, (a, v) =>
        {
            a.BackgroundId = v;
            a.BG.Value = "b/" + v.ToString(CultureInfo.InvariantCulture);
        }, (ref CharacterCreateMsg m) => ref m.background, null, null);
}
