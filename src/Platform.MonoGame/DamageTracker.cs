using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Platform.MonoGame;

/// <summary>
/// Works out which parts of the screen changed since the last frame. Every piece that would be
/// drawn (a sprite, a line, a particle system, an image, a label) leaves a fingerprint of what it
/// draws and the box it covers, in back-buffer pixels; a piece whose fingerprint differs from last
/// frame's, that is new, or that has gone marks both its old and its new box. The marked boxes are
/// merged into a few rectangles, so a frame in which only a blinking eye moved redraws only that eye
/// and a frame in which nothing moved draws nothing at all. What moves under an opaque picture drawn
/// later (a panel over a dancing customer) marks only the part that can be seen, and when a changed
/// rectangle is drawn again, a piece that such pictures hide all of there is left out of it.
/// </summary>
internal sealed class DamageTracker
{
    /// <summary>More rectangles than this are merged: each costs one more pass over the frame's pieces.</summary>
    public const int MaxRects = 6;
    /// <summary>Pixels added around every box: filtering reaches half a texel past a picture's edge.</summary>
    private const float Margin = 2f;

    private struct Entry
    {
        public ulong Hash;
        public float MinX, MinY, MaxX, MaxY;
        public int Seq;
        /// <summary>Recorded in two places of the drawing order (two cameras see it): what hides it is not known for each.</summary>
        public bool Twice;
    }

    /// <summary>An opaque area in back-buffer pixels and the place in the drawing order of the piece that covers it.</summary>
    private readonly record struct Hider(int Seq, float MinX, float MinY, float MaxX, float MaxY);

    private readonly List<Hider> _covers = new();
    private int _seq;

    private Dictionary<object, Entry> _previous = new(ReferenceEqualityComparer.Instance);
    private Dictionary<object, Entry> _current = new(ReferenceEqualityComparer.Instance);
    private readonly List<XnaRect> _rects = new(MaxRects + 1);
    private object? _key;
    private Entry _open;

    /// <summary>Back-buffer pixels per unit of what is being recorded, and where its origin lies.</summary>
    public float Scale = 1f, OffsetX, OffsetY;

    public IReadOnlyList<XnaRect> Rects => _rects;

    /// <summary>Starts (or goes on with, for a piece seen by two cameras) the record of one piece.</summary>
    public void Begin(object key)
    {
        _key = key;
        if (_current.TryGetValue(key, out _open)) _open.Twice = true;
        else _open = new Entry { Hash = 14695981039346656037UL, MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue, Seq = _seq };
        _seq++;
    }

    /// <summary>Marks a box (recording units) as changed this frame, whatever the fingerprints say: the part of a masked picture that was rubbed.</summary>
    public void Dirty(float x0, float y0, float x1, float y1)
    {
        float ax = OffsetX + x0 * Scale, ay = OffsetY + y0 * Scale, bx = OffsetX + x1 * Scale, by = OffsetY + y1 * Scale;
        _dirty.Add(new Entry { MinX = MathF.Min(ax, bx), MinY = MathF.Min(ay, by), MaxX = MathF.Max(ax, bx), MaxY = MathF.Max(ay, by), Seq = _seq - 1 });
    }

    private readonly List<Entry> _dirty = new();

    /// <summary>Notes that the open piece hides whatever was drawn before it inside this box (recording units).</summary>
    public void Hide(float x0, float y0, float x1, float y1)
    {
        float ax = OffsetX + x0 * Scale, ay = OffsetY + y0 * Scale, bx = OffsetX + x1 * Scale, by = OffsetY + y1 * Scale;
        _covers.Add(new Hider(_seq - 1, MathF.Min(ax, bx) + Margin, MathF.Min(ay, by) + Margin, MathF.Max(ax, bx) - Margin, MathF.Max(ay, by) - Margin));
    }

    public void End()
    {
        if (_key == null) return;
        if (!_current.ContainsKey(_key)) _keys.Add(_key);
        _current[_key] = _open;
        _key = null;
    }

    private readonly List<object> _keys = new();

    public void Mix(float v) => Mix((ulong)(uint)BitConverter.SingleToInt32Bits(v));

    public void Mix(int v) => Mix((ulong)(uint)v);

    public void Mix(ulong v)
    {
        ulong h = (_open.Hash ^ v) * 1099511628211UL;
        _open.Hash = h ^ (h >> 29);
    }

    /// <summary>Widens the open piece's box by a point given in recording units.</summary>
    public void Cover(float x, float y)
    {
        float bx = OffsetX + x * Scale, by = OffsetY + y * Scale;
        if (bx < _open.MinX) _open.MinX = bx;
        if (bx > _open.MaxX) _open.MaxX = bx;
        if (by < _open.MinY) _open.MinY = by;
        if (by > _open.MaxY) _open.MaxY = by;
    }

