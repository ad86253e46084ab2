using System.Reflection;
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
        var row = new character_appearance { character = p.name };
        foreach ((AppearancePart part, FieldInfo column) in AppearanceColumns)
            column.SetValue(row, part.Stored(a));
        InsertOrReplace(row);
    }

    /// <summary>
    /// Reads the stored look back into a game player; without a row the defaults stay, and so does a
    /// part whose column is empty (one added after the row was written). Part numbers and sizes are
    /// taken as stored: the renderer treats unknown parts as none.
    /// </summary>
    public void CharacterLoad_PlayerEditor(Player p)
    {
        AnimalAppearance? a = AppearanceOf(p);
        if (a == null)
            return;
        // read as plain columns, so that an empty one is told from a stored 0
        List<dynamic> rows = Query<dynamic>("SELECT * FROM character_appearance WHERE character =@name", new { p.name });
        if (rows.Count == 0)
            return;
        var row = (IDictionary<string, object?>)rows[0];
        foreach (AppearancePart part in AppearanceParts.All)
        {
            if (row.TryGetValue(part.column, out object? stored) && stored is not (null or DBNull))
                part.Restore(a, stored);
        }
    }

    // each part's column of the stored look, found once; a part without its column is a fault of the build
    private static readonly (AppearancePart part, FieldInfo column)[] AppearanceColumns = [.. AppearanceParts.All.Select(part =>
    {
        FieldInfo? column = typeof(character_appearance).GetField(part.column);
        if (column == null || column.FieldType != part.columnType)
            throw new InvalidOperationException($"character_appearance: the part {part.name} has no {part.columnType.Name} column '{part.column}'");
        return (part, column);
    })];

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
    public static string ColorToHex(Color c) => Util.ColorToHex(c);
}
