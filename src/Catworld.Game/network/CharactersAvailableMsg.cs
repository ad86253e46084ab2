using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>The lobby's character list: up to four previews of the account's characters.</summary>
public partial struct CharactersAvailableMsg : INetworkMessage
{
    public CharacterPreview[] characters;

    /// <summary>What the lobby shows of one character: four appearance colours, name, class and worn items.</summary>
    public struct CharacterPreview
    {
        public string bodyColor;
        public string earsColor;
        public string leftEyeColor;
        public string rightEyeColor;
        public string name;
        public string className;
        public ItemSlot[] equipment;
    }

    /// <summary>
    /// One preview per player with its name, class and a copy of its equipment slots, then every
    /// "Load_" method of this type with the same players: the hooks other subsystems add to a preview.
    /// </summary>
    public void Load(List<Player> players)
    {
        characters = players.Select(p => new CharacterPreview
        {
            name = p.name,
            className = p.className,
            equipment = p.equipment?.slots.ToArray() ?? [],
        }).ToArray();
        // the hooks run on a boxed copy; what they write comes back here
        object boxed = this;
        Utils.InvokeMany(typeof(CharactersAvailableMsg), boxed, "Load_", players);
        this = (CharactersAvailableMsg)boxed;
    }
}
