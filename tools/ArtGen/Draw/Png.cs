using System.IO.Compression;
using System.IO.Hashing;

namespace ArtGen.Draw;

/// <summary>PNG writer (8-bit RGBA, no interlace). Our own row filters keep the shipped bytes stable; deflate and
/// the chunk checksum come from the framework and System.IO.Hashing, and tests decode with StbImageSharp.</summary>
public static class Png
{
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

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = new Crc32();
        crc.Append(head.AsSpan(4, 4));
        crc.Append(data);
        var c = new byte[4];
        WriteBE(c, 0, crc.GetCurrentHashAsUInt32());
        s.Write(c);
    }

    static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

}
