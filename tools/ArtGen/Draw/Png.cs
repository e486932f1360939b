using System.IO.Compression;

namespace ArtGen.Draw;

/// <summary>Minimal PNG writer (8-bit RGBA, no interlace) and a header reader for checks.</summary>
public static class Png
{
    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0xFFFFFFFFu)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>Encodes straight-alpha RGBA bytes, rows top to bottom.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match");
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        WriteChunk(ms, "IHDR", ihdr);

        // Each row gets the filter that suits it best (sub or up); cheap and keeps files small.
        int stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        var sub = new byte[stride];
        var up = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * stride;
            long sumSub = 0, sumUp = 0;
            for (int i = 0; i < stride; i++)
            {
                byte cur = rgba[row + i];
                byte left = i >= 4 ? rgba[row + i - 4] : (byte)0;
                byte above = y > 0 ? rgba[row - stride + i] : (byte)0;
                sub[i] = (byte)(cur - left);
                up[i] = (byte)(cur - above);
                sumSub += (sbyte)sub[i] < 0 ? -(sbyte)sub[i] : sub[i];
                sumUp += (sbyte)up[i] < 0 ? -(sbyte)up[i] : up[i];
            }
            int o = y * (stride + 1);
            if (sumUp < sumSub) { raw[o] = 2; Buffer.BlockCopy(up, 0, raw, o + 1, stride); }
            else { raw[o] = 1; Buffer.BlockCopy(sub, 0, raw, o + 1, stride); }
        }
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, level, leaveOpen: true)) zs.Write(raw);
            WriteChunk(ms, "IDAT", z.ToArray());
        }
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>Reads width and height from a PNG header; false when the bytes are not a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (png.Length < 33 || !png[..8].SequenceEqual(sig)) return false;
        if (png[12] != 'I' || png[13] != 'H' || png[14] != 'D' || png[15] != 'R') return false;
        uint crc = Crc32(png.Slice(12, 17)) ^ 0xFFFFFFFFu;
        if (crc != ReadBE(png, 29)) return false;
        width = (int)ReadBE(png, 16);
        height = (int)ReadBE(png, 20);
        return true;
    }

    /// <summary>Decodes a PNG written by <see cref="Encode"/> back to RGBA (filters 0-4 supported).</summary>
    public static byte[] Decode(byte[] png, out int width, out int height)
    {
        if (!TryReadSize(png, out width, out height)) throw new InvalidDataException("not a PNG");
        using var idat = new MemoryStream();
        int p = 8;
        while (p + 8 <= png.Length)
        {
            int len = (int)ReadBE(png, p);
            string type = System.Text.Encoding.ASCII.GetString(png, p + 4, 4);
            if (type == "IDAT") idat.Write(png, p + 8, len);
            p += 12 + len;
        }
        idat.Position = 0;
        using var zs = new ZLibStream(idat, CompressionMode.Decompress);
        using var rawMs = new MemoryStream();
        zs.CopyTo(rawMs);
        var raw = rawMs.ToArray();
        int stride = width * 4;
        var outp = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int f = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = raw[y * (stride + 1) + 1 + i];
                int a = i >= 4 ? outp[y * stride + i - 4] : 0;
                int b = y > 0 ? outp[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? outp[(y - 1) * stride + i - 4] : 0;
                int v = f switch
                {
                    0 => x, 1 => x + a, 2 => x + b, 3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c), _ => throw new InvalidDataException("bad filter"),
                };
                outp[y * stride + i] = (byte)v;
            }
        }
        return outp;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc32(head.AsSpan(4, 4));
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, crc);
        s.Write(c);
    }

    static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    static uint ReadBE(ReadOnlySpan<byte> b, int o) =>
        (uint)(b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3]);
}
