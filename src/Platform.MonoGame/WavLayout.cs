using System.Buffers.Binary;

namespace Platform.MonoGame;

/// <summary>
/// Where a WAV file keeps its samples and how they are laid out, read from its chunk headers
/// alone (the samples themselves are not read).
/// </summary>
internal sealed record WavLayout(int FormatTag, int Channels, int SampleRate, int BitsPerSample, int BlockAlign, long DataOffset, long DataLength)
{
    public const string CutShortMessage = "the file ends before its sound data does";

    /// <summary>Plain 16-bit samples, mono or stereo, at a rate MonoGame's sound instances take: what can be handed over as it is.</summary>
    public bool IsPcm16 => FormatTag == 1 && BitsPerSample == 16 && Channels is 1 or 2 && BlockAlign == Channels * 2 && SampleRate is >= 8000 and <= 48000;

    /// <summary>
    /// The layout of a RIFF WAVE file; null when it is not one, or has no "fmt " and "data" chunk
    /// (MonoGame's own reader is then left to say what is wrong). A file cut short (a copy or
    /// download that stopped part way) whose "data" chunk, or a chunk before it, claims more bytes
    /// than are left throws <see cref="InvalidDataException"/>: MonoGame would quietly play the part
    /// that is there.
    /// </summary>
    public static WavLayout? Read(Stream file)
    {
        Span<byte> head = stackalloc byte[16];
        long length = file.Length;
        if (length < 12 || ReadAt(file, 0, head[..12]) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) return null;
        long at = 12;
        int tag = 0, channels = 0, rate = 0, bits = 0, align = 0;
        bool haveFormat = false;
        while (at + 8 <= length)
        {
            if (ReadAt(file, at, head[..8]) < 8) throw new InvalidDataException(CutShortMessage);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..8]);
            long body = at + 8;
            if (head[..4].SequenceEqual("data"u8))
            {
                if (size > length - body) throw new InvalidDataException(CutShortMessage);
                return haveFormat ? new WavLayout(tag, channels, rate, bits, align, body, size) : null;
            }
            if (head[..4].SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= length && ReadAt(file, body, head) == 16)
            {
                tag = BinaryPrimitives.ReadUInt16LittleEndian(head);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(head[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
                align = BinaryPrimitives.ReadUInt16LittleEndian(head[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(head[14..]);
                haveFormat = true;
            }
            long next = body + size + (size & 1);
            if (next > length) throw new InvalidDataException(CutShortMessage);
            at = next;
        }
        return null;
    }

    private static int ReadAt(Stream file, long offset, Span<byte> into)
    {
        file.Position = offset;
        int got = 0;
        while (got < into.Length)
        {
            int n = file.Read(into[got..]);
            if (n == 0) break;
            got += n;
        }
        return got;
    }
}
