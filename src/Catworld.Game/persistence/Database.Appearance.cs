using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;
using Catworld.Game.WorldMap;

namespace Catworld.Game.Persistence;

// Storage of the cat's look and of its practised attributes: one row each per character, written inside
// the character save and read back after the core load. The handlers are connected to onConnected,
// onCharacterSave and onCharacterLoad in the server scene; all six are needed for both to persist.
public partial class Database
{
    /// <summary>Creates the appearance table (and its index on the character) if missing.</summary>
    public void OnConnected_PlayerEditor() => CreateTable<character_appearance>();

    /// <summary>Creates the attribute table if missing.</summary>
    public void OnConnected_ProgressiveAttributes() => CreateTable<character_progressive_attributes>();

    /// <summary>Writes the look of a player that has one (game players); others get no row.</summary>
    public void CharacterSave_PlayerEditor(Player p)
    {
        AnimalAppearance? a = AppearanceOf(p);
        if (a == null)
            return;
        InsertOrReplace(new character_appearance
        {
            character = p.name,
            sex = a.Sex.Value ? 1 : 0,
            weight = a.Width.Value,
            height = a.Height.Value,
            background = a.BackgroundId,
            folder = a.Folder.Value ?? "",
            body_color = ColorToHex(a.BodyColor.Value),
            chest = a.Chest.Value,
            chest_color = ColorToHex(a.ChestColor.Value),
            collar = a.Collar.Value,
            collar_color = ColorToHex(a.CollarColor.Value),
            chest_pattern_color = ColorToHex(a.ChestPatternColor.Value),
            ears = a.Ears.Value,
            ears_color = ColorToHex(a.EarsColor.Value),
            head = a.Head.Value,
            head_color = ColorToHex(a.HeadColor.Value),
            headmark0 = a.Headmark0.Value,
            headmark0_color = ColorToHex(a.Headmark0Color.Value),
            headmark1 = a.Headmark1.Value,
            headmark1_color = ColorToHex(a.Headmark1Color.Value),
            headmark2 = a.Headmark2.Value,
            headmark2_color = ColorToHex(a.Headmark2Color.Value),
            headmark3 = a.Headmark3.Value,
            headmark3_color = ColorToHex(a.Headmark3Color.Value),
            head_pattern_color = ColorToHex(a.HeadPatternColor.Value),
            scar0 = a.Scar0.Value,
            scar1 = a.Scar1.Value,
            scar2 = a.Scar2.Value,
            scar3 = a.Scar3.Value,
            mouth = a.Mouth.Value,
            mouth_color = ColorToHex(a.MouthColor.Value),
            left_eye = a.LeftEye.Value,
            right_eye = a.RightEye.Value,
            left_eye_color = ColorToHex(a.LeftEyeColor.Value),
            right_eye_color = ColorToHex(a.RightEyeColor.Value),
            brows = a.Brows.Value,
            brows_color = ColorToHex(a.BrowsColor.Value),
            other0 = a.Other0.Value,
            other1 = a.Other1.Value,
            other2 = a.Other2.Value,
            other3 = a.Other3.Value,
            effect = a.Effect.Value,
        });
    }

