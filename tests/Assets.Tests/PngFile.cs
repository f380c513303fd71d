/*
 * Turns a PNG file into one flat array of RGBA bytes. Read walks the chunks to collect the header
 * and the compressed data, inflates that data as one stream, and then undoes the row filters from
 * top to bottom, since a row can depend on the one above. Chunk types it does not use are stepped
 * over, and a format outside its range throws InvalidDataException.
 */
using System.IO.Compression;

namespace Assets.Tests;

/// <summary>A small reader for non-interlaced 8-bit RGBA/RGB PNGs (what the art generator writes).</summary>
public sealed class PngFile
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>Pixels as RGBA bytes, row by row.</summary>
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    public static PngFile Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 8 || b[0] != 0x89 || b[1] != 'P' || b[2] != 'N' || b[3] != 'G') throw new InvalidDataException($"{path}: not a PNG");
        int pos = 8, w = 0, h = 0, colorType = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= b.Length)
        {
            // Chunk lengths are big-endian and count only the body, not the type or the checksum.
            int len = (b[pos] << 24) | (b[pos + 1] << 16) | (b[pos + 2] << 8) | b[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(b, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                w = (b[body] << 24) | (b[body + 1] << 16) | (b[body + 2] << 8) | b[body + 3];
                h = (b[body + 4] << 24) | (b[body + 5] << 16) | (b[body + 6] << 8) | b[body + 7];
                if (b[body + 8] != 8 || b[body + 12] != 0) throw new InvalidDataException($"{path}: only 8-bit non-interlaced PNGs are read here");
                colorType = b[body + 9];
            }
            else if (type == "IDAT") idat.Write(b, body, len);
            else if (type == "IEND") break;
            // The extra 4 steps over the checksum that follows each body.
            pos = body + len + 4;
        }
        // A file without a header chunk still has colour type 0 here and is rejected too.
        int channels = colorType switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException($"{path}: colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * channels;
        // Stays all zero for the first row, which is what the filters expect above the top of the
        // picture.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Each stored row has a filter byte in front. With two RGBA pixels a row the stride is
            // 8, so row 1 starts at byte 9.
            int f = data[y * (stride + 1)];
            Array.Copy(data, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is a whole pixel back, not one byte. It is already decoded,
                // because cur is overwritten in place from left to right.
                int a = i >= channels ? cur[i - channels] : 0, up = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int pred = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => up,
                    3 => (a + up) / 2,
                    4 => Paeth(a, up, c),
                    _ => throw new InvalidDataException($"{path}: filter {f}"),
                };
                // The cast keeps the low eight bits, as the filters work modulo 256: 250 + 10
                // gives 4.
                cur[i] = (byte)(cur[i] + pred);
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngFile { Width = w, Height = h, Rgba = rgba };
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, so 20 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
