/*
 * Compares the AppearanceParts table by reflection with three other descriptions of the look: the
 * mapped database columns, the SyncVar fields and the lobby preview. It needs no database and no
 * world, since just names and types are read. A part, column or field added on one side alone
 * makes the matching test fail.
 */
using System.Reflection;
using Catworld.Game.Persistence;
using Catworld.Net;

namespace Catworld.Game.Tests.Storage;

/// <summary>The table of the look's parts, held against the synchronised fields, the stored columns and the lobby's preview.</summary>
public class AppearancePartsTests
{
    [Fact]
    public void Every_stored_column_is_a_part_in_column_order()
    {
        // Key columns are left out, as they say whose look it is and are no part of it.
        string[] columns = [.. TableMap.Of<character_appearance>().columns.Where(c => !c.key).Select(c => c.name)];
        // Neither side is sorted, so a part in the wrong place fails too.
        Assert.Equal(columns, AppearanceParts.All.Select(p => p.column));
    }

    [Fact]
    public void Every_synchronised_field_of_the_look_but_its_portrait_sprite_is_a_part()
    {
        // the sprite name is made from the background number on load, never stored
        IEnumerable<string> synchronised = typeof(AnimalAppearance).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(SyncVarBase).IsAssignableFrom(f.FieldType) && f.Name != nameof(AnimalAppearance.BG))
            .Select(f => f.Name)
            .Append(nameof(AnimalAppearance.BackgroundId));
        // Both sides are sorted because reflection promises no field order.
        Assert.Equal(synchronised.Order(StringComparer.Ordinal), AppearanceParts.All.Select(p => p.name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_previewed_parts_are_the_previews_colour_fields()
    {
        IEnumerable<string> colours = typeof(CharactersAvailableMsg.CharacterPreview).GetFields()
            .Where(f => f.Name.EndsWith("Color", StringComparison.Ordinal)).Select(f => f.Name);
        Assert.Equal(colours.Order(StringComparer.Ordinal), AppearanceParts.Previewed.Select(p => p.preview!).Order(StringComparer.Ordinal));
        Assert.All(AppearanceParts.Previewed, p => Assert.True(p.isColor, $"{p.name} is previewed but is no colour"));
    }
}
