using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>Sends its object's name: the whole state, full or delta, is the name as one string; reading it renames the object.</summary>
public class NetworkName : NetworkBehaviour
{
    public override void OnSerialize(NetworkWriter writer, bool initialState) => writer.WriteString(gameObject.name);

    public override void OnDeserialize(NetworkReader reader, bool initialState) =>
        gameObject.name = reader.ReadString() ?? gameObject.name;
}
