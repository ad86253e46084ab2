using Catworld.Net;

namespace Catworld.Game;

/// <summary>The lobby's character list: up to four previews of the account's characters.</summary>
public struct CharactersAvailableMsg : INetworkMessage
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
}
