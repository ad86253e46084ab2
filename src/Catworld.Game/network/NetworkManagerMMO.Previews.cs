using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.WorldMap;

namespace Catworld.Game.Network;

// The lobby's previews in the cats' own colours, with the game's clickable marker.
public partial class NetworkManagerMMO
{
    /// <summary>The scene object whose children are the lobby's selection locations.</summary>
    public const string SelectionGridName = "Grid-CharSelecter";

    /// <summary>The name of the selection location of slot <paramref name="index"/>.</summary>
    public static string SelectionLocationName(int index) => "Selection Location " + index;

    /// <summary>
    /// Client, after the previews are placed: each preview found at its location takes its record's colours (those of
    /// the appearance's previewed parts), stands a little larger, and becomes the game's clickable preview, numbered
    /// from 0 in the order found. Its object is renamed with a trailing blank, so that the next list's
    /// previews are never mistaken for this one's on their way out.
    /// </summary>
    public void OnClientCharactersAvailable_PlayerEditor(CharactersAvailableMsg message)
    {
        GameObject? grid = world.Find(SelectionGridName);
        if (grid == null)
            return;
        int k = 0;
        foreach (CharactersAvailableMsg.CharacterPreview preview in message.characters ?? [])
        {
            GameObject? go = grid.Find(SelectionLocationName(k) + "/" + preview.name);
            if (go == null || go.isDestroyed)
                continue;
            go.name = preview.name + " ";
            if (go.GetComponent<AnimalAppearance>() is { } look)
            {
                CharactersAvailableMsg.ApplyColors(preview, look);
                look.SetWidth(1.2f);
                look.SetHeight(1.2f);
                look.UpdateAppearance();
            }
            foreach (SelectableCharacter plain in go.GetComponents<SelectableCharacter>())
                world.Destroy(plain);
            go.AddComponent<VeskSelectableCharacter>().index = k;
            k++;
        }
    }
}
