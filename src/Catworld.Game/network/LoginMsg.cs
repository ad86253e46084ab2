using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>The client's one login request: platform, device id, their check value, account, hashed password, program version.</summary>
public struct LoginMsg : INetworkMessage
{
    public string platform;
    public string i;
    public string hash;
    public string account;
    public string password;
    public string version;
}
