using Microsoft.Xna.Framework.Audio;
using Platform.Audio;

namespace Platform.MonoGame;

/// <summary>
/// Music (any looping clip) played from its file a few short buffers at a time, so that a piece
/// costs a few kilobytes however long it is. MonoGame asks for more on the frame thread whenever a
/// buffer has played; the stream then tops its queue up from where the last buffer ended, going
/// from the file's end straight into its start, so the loop sounds as one unbroken piece. Volume,
/// pitch and stopping act on the playing sound at once, as for a clip loaded whole.
/// </summary>
internal sealed class MusicStream : IDisposable
{
    /// <summary>Length of one queued buffer.</summary>
    public const double BufferSeconds = 0.1;
    /// <summary>
    /// Buffers kept queued. MonoGame asks for more once fewer than three are left, so the frame
    /// thread may stall for two buffers' length before the music runs dry; a whole order's level
    /// changes, played on a single core, never left it with fewer than two.
    /// </summary>
    public const int QueuedBuffers = 4;

    private readonly DynamicSoundEffectInstance _instance;
    private readonly LoopingPcm _pcm;
    private readonly byte[] _buffer;
    private readonly Action<MusicStream, Exception> _failed;
    private readonly Action _played;
    private bool _stopped;

    private MusicStream(AudioClip clip, DynamicSoundEffectInstance instance, LoopingPcm pcm, int bufferBytes, Action<MusicStream, Exception> failed, Action played)
    {
        Clip = clip;
        _instance = instance;
        _pcm = pcm;
        // one buffer is enough: OpenAL copies the samples when they are queued
        _buffer = new byte[bufferBytes];
        _failed = failed;
        _played = played;
    }

    public AudioClip Clip { get; }

    /// <summary>
    /// Opens the file, queues its first buffers and starts playing. <paramref name="failed"/> is told
    /// (on the frame thread) when the file can no longer be read; the stream has stopped by then.
    /// <paramref name="played"/> runs each time MonoGame asks for more.
    /// </summary>
    public static MusicStream Start(AudioClip clip, Stream file, WavLayout layout, float volume, float octaves, Action<MusicStream, Exception> failed, Action played)
    {
        var pcm = new LoopingPcm(file, layout);
        DynamicSoundEffectInstance? instance = null;
        try
        {
            instance = new DynamicSoundEffectInstance(layout.SampleRate, layout.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            int bytes = BufferBytes(layout);
            var stream = new MusicStream(clip, instance, pcm, bytes, failed, played);
            instance.Volume = volume;
            instance.Pitch = octaves;
            stream.TopUp();
            instance.BufferNeeded += stream.OnBufferNeeded;
            instance.Play();
            return stream;
        }
        catch
        {
            instance?.Dispose();
            pcm.Dispose();
            throw;
        }
    }

    /// <summary>Bytes in one buffer: <see cref="BufferSeconds"/> of whole sample frames.</summary>
    internal static int BufferBytes(WavLayout layout) => Math.Max(1, (int)(layout.SampleRate * BufferSeconds)) * layout.BlockAlign;

    /// <summary>Sample bytes handed to MonoGame so far.</summary>
    internal long BytesQueued { get; private set; }

    public bool IsPlaying => !_stopped && !_instance.IsDisposed && _instance.State == SoundState.Playing;

    public void SetVolume(float volume)
    {
        if (!_instance.IsDisposed) _instance.Volume = volume;
    }

    public void SetPitch(float octaves)
    {
        if (!_instance.IsDisposed) _instance.Pitch = octaves;
    }

    /// <summary>Stops at once and lets go of the queued buffers; the stream cannot be started again.</summary>
    public void Stop()
    {
        if (_stopped || _instance.IsDisposed) return;
        _stopped = true;
        _instance.Stop();
    }

    private void TopUp()
    {
        while (_instance.PendingBufferCount < QueuedBuffers)
        {
            _pcm.Fill(_buffer);
            _instance.SubmitBuffer(_buffer);
            BytesQueued += _buffer.Length;
        }
    }

    private void OnBufferNeeded(object? sender, EventArgs e)
    {
        // MonoGame asks once for each buffer short of three; the first ask fills the queue
        if (_stopped || _instance.PendingBufferCount >= QueuedBuffers) return;
        try
        {
            _played();
            TopUp();
        }
        catch (Exception x) when (x is not OutOfMemoryException)
        {
            // nothing thrown here may reach MonoGame's frame; the instance is disposed later, not
            // while MonoGame is still going through its asks
            Stop();
            _failed(this, x);
        }
    }

    public void Dispose()
    {
        _stopped = true;
        if (!_instance.IsDisposed)
        {
            _instance.BufferNeeded -= OnBufferNeeded;
            _instance.Dispose();
        }
        _pcm.Dispose();
    }
}
