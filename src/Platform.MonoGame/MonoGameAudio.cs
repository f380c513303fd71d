using Microsoft.Xna.Framework.Audio;
using Platform.Audio;

namespace Platform.MonoGame;

/// <summary>
/// Plays clips on MonoGame sound instances. Music and every other looping clip is streamed from its
/// file (<see cref="MusicStream"/>): only a few short buffers of it are ever in memory. A one-shot
/// clip is loaded whole from its WAV file when asked for and played on a fresh instance for each
/// play; the instance is freed once it has stopped (a source may still hold its old voice, so an
/// instance is never handed to a second source). A short clip stays loaded for the session, as it
/// is likely to be asked for again soon (clicks, pops, chimes); a longer one (a spoken line, a
/// jingle) is let go of once nothing plays it, and loaded again when next asked for. A source's
/// pitch (1 = as recorded, 2 = an octave up) becomes MonoGame's octave shift, within its one-octave range.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// One-shot clips with fewer sample bytes than this stay loaded once played: every often-repeated
    /// effect of the game is under it, and all of them together are about 1.4 MB.
    /// </summary>
    public const int KeptClipBytes = 64 * 1024;

    private readonly Logger _log;
    private readonly List<Shot> _shots = new();
    private readonly List<MusicStream> _music = new();
    private readonly HashSet<string> _failed = new();
    private readonly List<SoundEffect> _kept = new();
    private int _loadedCount;
    private readonly Action<MusicStream, Exception> _musicFailed;
    private readonly Action _reapShots;

    private MonoGameAudio(Logger log)
    {
        _log = log;
        _musicFailed = OnMusicFailed;
        _reapShots = ReapShots;
    }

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

    /// <summary>A clip loaded whole, on its <see cref="AudioClip.Handle"/>, with the number of its plays not yet reaped.</summary>
    private sealed class Loaded(SoundEffect effect, bool kept)
    {
        public readonly SoundEffect Effect = effect;
        public readonly bool Kept = kept;
        public int Playing;
    }

    /// <summary>One play of a loaded clip: the voice a source holds.</summary>
    private sealed class Shot(SoundEffectInstance instance, AudioClip clip, Loaded loaded)
    {
        public readonly SoundEffectInstance Instance = instance;
        public readonly AudioClip Clip = clip;
        public readonly Loaded Loaded = loaded;
    }

    public object? Play(AudioClip clip, bool loop, float volume, float pitch)
    {
        ReapShots();
        ReapMusic();
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop && StartMusic(clip, volume, pitch, out var music)) return music;
        var loaded = Load(clip);
        if (loaded == null) return null;
        var instance = loaded.Effect.CreateInstance();
        instance.IsLooped = loop;
        instance.Volume = volume;
        instance.Pitch = ToOctaves(pitch);
        try { instance.Play(); }
        catch (InstancePlayLimitException)
        {
            _log.Warn($"Too many sounds at once; {clip.Name} is skipped");
            instance.Dispose();
            LetGoIfUnused(clip, loaded);
            return null;
        }
        loaded.Playing++;
        var shot = new Shot(instance, clip, loaded);
        _shots.Add(shot);
        return shot;
    }

    public void Stop(object voice)
    {
        switch (voice)
        {
            case Shot s when !s.Instance.IsDisposed:
                s.Instance.Stop();
                ReapShots();
                break;
            case MusicStream m:
                m.Stop();
                m.Dispose();
                _music.Remove(m);
                break;
        }
    }

    public void SetVolume(object voice, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (voice is Shot s && !s.Instance.IsDisposed) s.Instance.Volume = volume;
        else if (voice is MusicStream m) m.SetVolume(volume);
    }

    public void SetPitch(object voice, float pitch)
    {
        if (voice is Shot s && !s.Instance.IsDisposed) s.Instance.Pitch = ToOctaves(pitch);
        else if (voice is MusicStream m) m.SetPitch(ToOctaves(pitch));
    }

    public bool IsPlaying(object voice) => voice switch
    {
        Shot s => !s.Instance.IsDisposed && s.Instance.State == SoundState.Playing,
        MusicStream m => m.IsPlaying,
        _ => false,
    };

    /// <summary>Sounds playing now: one-shot plays and music streams.</summary>
    public int PlayingCount
    {
        get
        {
            ReapShots();
            ReapMusic();
            return _shots.Count + _music.Count;
        }
    }

    /// <summary>One-shot clips loaded whole at the moment: the kept ones and the longer ones still playing.</summary>
    internal int LoadedClipCount
    {
        get
        {
            ReapShots();
            return _loadedCount;
        }
    }

    internal static float ToOctaves(float pitch) => Math.Clamp(MathF.Log2(Math.Clamp(pitch, 0.05f, 4f)), -1f, 1f);

    /// <summary>Frees the one-shot instances that have finished, and the long clips nothing plays any more.</summary>
    private void ReapShots()
    {
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var shot = _shots[i];
            if (!shot.Instance.IsDisposed && shot.Instance.State != SoundState.Stopped) continue;
            _shots.RemoveAt(i);
            shot.Instance.Dispose();
            shot.Loaded.Playing--;
            LetGoIfUnused(shot.Clip, shot.Loaded);
        }
    }

    /// <summary>Frees the music streams that stopped because their file could no longer be read.</summary>
    private void ReapMusic()
    {
        for (int i = _music.Count - 1; i >= 0; i--)
        {
            if (_music[i].IsPlaying) continue;
            _music[i].Dispose();
            _music.RemoveAt(i);
        }
    }

    private void LetGoIfUnused(AudioClip clip, Loaded loaded)
    {
        if (loaded.Kept || loaded.Playing > 0) return;
        loaded.Effect.Dispose();
        _loadedCount--;
        if (clip.Handle == loaded) clip.Handle = null;
    }

    /// <summary>
    /// Starts streaming a looping clip; false (and no stream) when its file is not plain 16-bit
    /// samples, which then loops loaded whole as before. A file that cannot be read or is cut short
    /// is logged once and stays silent.
    /// </summary>
    private bool StartMusic(AudioClip clip, float volume, float pitch, out MusicStream? music)
    {
        music = null;
        if (clip.Path == null) return false;
        if (_failed.Contains(clip.Path)) return true;
        FileStream? file = null;
        try
        {
            file = new FileStream(clip.Path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            var layout = WavLayout.Read(file);
            if (layout is not { IsPcm16: true })
            {
                file.Dispose();
                return false;
            }
            music = MusicStream.Start(clip, file, layout, volume, ToOctaves(pitch), _musicFailed, _reapShots);
            _music.Add(music);
            return true;
        }
        catch (InstancePlayLimitException)
        {
            _log.Warn($"Too many sounds at once; {clip.Name} is skipped");
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            file?.Dispose();
            Failed(clip.Name, clip.Path, e);
            return true;
        }
    }

    /// <summary>A music file that became unreadable or shorter while it played: the same line as when it cannot be opened, and silence from then on.</summary>
    private void OnMusicFailed(MusicStream stream, Exception e) => Failed(stream.Clip.Name, stream.Clip.Path!, e);

    private void Failed(string name, string key, Exception e)
    {
        _failed.Add(key);
        _log.Warn($"Sound {name} could not be loaded ({e.Message}); it stays silent");
    }

    private Loaded? Load(AudioClip clip)
    {
        if (clip.Handle is Loaded loaded && !loaded.Effect.IsDisposed) return loaded;
        var key = clip.Path ?? clip.Name;
        if (clip.Path == null || _failed.Contains(key)) return null;
        try
        {
            using var file = new FileStream(clip.Path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            var layout = WavLayout.Read(file);
            SoundEffect effect;
            long bytes;
            if (layout is { IsPcm16: true })
            {
                // only the samples are read, straight into the one array MonoGame hands to OpenAL
                var samples = new byte[layout.DataLength - layout.DataLength % layout.BlockAlign];
                file.Position = layout.DataOffset;
                file.ReadExactly(samples);
                effect = new SoundEffect(samples, layout.SampleRate, layout.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                bytes = samples.Length;
            }
            else
            {
                // MonoGame's reader closes the file when it is done
                bytes = file.Length;
                file.Position = 0;
                effect = SoundEffect.FromStream(file);
            }
            var made = new Loaded(effect, bytes < KeptClipBytes);
            if (made.Kept) _kept.Add(effect);
            _loadedCount++;
            clip.Handle = made;
            return made;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Failed(clip.Name, key, e);
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var s in _shots) s.Instance.Dispose();
        foreach (var m in _music) m.Dispose();
        foreach (var s in _shots) s.Loaded.Effect.Dispose();
        foreach (var e in _kept) e.Dispose();
        _shots.Clear();
        _music.Clear();
        _kept.Clear();
    }
}