    /// <summary>
    /// Reads the stored look back into a game player; without a row the defaults stay. Part numbers and
    /// sizes are taken as stored: the renderer treats unknown parts as none.
    /// </summary>
    public void CharacterLoad_PlayerEditor(Player p)
    {
        AnimalAppearance? a = AppearanceOf(p);
        if (a == null)
            return;
        List<character_appearance> rows = Query<character_appearance>("SELECT * FROM character_appearance WHERE character =@name", new { p.name });
        if (rows.Count == 0)
            return;
        character_appearance row = rows[0];

        a.Width.Value = row.weight;
        a.Height.Value = row.height;
        a.Sex.Value = row.sex != 0;
        a.BackgroundId = row.background;
        a.Folder.Value = row.folder;
        a.BodyColor.Value = Util.parseColor(row.body_color);
        a.Chest.Value = row.chest;
        a.Collar.Value = row.collar;
        a.CollarColor.Value = Util.parseColor(row.collar_color);
        a.ChestColor.Value = Util.parseColor(row.chest_color);
        a.ChestPatternColor.Value = Util.parseColor(row.chest_pattern_color);
        a.Ears.Value = row.ears;
        a.EarsColor.Value = Util.parseColor(row.ears_color);
        a.Head.Value = row.head;
        a.HeadColor.Value = Util.parseColor(row.head_color);
        a.Headmark0.Value = row.headmark0;
        a.Headmark0Color.Value = Util.parseColor(row.headmark0_color);
        a.Headmark1.Value = row.headmark1;
        a.Headmark1Color.Value = Util.parseColor(row.headmark1_color);
        a.Headmark2.Value = row.headmark2;
        a.Headmark2Color.Value = Util.parseColor(row.headmark2_color);
        a.Headmark3.Value = row.headmark3;
        a.Headmark3Color.Value = Util.parseColor(row.headmark3_color);
        a.HeadPatternColor.Value = Util.parseColor(row.head_pattern_color);
        a.Scar0.Value = row.scar0;
        a.Scar1.Value = row.scar1;
        a.Scar2.Value = row.scar2;
        a.Scar3.Value = row.scar3;
        a.Mouth.Value = row.mouth;
        a.MouthColor.Value = Util.parseColor(row.mouth_color);
        a.LeftEye.Value = row.left_eye;
        a.LeftEyeColor.Value = Util.parseColor(row.left_eye_color);
        a.RightEye.Value = row.right_eye;
        a.RightEyeColor.Value = Util.parseColor(row.right_eye_color);
        a.Brows.Value = row.brows;
        a.BrowsColor.Value = Util.parseColor(row.brows_color);
        a.Other0.Value = row.other0;
        a.Other1.Value = row.other1;
        a.Other2.Value = row.other2;
        a.Other3.Value = row.other3;
        a.Effect.Value = row.effect;
        a.BG.Value = "b/" + row.background.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the seven current attribute values of any player that has them.</summary>
    public void CharacterSave_ProgressiveAttributes(Player player)
    {
        ProgressiveAttributes? pa = player.GetComponent<ProgressiveAttributes>();
        if (pa == null)
            return;
        InsertOrReplace(new character_progressive_attributes
        {
            character = player.name,
            strong = pa.Strong.Value,
            agility = pa.Agility.Value,
            endurance = pa.Endurance.Value,
            sacredness = pa.Sacredness.Value,
            herbology = pa.Herbology.Value,
            farma = pa.Farma.Value,
            hunting = pa.Hunting.Value,
        });
    }

    /// <summary>
    /// Reads the attributes back, each held to its range (body attributes never below 1, craft ones
    /// never below 0), and sets the levels from them; without a row everything stays 0.
    /// </summary>
    public void CharacterLoad_ProgressiveAttributes(Player player)
    {
        ProgressiveAttributes? pa = player.GetComponent<ProgressiveAttributes>();
        if (pa == null)
            return;
        List<character_progressive_attributes> rows = Query<character_progressive_attributes>(
            "SELECT * FROM character_progressive_attributes WHERE character =@name", new { player.name });
        if (rows.Count == 0)
            return;
        character_progressive_attributes row = rows[0];
        Restore(pa.Strong, pa.StrongLevel, row.strong, attributeMinValue);
        Restore(pa.Agility, pa.AgilityLevel, row.agility, attributeMinValue);
        Restore(pa.Endurance, pa.EnduranceLevel, row.endurance, attributeMinValue);
        Restore(pa.Sacredness, pa.SacrednessLevel, row.sacredness, attributeMinValue);
        Restore(pa.Herbology, pa.HerbologyLevel, row.herbology, spellMinValue);
        Restore(pa.Hunting, pa.HuntingLevel, row.hunting, spellMinValue);
        Restore(pa.Farma, pa.FarmaLevel, row.farma, spellMinValue);
    }

    private static void Restore(Catworld.Net.SyncVar<float> value, Catworld.Net.SyncVar<int> level, float stored, float min)
    {
        // a stored NaN would otherwise pass through the clamp
        float v = float.IsNaN(stored) ? min : Math.Clamp(stored, min, attributeMaxValue);
        value.Value = v;
        level.Value = (int)MathF.Floor(v);
    }

    // game players carry their look on the player object; other players have none to store
    private static AnimalAppearance? AppearanceOf(Player p) => p.GetComponent<PlayerAppearance>();

    /// <summary>Red, green and blue as six upper-case hexadecimal digits; alpha is not stored.</summary>
    public static string ColorToHex(Color c) =>
        Channel(c.r).ToString("X2", CultureInfo.InvariantCulture) +
        Channel(c.g).ToString("X2", CultureInfo.InvariantCulture) +
        Channel(c.b).ToString("X2", CultureInfo.InvariantCulture);

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
