namespace Platform.Audio;

/// <summary>A sound known by name and length; the backend attaches its playable sound as <see cref="Handle"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? path = null)
    {
        Name = name;
        Length = length;
        Path = path;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public string? Path { get; }
    public object? Handle { get; set; }
    public override string ToString() => Name;
}

/// <summary>Plays clips for sources; the silent backend only keeps time so clip lengths still drive the game.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice for the source; returns the backend's voice object.</summary>
    object? Play(AudioClip clip, bool loop, float volume, float pitch);
    void Stop(object voice);
    void SetVolume(object voice, float volume);
    void SetPitch(object voice, float pitch);
    bool IsPlaying(object voice);
    /// <summary>False when there is no sound device (sources still keep time).</summary>
    bool HasDevice { get; }
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public object? Play(AudioClip clip, bool loop, float volume, float pitch) => null;
    public void Stop(object voice) { }
    public void SetVolume(object voice, float volume) { }
    public void SetPitch(object voice, float pitch) { }
    public bool IsPlaying(object voice) => false;
    public bool HasDevice => false;
}

/// <summary>
/// Plays one clip at a time with loop, volume, mute and pitch. Whether it is playing follows the
/// clip's length in real time whether or not a sound device exists, so voice sequences keep their timing.
/// </summary>
public class AudioSource : Component
{
    [SceneData] public AudioClip? Clip;
    [SceneData] public bool Loop;
    [SceneData] public bool PlayOnAwake;
    private float _volume = 1f;
    private bool _mute;
    private float _pitch = 1f;
    private object? _voice;
    private double _endsAt = double.NegativeInfinity;
    private double _pausedLeft = double.NaN;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = MathUtil.Clamp01(value);
            if (_voice != null) Engine.Audio.SetVolume(_voice, EffectiveVolume);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != null) Engine.Audio.SetVolume(_voice, EffectiveVolume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.05f, 4f);
            if (_voice != null) Engine.Audio.SetPitch(_voice, _pitch);
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    public bool IsPlaying
    {
        get
        {
            if (Clip == null || !double.IsNaN(_pausedLeft)) return false;
            if (Loop && _endsAt == double.PositiveInfinity) return true;
            return Engine.Time.UnscaledTimeAsDouble < _endsAt;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => Clip == null || !IsPlaying ? 0f : Loop ? 0f : (float)(Clip.Length / _pitch - (_endsAt - Engine.Time.UnscaledTimeAsDouble));

    public void Play()
    {
        StopVoice();
        if (Clip == null) return;
        _pausedLeft = double.NaN;
        _endsAt = Loop ? double.PositiveInfinity : Engine.Time.UnscaledTimeAsDouble + Clip.Length / _pitch;
        try { _voice = Engine.Audio.Play(Clip, Loop, EffectiveVolume, _pitch); }
        catch (Exception e)
        {
            Log.Warn($"Sound {Clip.Name} could not play: {e.Message}");
            _voice = null;
        }
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        try { Engine.Audio.Play(clip, false, _mute ? 0f : _volume * volumeScale, _pitch); }
        catch (Exception e) { Log.Warn($"Sound {clip.Name} could not play: {e.Message}"); }
    }

    public void Stop()
    {
        StopVoice();
        _endsAt = double.NegativeInfinity;
        _pausedLeft = double.NaN;
    }

    private void StopVoice()
    {
        if (_voice == null) return;
        try { Engine.Audio.Stop(_voice); }
        catch (Exception e) { Log.Warn($"Stopping a sound failed: {e.Message}"); }
        _voice = null;
    }

    protected override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDestroy() => StopVoice();
}
