namespace Platform.MonoGame;

/// <summary>
/// The samples of a looping WAV file read on in order, any amount at a time: after the last sample
/// frame comes the first again, so the music's end runs straight into its start, with nothing
/// added or left out at the seam.
/// </summary>
internal sealed class LoopingPcm : IDisposable
{
    public const string NoSoundMessage = "the file holds no sound";

    private readonly Stream _file;
    private readonly long _start;
    private readonly long _length;
    private long _at;

    /// <summary>Takes over <paramref name="file"/>; the samples are the whole sample frames of the layout's "data" chunk.</summary>
    public LoopingPcm(Stream file, WavLayout layout)
    {
        _file = file;
        _start = layout.DataOffset;
        _length = layout.DataLength - layout.DataLength % Math.Max(1, layout.BlockAlign);
        if (_length <= 0) throw new InvalidDataException(NoSoundMessage);
    }

    /// <summary>Bytes into the samples where the next read begins.</summary>
    public long Position => _at;

    /// <summary>
    /// Fills all of <paramref name="into"/> with the next samples, going round from the end to the
    /// start as often as it takes. A file that has become shorter or unreadable since it was opened
    /// throws <see cref="IOException"/>.
    /// </summary>
    public void Fill(Span<byte> into)
    {
        int done = 0;
        while (done < into.Length)
        {
            int want = (int)Math.Min(into.Length - done, _length - _at);
            _file.Position = _start + _at;
            int got = _file.Read(into.Slice(done, want));
            if (got <= 0) throw new IOException(WavLayout.CutShortMessage);
            done += got;
            _at += got;
            if (_at == _length) _at = 0;
        }
    }

    public void Dispose() => _file.Dispose();
}
