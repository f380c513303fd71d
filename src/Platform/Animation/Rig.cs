/*
 * Turns the JSON text of a rig file into a Rig and samples its keyframes. Parse guards Read, which
 * takes bones, attachments, slots and then animations, because each step checks names against the
 * tables built before it. Names of bones and slots become indexes into the rig's arrays, and
 * SkeletonAnimation uses these directly when posing. Keys are sorted by time while reading, since
 * the binary search in KeyTrack depends on it. Sampled bone values are offsets and factors on the
 * setup pose, not replacements for it.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Rendering;

namespace Platform.Animation;

/// <summary>
/// A skeletal character as authored in a rig file: bones (parents first), slots in drawing order
/// (back to front) showing sprite attachments, and named animations that key bone offsets and slot
/// colours and attachments. Angles in degrees counter-clockwise, lengths in world units.
/// </summary>
public sealed class Rig
{
    /// <summary>
    /// Stores the collections as given. Parent, slot and track indexes refer to positions in these
    /// arrays, so their order must not change afterwards.
    /// </summary>
    internal Rig(string name, RigBone[] bones, RigSlot[] slots, Dictionary<string, RigAttachment> attachments, Dictionary<string, RigAnimation> animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Attachments = attachments;
        Animations = animations;
    }

    public string Name { get; }
    public IReadOnlyList<RigBone> Bones { get; }
    public IReadOnlyList<RigSlot> Slots { get; }
    public IReadOnlyDictionary<string, RigAttachment> Attachments { get; }
    public IReadOnlyDictionary<string, RigAnimation> Animations { get; }

    /// <summary>
    /// Reads a rig. A broken file gives null and one log line; a reference to a missing bone, slot or
    /// attachment is logged and left out, so the rest of the rig still plays.
    /// </summary>
    public static Rig? Parse(string json, string source, Logger log)
    {
        try
        {
            // The document is disposed on return, so the rig may hold strings and numbers taken
            // from it but no JsonElement; the helpers therefore build their lists at once and not
            // lazily.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return Read(doc.RootElement, source, log);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            log.Warn($"Rig {source} is broken: {e.Message}");
            return null;
        }
    }

    private static Rig? Read(JsonElement root, string source, Logger log)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Warn($"Rig {source} is broken: not a JSON object");
            return null;
        }
        string name = Str(root, "name") ?? source;

        var bones = new List<RigBone>();
        var boneIndex = new Dictionary<string, int>();
        foreach (var b in Array(root, "bones"))
        {
            string? boneName = Str(b, "name");
            // The first bone of a name wins, and later ones are dropped along with their values.
            if (boneName == null || boneIndex.ContainsKey(boneName))
            {
                log.Warn($"Rig {source}: a bone without a name or with a repeated name is left out");
                continue;
            }
            // A bone without a parent keeps -1 and is a root; a rig may have several.
            int parent = -1;
            string? parentName = Str(b, "parent");
            if (parentName != null && !boneIndex.TryGetValue(parentName, out parent))
            {
                log.Warn($"Rig {source}: bone '{boneName}' names parent '{parentName}', which does not come before it; it hangs from the root");
                // The failed lookup has overwritten parent, so it is set again: bone 0, or -1 if
                // this is the first bone. Parents must come first because posing multiplies by the
                // parent's finished matrix in a single pass.
                parent = bones.Count > 0 ? 0 : -1;
            }
            // Entered after the parent lookup, so a bone naming itself as parent is treated like
            // one with an unknown parent.
            boneIndex[boneName] = bones.Count;
            bones.Add(new RigBone(boneName, parent, Num(b, "x", 0f), Num(b, "y", 0f), Num(b, "rotation", 0f), Num(b, "scaleX", 1f), Num(b, "scaleY", 1f)));
        }
        // Slots fall back to bone 0, so there has to be at least one bone.
        if (bones.Count == 0) bones.Add(new RigBone("root", -1, 0f, 0f, 0f, 1f, 1f));

        var attachments = new Dictionary<string, RigAttachment>();
        if (root.TryGetProperty("attachments", out var atts) && atts.ValueKind == JsonValueKind.Object)
        {
            foreach (var a in atts.EnumerateObject())
            {
                var v = a.Value;
                if (v.ValueKind != JsonValueKind.Object) continue;
                // A repeated attachment name replaces the earlier entry, unlike bones and slots.
                // The pivot defaults to the middle, 0.5 on both axes.
                attachments[a.Name] = new RigAttachment(a.Name, Str(v, "sprite"), Num(v, "x", 0f), Num(v, "y", 0f), Num(v, "rotation", 0f),
                    Num(v, "scaleX", 1f), Num(v, "scaleY", 1f), new Vector2(Num(v, "pivotX", 0.5f), Num(v, "pivotY", 0.5f)));
            }
        }

        var slots = new List<RigSlot>();
        var slotIndex = new Dictionary<string, int>();
        foreach (var s in Array(root, "slots"))
        {
            string? slotName = Str(s, "name");
            if (slotName == null || slotIndex.ContainsKey(slotName))
            {
                log.Warn($"Rig {source}: a slot without a name or with a repeated name is left out");
                continue;
            }
            string? boneName = Str(s, "bone");
            // A slot that names no bone hangs from bone 0 without a log line.
            int bone = 0;
            if (boneName != null && !boneIndex.TryGetValue(boneName, out bone))
            {
                log.Warn($"Rig {source}: slot '{slotName}' names bone '{boneName}', which does not exist; it hangs from the root");
                bone = 0;
            }
            string? attachment = Str(s, "attachment");
            if (attachment != null && !attachments.ContainsKey(attachment))
            {
                log.Warn($"Rig {source}: slot '{slotName}' shows attachment '{attachment}', which does not exist");
                // The slot itself stays and starts out empty; an animation can still key another
                // attachment on it.
                attachment = null;
            }
            slotIndex[slotName] = slots.Count;
            slots.Add(new RigSlot(slotName, bone, attachment, Col(s, "color")));
        }

        // Read last, because the tracks need the finished bone, slot and attachment tables.
        var animations = new Dictionary<string, RigAnimation>();
        if (root.TryGetProperty("animations", out var anims) && anims.ValueKind == JsonValueKind.Object)
            foreach (var a in anims.EnumerateObject())
                if (a.Value.ValueKind == JsonValueKind.Object)
                    animations[a.Name] = ReadAnimation(a.Name, a.Value, boneIndex, slotIndex, attachments, source, log);

        return new Rig(name, bones.ToArray(), slots.ToArray(), attachments, animations);
    }

    private static RigAnimation ReadAnimation(string name, JsonElement a, Dictionary<string, int> boneIndex, Dictionary<string, int> slotIndex,
        Dictionary<string, RigAttachment> attachments, string source, Logger log)
    {
        var boneTracks = new List<BoneTrack>();
        var slotTracks = new List<SlotTrack>();
        // Latest key time over the tracks, used as the duration when the file gives none.
        float last = 0f;
        if (a.TryGetProperty("bones", out var bones) && bones.ValueKind == JsonValueKind.Object)
        {
            foreach (var b in bones.EnumerateObject())
            {
                if (!boneIndex.TryGetValue(b.Name, out int bone))
                {
                    log.Warn($"Rig {source}: animation '{name}' keys bone '{b.Name}', which does not exist");
                    continue;
                }
                // A missing value falls back to one that changes nothing: 0 for rotation and
                // translation, which are added to the setup pose, and 1 for scale, which is
                // multiplied.
                var track = new BoneTrack(bone, Keys(b.Value, "rotate", 1, k => [Num(k, "v", 0f)]),
                    Keys(b.Value, "translate", 2, k => [Num(k, "x", 0f), Num(k, "y", 0f)]),
                    Keys(b.Value, "scale", 2, k => [Num(k, "x", 1f), Num(k, "y", 1f)]));
                last = MathF.Max(last, MathF.Max(track.Rotate.End, MathF.Max(track.Translate.End, track.Scale.End)));
                boneTracks.Add(track);
            }
        }
        if (a.TryGetProperty("slots", out var slots) && slots.ValueKind == JsonValueKind.Object)
        {
            foreach (var s in slots.EnumerateObject())
            {
                if (!slotIndex.TryGetValue(s.Name, out int slot))
                {
                    log.Warn($"Rig {source}: animation '{name}' keys slot '{s.Name}', which does not exist");
                    continue;
                }
                // Multiplied with the slot's own colour when posed, so a key without "c" reads as
                // white and leaves that colour as it is.
                var color = Keys(s.Value, "color", 4, k =>
                {
                    var c = Col(k, "c");
                    return [c.R, c.G, c.B, c.A];
                });
                var times = new List<float>();
                var names = new List<string?>();
                foreach (var k in Array(s.Value, "attachment"))
                {
                    // A null name is a real key that empties the slot from its time on. An unknown
                    // name is turned into the same thing, so the key keeps its place in time.
                    string? n = Str(k, "name");
                    if (n != null && !attachments.ContainsKey(n))
                    {
                        log.Warn($"Rig {source}: animation '{name}' shows attachment '{n}', which does not exist");
                        n = null;
                    }
                    times.Add(Num(k, "t", 0f));
                    names.Add(n);
                }
                // Sorts indexes so that times and names are reordered together: times 2, 0, 1 give
                // the order 1, 2, 0. The sort is stable, so keys at equal times stay in file order
                // and the last of them is the one shown.
                var order = Enumerable.Range(0, times.Count).OrderBy(i => times[i]).ToArray();
                var track = new SlotTrack(slot, color, order.Select(i => times[i]).ToArray(), order.Select(i => names[i]).ToArray());
                last = MathF.Max(last, MathF.Max(color.End, track.AttachmentTimes.Length > 0 ? track.AttachmentTimes[^1] : 0f));
                slotTracks.Add(track);
            }
        }
        float duration = Num(a, "duration", last);
        // A negative duration falls back to the last key time, which is at least 0.
        if (!(duration >= 0f) || float.IsInfinity(duration)) duration = last;
        // The fraction is cut off, so 1.9 plays once and 0.5 becomes 0, which means endless.
        // Negative counts also end up endless.
        int repeat = (int)Num(a, "repeat", 1f);
        if (repeat < 0) repeat = 0;
        return new RigAnimation(name, duration, repeat, boneTracks.ToArray(), slotTracks.ToArray());
    }

    /// <summary>
    /// Sorts the keys by time and packs their values into one flat array, stride floats per key.
    /// Two translate keys (1, 2) and (3, 4) become 1, 2, 3, 4, so y of the second key is at 1 * 2 +
    /// 1 = 3. The read function must return at least stride floats.
    /// </summary>
    private static KeyTrack Keys(JsonElement owner, string property, int stride, Func<JsonElement, float[]> read)
    {
        var keys = Array(owner, property).Select(k => (t: Num(k, "t", 0f), v: read(k))).OrderBy(k => k.t).ToList();
        var times = new float[keys.Count];
        var values = new float[keys.Count * stride];
        for (int i = 0; i < keys.Count; i++)
        {
            times[i] = keys[i].t;
            for (int j = 0; j < stride; j++) values[i * stride + j] = keys[i].v[j];
        }
        return new KeyTrack(times, values, stride);
    }

    /// <summary>
    /// Gives an empty result when the property is missing or not an array, and drops entries that
    /// are not objects, because the property lookups in Str, Num and Col throw on those.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement owner, string property) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object).ToArray()
            : System.Array.Empty<JsonElement>();

    private static string? Str(JsonElement e, string property) =>
        e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Num(JsonElement e, string property, float fallback)
    {
        if (!e.TryGetProperty(property, out var v) || v.ValueKind != JsonValueKind.Number) return fallback;
        float f = v.GetSingle();
        // A number that converts to infinity is replaced too, so no infinite value reaches the
        // matrices.
        return float.IsFinite(f) ? f : fallback;
    }

    /// <summary>
    /// Missing or non-array colours are white. Channels are clamped to 0..1 and absent ones stay 1,
    /// so [0.5, 2] gives 0.5, 1, 1, 1. An entry that is not a number still uses up its channel, and
    /// entries after the fourth are ignored.
    /// </summary>
    private static Color Col(JsonElement e, string property)
    {
        if (!e.TryGetProperty(property, out var v) || v.ValueKind != JsonValueKind.Array) return Color.White;
        Span<float> c = stackalloc float[] { 1f, 1f, 1f, 1f };
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (i >= 4) break;
            if (x.ValueKind == JsonValueKind.Number) c[i] = Math.Clamp(x.GetSingle(), 0f, 1f);
            i++;
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }
}

/// <summary>
/// Parent is -1 for a root, otherwise an index lower than the bone's own.
/// </summary>
public sealed record RigBone(string Name, int Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY);

/// <summary>
/// Bone is an index into the rig's bones; a null attachment shows nothing in the setup pose.
/// </summary>
public sealed record RigSlot(string Name, int Bone, string? Attachment, Color Color);

/// <summary>A sprite part placed relative to its slot's bone; <see cref="Sprite"/> is set when the rig is loaded.</summary>
public sealed record RigAttachment(string Name, string? SpritePath, float X, float Y, float Rotation, float ScaleX, float ScaleY, Vector2 Pivot)
{
    /// <summary>
    /// Filled in by RigLoader, and stays null when there is no sprite path or its texture did not
    /// load. The loader caches rigs, so skeletons using the same path in one engine share this
    /// sprite.
    /// </summary>
    public Sprite? Sprite { get; internal set; }
}

/// <summary>One named animation; <see cref="Repeat"/> is the authored count of plays, 0 for endless.</summary>
public sealed class RigAnimation
{
    internal RigAnimation(string name, float duration, int repeat, BoneTrack[] bones, SlotTrack[] slots)
    {
        Name = name;
        Duration = duration;
        Repeat = repeat;
        BoneTracks = bones;
        SlotTracks = slots;
    }

    public string Name { get; }
    public float Duration { get; }
    public int Repeat { get; }
    internal BoneTrack[] BoneTracks { get; }
    internal SlotTrack[] SlotTracks { get; }
}

/// <summary>
/// A part that is not keyed is an empty track, not null, and the player skips it.
/// </summary>
internal sealed record BoneTrack(int Bone, KeyTrack Rotate, KeyTrack Translate, KeyTrack Scale);

internal sealed record SlotTrack(int Slot, KeyTrack Color, float[] AttachmentTimes, string?[] AttachmentNames)
{
    /// <summary>The attachment keyed last at or before <paramref name="t"/> (the first one before any key).</summary>
    public string? AttachmentAt(float t, out bool keyed)
    {
        // Tells a slot without attachment keys, which keeps its setup attachment, from one keyed
        // to null, which shows nothing.
        keyed = AttachmentTimes.Length > 0;
        if (!keyed) return null;
        // With keys at 1 and 3, t = 2 finds index 0, and t = 0 finds -1, which is raised to 0.
        int i = KeyTrack.Segment(AttachmentTimes, t);
        return AttachmentNames[Math.Max(i, 0)];
    }
}

/// <summary>Keyframes of one value of 1, 2 or 4 floats, sorted by time, sampled linearly.</summary>
internal sealed class KeyTrack
{
    private readonly float[] _times;
    /// <summary>
    /// Packed key by key: component c of key i is at i * stride + c.
    /// </summary>
    private readonly float[] _values;
    private readonly int _stride;

    /// <summary>
    /// Keeps the arrays it is given. Times must be ascending and values must hold stride floats for
    /// each time.
    /// </summary>
    public KeyTrack(float[] times, float[] values, int stride)
    {
        _times = times;
        _values = values;
        _stride = stride;
    }

    /// <summary>
    /// Check this before Sample, which has no value to return for a track without keys.
    /// </summary>
    public bool IsEmpty => _times.Length == 0;
    public float End => _times.Length > 0 ? _times[^1] : 0f;

    /// <summary>Index of the last key at or before t, or -1 before the first key.</summary>
    public static int Segment(float[] times, float t)
    {
        // With times 0, 2, 5 and t = 3, the middle key 2 is accepted, then 5 is rejected, leaving
        // index 1.
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    public float Sample(float t, int component)
    {
        int i = Segment(_times, t);
        // Outside the keys the nearest one is held: the first here, the last below.
        if (i < 0) return _values[component];
        if (i >= _times.Length - 1) return _values[i * _stride + component];
        float t0 = _times[i], t1 = _times[i + 1];
        float a = _values[i * _stride + component], b = _values[(i + 1) * _stride + component];
        // With stride 2, times 0 and 2 and values 0, 0, 4, 8, sampling component 1 at t = 0.5
        // takes a = 0, b = 8 and f = 0.25, giving 2.
        float f = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        return a + (b - a) * f;
    }
}
