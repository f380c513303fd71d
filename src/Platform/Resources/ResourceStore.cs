/*
 * Finds, decodes the headers of and caches packaged files, and reports what it can't find. Load is
 * the centre: it normalises the path, looks in the cache, and otherwise calls the loader for the
 * requested type, which gets its file through FindFile and FullPath. Pixels and samples are not
 * decoded here; only a picture's size and a WAV's length are read, and the TextureLoaded and
 * ClipLoaded events pass the new object on to subscribers. Object templates take a separate route:
 * they come from RegisterTemplate, which must run before they are asked for, and have no file
 * behind them.
 */
using System.Buffers.Binary;
using System.Numerics;
using Platform.Audio;
using Platform.Rendering;

namespace Platform.Resources;

/// <summary>A packaged text file (key=value texts, JSON, XML).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }
    public override string ToString() => Text;
}

/// <summary>
/// Packaged resources by path relative to the resource root, without extension ("Audio/Effect/按钮"):
/// sprites (PNG, 100 pixels per unit, centred pivot), textures, audio clips (WAV), text assets and
/// object templates registered under a path. Loaded once and cached for the run. A missing or broken
/// resource gives null with one log line, never an exception.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>
    /// Tried in this order, so a.txt wins over a.json for the path "a". The empty entry stands for
    /// a file whose name is exactly the path, and FindFile tries it last.
    /// </summary>
    private static readonly string[] TextExtensions = { ".txt", ".json", ".xml", ".bytes", ".csv", "" };
    private static readonly string[] AudioExtensions = { ".wav", ".ogg" };

    private readonly Engine _engine;
    /// <summary>
    /// Keyed by type name and path, as in "Sprite:UI/a". A null value records a load that failed,
    /// which differs from a key that is absent.
    /// </summary>
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>
    /// With a null root FullPath always gives null, so only registered templates can be found.
    /// </summary>
    public ResourceStore(Engine engine, string? root)
    {
        _engine = engine;
        Root = root;
    }

    public string? Root { get; }

    /// <summary>
    /// Raised for every picture file loaded, so the drawing layer can make its texture, and again
    /// whenever a picture is handed out once more (the scene asking for it keeps it on the GPU; if
    /// its pixels were let go of meanwhile, they are decoded again).
    /// </summary>
    public event Action<Texture2D>? TextureLoaded;
    /// <summary>Raised for every sound file loaded, so the audio layer can decode it.</summary>
    public event Action<AudioClip>? ClipLoaded;

    /// <summary>
    /// Registering the same path again replaces the earlier template. Load returns this very
    /// object, not a copy.
    /// </summary>
    public void RegisterTemplate(string path, SceneObject template) => _templates[Normalise(path)] = template;

    public T? Load<T>(string path) where T : class
    {
        path = Normalise(path);
        if (typeof(T) == typeof(SceneObject))
        {
            if (_templates.TryGetValue(path, out var t)) return (T)(object)t;
            ReportMissing(path, "template");
            return null;
        }
        // The type is part of the key because one PNG can be held both as a Texture2D and as a
        // Sprite; without it, the second request would find an object of the wrong type and get
        // null.
        string key = typeof(T).Name + ":" + path;
        if (_cache.TryGetValue(key, out var cached))
        {
            HandedOutAgain(cached);
            return cached as T;
        }
        object? made = null;
        // A type with no branch here leaves the result null and is reported like a missing file.
        try
        {
            if (typeof(T) == typeof(Sprite)) made = LoadSprite(path);
            else if (typeof(T) == typeof(Texture2D)) made = LoadTexture(path);
            else if (typeof(T) == typeof(AudioClip)) made = LoadClip(path);
            else if (typeof(T) == typeof(TextAsset)) made = LoadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            _engine.Log.Warn($"Resource {path} is broken: {e.Message}");
            made = null;
        }
        if (made == null) ReportMissing(path, typeof(T).Name);
        // Failures are stored too, so later requests skip the disk; a file added after a failed
        // request is not picked up.
        _cache[key] = made;
        return made as T;
    }

    /// <summary>Every clip in a folder (not its sub-folders), by file name order.</summary>
    public AudioClip[] LoadAllClips(string folder)
    {
        var dir = FullPath(Normalise(folder));
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<AudioClip>();
        var list = new List<AudioClip>();
        // Directory.GetFiles promises no order, so the ordinal sort keeps the result the same on
        // every machine.
        foreach (var file in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            if (!AudioExtensions.Contains(Path.GetExtension(file).ToLowerInvariant())) continue;
            var rel = Normalise(folder) + "/" + Path.GetFileNameWithoutExtension(file);
            var clip = Load<AudioClip>(rel);
            if (clip != null) list.Add(clip);
        }
        return list.ToArray();
    }

    public T[] LoadAll<T>(string folder) where T : class
    {
        // The detour through object is needed because the compiler has no direct conversion from
        // AudioClip[] to T[].
        if (typeof(T) == typeof(AudioClip)) return (T[])(object)LoadAllClips(folder);
        var dir = FullPath(Normalise(folder));
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<T>();
        var list = new List<T>();
        foreach (var file in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            // Each file name is tried as a T whatever its extension; names that give null are left
            // out of the result.
            var item = Load<T>(Normalise(folder) + "/" + Path.GetFileNameWithoutExtension(file));
            if (item != null) list.Add(item);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Checks without loading or caching anything. Folders count as existing, and so do registered
    /// templates.
    /// </summary>
    public bool Exists(string path)
    {
        var full = FullPath(Normalise(path));
        if (full == null) return _templates.ContainsKey(Normalise(path));
        if (File.Exists(full) || Directory.Exists(full)) return true;
        foreach (var ext in new[] { ".png", ".wav", ".ogg", ".txt", ".json", ".xml" })
            if (File.Exists(full + ext)) return true;
        return _templates.ContainsKey(Normalise(path));
    }

    /// <summary>
    /// Gives every spelling of a path one cache key: " \Audio\Effect\ " becomes "Audio/Effect".
    /// Letter case is kept, so "audio/effect" is a different key.
    /// </summary>
    private static string Normalise(string path) => path.Replace('\\', '/').Trim().Trim('/');

    private string? FullPath(string relative)
    {
        // Only a whole ".." segment is refused; a name such as "a..b" passes. Callers normalise
        // first, since Path.Combine would drop Root if the second part began with a slash.
        if (Root == null || relative.Split('/').Contains("..")) return null;
        return Path.Combine(Root, relative);
    }

    private string? FindFile(string path, string[] extensions)
    {
        var full = FullPath(path);
        if (full == null) return null;
        foreach (var ext in extensions)
            if (ext.Length > 0 && File.Exists(full + ext)) return full + ext;
        if (extensions.Contains("") && File.Exists(full)) return full;
        return null;
    }

    private Texture2D? LoadTexture(string path)
    {
        var file = FindFile(path, new[] { ".png" });
        if (file == null) return null;
        var (w, h) = ReadPngSize(file);
        var tex = new Texture2D(Path.GetFileNameWithoutExtension(file), w, h, file);
        TextureLoaded?.Invoke(tex);
        return tex;
    }

    private Sprite? LoadSprite(string path)
    {
        // Going through Load rather than LoadTexture makes the sprite share the cached texture
        // with direct texture requests.
        var tex = Load<Texture2D>(path);
        return tex == null ? null : new Sprite(tex, new RectInt(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), 100f, tex.Name);
    }

    private AudioClip? LoadClip(string path)
    {
        var file = FindFile(path, AudioExtensions);
        if (file == null) return null;
        // Only WAV lengths are read; an .ogg clip gets length 0.
        float length = file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? ReadWavLength(file) : 0f;
        var clip = new AudioClip(Path.GetFileNameWithoutExtension(file), length, file);
        ClipLoaded?.Invoke(clip);
        return clip;
    }

    private TextAsset? LoadText(string path)
    {
        var file = FindFile(path, TextExtensions);
        if (file == null) return null;
        return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
    }

    private void HandedOutAgain(object? cached)
    {
        var texture = cached switch
        {
            Texture2D t => t,
            Sprite s => s.Texture,
            _ => null,
        };
        if (texture is { Path: not null }) TextureLoaded?.Invoke(texture);
    }

    private void ReportMissing(string path, string kind)
    {
        // Add returns false for an entry already in the set, so each kind and path is logged once.
        if (_reportedMissing.Add(kind + ":" + path)) _engine.Log.Warn($"Resource not found: {path} ({kind})");
    }

    /// <summary>Width and height from a PNG's header.</summary>
    public static (int Width, int Height) ReadPngSize(string file)
    {
        // Covers the 8-byte signature, the first chunk's 4-byte length and 4-byte type, then width
        // at offset 16 and height at 20, both big-endian: 00 00 01 00 is 256.
        Span<byte> head = stackalloc byte[24];
        using var fs = File.OpenRead(file);
        if (fs.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[13] != (byte)'H')
            throw new InvalidDataException("not a PNG file");
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384) throw new InvalidDataException($"PNG size {w}x{h} out of range");
        return (w, h);
    }

    /// <summary>Length in seconds of a PCM WAV file, from its "fmt " and "data" chunks.</summary>
    public static float ReadWavLength(string file)
    {
        using var fs = File.OpenRead(file);
        using var br = new BinaryReader(fs);
        if (fs.Length < 12 || System.Text.Encoding.ASCII.GetString(br.ReadBytes(4)) != "RIFF") throw new InvalidDataException("not a WAV file");
        br.ReadInt32();
        if (System.Text.Encoding.ASCII.GetString(br.ReadBytes(4)) != "WAVE") throw new InvalidDataException("not a WAV file");
        int byteRate = 0;
        // Each chunk has an 8-byte header. Unknown chunks are skipped with their padding byte: a
        // size of 5 moves on by 6.
        while (fs.Position + 8 <= fs.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(br.ReadBytes(4));
            int size = br.ReadInt32();
            if (size < 0) break;
            if (id == "fmt ")
            {
                long start = fs.Position;
                br.ReadInt16();
                br.ReadInt16();
                br.ReadInt32();
                byteRate = br.ReadInt32();
                // The format chunk may be longer than the fields read, so the position is set from
                // its start.
                fs.Position = start + size;
            }
            else if (id == "data")
            {
                if (byteRate <= 0) throw new InvalidDataException("WAV data before its format");
                // A data size larger than what remains in the file is cut to the bytes present. At
                // 176400 bytes per second, 352800 bytes give 2 seconds.
                long available = Math.Min(size, fs.Length - fs.Position);
                return (float)available / byteRate;
            }
            else fs.Position += size + (size & 1);
        }
        throw new InvalidDataException("WAV file without data");
    }
}
