using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// The frame around components' states inside spawn and state messages: a component count byte, then
/// per component its index byte, its byte length as a compact number and its state, so one
/// component's reader can never shift another's.
/// </summary>
internal static class StateWriter
{
    public static bool AnyDue(NetworkIdentity identity, double now)
    {
        foreach (NetworkBehaviour b in identity.behaviours)
        {
            if (b.IsDueForSync(now))
                return true;
        }
        return false;
    }

    public static bool HasOwnerOnly(NetworkIdentity identity)
    {
        foreach (NetworkBehaviour b in identity.behaviours)
        {
            if (b.syncMode == SyncMode.Owner)
                return true;
        }
        return false;
    }

    public static void ClearDue(NetworkIdentity identity, double now)
    {
        foreach (NetworkBehaviour b in identity.behaviours)
        {
            if (b.IsDueForSync(now))
                b.ClearAllDirtyBits(now);
        }
    }

    /// <summary>Writes the included components; false when none was included.</summary>
    public static bool Write(NetworkWriter writer, NetworkIdentity identity, bool initialState, bool forOwner, double now)
    {
        int countAt = writer.Position;
        writer.WriteByte(0);
        int count = 0;
        foreach (NetworkBehaviour b in identity.behaviours)
        {
            if (b.syncMode == SyncMode.Owner && !forOwner)
                continue;
            if (!initialState && !b.IsDueForSync(now))
                continue;
            writer.WriteByte(b.componentIndex);
            int lengthAt = writer.BeginCompactLength();
            b.OnSerialize(writer, initialState);
            writer.EndCompactLength(lengthAt);
            count++;
        }
        int after = writer.Position;
        writer.Position = countAt;
        writer.WriteByte((byte)count);
        writer.Position = after;
        return count > 0;
    }

    /// <summary>Passes over the states of an object the receiver does not have (it was destroyed there first).</summary>
    public static void Skip(NetworkReader reader)
    {
        int count = reader.ReadByte();
        for (int i = 0; i < count; i++)
        {
            reader.ReadByte();
            uint length = reader.ReadCompactUInt();
            if (length > reader.Remaining)
                throw new NetworkReadException($"state of component {i}: length {length} out of range");
            reader.ReadBytesSegment((int)length);
        }
    }

    /// <summary>Applies received states; a component that is not there or reads wrong fails the message.</summary>
    public static void Read(NetworkReader reader, NetworkIdentity identity, bool initialState)
    {
        int count = reader.ReadByte();
        for (int i = 0; i < count; i++)
        {
            byte index = reader.ReadByte();
            uint length = reader.ReadCompactUInt();
            if (length > reader.Remaining)
                throw new NetworkReadException($"state of component {index} of {identity.gameObject.name}: length {length} out of range");
            ArraySegment<byte> segment = reader.ReadBytesSegment((int)length);
            NetworkBehaviour behaviour = identity.GetBehaviour(index)
                ?? throw new NetworkReadException($"{identity.gameObject.name} has no networked component {index}");
            var sub = new NetworkReader(segment) { resolver = reader.resolver };
            try
            {
                behaviour.OnDeserialize(sub, initialState);
            }
            catch (NetworkReadException)
            {
                throw;
            }
            catch (Exception e)
            {
                Log.Error($"Exception in {behaviour.GetType().Name}.OnDeserialize of {identity.gameObject.name}: {e}");
            }
        }
    }
}
