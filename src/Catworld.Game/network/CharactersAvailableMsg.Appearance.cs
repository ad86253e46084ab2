using Catworld.Game.Entities;
using Catworld.Game.Persistence;

namespace Catworld.Game.Network;

// The lobby shows each cat in its own colours: the preview hook of the cat's look.
public partial struct CharactersAvailableMsg
{
    /// <summary>Body, ears and eye colours of every game player with a look, as six upper-case hexadecimal digits; others keep none.</summary>
    public void Load_Appearance(List<Player> players)
    {
        for (int i = 0; i < players.Count && i < characters.Length; i++)
        {
            if (players[i] is not VeskPlayer { bodyController: { } look })
                continue;
            characters[i].bodyColor = Database.ColorToHex(look.BodyColor.Value);
            characters[i].earsColor = Database.ColorToHex(look.EarsColor.Value);
            characters[i].leftEyeColor = Database.ColorToHex(look.LeftEyeColor.Value);
            characters[i].rightEyeColor = Database.ColorToHex(look.RightEyeColor.Value);
        }
    }
}
