/*
 * Checks a PNG reader that hands out rows in bands, using files built in memory from known pixels.
 * Encode filters and compresses the rows and splits the stream over chunks written by Chunk;
 * ReadAll opens such a file with PngBands and joins the bands again. The results are compared with
 * the source pixels, and cuts, files from another encoder, and refused or damaged input are tested
 * too.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PngBandsTests
{
    static byte[] Pixels(int w, int h)
    {
        var rng = new Random(7);
        var px = new byte[w * h * 4];
        rng.NextBytes(px);
        // Index 4 * w is the start of the second row, so the picture needs at least two rows.
        for (int i = 0; i < w * 4; i++) px[4 * w + i] = px[i]; // a row like the one above, so up-filters see zeros
        return px;
    }

    // A PNG with the given filter on each row (cycled), its data split over IDAT chunks of `split` bytes, and a
    // chunk of another kind between them.
    static byte[] Encode(int w, int h, byte[] px, byte[] filters, int split, byte colourType = 6)
    {
        // Each row in raw is one filter byte followed by its pixels, so row y starts at y *
        // (stride + 1).
        int stride = w * 4;
        var raw = new byte[(stride + 1) * h];
        for (int y = 0; y < h; y++)
        {
            byte f = filters[y % filters.Length];
            raw[y * (stride + 1)] = f;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel to the left (a), above (b) and above
                // left (c); outside the picture they count as 0.
                int x = px[y * stride + i], a = i >= 4 ? px[y * stride + i - 4] : 0, b = y > 0 ? px[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? px[(y - 1) * stride + i - 4] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Any filter above 3 is coded as Paeth: the neighbour nearest to a + b - c, ties
                // going to a, then b. With a = 10, b = 20, c = 15 the distances are 5, 5 and 0, so
                // c is taken.
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The cast wraps: 3 - 10 is stored as 249, and a decoder adding 10 gets 259, which
                // is 3 again.
                raw[y * (stride + 1) + 1 + i] = (byte)(x - pred);
            }
        }
        var z = new MemoryStream();
        // The compressor must be disposed before ToArray, as that writes the end of the stream;
        // leaveOpen keeps z usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        var data = z.ToArray();
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Only the header takes colourType; the rows always hold four channels.
        ihdr[8] = 8; ihdr[9] = colourType;
        Chunk(png, "IHDR", ihdr);
        for (int o = 0; o < data.Length; o += split)
        {
            Chunk(png, "IDAT", data.AsSpan(o, Math.Min(split, data.Length - o)).ToArray());
            if (o == 0) Chunk(png, "tEXt", "note\0between"u8.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head); s.Write(data);
        // The checksum covers the type and the data but not the length, so the first four bytes of
        // head are skipped.
        var crc = new Crc32(); crc.Append(head.AsSpan(4)); crc.Append(data);
        var c = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(c, crc.GetCurrentHashAsUInt32()); s.Write(c);
    }

    static byte[] ReadAll(byte[] png, int band)
    {
        using var bands = PngBands.Open(new MemoryStream(png))!;
        var all = new byte[bands.Width * bands.Height * 4];
        var buf = new byte[bands.Width * 4 * band];
        int y = 0, n;
        // Read answers the number of rows it filled, 0 at the end. Nine rows in bands of two come
        // as 2, 2, 2, 2, 1, so only n rows of buf are copied.
        while ((n = bands.Read(buf, band)) > 0) { buf.AsSpan(0, n * bands.Width * 4).CopyTo(all.AsSpan(y * bands.Width * 4)); y += n; }
        Assert.Equal(bands.Height, y);
        return all;
    }

    [Theory]
    [InlineData(new byte[] { 0 }, 1)]
    [InlineData(new byte[] { 1 }, 2)]
    [InlineData(new byte[] { 2 }, 3)]
    [InlineData(new byte[] { 3 }, 2)]
    [InlineData(new byte[] { 4 }, 1)]
    [InlineData(new byte[] { 4, 2, 0, 3, 1, 2 }, 4)]
    public void Rows_in_bands_are_the_pixels_a_whole_decoder_gives(byte[] filters, int band)
    {
        const int w = 13, h = 9;
        var px = Pixels(w, h);
        var png = Encode(w, h, px, filters, split: 50);
        // A separate decoder confirms the encoder first, so a failure on the next line points at
        // the band reader.
        Assert.Equal(px, StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data);
        Assert.Equal(px, ReadAll(png, band));
    }

    [Theory]
    [InlineData(0, 0, 13, 9, 2)]   // the whole picture
    [InlineData(5, 3, 4, 2, 2)]    // inside, the band ending within the cut
    [InlineData(12, 8, 1, 1, 3)]   // the last pixel
    [InlineData(0, 2, 13, 1, 9)]   // one whole row, the band larger than the picture
    [InlineData(3, 0, 7, 9, 1)]    // full height, one row a band
    public void A_cut_read_in_bands_is_the_same_cut_of_the_whole_pixels(int x0, int y0, int cw, int ch, int band)
    {
        const int w = 13, h = 9;
        var px = Pixels(w, h);
        var png = Encode(w, h, px, [4, 2, 0, 3, 1], split: 40);
        using var rows = PngBands.Open(new MemoryStream(png))!;
        var cut = new byte[cw * ch * 4];
        // The work buffer holds rows of the whole picture's width, not the cut's.
        rows.ReadCut(x0, y0, cw, ch, cut, new byte[w * 4 * band]);
        var want = new byte[cw * ch * 4];
        for (int y = 0; y < ch; y++) px.AsSpan(((y0 + y) * w + x0) * 4, cw * 4).CopyTo(want.AsSpan(y * cw * 4));
        Assert.Equal(want, cut);
        // For the cut of rows 3 and 4 in bands of two this is 5, so the last band has to stop
        // short of row 5.
        Assert.Equal(y0 + ch, rows.RowsRead); // nothing below the cut decoded
    }

    [Fact]
    public void The_art_tools_files_read_as_written()
    {
        var px = Pixels(40, 30);
        Assert.Equal(px, ReadAll(ArtGen.Draw.Png.Encode(40, 30, px), 7));
    }

    [Fact]
    public void Other_kinds_are_left_to_the_whole_decoder_and_damage_is_an_error()
    {
        var px = Pixels(4, 4);
        Assert.Null(PngBands.Open(new MemoryStream(Encode(4, 4, px, [0], 1000, colourType: 2))));

        var bad = Encode(4, 4, px, [0], 1000);
        bad[1] = (byte)'Q';
        Assert.Throws<InvalidDataException>(() => PngBands.Open(new MemoryStream(bad)));

        var good = Encode(4, 4, px, [1], 1000);
        var cut = good.AsSpan(0, good.Length / 2).ToArray(); // the data cut short
        // Opening and reading both happen inside ReadAll, so the error may come from either.
        Assert.Throws<InvalidDataException>(() => ReadAll(cut, 4));
        Assert.Throws<InvalidDataException>(() => ReadAll(Encode(4, 4, px, [5], 1000), 4)); // no such row filter
    }
}
