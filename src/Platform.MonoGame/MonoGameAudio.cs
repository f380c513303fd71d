using Microsoft.Xna.Framework.Audio;
using Platform.Audio;

namespace Platform.MonoGame;

/// <summary>
/// Plays clips on MonoGame sound instances: a fresh instance for each play, freed once it has
/// stopped (a source may still hold its old voice, so an instance is never handed to a second
/// source). Clips load from their WAV file on first play. A source's pitch (1 = as recorded, 2 = an
/// octave up) becomes MonoGame's octave shift, within its one-octave range.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend, IDisposable
{
    private readonly Logger _log;
    private readonly List<SoundEffectInstance> _playing = new();
    private readonly HashSet<string> _failed = new();
    private readonly List<SoundEffect> _effects = new();

    private MonoGameAudio(Logger log) => _log = log;

    public bool HasDevice => true;

    /// <summary>
    /// The sound device's backend, or the silent one (with one log line) when the machine has no
    /// sound device; called before the window is made so the game never meets the exception.
    /// </summary>
    public static IAudioBackend Create(Logger log)
    {
        try
        {
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return new MonoGameAudio(log);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            log.Warn($"No sound device ({e.GetType().Name}); the game runs silent");
            return new SilentAudioBackend();
        }
    }

    public object? Play(AudioClip clip, bool loop, float volume, float pitch)
    {
        var effect = Load(clip);
        if (effect == null) return null;
        Reap();
        var instance = effect.CreateInstance();
        instance.IsLooped = loop;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Pitch = ToOctaves(pitch);
        try { instance.Play(); }
        catch (InstancePlayLimitException)
        {
            _log.Warn($"Too many sounds at once; {clip.Name} is skipped");
            instance.Dispose();
            return null;
        }
        _playing.Add(instance);
        return instance;
    }

    public void Stop(object voice)
    {
        if (voice is not SoundEffectInstance i || i.IsDisposed) return;
        i.Stop();
    }

    public void SetVolume(object voice, float volume)
    {
        if (voice is SoundEffectInstance i && !i.IsDisposed) i.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetPitch(object voice, float pitch)
    {
        if (voice is SoundEffectInstance i && !i.IsDisposed) i.Pitch = ToOctaves(pitch);
    }

    public bool IsPlaying(object voice) => voice is SoundEffectInstance i && !i.IsDisposed && i.State == SoundState.Playing;

    public int PlayingCount
    {
        get
        {
            Reap();
            return _playing.Count;
        }
    }

    internal static float ToOctaves(float pitch) => Math.Clamp(MathF.Log2(Math.Clamp(pitch, 0.05f, 4f)), -1f, 1f);

    /// <summary>Frees the instances that have finished.</summary>
    private void Reap()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var inst = _playing[i];
            if (!inst.IsDisposed && inst.State != SoundState.Stopped) continue;
            _playing.RemoveAt(i);
            inst.Dispose();
        }
    }

    private SoundEffect? Load(AudioClip clip)
    {
        if (clip.Handle is SoundEffect loaded && !loaded.IsDisposed) return loaded;
        var key = clip.Path ?? clip.Name;
        if (clip.Path == null || _failed.Contains(key)) return null;
        try
        {
            var bytes = File.ReadAllBytes(clip.Path);
            if (EndsBeforeItsData(bytes)) throw new InvalidDataException("the file ends before its sound data does");
            using var ms = new MemoryStream(bytes, writable: false);
            var effect = SoundEffect.FromStream(ms);
            clip.Handle = effect;
            _effects.Add(effect);
            return effect;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failed.Add(key);
            _log.Warn($"Sound {clip.Name} could not be loaded ({e.Message}); it stays silent");
            return null;
        }
    }

    /// <summary>
    /// A WAV file cut short (a copy or download that stopped part way) whose "data" chunk claims more
    /// bytes than are left: MonoGame would quietly play the part that is there.
    /// </summary>
    internal static bool EndsBeforeItsData(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8)) return false;
        int at = 12;
        while (at + 8 <= wav.Length)
        {
            uint size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(wav[(at + 4)..]);
            if (wav.Slice(at, 4).SequenceEqual("data"u8)) return size > (uint)(wav.Length - at - 8);
            long next = at + 8L + size + (size & 1);
            if (next > wav.Length) return true;
            at = (int)next;
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var i in _playing) i.Dispose();
        foreach (var e in _effects) e.Dispose();
        _playing.Clear();
    }
}
