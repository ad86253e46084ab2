using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// Writes values in the wire encodings: little-endian integers, floats as bit patterns, strings with a
/// 16-bit length of byte count + 1 (0 for null), arrays with a signed 32-bit count (-1 for null).
/// Any other type goes through <see cref="Writer{T}"/>, which the game extends for its records.
/// </summary>
public sealed class NetworkWriter
{
    /// <summary>The longest string, in UTF-8 bytes, that fits the 16-bit length.</summary>
    public const int MaxStringBytes = 32767;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);   // stateless

    private byte[] _buffer;
    private int _position;

    public NetworkWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written so far; setting it back truncates (used to undo a partial write).</summary>
    public int Position
    {
        get => _position;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            _position = value;
        }
    }

    public void Reset() => _position = 0;

    public byte[] ToArray() => _buffer.AsSpan(0, _position).ToArray();

    /// <summary>The written bytes without a copy; valid until the next write or reset.</summary>
    public ArraySegment<byte> ToArraySegment() => new(_buffer, 0, _position);

    public ReadOnlySpan<byte> AsSpan() => _buffer.AsSpan(0, _position);

    private void EnsureCapacity(int size)
    {
        if (size <= _buffer.Length)
            return;
        int next = Math.Max(size, _buffer.Length * 2);
        Array.Resize(ref _buffer, next);
    }

    private Span<byte> Take(int count)
    {
        EnsureCapacity(_position + count);
        Span<byte> span = _buffer.AsSpan(_position, count);
        _position += count;
        return span;
    }

    public void WriteByte(byte value) => Take(1)[0] = value;

    public void WriteSByte(sbyte value) => Take(1)[0] = (byte)value;

    public void WriteBool(bool value) => Take(1)[0] = value ? (byte)1 : (byte)0;

    public void WriteShort(short value) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), value);

    public void WriteUShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void WriteChar(char value) => WriteUShort(value);

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void WriteUInt(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    public void WriteLong(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public void WriteULong(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);

    public void WriteFloat(float value) => WriteUInt(BitConverter.SingleToUInt32Bits(value));

    public void WriteDouble(double value) => WriteULong(BitConverter.DoubleToUInt64Bits(value));

    public void WriteDecimal(decimal value)
    {
        Span<int> bits = stackalloc int[4];
        decimal.GetBits(value, bits);
        foreach (int part in bits)
            WriteInt(part);
    }

    public void WriteGuid(Guid value) => value.TryWriteBytes(Take(16));

    /// <summary>A string: 16-bit length (0 for null, else byte count + 1), then UTF-8 bytes without a mark.</summary>
    /// <exception cref="NetworkWriteException">The text has more than <see cref="MaxStringBytes"/> UTF-8 bytes.</exception>
    public void WriteString(string? value)
    {
        if (value == null)
        {
            WriteUShort(0);
            return;
        }
        int count;
        try
        {
            count = Utf8.GetByteCount(value);
        }
        catch (EncoderFallbackException e)
        {
            throw new NetworkWriteException($"string is not valid UTF-16: {e.Message}");
        }
        if (count > MaxStringBytes)
            throw new NetworkWriteException($"string of {count} UTF-8 bytes exceeds the limit of {MaxStringBytes}");
        WriteUShort(checked((ushort)(count + 1)));
        Utf8.GetBytes(value, Take(count));
    }

    /// <summary>An unsigned number in as few bytes as it needs: seven bits a byte, low bits first, the high bit set on every byte but the last.</summary>
    public void WriteCompactUInt(uint value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    internal static int CompactSize(uint value)
    {
        int size = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            size++;
        }
        return size;
    }

    /// <summary>Reserves the one byte that <see cref="EndCompactLength"/> fills with the length of what follows it.</summary>
    internal int BeginCompactLength()
    {
        int at = _position;
        WriteByte(0);
        return at;
    }

    /// <summary>
    /// Writes the length of what was written since <see cref="BeginCompactLength"/> in its place as a
    /// compact number; a length that needs more than the reserved byte moves the bytes after it.
    /// </summary>
    internal void EndCompactLength(int at)
    {
        int start = at + 1;
        uint length = (uint)(_position - start);
        int size = CompactSize(length);
        if (size > 1)
        {
            EnsureCapacity(_position + size - 1);
            Buffer.BlockCopy(_buffer, start, _buffer, start + size - 1, (int)length);
            _position += size - 1;
        }
        int end = _position;
        _position = at;
        WriteCompactUInt(length);
        _position = end;
    }

    /// <summary>Raw bytes, no count.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>A byte array: signed 32-bit count (-1 for null), then the bytes.</summary>
    public void WriteBytesAndSize(byte[]? bytes)
    {
        if (bytes == null)
        {
            WriteInt(-1);
            return;
        }
        WriteInt(bytes.Length);
        WriteBytes(bytes);
    }

    public void WriteBytesAndSize(ArraySegment<byte> bytes)
    {
        WriteInt(bytes.Count);
        WriteBytes(bytes.AsSpan());
    }

    /// <summary>An array: signed 32-bit count (-1 for null), then each element in its own encoding.</summary>
    public void WriteArray<T>(T[]? array)
    {
        if (array == null)
        {
            WriteInt(-1);
            return;
        }
        WriteInt(array.Length);
        Action<NetworkWriter, T> write = Writer<T>.Require();
        foreach (T item in array)
            write(this, item);
    }

    /// <summary>A list travels as an array.</summary>
    public void WriteList<T>(List<T>? list)
    {
        if (list == null)
        {
            WriteInt(-1);
            return;
        }
        WriteInt(list.Count);
        Action<NetworkWriter, T> write = Writer<T>.Require();
        foreach (T item in list)
            write(this, item);
    }

    public void WriteVector2(Vector2 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
    }

    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    public void WriteVector4(Vector4 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    public void WriteQuaternion(Quaternion value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    public void WriteColor(Color value)
    {
        WriteFloat(value.r);
        WriteFloat(value.g);
        WriteFloat(value.b);
        WriteFloat(value.a);
    }

    /// <summary>A networked object: its network id, 0 for none (or not spawned).</summary>
    public void WriteNetworkIdentity(NetworkIdentity? identity) => WriteUInt(identity == null || identity.isDestroyed ? 0u : identity.netId);

    /// <summary>A scene object: the network id of its identity, 0 when missing or without one.</summary>
    public void WriteGameObject(GameObject? gameObject)
    {
        NetworkIdentity? identity = gameObject == null || gameObject.isDestroyed ? null : gameObject.GetComponent<NetworkIdentity>();
        WriteNetworkIdentity(identity);
    }

    /// <summary>A networked component: its object's network id, then (only when not 0) its component index.</summary>
    public void WriteNetworkBehaviour(NetworkBehaviour? behaviour)
    {
        uint netId = behaviour == null || behaviour.isDestroyed ? 0u : behaviour.netId;
        WriteUInt(netId);
        if (netId != 0)
            WriteByte(behaviour!.componentIndex);
    }

    /// <summary>Any registered type.</summary>
    public void Write<T>(T value) => Writer<T>.Require()(this, value);
}
