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
            using var fs = File.OpenRead(clip.Path);
            var effect = SoundEffect.FromStream(fs);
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

    public void Dispose()
    {
        foreach (var i in _playing) i.Dispose();
        foreach (var e in _effects) e.Dispose();
        _playing.Clear();
    }
}
