using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Desktop.Tests;

/// <summary>Writes small PNG files from straight-alpha pixels, for the picture loading tests.</summary>
internal static class TestPng
{
    /// <summary>
    /// PNG colour types: 0 grey, 2 RGB, 4 grey with alpha, 6 RGBA; <paramref name="samples"/> holds that
    /// many bytes a pixel, row by row. Row y is filtered with <paramref name="filterOfRow"/>(y) (0 none,
    /// 1 sub, 2 up, 3 average, 4 Paeth; none by default), and the compressed rows are split into IDAT
    /// chunks of <paramref name="idatBytes"/> (one chunk by default).
    /// </summary>
    public static byte[] Encode(int width, int height, int colourType, byte[] samples, Func<int, int>? filterOfRow = null, int idatBytes = int.MaxValue)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new ArgumentOutOfRangeException(nameof(colourType)) };
        int stride = width * channels;
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            int filter = filterOfRow?.Invoke(y) ?? 0;
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                int at = y * stride + i;
                int a = i >= channels ? samples[at - channels] : 0;
                int b = y > 0 ? samples[at - stride] : 0;
                int c = i >= channels && y > 0 ? samples[at - stride - channels] : 0;
                int predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                raw.WriteByte((byte)(samples[at] - predicted));
            }
        }
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = (byte)colourType;
        Chunk(png, "IHDR", header);
        foreach (var piece in packed.ToArray().Chunk(idatBytes)) Chunk(png, "IDAT", piece);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>Whichever of left, above and above-left is nearest to left + above - above-left, in that order on a tie.</summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typeAndData));
        s.Write(len);
    }

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}

/// <summary>The repository's packaged resources folder, found from the build output or this source file.</summary>
internal static class RepoFiles
{
    public static string Resources([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(here)! })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "resources", "INDEX.md"))) return Path.Combine(d.FullName, "resources");
        throw new DirectoryNotFoundException("the packaged resources folder");
    }
}

/// <summary>Small PCM WAV files for the sound loading tests, and the reading of recordings.</summary>
internal static class TestWav
{
    /// <summary>
    /// Each sample of a recording (16-bit, 8-bit, 32-bit or float PCM) as a share of full scale, with
    /// its channel count and rate; no samples when the file has no "data" chunk.
    /// </summary>
    public static (float[] Samples, int Channels, int Rate) Samples(byte[] wav)
    {
        int pos = 12, format = 0, bits = 16, channels = 1, rate = 0;
        while (pos + 8 <= wav.Length)
        {
            var id = Encoding.ASCII.GetString(wav, pos, 4);
            int size = BitConverter.ToInt32(wav, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(wav, body);
                channels = BitConverter.ToUInt16(wav, body + 2);
                rate = BitConverter.ToInt32(wav, body + 4);
                bits = BitConverter.ToUInt16(wav, body + 14);
                if (format == 0xFFFE) format = BitConverter.ToUInt16(wav, body + 24);
            }
            else if (id == "data")
            {
                int end = size <= 0 || body + size > wav.Length ? wav.Length : body + size;
                int step = bits / 8;
                var samples = new float[(end - body) / step];
                for (int k = 0, i = body; k < samples.Length; k++, i += step)
                    samples[k] = format == 3 && bits == 32 ? BitConverter.ToSingle(wav, i)
                        : bits == 16 ? BitConverter.ToInt16(wav, i) / 32768f
                        : bits == 8 ? (wav[i] - 128) / 128f
                        : BitConverter.ToInt32(wav, i) / 2147483648f;
                return (samples, channels, rate);
            }
            pos = body + size + (size & 1);
        }
        return (Array.Empty<float>(), channels, rate);
    }

    /// <summary>16-bit mono at 22050 Hz, a "LIST" chunk before the samples when asked.</summary>
    public static byte[] Encode(int samples, bool withList = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(22050);
        w.Write(44100);
        w.Write((short)2);
        w.Write((short)16);
        if (withList)
        {
            w.Write("LIST"u8);
            w.Write(5);
            w.Write("INFOx"u8);
            w.Write((byte)0);
        }
        w.Write("data"u8);
        w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
