using System.Collections;
using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// Speaks the game's lines on one source: a new line cuts off the one before. In Chinese the lines
/// come from "Audio/Voices", in English from "Audio/VoicesEnglish" (the same names); both folders
/// are loaded when the first manager wakes, and later copies destroy themselves. Sequences play line
/// after line by the length of the clip that sounds, in game time, and raise <see cref="IsFinishEffect"/>
/// after the last one. Every line that starts is announced to the captions. The manager outlives the
/// scenes but its lines do not: leaving a scene silences the line or sequence it was saying, so an
/// instruction or a narration never talks on over the loading screen and into the next scene.
/// </summary>
public sealed class VoiceManager : Component
{
    public const string VoicesFolder = "Audio/Voices";
    public const string EnglishVoicesFolder = "Audio/VoicesEnglish";
    private const int Idle = 1000;

    private sealed class Slot
    {
        public VoiceManager? Value;
    }

    private Dictionary<string, AudioClip> _voiceDictionary = new(StringComparer.Ordinal);
    private Dictionary<string, AudioClip> _englishDictionary = new(StringComparer.Ordinal);
    private AudioSource? _voiceSource;
    private int _index;
    private bool _lineTimerRunning;

    /// <summary>True once a sequence has played its last line; false from the moment a line of a sequence starts.</summary>
    public bool IsFinishEffect;

    /// <summary>The live voice manager of the running engine, or null before the first one wakes.</summary>
    public static VoiceManager? Instance
    {
        get
        {
            var slot = Engine.Current?.Services.Get<Slot>();
            var value = slot?.Value;
            return value == null || value.IsDestroyed ? null : value;
        }
    }

    /// <summary>
    /// Whether a sequence is between lines, waiting for the current line to end. False once it has
    /// finished, been stopped, or ended early on a line that is not loaded (which never raises the flag).
    /// </summary>
    public bool IsSequencePlaying => _lineTimerRunning;

    internal int SequencePosition => _index;
    internal AudioSource? Source => _voiceSource;
    internal int LoadedCount => _voiceDictionary.Count;
    internal int EnglishLoadedCount => _englishDictionary.Count;

    /// <summary>A line has started on the source: its name and the clip that sounds.</summary>
    public event Action<string, AudioClip>? LineStarted;

    /// <summary>The source was stopped: nothing is being said any more.</summary>
    public event Action? Silenced;

    protected override void Awake()
    {
        var current = Instance;
        if (current == null)
        {
            Engine.Services.GetOrCreate(static () => new Slot()).Value = this;
            Engine.DontDestroyOnLoad(SceneObject);
            Engine.Scenes.SceneUnloading += OnSceneUnloading;
            _voiceSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
            LoadVoices();
        }
        else if (current != this)
        {
            Destroy(SceneObject);
        }
    }

    protected override void Start()
    {
        if (_voiceSource == null) return;
        _voiceSource.PlayOnAwake = false;
        _voiceSource.Loop = false;
    }

    private void LoadVoices()
    {
        _voiceDictionary = LoadFolder(VoicesFolder);
        _englishDictionary = LoadFolder(EnglishVoicesFolder);
        Log.Info($"VoiceManager: {_voiceDictionary.Count} voice lines loaded, {_englishDictionary.Count} in English");
        int missing = _voiceDictionary.Keys.Count(name => !_englishDictionary.ContainsKey(name));
        if (missing > 0)
            Log.Warn($"VoiceManager: {missing} lines have no English voice in {EnglishVoicesFolder}; in English they are spoken in Chinese");
    }

    private Dictionary<string, AudioClip> LoadFolder(string folder)
    {
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in Engine.Resources.LoadAll<AudioClip>(folder))
        {
            if (!map.TryAdd(clip.Name, clip))
                Log.Warn($"{folder} holds two clips named {clip.Name}; the first is kept");
        }
        return map;
    }

    /// <summary>
    /// The clip of a line in the current language. A line that exists only in Chinese is spoken in
    /// Chinese, so that a sequence waiting on it still runs its course.
    /// </summary>
    private AudioClip? Find(string voiceName)
    {
        if (!LanguageLocalization.IsChinese && _englishDictionary.TryGetValue(voiceName, out var english)) return english;
        return _voiceDictionary.GetValueOrDefault(voiceName);
    }

    /// <summary>Plays one line at once, from its beginning; a name that is not loaded is ignored.</summary>
    public AudioClip? PlayVoices(string voiceName)
    {
        if (voiceName == null || _voiceSource == null) return null;
        var clip = Find(voiceName);
        if (clip == null) return null;
        _voiceSource.Clip = clip;
        _voiceSource.Stop();
        _voiceSource.Play();
        Engine.Trace.Write("voice", voiceName);
        LineStarted?.Invoke(voiceName, clip);
        return clip;
    }

    /// <summary>One step of a sequence; the sequence calls it again for each following line.</summary>
    public void PlayVoices(string[]? voiceNames)
    {
        if (voiceNames == null || voiceNames.Length == 0) return;
        if (_index == Idle) _index = 0;
        if (_index >= voiceNames.Length)
        {
            IsFinishEffect = true;
            StopDelayCallVoices();
            return;
        }
        var clip = PlayVoices(voiceNames[_index]);
        if (clip == null) return;
        IsFinishEffect = false;
        _lineTimerRunning = true;
        StartCoroutine(DelayCallBack1(clip.Length, voiceNames));
    }

    private IEnumerator DelayCallBack1(float time, string[] voiceNames)
    {
        yield return new WaitForSeconds(time);
        _lineTimerRunning = false;
        _index++;
        PlayVoices(voiceNames);
    }

    /// <summary>Silences everything at once and ends any sequence without raising its flag.</summary>
    public void StopDelayCallVoices()
    {
        if (_voiceSource != null)
        {
            _voiceSource.Stop();
            _voiceSource.Clip = null;
        }
        _index = Idle;
        _lineTimerRunning = false;
        StopAllCoroutines();
        Silenced?.Invoke();
    }

    private void OnSceneUnloading(Scene left) => StopDelayCallVoices();

    public void StopVoice()
    {
        if (_voiceSource == null) return;
        _voiceSource.Stop();
        _voiceSource.Clip = null;
        Silenced?.Invoke();
    }

    public void ChangeVoiceMuteState(bool state)
    {
        if (_voiceSource != null) _voiceSource.Mute = state;
    }

    protected override void OnDestroy()
    {
        var slot = Engine.Services.Get<Slot>();
        if (slot == null || slot.Value != this) return;
        slot.Value = null;
        Engine.Scenes.SceneUnloading -= OnSceneUnloading;
    }
}