    /// <summary>
    /// Compares this frame's records with the last frame's and leaves the changed rectangles in
    /// <see cref="Rects"/>, clipped to the screen; one rectangle of the whole screen when
    /// <paramref name="everything"/> or when most of it changed.
    /// </summary>
    public void Finish(int width, int height, bool everything)
    {
        _rects.Clear();
        var screen = new XnaRect(0, 0, width, height);
        if (_covers.Count > 0)
        {
            foreach (var key in _keys) if (_current.TryGetValue(key, out var e)) _current[key] = Uncovered(e);
        }
        if (!everything)
        {
            foreach (var (key, now) in _current)
            {
                if (_previous.Remove(key, out var before))
                {
                    if (before.Hash == now.Hash) continue;
                    Mark(before, screen);
                }
                Mark(now, screen);
            }
            foreach (var gone in _previous.Values) Mark(gone, screen);
            foreach (var d in _dirty) Mark(Uncovered(d), screen);
            long area = 0;
            foreach (var r in _rects) area += (long)r.Width * r.Height;
            everything = area * 10 > (long)width * height * 6;
        }
        if (everything)
        {
            _rects.Clear();
            _rects.Add(screen);
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _covers.Clear();
        _keys.Clear();
        _dirty.Clear();
        _seq = 0;
    }

    /// <summary>
    /// A piece's box less what later opaque pieces hide of it: nothing when one hides it whole,
    /// narrower when one spans it from edge to edge in one direction.
    /// </summary>
    private Entry Uncovered(Entry e)
    {
        foreach (var c in _covers)
        {
            if (c.Seq <= e.Seq || e.MaxX < e.MinX) continue;
            bool spansX = c.MinX <= e.MinX && c.MaxX >= e.MaxX, spansY = c.MinY <= e.MinY && c.MaxY >= e.MaxY;
            if (spansX && spansY)
            {
                e.MinX = float.MaxValue;
                e.MaxX = float.MinValue;
                return e;
            }
            if (spansY)
            {
                if (c.MinX <= e.MinX && c.MaxX > e.MinX) e.MinX = c.MaxX;
                else if (c.MaxX >= e.MaxX && c.MinX < e.MaxX) e.MaxX = c.MinX;
            }
            else if (spansX)
            {
                if (c.MinY <= e.MinY && c.MaxY > e.MinY) e.MinY = c.MaxY;
                else if (c.MaxY >= e.MaxY && c.MinY < e.MaxY) e.MaxY = c.MinY;
            }
        }
        return e;
    }

    private void Mark(in Entry e, XnaRect screen)
    {
        if (e.MaxX < e.MinX || e.MaxY < e.MinY) return;
        int x0 = (int)MathF.Floor(e.MinX - Margin), y0 = (int)MathF.Floor(e.MinY - Margin);
        int x1 = (int)MathF.Ceiling(e.MaxX + Margin), y1 = (int)MathF.Ceiling(e.MaxY + Margin);
        var r = XnaRect.Intersect(new XnaRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), screen);
        if (r.Width <= 0 || r.Height <= 0) return;
        Add(r);
    }

    /// <summary>Adds a rectangle, merging it into one it overlaps; past <see cref="MaxRects"/>, the two whose union wastes least become one.</summary>
    private void Add(XnaRect r)
    {
        for (int i = 0; i < _rects.Count; i++)
        {
            if (!_rects[i].Intersects(r)) continue;
            var merged = XnaRect.Union(_rects[i], r);
            _rects.RemoveAt(i);
            Add(merged);
            return;
        }
        _rects.Add(r);
        if (_rects.Count <= MaxRects) return;
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < _rects.Count; i++)
            for (int j = i + 1; j < _rects.Count; j++)
            {
                var u = XnaRect.Union(_rects[i], _rects[j]);
                long waste = (long)u.Width * u.Height - (long)_rects[i].Width * _rects[i].Height - (long)_rects[j].Width * _rects[j].Height;
                if (waste < best)
                {
                    best = waste;
                    bi = i;
                    bj = j;
                }
            }
        var union = XnaRect.Union(_rects[bi], _rects[bj]);
        _rects.RemoveAt(bj);
        _rects.RemoveAt(bi);
        Add(union);
    }

    /// <summary>
    /// Whether what a piece showed in the frame just measured, less what later opaque pieces hide of
    /// it, may reach into this rectangle (back-buffer pixels). Unknown pieces may.
    /// </summary>
    public bool MaySee(object key, XnaRect r)
    {
        if (!_previous.TryGetValue(key, out var e) || e.Twice) return true;
        if (e.MaxX < e.MinX || e.MaxY < e.MinY) return false;
        return e.MinX - Margin < r.Right && e.MaxX + Margin > r.Left && e.MinY - Margin < r.Bottom && e.MaxY + Margin > r.Top;
    }

    /// <summary>Forgets every record: the next frame is drawn whole.</summary>
    public void Reset()
    {
        _previous.Clear();
        _current.Clear();
        _covers.Clear();
        _keys.Clear();
        _dirty.Clear();
        _seq = 0;
    }
}
