using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Persistence;
using Catworld.Game.WorldMap;
using System.Reflection;

namespace Catworld.Game.Network;

// The lobby shows each cat in its own colours: the preview hook of the cat's look.
public partial struct CharactersAvailableMsg
{
    /// <summary>The colours of every game player with a look, each in its preview field as six upper-case hexadecimal digits; others keep none.</summary>
    public void Load_Appearance(List<Player> players)
    {
        for (int i = 0; i < players.Count && i < characters.Length; i++)
        {
            if (players[i] is not VeskPlayer { bodyController: { } look })
                continue;
            object preview = characters[i];
            foreach ((AppearancePart part, FieldInfo field) in PreviewFields)
                field.SetValue(preview, Util.ColorToHex(part.ColorOf(look)));
            characters[i] = (CharacterPreview)preview;
        }
    }

    /// <summary>Client: the preview's colours onto a look; a colour the preview lacks becomes white.</summary>
    public static void ApplyColors(CharacterPreview preview, AnimalAppearance look)
    {
        foreach ((AppearancePart part, FieldInfo field) in PreviewFields)
            part.SetColor(look, field.GetValue(preview) as string);
    }

    // the preview's field of each previewed colour, found once; a part naming no such field is a fault of the build
    private static readonly (AppearancePart part, FieldInfo field)[] PreviewFields = [.. AppearanceParts.Previewed.Select(part =>
        (part, typeof(CharacterPreview).GetField(part.preview!) is { } f && f.FieldType == typeof(string)
            ? f
            : throw new InvalidOperationException($"CharacterPreview: the part {part.name} has no text field '{part.preview}'")))];
}
