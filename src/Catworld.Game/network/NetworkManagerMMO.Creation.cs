using Catworld.Game.Entities;
using Catworld.Game.WorldMap;

namespace Catworld.Game.Network;

// The look a new cat was designed with, given to it before its first save.
public partial class NetworkManagerMMO
{
    /// <summary>The sprite folder of every player cat's parts.</summary>
    public const string CatFolder = "Cats";

    /// <summary>
    /// Server, when a character has been created: a game player takes its display name and the look of the
    /// request. Nothing of the request is taken on trust: part numbers past a part's range become none,
    /// the background past its range the first one, width and height are held to 0.85–1.1, colour texts
    /// that do not parse become white; the parts no one may choose (collar, fourth scar and extra, effect)
    /// are none whatever was sent, and the folder is the cats' own.
    /// </summary>
    public void OnServerCharacterCreate_PlayerEditor(CharacterCreateMsg netMsg, Player p)
    {
        if (p is not VeskPlayer player || player.bodyController is not { } look)
            return;
        player.NameCurrent.Value = player.name;
        foreach (AppearanceChoice choice in AppearanceChoices.All)
        {
            if (choice.key != "background")
                choice.Take(ref netMsg, look);
        }
        // the background number alone: its sprite name is made from it when the cat is loaded
        look.BackgroundId = netMsg.background <= Persistence.Database.backgroundsCount ? netMsg.background : (byte)0;
        look.Folder.Value = CatFolder;
        look.Sex.Value = netMsg.sex;
        look.Collar.Value = AnimalAppearance.None;
        look.Scar3.Value = AnimalAppearance.None;
        look.Other3.Value = AnimalAppearance.None;
        look.Effect.Value = AnimalAppearance.None;
        look.Width.Value = AppearanceChoices.ClampSize(netMsg.weight);
        look.Height.Value = AppearanceChoices.ClampSize(netMsg.height);
        look.UpdateAppearance();
    }
}
