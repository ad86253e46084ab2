using System.Collections.Concurrent;
using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Catworld.Net;

/// <summary>
/// Looks at every datagram before LiteNetLib does (on the library's receive thread): a fragment of a
/// message split into more parts than <see cref="maxFragments"/> is dropped before anything is held
/// for its reassembly, and its sender is noted so that the transport closes it. The library refuses
/// such fragments too (its <c>MaxFragmentsCount</c>, set to the same number), but silently and only
/// after taking them in; this is how the sender becomes known. Adds nothing to the wire.
/// </summary>
/// <remarks>
/// The datagram layout read here is LiteNetLib's: the first byte holds the packet kind in its low five
/// bits and the fragment flag in its high bit; a fragment of a channelled packet carries its part count
/// at offset 8; a merged datagram (kind 13) is a kind byte followed by packets each prefixed with its
/// 16-bit length. A test sends an oversized message through the library to pin it.
/// </remarks>
internal sealed class FragmentGuard() : PacketLayerBase(0)
{
    private const int ChanneledKind = 1;
    private const int MergedKind = 13;
    private const int FragmentsTotalOffset = 8;
    private const int MaxNoted = 64;

    private readonly ConcurrentQueue<(IPEndPoint from, int fragments)> _offenders = new();
    private int _noted;
    private volatile int _maxFragments = ushort.MaxValue;

    /// <summary>Fragments a message may have; more and its fragments are dropped.</summary>
    public int maxFragments
    {
        get => _maxFragments;
        set => _maxFragments = value;
    }

    /// <summary>The fewest fragments any sender of the library splits a message of <paramref name="bytes"/> into.</summary>
    public static int FragmentsFor(int bytes)
    {
        // the smallest packet size the library uses; a peer with larger packets needs fewer parts
        int perFragment = NetConstants.InitialMtu - NetConstants.FragmentedHeaderTotalSize;
        return Math.Clamp((bytes + perFragment - 1) / perFragment, 1, ushort.MaxValue);
    }

    /// <summary>The next sender noted since the last call (main thread), with the part count it sent.</summary>
    public bool TryTakeOffender(out IPEndPoint from, out int fragments)
    {
        if (_offenders.TryDequeue(out (IPEndPoint from, int fragments) next))
        {
            Interlocked.Decrement(ref _noted);
            (from, fragments) = next;
            return true;
        }
        from = null!;
        fragments = 0;
        return false;
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        int worst = Oversized(data, length);
        if (worst == 0)
            return;
        length = 0;   // the library drops an empty datagram
        if (Interlocked.Increment(ref _noted) <= MaxNoted)
            _offenders.Enqueue((new IPEndPoint(endPoint.Address, endPoint.Port), worst));   // the library reuses its end point
        else
            Interlocked.Decrement(ref _noted);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }

    /// <summary>The part count of an oversized fragment in the datagram, or 0.</summary>
    private int Oversized(byte[] data, int length)
    {
        if (length < 1)
            return 0;
        if ((data[0] & 0x1F) != MergedKind)
            return Oversized(data, 0, length);
        int at = 1;
        while (at + 2 <= length)
        {
            int size = data[at] | (data[at + 1] << 8);
            at += 2;
            if (size == 0 || at + size > length)
                break;
            int worst = Oversized(data, at, size);
            if (worst != 0)
                return worst;
            at += size;
        }
        return 0;
    }

    private int Oversized(byte[] data, int start, int length)
    {
        if (length < FragmentsTotalOffset + 2 || (data[start] & 0x80) == 0 || (data[start] & 0x1F) != ChanneledKind)
            return 0;
        int total = data[start + FragmentsTotalOffset] | (data[start + FragmentsTotalOffset + 1] << 8);
        return total > _maxFragments ? total : 0;
    }
}
