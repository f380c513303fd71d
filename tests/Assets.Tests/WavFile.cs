/*
 * Loads a whole WAV file into memory and measures it. Read walks the chunks, keeps the format
 * fields and returns at the data chunk with the first channel's samples; Peak and Rms then work on
 * any span of samples, and LoopSeam on the whole clip.
 */
namespace Assets.Tests;

/// <summary>A 16-bit PCM WAV read for checking: format fields and samples as floats.</summary>
public sealed class WavFile
{
    public int Rate { get; private init; }
    public int Channels { get; private init; }
    public int Bits { get; private init; }
    public int Format { get; private init; }
    public float[] Samples { get; private init; } = Array.Empty<float>();
    public float Seconds => Samples.Length / (float)Rate;

    public static WavFile Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 44 || System.Text.Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
        int pos = 12, rate = 0, ch = 0, bits = 0, fmt = 0;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                fmt = BitConverter.ToInt16(b, body);
                ch = BitConverter.ToInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToInt16(b, body + 14);
            }
            else if (id == "data")
            {
                if (body + size > b.Length) throw new InvalidDataException($"{path}: data chunk runs past the end");
                // The format chunk must come before the data, since without it, or with other than
                // 16 bits, no samples are read. In stereo a frame is 4 bytes, so 10 bytes give 2
                // frames and the odd 2 are dropped.
                int frames = bits == 16 && ch > 0 ? size / (2 * ch) : 0;
                var s = new float[frames];
                for (int i = 0; i < frames; i++) s[i] = BitConverter.ToInt16(b, body + i * 2 * ch) / 32768f;
                return new WavFile { Rate = rate, Channels = ch, Bits = bits, Format = fmt, Samples = s };
            }
            // RIFF pads chunks to an even length: a size of 5 takes 6 bytes.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float m = 0;
        foreach (var v in s) m = Math.Max(m, Math.Abs(v));
        return m;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        // Without this an empty span would divide zero by zero and give NaN.
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// The step across the loop point (last sample to first) against the steps inside the sound:
    /// a seamless loop's seam is no bigger than the 99.9th percentile of its ordinary steps.
    /// </summary>
    public (float Seam, float Typical) LoopSeam()
    {
        // Needs at least two samples, as one leaves no step to index.
        var steps = new float[Samples.Length - 1];
        for (int i = 1; i < Samples.Length; i++) steps[i - 1] = Math.Abs(Samples[i] - Samples[i - 1]);
        Array.Sort(steps);
        // With 22050 samples there are 22049 steps and the index is 22026, so the 22 largest
        // steps, such as a few sharp attacks, do not set the result.
        float typical = steps[(int)(steps.Length * 0.999)];
        return (Math.Abs(Samples[0] - Samples[^1]), typical);
    }
}
