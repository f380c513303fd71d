/*
 * Converts between float samples around -1 to 1 and WAV files. Write puts out a fixed 44-byte
 * header and then the samples, while Read walks the chunks of a file until it meets the sample
 * data, so extra chunks are skipped.
 */
namespace AssetGen.Audio;

/// <summary>Reads and writes 16-bit PCM mono WAV files.</summary>
public static class Wav
{
    public static void Write(string path, float[] samples, int rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(fs);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data
        // header, then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            float c = Math.Clamp(s, -1f, 1f);
            // Scaling by 32767 keeps +1 within a short; Read divides by 32768, so 1.0 comes back
            // as about 0.99997.
            w.Write((short)MathF.Round(c * 32767f));
        }
    }

    /// <summary>Reads a 16-bit PCM WAV (first channel only) as floats.</summary>
    public static float[] Read(string path, out int rate)
    {
        var bytes = File.ReadAllBytes(path);
        rate = 0;
        int channels = 1, bits = 16;
        // Chunks start after the 12-byte RIFF header. The format chunk has to come before the
        // data, or the mono 16-bit defaults and rate 0 apply.
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit audio is not supported");
                // espeak-ng streams to a file and may leave the size field unset.
                int len = size <= 0 || body + size > bytes.Length ? bytes.Length - body : size;
                // An incomplete frame at the end is dropped.
                int frames = len / (2 * channels);
                var result = new float[frames];
                for (int i = 0; i < frames; i++)
                    result[i] = BitConverter.ToInt16(bytes, body + i * 2 * channels) / 32768f;
                return result;
            }
            // Chunks are padded to an even length, so a size of 5 advances 6 bytes.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
