using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>
/// A new character: its size, sex, background, sprite folder, every appearance part number (255 for
/// none) with its colour as six hexadecimal digits, its name and its class. The field order is the
/// wire order.
/// </summary>
public struct CharacterCreateMsg : INetworkMessage
{
    public float weight;
    public float height;
    public bool sex;
    public byte background;
    public string folder;
    public string body_color;
    public byte chest;
    public string chest_color;
    public byte collar;
    public string collar_color;
    public string chest_pattern_color;
    public byte ears;
    public string ears_color;
    public byte head;
    public string head_color;
    public byte headmark0;
    public string headmark0_color;
    public byte headmark1;
    public string headmark1_color;
    public byte headmark2;
    public string headmark2_color;
    public byte headmark3;
    public string headmark3_color;
    public string head_pattern_color;
    public byte scar0;
    public byte scar1;
    public byte scar2;
    public byte mouth;
    public string mouth_color;
    public byte left_eye;
    public byte right_eye;
    public string left_eye_color;
    public string right_eye_color;
    public byte brows;
    public string brows_color;
    public byte other0;
    public byte other1;
    public byte other2;
    public string name;
    public int classIndex;
}
