/*
 * Turns requests by clip name into playing sources. Awake runs first and sets the mute flags from
 * the stored volumes. A play call finds or loads its clip, takes a source, and reads the stored
 * volume at that moment, so muting also reaches sounds started later. The mute and recover methods
 * therefore change the live sources, the flag and the stored value together. For pool entries, the
 * object's active flag is the only mark of being in use: playing sets it, and a timer or a stop
 * call clears it.
 */
using System.Collections;
using System.Globalization;
using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// Music and sound effects by clip name. One music source and two growing pools (effects, voice)
/// whose entries are reused once their sound has ended. Clips are loaded on first use and cached
/// by the bare name for all three kinds. Volumes persist in the settings store; 0 means muted.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string BGMVolumeKey = "BGMVolume";
    public const string EffectVolumeKey = "EffectVolume";
    public const string VoiceVolumeKey = "VoiceVolume";
    public const string BGMFolder = "Audio/BGM/";
    public const string EffectFolder = "Audio/Effect/";
    public const string VoiceFolder = "Audio/Voice/";
    /// <summary>
    /// Reads "audio file not found"; the clip name is appended directly after it.
    /// </summary>
    public const string MissingClipLog = "找不到音频文件";

    /// <summary>One pool entry: the object carries the source and the name of the clip it last played; active while in use.</summary>
    public struct AudioData
    {
        public SceneObject obj;
        public AudioSource audio;
    }

    /// <summary>
    /// Because the key has no folder, a name must mean the same sound in all three folders: once
    /// "x" is loaded as an effect, PlayVoice("x") gets that clip without looking in the voice
    /// folder. Failed loads are not stored, so the next request tries again.
    /// </summary>
    private readonly Dictionary<string, AudioClip> dicAudio = new(StringComparer.Ordinal);
    private SceneObject? objBGM;
    private readonly List<AudioData> listEffectPool = new();
    private readonly List<AudioData> listVoicePool = new();
    private bool muteBGM;
    private bool muteEffect;
    private bool muteVoice;
    /// <summary>Voice starts muted and can never be un-muted.</summary>
    [SceneData] public bool muteVoiceForever;
    private readonly float defaultBGMVolume = 0.4f;
    private readonly float defaultEffectVolume = 1f;
    private readonly float defaultVoiceVolume = 1f;

    // How often each pool source has been taken; a release timer only frees the use it was started for.
    private readonly Dictionary<AudioSource, int> _uses = new();

    internal IReadOnlyList<AudioData> EffectPool => listEffectPool;
    internal IReadOnlyList<AudioData> VoicePool => listVoicePool;
    internal SceneObject? MusicObject => objBGM;

    protected override void Awake()
    {
        if (IsDuplicate)
        {
            // A second manager removes its whole object and returns before it reads or writes any
            // setting.
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        muteBGM = ReadMuted(BGMVolumeKey, defaultBGMVolume);
        muteEffect = ReadMuted(EffectVolumeKey, defaultEffectVolume);
        muteVoice = ReadMuted(VoiceVolumeKey, defaultVoiceVolume);
        // Has to follow the reading of muteVoice, which would otherwise overwrite the flag set
        // here.
        if (muteVoiceForever) MuteVoice();
    }

    /// <summary>
    /// Gives the starting mute flag for one kind of sound, and leaves a usable volume in the
    /// settings as it does so.
    /// </summary>
    private bool ReadMuted(string key, float defaultVolume)
    {
        var settings = Engine.Settings;
        if (!settings.HasKey(key)) settings.SetFloat(key, defaultVolume);
        float stored = settings.GetFloat(key, float.NaN);
        // Written as a negated range so that NaN, which fails both comparisons, is also caught and
        // replaced.
        if (!(stored >= 0f && stored <= 1f))
        {
            // A damaged or hand-edited settings file: a volume is a fraction from 0 to 1 of its own kind.
            Log.Warn($"AudioManager: stored {key} is not a volume from 0 to 1; it is set back to {defaultVolume}");
            settings.SetFloat(key, defaultVolume);
        }
        // Muted means different from the default: for music, a stored 0 against 0.4 gives true,
        // and a stored 0.4 gives false.
        return settings.GetFloat(key, defaultVolume) != defaultVolume;
    }

    /// <summary>
    /// Returns the music source, or null for an empty name or a missing clip; in both cases the
    /// current music is left as it was.
    /// </summary>
    public AudioSource? PlayBGM(string bgmName)
    {
        if (string.IsNullOrEmpty(bgmName)) return null;
        if (!dicAudio.TryGetValue(bgmName, out var clip))
        {
            var loaded = Engine.Resources.Load<AudioClip>(BGMFolder + bgmName);
            if (loaded == null)
            {
                Log.Info(MissingClipLog + bgmName);
                return null;
            }
            dicAudio[bgmName] = loaded;
            clip = loaded;
        }
        if (objBGM == null || objBGM.IsDestroyed)
        {
            objBGM = Engine.Create(bgmName);
            objBGM.AddComponent<AudioSource>();
        }
        objBGM.Name = bgmName;
        var source = objBGM.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = false;
        // When music is muted this is 0: the tune still runs, silently, and RecoverBGM makes it
        // audible by raising the volume.
        source.Volume = Engine.Settings.GetFloat(BGMVolumeKey, defaultBGMVolume);
        source.Stop();
        source.Play();
        Engine.DontDestroyOnLoad(objBGM);
        Engine.Trace.Write("bgm", bgmName);
        return source;
    }

    public AudioSource? PlayEffect(string effectName, bool loop)
        => PlayOnPool(listEffectPool, effectName, loop, EffectFolder, EffectVolumeKey, defaultEffectVolume, "sfx");

    /// <summary>Plays a line from "Audio/Voice/" once on the voice pool (the spoken lines go through <see cref="VoiceManager"/>).</summary>
    public AudioSource? PlayVoice(string voiceName)
        => PlayOnPool(listVoicePool, voiceName, false, VoiceFolder, VoiceVolumeKey, defaultVoiceVolume, "voice");

    private AudioSource? PlayOnPool(List<AudioData> pool, string name, bool loop, string folder, string volumeKey, float defaultVolume, string traceKind)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!dicAudio.TryGetValue(name, out var clip))
        {
            var loaded = Engine.Resources.Load<AudioClip>(folder + name);
            if (loaded == null)
            {
                Log.Info(MissingClipLog + name);
                return null;
            }
            dicAudio[name] = loaded;
            clip = loaded;
        }

        // Destroyed objects must leave the pool before the search, or one could be picked for
        // reuse.
        pool.RemoveAll(static e => e.obj.IsDestroyed);
        float volume = Engine.Settings.GetFloat(volumeKey, defaultVolume);
        AudioData entry;
        int free = FirstFree(pool);
        if (free >= 0)
        {
            entry = pool[free];
        }
        else
        {
            // The pool grows only when no entry is inactive, so its size follows the largest
            // number of sounds held at once.
            var obj = Engine.Create(clip.Name);
            entry = new AudioData { obj = obj, audio = obj.AddComponent<AudioSource>() };
            pool.Add(entry);
            Engine.DontDestroyOnLoad(obj);
        }
        // Marks the entry as taken; without it FirstFree would hand the same source to the next
        // sound.
        entry.obj.SetActive(true);
        // StopEffect finds a sound by this name, which comes from the clip and not from the
        // request.
        entry.obj.Name = clip.Name;
        var source = entry.audio;
        source.Clip = clip;
        source.PlayOnAwake = false;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
        int use = _uses.TryGetValue(source, out var n) ? n + 1 : 1;
        _uses[source] = use;
        // A looping sound gets no timer, so it holds its entry until a stop call releases it.
        if (!loop) StartCoroutine(InitEffectAudio(entry, clip.Length, use));
        if (Engine.Trace.Enabled) Engine.Trace.Write(traceKind, loop ? name + " loop" : name);
        return source;
    }

    private static int FirstFree(List<AudioData> pool)
    {
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].obj.ActiveSelf) return i;
        return -1;
    }

    /// <summary>Frees a one-shot entry once its clip has had its length of game time.</summary>
    private IEnumerator InitEffectAudio(AudioData entry, float seconds, int use)
    {
        yield return new WaitForSeconds(seconds);
        // Example: a 2 s clip starts as use 1, is stopped at 1 s, and its source is taken again at
        // once as use 2. The first timer wakes at 2 s, sees 2 instead of 1, and leaves the new
        // sound alone.
        if (entry.obj.IsDestroyed || _uses[entry.audio] != use) yield break;
        entry.audio.Stop();
        entry.obj.SetActive(false);
    }

    /// <summary>
    /// Searches the effect pool only, in pool order, and returns false when no entry bears the
    /// name.
    /// </summary>
    public bool StopEffect(string effectName)
    {
        for (int i = 0; i < listEffectPool.Count; i++)
        {
            var entry = listEffectPool[i];
            if (entry.obj.IsDestroyed || entry.obj.Name != effectName) continue;
            Release(entry);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Music plays on; the entries stay in their pools, ready for reuse.
    /// </summary>
    public void StopAllEffectAndVoice()
    {
        foreach (var entry in listEffectPool) Release(entry);
        foreach (var entry in listVoicePool) Release(entry);
    }

    /// <summary>
    /// A timer may still be waiting for this use; if the entry is not taken again, it merely
    /// repeats the same stop.
    /// </summary>
    private static void Release(AudioData entry)
    {
        if (entry.obj.IsDestroyed) return;
        entry.audio.Stop();
        entry.obj.SetActive(false);
    }

    public void MuteBGM()
    {
        if (muteBGM) return;
        muteBGM = true;
        SetMusicVolume(0f);
        Engine.Settings.SetFloat(BGMVolumeKey, 0f);
    }

    public void MuteEffect()
    {
        if (muteEffect) return;
        muteEffect = true;
        SetPoolVolume(listEffectPool, 0f);
        Engine.Settings.SetFloat(EffectVolumeKey, 0f);
    }

    public void MuteVoice()
    {
        if (muteVoice) return;
        muteVoice = true;
        SetPoolVolume(listVoicePool, 0f);
        Engine.Settings.SetFloat(VoiceVolumeKey, 0f);
    }

    /// <summary>
    /// Restores the default volume, so no earlier level needs to be remembered.
    /// </summary>
    public void RecoverBGM()
    {
        muteBGM = false;
        SetMusicVolume(defaultBGMVolume);
        Engine.Settings.SetFloat(BGMVolumeKey, defaultBGMVolume);
    }

    public void RecoverEffect()
    {
        muteEffect = false;
        SetPoolVolume(listEffectPool, defaultEffectVolume);
        Engine.Settings.SetFloat(EffectVolumeKey, defaultEffectVolume);
    }

    public void RecoverVoice()
    {
        muteVoice = false;
        SetPoolVolume(listVoicePool, defaultVoiceVolume);
        Engine.Settings.SetFloat(VoiceVolumeKey, defaultVoiceVolume);
    }

    public void OnClickBGM()
    {
        if (muteBGM) RecoverBGM();
        else MuteBGM();
    }

    public void OnClickEffect()
    {
        if (muteEffect) RecoverEffect();
        else MuteEffect();
    }

    public void OnClickVoice()
    {
        if (muteVoice) RecoverVoice();
        else MuteVoice();
        // RecoverVoice has just cleared the flag, so MuteVoice passes its guard and puts the
        // volume back to 0; if the voice was muted by the toggle itself, this call returns at
        // once.
        if (muteVoiceForever) MuteVoice();
    }

    public bool IsMuteBGM() => muteBGM;
    public bool IsMuteEffect() => muteEffect;
    public bool IsMuteVoice() => muteVoice;

    private void SetMusicVolume(float volume)
    {
        // With no music object there is nothing to change; the caller still stores the volume, and
        // the next PlayBGM picks it up.
        if (objBGM == null || objBGM.IsDestroyed) return;
        var source = objBGM.GetComponent<AudioSource>();
        if (source != null) source.Volume = volume;
    }

    private static void SetPoolVolume(List<AudioData> pool, float volume)
    {
        foreach (var entry in pool) entry.audio.Volume = volume;
    }
}
