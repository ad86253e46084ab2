using System.Globalization;

namespace Catworld.Game.WorldMap;

/// <summary>
/// Every stored part of a cat's look, in the order of its columns: saving, loading, the body tints,
/// the lobby's previews and the window's part colours all read this table, so a new part is a line
/// here beside its synchronised field on <see cref="AnimalAppearance"/> and its column in the stored
/// look (a test holds the three together).
/// </summary>
public static class AppearanceParts
{
    public static readonly IReadOnlyList<AppearancePart> All =
    [
        AppearancePart.Flag(nameof(AnimalAppearance.Sex), "sex", a => a.Sex),
        AppearancePart.Scale(nameof(AnimalAppearance.Width), "weight", a => a.Width),
        AppearancePart.Scale(nameof(AnimalAppearance.Height), "height", a => a.Height),
        // the portrait background is kept as its number and shown as its sprite name
        AppearancePart.Custom(nameof(AnimalAppearance.BackgroundId), "background", typeof(byte), a => a.BackgroundId, (a, v) =>
        {
            a.BackgroundId = Convert.ToByte(v, CultureInfo.InvariantCulture);
            a.BG.Value = "b/" + a.BackgroundId.ToString(CultureInfo.InvariantCulture);
        }),
        AppearancePart.Text(nameof(AnimalAppearance.Folder), "folder", a => a.Folder),
        AppearancePart.Tint(nameof(AnimalAppearance.BodyColor), "body_color", a => a.BodyColor, "_MainColor", "bodyColor"),
        AppearancePart.Number(nameof(AnimalAppearance.Chest), "chest", a => a.Chest),
        AppearancePart.Tint(nameof(AnimalAppearance.ChestColor), "chest_color", a => a.ChestColor),
        AppearancePart.Number(nameof(AnimalAppearance.Collar), "collar", a => a.Collar),
        AppearancePart.Tint(nameof(AnimalAppearance.CollarColor), "collar_color", a => a.CollarColor),
        AppearancePart.Tint(nameof(AnimalAppearance.ChestPatternColor), "chest_pattern_color", a => a.ChestPatternColor),
        AppearancePart.Number(nameof(AnimalAppearance.Ears), "ears", a => a.Ears),
        AppearancePart.Tint(nameof(AnimalAppearance.EarsColor), "ears_color", a => a.EarsColor, "_EarsColor", "earsColor"),
        AppearancePart.Number(nameof(AnimalAppearance.Head), "head", a => a.Head),
        AppearancePart.Tint(nameof(AnimalAppearance.HeadColor), "head_color", a => a.HeadColor, "_HeadColor"),
        AppearancePart.Number(nameof(AnimalAppearance.Headmark0), "headmark0", a => a.Headmark0),
        AppearancePart.Tint(nameof(AnimalAppearance.Headmark0Color), "headmark0_color", a => a.Headmark0Color),
        AppearancePart.Number(nameof(AnimalAppearance.Headmark1), "headmark1", a => a.Headmark1),
        AppearancePart.Tint(nameof(AnimalAppearance.Headmark1Color), "headmark1_color", a => a.Headmark1Color),
        AppearancePart.Number(nameof(AnimalAppearance.Headmark2), "headmark2", a => a.Headmark2),
        AppearancePart.Tint(nameof(AnimalAppearance.Headmark2Color), "headmark2_color", a => a.Headmark2Color),
        AppearancePart.Number(nameof(AnimalAppearance.Headmark3), "headmark3", a => a.Headmark3),
        AppearancePart.Tint(nameof(AnimalAppearance.Headmark3Color), "headmark3_color", a => a.Headmark3Color),
        AppearancePart.Tint(nameof(AnimalAppearance.HeadPatternColor), "head_pattern_color", a => a.HeadPatternColor),
        AppearancePart.Number(nameof(AnimalAppearance.Scar0), "scar0", a => a.Scar0),
        AppearancePart.Number(nameof(AnimalAppearance.Scar1), "scar1", a => a.Scar1),
        AppearancePart.Number(nameof(AnimalAppearance.Scar2), "scar2", a => a.Scar2),
        AppearancePart.Number(nameof(AnimalAppearance.Scar3), "scar3", a => a.Scar3),
        AppearancePart.Number(nameof(AnimalAppearance.Mouth), "mouth", a => a.Mouth),
        AppearancePart.Tint(nameof(AnimalAppearance.MouthColor), "mouth_color", a => a.MouthColor, "_MouthColor"),
        AppearancePart.Number(nameof(AnimalAppearance.LeftEye), "left_eye", a => a.LeftEye),
        AppearancePart.Number(nameof(AnimalAppearance.RightEye), "right_eye", a => a.RightEye),
        // the body sprite's eye regions are named from the viewer's side: the cat's left eye is on the right
        AppearancePart.Tint(nameof(AnimalAppearance.LeftEyeColor), "left_eye_color", a => a.LeftEyeColor, "_EyeColorR", "leftEyeColor"),
        AppearancePart.Tint(nameof(AnimalAppearance.RightEyeColor), "right_eye_color", a => a.RightEyeColor, "_EyeColorL", "rightEyeColor"),
        AppearancePart.Number(nameof(AnimalAppearance.Brows), "brows", a => a.Brows),
        AppearancePart.Tint(nameof(AnimalAppearance.BrowsColor), "brows_color", a => a.BrowsColor, "_EyebrowsColor"),
        AppearancePart.Number(nameof(AnimalAppearance.Other0), "other0", a => a.Other0),
        AppearancePart.Number(nameof(AnimalAppearance.Other1), "other1", a => a.Other1),
        AppearancePart.Number(nameof(AnimalAppearance.Other2), "other2", a => a.Other2),
        AppearancePart.Number(nameof(AnimalAppearance.Other3), "other3", a => a.Other3),
        AppearancePart.Number(nameof(AnimalAppearance.Effect), "effect", a => a.Effect),
    ];

    private static readonly Dictionary<string, AppearancePart> ByName = All.ToDictionary(p => p.name, StringComparer.Ordinal);

    /// <summary>The part kept in the field of that name; null when there is none.</summary>
    public static AppearancePart? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The colours that tint the body's material.</summary>
    public static readonly IReadOnlyList<AppearancePart> Tints = [.. All.Where(p => p.material != null)];

    /// <summary>The colours the lobby's previews carry.</summary>
    public static readonly IReadOnlyList<AppearancePart> Previewed = [.. All.Where(p => p.preview != null)];
}
