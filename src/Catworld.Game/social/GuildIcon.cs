using System.Buffers.Binary;
using System.IO.Compression;

namespace Catworld.Game.Social;

/// <summary>
/// Reads a clan icon: Base64 text of a PNG image. The image is read whole (chunk checksums, the
/// header's fields, the compressed pixel rows and their filter bytes) before its size counts, so text
/// that only starts like an image is no image. The text and the image are bounded, so hostile text
/// costs little.
/// </summary>
public static class GuildIcon
{
    /// <summary>The longest icon text looked at; longer text is no icon.</summary>
    public const int MaxTextLength = 256 * 1024;

    /// <summary>The widest and highest image read; larger ones are refused by their header alone.</summary>
    public const int MaxSide = 1024;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The image's width and height, or none when the text is not Base64 of a whole PNG image.</summary>
    public static (int width, int height)? ReadSize(string? base64)
    {
        byte[]? bytes = Decode(base64);
        return bytes == null ? null : ReadPng(bytes);
    }

    /// <summary>The bytes of Base64 text, or none when it is not Base64 (or too long).</summary>
    public static byte[]? Decode(string? base64)
    {
        if (string.IsNullOrEmpty(base64) || base64.Length > MaxTextLength)
            return null;
        var buffer = new byte[base64.Length * 3 / 4 + 3];
        return Convert.TryFromBase64String(base64, buffer, out int written) ? buffer[..written] : null;
    }

    /// <summary>The size of a whole, well-formed PNG image, or none.</summary>
    public static (int width, int height)? ReadPng(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            return null;
        int at = Signature.Length;
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        bool header = false, palette = false, ended = false;
        using var compressed = new MemoryStream();
        while (!ended)
        {
            if (png.Length - at < 12)
                return null;
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > int.MaxValue || length > png.Length - at - 12)
                return null;
            ReadOnlySpan<byte> typeAndData = png.Slice(at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]);
            if (Crc32(typeAndData) != crc)
                return null;
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            ReadOnlySpan<byte> data = typeAndData[4..];
            at += 12 + (int)length;
            if (!header && type != "IHDR")
                return null;
            switch (type)
            {
                case "IHDR":
                    if (header || data.Length != 13)
                        return null;
                    header = true;
                    width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data), int.MaxValue);
                    height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), int.MaxValue);
                    bitDepth = data[8];
                    colorType = data[9];
                    interlace = data[12];
                    if (width < 1 || height < 1 || width > MaxSide || height > MaxSide || data[10] != 0 || data[11] != 0 || interlace > 1
                        || Channels(colorType, bitDepth) == 0)
                        return null;
                    break;
                case "PLTE":
                    palette = data.Length > 0 && data.Length % 3 == 0 && data.Length <= 768;
                    if (!palette)
                        return null;
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
        }
        if (colorType == 3 && !palette)
            return null;
        return PixelRowsFit(compressed, width, height, Channels(colorType, bitDepth) * bitDepth, interlace == 1) ? (width, height) : null;
    }

    // samples per pixel of an allowed colour type and depth, 0 for a combination PNG does not have
    private static int Channels(int colorType, int bitDepth) => colorType switch
    {
        0 when bitDepth is 1 or 2 or 4 or 8 or 16 => 1,
        2 when bitDepth is 8 or 16 => 3,
        3 when bitDepth is 1 or 2 or 4 or 8 => 1,
        4 when bitDepth is 8 or 16 => 2,
        6 when bitDepth is 8 or 16 => 4,
        _ => 0,
    };

    // the inflated rows are exactly as long as the size asks, and every row starts with a known filter
    private static bool PixelRowsFit(MemoryStream compressed, int width, int height, int bitsPerPixel, bool interlaced)
    {
        var rows = new List<(int count, long bytes)>();
        if (!interlaced)
            rows.Add((height, (width * (long)bitsPerPixel + 7) / 8));
        else
        {
            (int x0, int y0, int dx, int dy)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
            foreach ((int x0, int y0, int dx, int dy) in passes)
            {
                int w = (width - x0 + dx - 1) / dx, h = (height - y0 + dy - 1) / dy;
                if (w > 0 && h > 0)
                    rows.Add((h, (w * (long)bitsPerPixel + 7) / 8));
            }
        }
        compressed.Position = 0;
        try
        {
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            var row = new byte[rows.Max(r => r.bytes) + 1];
            foreach ((int count, long bytes) in rows)
            {
                for (int i = 0; i < count; i++)
                {
                    if (!ReadExactly(inflate, row.AsSpan(0, (int)bytes + 1)) || row[0] > 4)
                        return false;
                }
            }
            // nothing may follow the last row
            return inflate.ReadByte() < 0;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private static bool ReadExactly(Stream stream, Span<byte> into)
    {
        while (into.Length > 0)
        {
            int read = stream.Read(into);
            if (read == 0)
                return false;
            into = into[read..];
        }
        return true;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The checksum of a PNG chunk (over its type and data).</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>A whole PNG image of one colour, eight-bit RGBA, as Base64 text (for tools and tests).</summary>
    public static string Encode(int width, int height, byte r, byte g, byte b, byte a)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
                raw.Write([r, g, b, a]);
        }
        using var packed = new MemoryStream();
        using (var deflate = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(raw.ToArray());
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write(Signature);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", packed.ToArray());
        WriteChunk(png, "IEND", []);
        return Convert.ToBase64String(png.ToArray());
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        png.Write(length);
        byte[] typeAndData = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typeAndData);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typeAndData));
        png.Write(crc);
    }
}
