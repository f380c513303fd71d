/*
 * Collects the parts of a rig in memory and then serialises them in one go as indented JSON.
 * Callers add bones, slots and attachments, get an Anim from Animation and chain keys onto it, and
 * call Write last, since it saves what the collections hold at that moment. Bones and slots are
 * written in the order they were added, because that order carries meaning. Animations, their
 * tracks and their slots are sorted by name, and keys by time, so the file does not depend on the
 * order in which animations are created.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace AssetGen.Art;

/// <summary>
/// A skeletal rig being authored: bones (parents first), slots in draw order, attachments by name,
/// and keyframed animations. Written as the JSON the game's skeletal runtime reads.
/// </summary>
public sealed class Rig
{
    public sealed record Bone(string Name, string? Parent, float X, float Y, float Rotation = 0, float ScaleX = 1, float ScaleY = 1);
    /// <summary>
    /// A null Color is written as 1, 1, 1, 1, and a null Attachment as a JSON null.
    /// </summary>
    public sealed record Slot(string Name, string Bone, string? Attachment, float[]? Color = null);
    public sealed record Attachment(string Name, string Sprite, float X, float Y, float Rotation = 0, float ScaleX = 1, float ScaleY = 1);

    public sealed class Anim
    {
        public float Duration;
        public int Repeat;
        /// <summary>
        /// Bone name, then track kind, then keys, each key being the time followed by its values.
        /// The kind strings become JSON property names in Write.
        /// </summary>
        public readonly SortedDictionary<string, SortedDictionary<string, List<float[]>>> Bones = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, List<(float T, string? Name)>> SlotAttachments = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, List<(float T, float[] C)>> SlotColors = new(StringComparer.Ordinal);

        /// <summary>
        /// Finds or creates the key list, so repeated calls for one bone and kind add to the same
        /// track instead of replacing it.
        /// </summary>
        private List<float[]> Track(string bone, string kind)
        {
            if (!Bones.TryGetValue(bone, out var b)) Bones[bone] = b = new SortedDictionary<string, List<float[]>>(StringComparer.Ordinal);
            if (!b.TryGetValue(kind, out var list)) b[kind] = list = new List<float[]>();
            return list;
        }

        /// <summary>Rotation keys as pairs: t0, degrees0, t1, degrees1, ...</summary>
        public Anim Rotate(string bone, params float[] tv)
        {
            var l = Track(bone, "rotate");
            // An odd count of numbers throws at the last, incomplete pair. Keys may come in any
            // order, as Write sorts them.
            for (int i = 0; i < tv.Length; i += 2) l.Add(new[] { tv[i], tv[i + 1] });
            return this;
        }

        /// <summary>Translation keys as triples: t, x, y.</summary>
        public Anim Move(string bone, params float[] txy)
        {
            var l = Track(bone, "translate");
            for (int i = 0; i < txy.Length; i += 3) l.Add(new[] { txy[i], txy[i + 1], txy[i + 2] });
            return this;
        }

        /// <summary>Scale keys as triples: t, sx, sy.</summary>
        public Anim Scale(string bone, params float[] txy)
        {
            var l = Track(bone, "scale");
            for (int i = 0; i < txy.Length; i += 3) l.Add(new[] { txy[i], txy[i + 1], txy[i + 2] });
            return this;
        }

        /// <summary>
        /// A null attachment is kept as a key of its own and written as a null name.
        /// </summary>
        public Anim Show(string slot, float t, string? attachment)
        {
            if (!SlotAttachments.TryGetValue(slot, out var l)) SlotAttachments[slot] = l = new();
            l.Add((t, attachment));
            return this;
        }

        /// <summary>
        /// Channels use the same scale as the slot default of 1, 1, 1, 1, not bytes, and are stored
        /// without clamping.
        /// </summary>
        public Anim Tint(string slot, float t, float r, float g, float b, float a)
        {
            if (!SlotColors.TryGetValue(slot, out var l)) SlotColors[slot] = l = new();
            l.Add((t, new[] { r, g, b, a }));
            return this;
        }
    }

    public readonly string Name;
    public readonly List<Bone> Bones = new();
    public readonly List<Slot> Slots = new();
    public readonly List<Attachment> Attachments = new();
    public readonly SortedDictionary<string, Anim> Animations = new(StringComparer.Ordinal);

    public Rig(string name) => Name = name;

    public Rig AddBone(string name, string? parent, float x, float y, float rot = 0)
    {
        // Parents must already be in the list, which gives the parents-first order that Write
        // passes on. All is true for an empty list, so a first bone that names a parent throws as
        // well.
        if (parent is not null && Bones.All(b => b.Name != parent)) throw new InvalidOperationException($"{Name}: bone {name} before its parent {parent}");
        Bones.Add(new Bone(name, parent, x, y, rot));
        return this;
    }

    public Rig AddSlot(string name, string bone, string? attachment) { Slots.Add(new Slot(name, bone, attachment)); return this; }

    /// <summary>
    /// One scale serves both axes; uneven scaling needs an Attachment added to the list directly.
    /// </summary>
    public Rig Attach(string name, string sprite, float x, float y, float rot = 0, float scale = 1)
    {
        Attachments.Add(new Attachment(name, sprite, x, y, rot, scale, scale));
        return this;
    }

    /// <summary>
    /// A repeated name replaces the earlier animation. The returned object is the stored one, so
    /// keys chained onto it later still reach the file.
    /// </summary>
    public Anim Animation(string name, float duration, int repeat)
    {
        var a = new Anim { Duration = duration, Repeat = repeat };
        Animations[name] = a;
        return a;
    }

    /// <summary>
    /// Rounding as double hides float noise: 0.1f widens to 0.10000000149 and is written as 0.1.
    /// </summary>
    private static double R(float v) => Math.Round(v, 4);

    public void Write(string file)
    {
        Png.Written.Add("Rigs/" + Name);
        // The path needs a directory part, because CreateDirectory throws on the empty string that
        // a bare file name yields.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var fs = File.Create(file);
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteString("name", Name);
        w.WriteStartArray("bones");
        foreach (var b in Bones)
        {
            w.WriteStartObject();
            w.WriteString("name", b.Name);
            if (b.Parent is null) w.WriteNull("parent"); else w.WriteString("parent", b.Parent);
            w.WriteNumber("x", R(b.X)); w.WriteNumber("y", R(b.Y)); w.WriteNumber("rotation", R(b.Rotation));
            w.WriteNumber("scaleX", R(b.ScaleX)); w.WriteNumber("scaleY", R(b.ScaleY));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("slots");
        foreach (var s in Slots)
        {
            w.WriteStartObject();
            w.WriteString("name", s.Name);
            w.WriteString("bone", s.Bone);
            if (s.Attachment is null) w.WriteNull("attachment"); else w.WriteString("attachment", s.Attachment);
            w.WriteStartArray("color");
            foreach (var v in s.Color ?? new float[] { 1, 1, 1, 1 }) w.WriteNumberValue(R(v));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("attachments");
        foreach (var a in Attachments)
        {
            // Attachments are properties keyed by name and the writer does not check for repeats,
            // so names should be unique within a rig.
            w.WriteStartObject(a.Name);
            w.WriteString("sprite", a.Sprite);
            w.WriteNumber("x", R(a.X)); w.WriteNumber("y", R(a.Y)); w.WriteNumber("rotation", R(a.Rotation));
            w.WriteNumber("scaleX", R(a.ScaleX)); w.WriteNumber("scaleY", R(a.ScaleY));
            w.WriteNumber("pivotX", 0.5); w.WriteNumber("pivotY", 0.5);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartObject("animations");
        foreach (var (name, an) in Animations)
        {
            w.WriteStartObject(name);
            w.WriteNumber("duration", R(an.Duration));
            w.WriteNumber("repeat", an.Repeat);
            w.WriteStartObject("bones");
            foreach (var (bone, tracks) in an.Bones)
            {
                w.WriteStartObject(bone);
                foreach (var (kind, keys) in tracks)
                {
                    w.WriteStartArray(kind);
                    // OrderBy is stable, so keys with equal times stay in the order they were
                    // added.
                    foreach (var k in keys.OrderBy(k => k[0]))
                    {
                        w.WriteStartObject();
                        w.WriteNumber("t", R(k[0]));
                        // Rotation keys hold two numbers and the other kinds three; a new kind
                        // with another length needs its own branch here.
                        if (kind == "rotate") w.WriteNumber("v", R(k[1]));
                        else { w.WriteNumber("x", R(k[1])); w.WriteNumber("y", R(k[2])); }
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("slots");
            // A slot may have colour keys, attachment keys or both; the union gives it a single
            // object, and the tests below leave out a track it lacks.
            var slotNames = an.SlotAttachments.Keys.Union(an.SlotColors.Keys).Distinct().OrderBy(s => s, StringComparer.Ordinal);
            foreach (var slot in slotNames)
            {
                w.WriteStartObject(slot);
                if (an.SlotColors.TryGetValue(slot, out var cols))
                {
                    w.WriteStartArray("color");
                    foreach (var (t, col) in cols.OrderBy(k => k.T))
                    {
                        w.WriteStartObject();
                        w.WriteNumber("t", R(t));
                        w.WriteStartArray("c");
                        foreach (var v in col) w.WriteNumberValue(R(v));
                        w.WriteEndArray();
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                if (an.SlotAttachments.TryGetValue(slot, out var atts))
                {
                    w.WriteStartArray("attachment");
                    foreach (var (t, n) in atts.OrderBy(k => k.T))
                    {
                        w.WriteStartObject();
                        w.WriteNumber("t", R(t));
                        if (n is null) w.WriteNull("name"); else w.WriteString("name", n);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        // The writer buffers its output, so it must be flushed before the newline goes straight to
        // the stream, or the newline could land ahead of the JSON.
        w.Flush();
        fs.WriteByte((byte)'\n');
    }
}
