using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.MonoGame;

/// <summary>
/// Reads the pictures the game ships (8-bit RGBA, not interlaced) straight into one managed array:
/// the runtime's native zlib inflates the pixel rows in place and each row is unfiltered against
/// the one above it, a pixel at a time with vector arithmetic. The entrance's 1920 x 1080
/// background reads about four times faster than through the general decoder, and no native
/// scratch blocks are taken and given back while the window's device is being made. Any other
/// kind of PNG is left to the general decoder (<see cref="TryRead"/> returns null).
/// </summary>
internal static class PngRgba
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private const uint Ihdr = 0x49484452, Idat = 0x49444154, Iend = 0x49454E44;

    /// <summary>Larger pictures than this (64 megapixels) are no picture of the game's; the general decoder may try them.</summary>
    private const long MaxPixels = 1L << 26;

    /// <summary>
    /// Straight-alpha RGBA rows, top to bottom, of an 8-bit RGBA PNG that is not interlaced; null for
    /// any other kind. Throws <see cref="InvalidDataException"/> (or the inflater's own exception) for a
    /// damaged file.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba)? TryRead(byte[] file)
    {
        var span = file.AsSpan();
        if (span.Length < 8 + 25 || !span[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        if (BinaryPrimitives.ReadUInt32BigEndian(span[12..]) != Ihdr || BinaryPrimitives.ReadUInt32BigEndian(span[8..]) != 13)
            throw new InvalidDataException("the PNG header is missing");
        var header = span.Slice(16, 13);
        long width = BinaryPrimitives.ReadUInt32BigEndian(header), height = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        // bit depth 8, colour type 6 (RGBA), compression and filter method 0, no interlacing
        if (header[8] != 8 || header[9] != 6 || header[10] != 0 || header[11] != 0 || header[12] != 0) return null;
        if (width == 0 || height == 0 || width * height > MaxPixels) return null;

        // the compressed rows may be split over several IDAT chunks: one pass to measure, one to join
        int packedLength = 0;
        for (int pos = 8; ; )
        {
            uint type = NextChunk(span, ref pos, out var data);
            if (type == Idat) packedLength = checked(packedLength + data.Length);
            if (type == Iend) break;
        }
        if (packedLength == 0) throw new InvalidDataException("the PNG has no pixel data");
        var packed = new byte[packedLength];
        int filled = 0;
        for (int pos = 8; ; )
        {
            uint type = NextChunk(span, ref pos, out var data);
            if (type == Idat)
            {
                data.CopyTo(packed.AsSpan(filled));
                filled += data.Length;
            }
            if (type == Iend) break;
        }

        int w = (int)width, h = (int)height, stride = w * 4;
        var rgba = GC.AllocateUninitializedArray<byte>(stride * h);
        var above = new byte[stride];
        using var rows = new ZLibStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
        Span<byte> filter = stackalloc byte[1];
        for (int y = 0; y < h; y++)
        {
            rows.ReadExactly(filter);
            var row = rgba.AsSpan(y * stride, stride);
            rows.ReadExactly(row);
            Unfilter(filter[0], row, y == 0 ? above : rgba.AsSpan((y - 1) * stride, stride));
        }
        return (w, h, rgba);
    }

    /// <summary>The type and data of the chunk at <paramref name="pos"/>, which then moves on to the next one.</summary>
    private static uint NextChunk(ReadOnlySpan<byte> file, ref int pos, out ReadOnlySpan<byte> data)
    {
        if (pos > file.Length - 12) throw new InvalidDataException("the PNG ends before its last chunk");
        uint length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
        if (length > (uint)(file.Length - pos - 12)) throw new InvalidDataException("a PNG chunk runs past the end of the file");
        uint type = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 4)..]);
        data = file.Slice(pos + 8, (int)length);
        pos += 12 + (int)length;
        return type;
    }

    /// <summary>
    /// Undoes a row's PNG filter in place, given the row above it unfiltered (zeros above the first
    /// row). Its vector arithmetic keeps it out of the ahead-of-time build, so it is compiled fully
    /// optimised at its first call rather than run unoptimised through the first pictures.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static unsafe void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above)
    {
        int n = row.Length;
        if (above.Length != n || n % 4 != 0) throw new ArgumentException("rows of whole RGBA pixels of one length");
        fixed (byte* r = row)
        fixed (byte* u = above)
        {
            switch (filter)
            {
                case 0:
                    return;
                case 1: // Sub: plus the pixel to the left
                {
                    uint left = 0;
                    for (int i = 0; i < n; i += 4) *(uint*)(r + i) = left = AddBytes(*(uint*)(r + i), left);
                    return;
                }
                case 2: // Up: plus the pixel above, sixteen bytes at a time
                {
                    int i = 0;
                    for (; i + 16 <= n; i += 16) Vector128.Store(Vector128.Load(r + i) + Vector128.Load(u + i), r + i);
                    for (; i < n; i++) r[i] += u[i];
                    return;
                }
                case 3: // Average: plus the mean of left and above, rounded down
                {
                    uint left = 0;
                    for (int i = 0; i < n; i += 4)
                    {
                        uint up = *(uint*)(u + i);
                        uint mean = (left & up) + (((left ^ up) >> 1) & 0x7F7F7F7Fu);
                        *(uint*)(r + i) = left = AddBytes(*(uint*)(r + i), mean);
                    }
                    return;
                }
                case 4: // Paeth: plus whichever of left, above and above-left is nearest to left + above - above-left
                {
                    Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
                    var low = Vector128.Create((short)0xFF);
                    for (int i = 0; i < n; i += 4)
                    {
                        var b = Widen(*(uint*)(u + i));
                        var pa = b - c;
                        var pb = a - c;
                        var pc = Vector128.Abs(pa + pb);
                        pa = Vector128.Abs(pa);
                        pb = Vector128.Abs(pb);
                        var nearest = Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pa, Vector128.Min(pb, pc)), a,
                            Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c));
                        a = (Widen(*(uint*)(r + i)) + nearest) & low;
                        *(uint*)(r + i) = Vector128.Narrow(a.AsUInt16(), a.AsUInt16()).AsUInt32().ToScalar();
                        c = b;
                    }
                    return;
                }
                default:
                    throw new InvalidDataException($"unknown PNG row filter {filter}");
            }
        }
    }

    /// <summary>Four bytes added byte by byte, each wrapping on its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint AddBytes(uint x, uint y) => ((x & 0x7F7F7F7Fu) + (y & 0x7F7F7F7Fu)) ^ ((x ^ y) & 0x80808080u);

    /// <summary>A pixel's four bytes as the low halves of four 16-bit lanes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();
}
