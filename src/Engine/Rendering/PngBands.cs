using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>Reads an 8-bit RGBA, non-interlaced PNG (the kind the art tool writes) a few rows at a time, so a
/// large atlas goes to its texture in bands instead of through a whole decoded copy (and the decoder's second,
/// filtered one) beside the upload. Rows come top to bottom as straight RGBA, as a whole-file decoder gives them.
/// <see cref="Open"/> answers nothing for any other kind of PNG; the caller then decodes the file whole.</summary>
public sealed class PngBands : IDisposable
{
    public int Width { get; }
    public int Height { get; }
    public int RowsRead { get; private set; }

    readonly ZLibStream inflate;
    readonly int stride;
    byte[] prev, cur; // each a filter byte and one row

    PngBands(Stream source, int width, int height)
    {
        Width = width; Height = height;
        stride = width * 4;
        prev = new byte[stride + 1];
        cur = new byte[stride + 1];
        inflate = new ZLibStream(new DataChunks(source), CompressionMode.Decompress);
    }

    /// <summary>Starts reading a PNG from <paramref name="source"/> (left open); nothing when it is not an 8-bit
    /// RGBA PNG without interlace. A damaged header throws <see cref="InvalidDataException"/>.</summary>
    public static PngBands? Open(Stream source)
    {
        Span<byte> head = stackalloc byte[33];
        source.ReadExactly(head);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)
            || BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13)
            throw new InvalidDataException("not a PNG file");
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]), h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0 || w > 1 << 15 || h > 1 << 15) throw new InvalidDataException($"PNG size {w}x{h}");
        // bit depth 8, colour type 6 (RGBA), deflate, adaptive filters, no interlace
        if (head[24] != 8 || head[25] != 6 || head[26] != 0 || head[27] != 0 || head[28] != 0) return null;
        return new PngBands(source, w, h);
    }

    /// <summary>Writes the next rows (at most <paramref name="maxRows"/>, and as many as fit) into
    /// <paramref name="dest"/>, each <see cref="Width"/> x 4 bytes; gives how many. Damaged or short data throws
    /// <see cref="InvalidDataException"/>.</summary>
    public int Read(Span<byte> dest, int maxRows)
    {
        int rows = Math.Min(Math.Min(maxRows, Height - RowsRead), dest.Length / stride);
        for (int r = 0; r < rows; r++)
        {
            try { inflate.ReadExactly(cur); }
            catch (EndOfStreamException) { throw new InvalidDataException($"PNG data ends at row {RowsRead}"); }
            Unfilter(cur[0], cur.AsSpan(1), prev.AsSpan(1), RowsRead == 0);
            cur.AsSpan(1).CopyTo(dest.Slice(r * stride, stride));
            (prev, cur) = (cur, prev);
            RowsRead++;
        }
        return rows;
    }

    /// <summary>Reads from the first row to the last of the cut (x0, y0, cw x ch, within the picture), a band of
    /// rows at a time into <paramref name="band"/> (whole rows), and writes the cut's pixels into
    /// <paramref name="cut"/> (cw x ch x 4 bytes); the rows below it are never decoded. Damaged or short data
    /// throws <see cref="InvalidDataException"/>.</summary>
    public void ReadCut(int x0, int y0, int cw, int ch, Span<byte> cut, Span<byte> band)
    {
        if (RowsRead != 0 || x0 < 0 || y0 < 0 || cw <= 0 || ch <= 0 || x0 + cw > Width || y0 + ch > Height
            || cut.Length < cw * ch * 4 || band.Length < stride)
            throw new ArgumentException($"cut {x0},{y0} {cw}x{ch} of {Width}x{Height}");
        int bandRows = band.Length / stride, end = y0 + ch, row = cw * 4;
        for (int y = 0, n; y < end; y += n)
        {
            n = Read(band, Math.Min(bandRows, end - y));
            if (n == 0) throw new InvalidDataException($"PNG data ends at row {RowsRead}");
            for (int r = Math.Max(y, y0); r < y + n; r++)
                band.Slice((r - y) * stride + x0 * 4, row).CopyTo(cut.Slice((r - y0) * row, row));
        }
    }

    static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, bool first)
    {
        int n = row.Length;
        switch (filter)
        {
            case 0: break;
            case 1: // sub: four bytes at a time, each byte's sum kept to its own lane
                {
                    var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(row);
                    uint left = 0;
                    for (int i = 0; i < px.Length; i++) px[i] = left = AddBytes(px[i], left);
                    break;
                }
            case 2:
                if (first) break;
                {
                    var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(row);
                    var up = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(above);
                    for (int i = 0; i < px.Length; i++) px[i] = AddBytes(px[i], up[i]);
                    break;
                }
            case 3:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= 4 ? row[i - 4] : 0, b = first ? 0 : above[i];
                    row[i] = (byte)(row[i] + ((a + b) >> 1));
                }
                break;
            case 4:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= 4 ? row[i - 4] : 0, b = first ? 0 : above[i], c = i >= 4 && !first ? above[i - 4] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] = (byte)(row[i] + (pa <= pb && pa <= pc ? a : pb <= pc ? b : c));
                }
                break;
            default: throw new InvalidDataException($"PNG row filter {filter}");
        }
    }

    static uint AddBytes(uint x, uint y) => ((x & 0x7f7f7f7fu) + (y & 0x7f7f7f7fu)) ^ ((x ^ y) & 0x80808080u);

    public void Dispose() => inflate.Dispose();

    // The IDAT chunks' payloads one after another; the other chunks are stepped over and IEND ends the data.
    sealed class DataChunks(Stream source) : Stream
    {
        long left; // bytes of the current IDAT still to give
        bool ended;
        readonly byte[] head = new byte[8];

        public override int Read(Span<byte> buffer)
        {
            while (left == 0)
            {
                if (ended) return 0;
                if (source.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8) { ended = true; return 0; }
                uint len = BinaryPrimitives.ReadUInt32BigEndian(head);
                if (len > int.MaxValue) throw new InvalidDataException("PNG chunk length");
                if (head.AsSpan(4).SequenceEqual("IDAT"u8)) { left = len; if (len == 0) Skip(4); continue; }
                if (head.AsSpan(4).SequenceEqual("IEND"u8)) { ended = true; return 0; }
                Skip(len + 4); // its data and checksum
            }
            int n = source.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
            if (n == 0) throw new InvalidDataException("PNG data cut short");
            left -= n;
            if (left == 0) Skip(4); // the checksum
            return n;
        }

        void Skip(long count)
        {
            if (source.CanSeek) { source.Seek(count, SeekOrigin.Current); return; }
            Span<byte> sink = stackalloc byte[256];
            while (count > 0)
            {
                int n = source.Read(sink[..(int)Math.Min(count, sink.Length)]);
                if (n == 0) throw new InvalidDataException("PNG data cut short");
                count -= n;
            }
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
