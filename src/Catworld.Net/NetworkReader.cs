/*
 * Walks a cursor over one received message and turns its little-endian bytes back into values.
 * Fixed-size and raw-byte reads go through Take, which checks the bounds and moves the position,
 * and composite reads are built from those. Each read starts where the last one ended, so callers
 * must read fields in exactly the order they were written. The buffer is a view on the caller's
 * array, and SetBuffer lets one reader serve message after message while keeping its resolver.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// Reads the encodings of <see cref="NetworkWriter"/>. Every failure (truncated input, a string length
/// over 32768, an array count larger than the message) throws <see cref="NetworkReadException"/>;
/// references to networked objects the receiving side does not know read as null.
/// </summary>
public sealed class NetworkReader
{
    /// <summary>
    /// One above the byte limit because the length on the wire is the byte count plus one.
    /// </summary>
    private const int MaxStringLength = NetworkWriter.MaxStringBytes + 1;

    /// <summary>
    /// Malformed UTF-8 decodes to replacement characters instead of throwing, so bad text alone
    /// does not fail a message.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);   // stateless

    private ArraySegment<byte> _data;
    private int _position;

    public NetworkReader(ArraySegment<byte> data) => _data = data;

    public NetworkReader(byte[] data) : this(new ArraySegment<byte>(data)) { }

    /// <summary>Finds spawned objects by network id for reference reads; null means every reference reads as none.</summary>
    public Func<uint, NetworkIdentity?>? resolver { get; set; }

    public int Position
    {
        get => _position;
        set
        {
            // A position equal to the count is allowed and means the end. A value outside the
            // range is the caller's mistake, so it does not raise NetworkReadException.
            if (value < 0 || value > _data.Count)
                throw new ArgumentOutOfRangeException(nameof(value));
            _position = value;
        }
    }

    public int Length => _data.Count;

    public int Remaining => _data.Count - _position;

    public void SetBuffer(ArraySegment<byte> data)
    {
        _data = data;
        _position = 0;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        // Comparing with Remaining, not adding count to the position, cannot overflow on a huge
        // count. The check precedes the move, so a failed read leaves the position unchanged.
        if (count < 0 || count > Remaining)
            throw new NetworkReadException($"message truncated: wanted {count} bytes at {_position}, {Remaining} left");
        ReadOnlySpan<byte> span = _data.AsSpan(_position, count);
        _position += count;
        return span;
    }

    public byte ReadByte() => Take(1)[0];

    public sbyte ReadSByte() => (sbyte)Take(1)[0];

    public bool ReadBool() => Take(1)[0] != 0;

    public short ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public char ReadChar() => (char)ReadUShort();

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float ReadFloat() => BitConverter.UInt32BitsToSingle(ReadUInt());

    public double ReadDouble() => BitConverter.UInt64BitsToDouble(ReadULong());

    public decimal ReadDecimal()
    {
        Span<int> bits = [ReadInt(), ReadInt(), ReadInt(), ReadInt()];
        try
        {
            // The constructor rejects invalid scale or sign bits. Its exception is translated
            // because the server closes a connection on NetworkReadException but hands other
            // exceptions to the world's handler.
            return new decimal(bits);
        }
        catch (ArgumentException)
        {
            throw new NetworkReadException("invalid decimal bits");
        }
    }

    public Guid ReadGuid() => new(Take(16));

    public string? ReadString()
    {
        // Zero stands for null and 1 for the empty string, so the two stay distinct; "abc" arrives
        // as length 4 followed by 3 bytes.
        ushort length = ReadUShort();
        if (length == 0)
            return null;
        if (length > MaxStringLength)
            throw new NetworkReadException($"string length {length} exceeds the limit of {MaxStringLength}");
        return Utf8.GetString(Take(length - 1));
    }

    /// <summary>Raw bytes, no count (copied).</summary>
    /// <summary>A number written by <see cref="NetworkWriter.WriteCompactUInt"/>; more than five bytes, or bits past 32, fail.</summary>
    public uint ReadCompactUInt()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            // The fifth byte supplies only bits 28 to 31. Anything above 0x0F has either a value
            // bit past 32 or the continuation bit asking for a sixth byte.
            if (shift == 28 && b > 0x0F)
                throw new NetworkReadException("compact number over 32 bits");
            // Seven bits per byte, lowest group first: 0xAC 0x02 gives 44 + (2 << 7) = 300.
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                return value;
        }
        throw new NetworkReadException("compact number over 32 bits");
    }

    public byte[] ReadBytes(int count) => Take(count).ToArray();

    /// <summary>
    /// Shares the reader's buffer instead of copying, so the result changes if that array is
    /// reused; use ReadBytes for data that must outlive it.
    /// </summary>
    public ArraySegment<byte> ReadBytesSegment(int count)
    {
        Take(count);
        if (count == 0)
            return ArraySegment<byte>.Empty;
        // Take has already advanced the position, so the start lies count bytes back, shifted by
        // the segment's own offset in the array.
        return new ArraySegment<byte>(_data.Array!, _data.Offset + _position - count, count);
    }

    /// <summary>A byte array with its signed 32-bit count; a negative count is null.</summary>
    public byte[]? ReadBytesAndSize()
    {
        int count = ReadCount(1);
        return count < 0 ? null : ReadBytes(count);
    }

    public ArraySegment<byte> ReadBytesAndSizeSegment()
    {
        int count = ReadCount(1);
        // A missing array gives the default segment, whose Array is null, while a zero count gives
        // an empty segment with a real array.
        return count < 0 ? default : ReadBytesSegment(count);
    }

    /// <summary>
    /// An element count: negative reads as missing (-1), one larger than what the message could
    /// still hold fails (each element takes at least <paramref name="minElementSize"/> bytes, 0 for unknown).
    /// </summary>
    private int ReadCount(int minElementSize)
    {
        int count = ReadInt();
        if (count < 0)
            return -1;
        // With an unknown element size, the count is held only to the whole message's length: 101
        // elements in a 100-byte message fail. The long product keeps a large count from
        // overflowing past the check.
        if (count > _data.Count || (minElementSize > 0 && (long)count * minElementSize > Remaining))
            throw new NetworkReadException($"array count {count} exceeds the message ({Remaining} bytes left)");
        return count;
    }

    public T[]? ReadArray<T>()
    {
        int count = ReadCount(0);
        if (count < 0)
            return null;
        Func<NetworkReader, T> read = Reader<T>.Require();
        var array = new T[count];
        for (int i = 0; i < count; i++)
            array[i] = read(this);
        return array;
    }

    public List<T>? ReadList<T>()
    {
        int count = ReadCount(0);
        if (count < 0)
            return null;
        Func<NetworkReader, T> read = Reader<T>.Require();
        // The initial capacity is capped at 1024; beyond that the list grows only as elements are
        // actually read.
        var list = new List<T>(Math.Min(count, 1024));
        for (int i = 0; i < count; i++)
            list.Add(read(this));
        return list;
    }

    public Vector2 ReadVector2() => new(ReadFloat(), ReadFloat());

    /// <summary>
    /// Arguments are evaluated left to right, so the components are read in x, y, z order.
    /// </summary>
    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Vector4 ReadVector4() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public Color ReadColor() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public NetworkIdentity? ReadNetworkIdentity() => Resolve(ReadUInt());

    public GameObject? ReadGameObject() => ReadNetworkIdentity()?.gameObject;

    /// <summary>A component reference; the index byte follows only a non-zero id.</summary>
    public NetworkBehaviour? ReadNetworkBehaviour()
    {
        uint netId = ReadUInt();
        if (netId == 0)
            return null;
        // Read before the id is resolved, so an unknown object still consumes its index byte and
        // the next field starts at the right place.
        byte index = ReadByte();
        NetworkIdentity? identity = Resolve(netId);
        return identity == null ? null : identity.GetBehaviour(index);
    }

    /// <summary>
    /// A component of another type reads as null, with its bytes consumed all the same.
    /// </summary>
    public T? ReadNetworkBehaviour<T>() where T : NetworkBehaviour => ReadNetworkBehaviour() as T;

    private NetworkIdentity? Resolve(uint netId) => netId == 0 || resolver == null ? null : resolver(netId);

    public T Read<T>() => Reader<T>.Require()(this);
}
