/*
 * Binds each designable part of a cat's look to the create-message fields that carry it, so code
 * can walk one table instead of naming every field. Walking All with Fill copies a look into a
 * message; walking it with Take copies a message onto a look, passing numbers through Accept and
 * colours through the parser. Find reaches a single entry by its key, through an index built from
 * the same list. Width and height are outside the table and go through ClampSize: 2 becomes 1.1
 * and 0.5 becomes 0.85, while NaN is tested first because Math.Clamp would return it unchanged.
 */
using Catworld.Game.Persistence;

namespace Catworld.Game.Network;

/// <summary>
/// Every part a new cat is designed by, in the order of the creation panel's buttons. Collar, the fourth
/// scar, the fourth extra and the effect cannot be chosen. The second and third head marks share their label.
/// </summary>
public static class AppearanceChoices
{
    /// <summary>
    /// Both accessors of an entry must name the same part: the number fields are all bytes and the
    /// colour fields all strings, so a crossed pair still compiles and would silently swap parts.
    /// The message lambdas return by ref because the message is a struct; Fill's assignment must
    /// land in the caller's copy. Paint entries have no number accessor, and scars and extras no
    /// colour accessor, so Fill and Take leave those message fields alone. The count passed as max
    /// is itself a valid number, since Accept tests with &lt;=.
    /// </summary>
    public static readonly IReadOnlyList<AppearanceChoice> All =
    [
        AppearanceChoice.Background("background", "Фон", Database.backgroundsCount),
        AppearanceChoice.Paint("body", "Тело", a => a.BodyColor, (ref CharacterCreateMsg m) => ref m.body_color),
        AppearanceChoice.Part("chest", "Грудь", Database.chestsCount, false, a => a.Chest, (ref CharacterCreateMsg m) => ref m.chest,
            a => a.ChestColor, (ref CharacterCreateMsg m) => ref m.chest_color),
        AppearanceChoice.Paint("chestPattern", "Узор груди", a => a.ChestPatternColor, (ref CharacterCreateMsg m) => ref m.chest_pattern_color),
        AppearanceChoice.Part("ears", "Уши", Database.earsCount, false, a => a.Ears, (ref CharacterCreateMsg m) => ref m.ears,
            a => a.EarsColor, (ref CharacterCreateMsg m) => ref m.ears_color),
        AppearanceChoice.Part("head", "Голова", Database.headsCount, false, a => a.Head, (ref CharacterCreateMsg m) => ref m.head,
            a => a.HeadColor, (ref CharacterCreateMsg m) => ref m.head_color),
        AppearanceChoice.Paint("headPattern", "Узор головы", a => a.HeadPatternColor, (ref CharacterCreateMsg m) => ref m.head_pattern_color),
        AppearanceChoice.Part("headmark0", "Пятно 1", Database.headmarksCount, true, a => a.Headmark0, (ref CharacterCreateMsg m) => ref m.headmark0,
            a => a.Headmark0Color, (ref CharacterCreateMsg m) => ref m.headmark0_color),
        AppearanceChoice.Part("headmark1", "Пятно 2", Database.headmarksCount, true, a => a.Headmark1, (ref CharacterCreateMsg m) => ref m.headmark1,
            a => a.Headmark1Color, (ref CharacterCreateMsg m) => ref m.headmark1_color),
        AppearanceChoice.Part("headmark2", "Пятно 2", Database.headmarksCount, true, a => a.Headmark2, (ref CharacterCreateMsg m) => ref m.headmark2,
            a => a.Headmark2Color, (ref CharacterCreateMsg m) => ref m.headmark2_color),
        AppearanceChoice.Part("headmark3", "Пятно 3", Database.headmarksCount, true, a => a.Headmark3, (ref CharacterCreateMsg m) => ref m.headmark3,
            a => a.Headmark3Color, (ref CharacterCreateMsg m) => ref m.headmark3_color),
        AppearanceChoice.Part("scar0", "Шрам 1", Database.scarsCount, true, a => a.Scar0, (ref CharacterCreateMsg m) => ref m.scar0),
        AppearanceChoice.Part("scar1", "Шрам 2", Database.scarsCount, true, a => a.Scar1, (ref CharacterCreateMsg m) => ref m.scar1),
        AppearanceChoice.Part("scar2", "Шрам 3", Database.scarsCount, true, a => a.Scar2, (ref CharacterCreateMsg m) => ref m.scar2),
        AppearanceChoice.Part("mouth", "Рот", Database.mouthsCount, false, a => a.Mouth, (ref CharacterCreateMsg m) => ref m.mouth,
            a => a.MouthColor, (ref CharacterCreateMsg m) => ref m.mouth_color),
        AppearanceChoice.Part("leftEye", "Левый глаз", Database.leftEyesCount, false, a => a.LeftEye, (ref CharacterCreateMsg m) => ref m.left_eye,
            a => a.LeftEyeColor, (ref CharacterCreateMsg m) => ref m.left_eye_color),
        AppearanceChoice.Part("rightEye", "Правый глаз", Database.rightEyesCount, false, a => a.RightEye, (ref CharacterCreateMsg m) => ref m.right_eye,
            a => a.RightEyeColor, (ref CharacterCreateMsg m) => ref m.right_eye_color),
        AppearanceChoice.Part("brows", "Брови", Database.browsCount, false, a => a.Brows, (ref CharacterCreateMsg m) => ref m.brows,
            a => a.BrowsColor, (ref CharacterCreateMsg m) => ref m.brows_color),
        AppearanceChoice.Part("other0", "Доп 1", Database.othersCount, true, a => a.Other0, (ref CharacterCreateMsg m) => ref m.other0),
        AppearanceChoice.Part("other1", "Доп 2", Database.othersCount, true, a => a.Other1, (ref CharacterCreateMsg m) => ref m.other1),
        AppearanceChoice.Part("other2", "Доп 3", Database.othersCount, true, a => a.Other2, (ref CharacterCreateMsg m) => ref m.other2),
    ];

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, and above it All would still
    /// be null here. Keys must be unique, since ToDictionary throws on a repeat and the class would
    /// then fail to initialise; repeated labels do no harm. Matching is ordinal, so "leftEye" is
    /// found and "lefteye" gives null.
    /// </summary>
    private static readonly Dictionary<string, AppearanceChoice> ByKey = All.ToDictionary(c => c.key, StringComparer.Ordinal);

    /// <summary>The part of that key; null for a key not in the table.</summary>
    public static AppearanceChoice? Find(string? key) => key != null ? ByKey.GetValueOrDefault(key) : null;

    /// <summary>The narrowest and widest a new cat may be made, the same for its height.</summary>
    public const float MinSize = 0.85f, MaxSize = 1.1f;

    /// <summary>A size a client sent, held to the allowed range; one that is not a number becomes 1.</summary>
    public static float ClampSize(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, MinSize, MaxSize);
}
