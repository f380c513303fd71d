/*
 * Tests two parts of drawing less: DamageTracker, which turns the difference between two frames
 * into rectangles to draw again, and GpuResources.OpaqueInterior, which finds an opaque rectangle
 * inside a picture. The tracker tests describe a frame as pieces in drawing order, feed them
 * through Begin, Mix, Cover, Hide and End, and close the frame with Finish. Only then do they read
 * Rects or ask MaySee. A tracker compares with the frame before, so most change tests feed it a
 * first frame and judge the second. The picture tests build RGBA bytes from a shape function and
 * check the found rectangle against that same function.
 */
using Platform.MonoGame;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests;

/// <summary>Which parts of the screen are drawn again after a frame: only what changed and can be seen.</summary>
public class DamageTrackerTests
{
    private const int W = 1280, H = 720;

    /// <summary>One piece of a frame: its key, what it draws, its box and whether it is an opaque cover.</summary>
    public sealed record Piece(string Key, int Look, float X0, float Y0, float X1, float Y1, bool Opaque = false);

    /// <summary>
    /// Maps a piece's name to one key object, so the same name in two frames gives the tracker the
    /// same identity. It is static because the tests also look up keys after Frame has returned.
    /// </summary>
    private static readonly Dictionary<string, object> Keys = new();

    /// <summary>
    /// Plays one frame into the tracker. The order of the pieces is their drawing order, which
    /// decides what an opaque piece hides: it covers those before it, not those after.
    /// </summary>
    private static IReadOnlyList<XnaRect> Frame(DamageTracker t, params Piece[] pieces)
    {
        foreach (var p in pieces)
        {
            if (!Keys.TryGetValue(p.Key, out var key)) Keys[p.Key] = key = new object();
            t.Begin(key);
            t.Mix(p.Look);
            // Two opposite corners are enough to span the piece's box.
            t.Cover(p.X0, p.Y0);
            t.Cover(p.X1, p.Y1);
            if (p.Opaque) t.Hide(p.X0, p.Y0, p.X1, p.Y1);
            t.End();
        }
        t.Finish(W, H, everything: false);
        // Copies the rectangles, so the result stands apart from the tracker, which goes on to
        // further frames.
        return t.Rects.ToList();
    }

    private static long Area(IEnumerable<XnaRect> rects) => rects.Sum(r => (long)r.Width * r.Height);

    private static bool Inside(XnaRect outer, float x0, float y0, float x1, float y1) =>
        outer.Left <= x0 && outer.Top <= y0 && outer.Right >= x1 && outer.Bottom >= y1;

    /// <summary>
    /// The expected areas include a border of about two pixels round a changed box: a 100 x 100
    /// piece counts as 104 x 104. A move from x 100..200 to 150..250 spans 150 pixels, hence 154 x
    /// 104. The dancer at 250..350 behind a panel starting at 300 shows only 50 pixels of its
    /// width, hence about 56 x 104.
    /// </summary>
    public static TheoryData<string, Piece[], Piece[], int> Cases => new()
    {
        // name, first frame, second frame, pixels drawn again in the second (about)
        { "nothing changed", new[] { new Piece("bg", 1, 0, 0, W, H), new Piece("dog", 1, 100, 100, 200, 200) },
            new[] { new Piece("bg", 1, 0, 0, W, H), new Piece("dog", 1, 100, 100, 200, 200) }, 0 },
        { "a piece that turned another way", new[] { new Piece("dog", 1, 100, 100, 200, 200) },
            new[] { new Piece("dog", 2, 100, 100, 200, 200) }, 104 * 104 },
        { "a piece that moved onto its old place", new[] { new Piece("dog", 1, 100, 100, 200, 200) },
            new[] { new Piece("dog", 2, 150, 100, 250, 200) }, 154 * 104 },
        { "a piece that went", new[] { new Piece("dog", 1, 100, 100, 200, 200), new Piece("cat", 1, 400, 400, 420, 420) },
            new[] { new Piece("cat", 1, 400, 400, 420, 420) }, 104 * 104 },
        { "a piece that came", new[] { new Piece("cat", 1, 400, 400, 420, 420) },
            new[] { new Piece("cat", 1, 400, 400, 420, 420), new Piece("dog", 1, 100, 100, 200, 200) }, 104 * 104 },
        { "a dancer under a panel drawn after it", new[] { new Piece("dancer", 1, 500, 300, 600, 400), new Piece("panel", 1, 300, 200, 900, 600, true) },
            new[] { new Piece("dancer", 2, 520, 300, 620, 400), new Piece("panel", 1, 300, 200, 900, 600, true) }, 0 },
        { "a dancer over a panel drawn before it", new[] { new Piece("panel", 1, 300, 200, 900, 600, true), new Piece("dancer", 1, 500, 300, 600, 400) },
            new[] { new Piece("panel", 1, 300, 200, 900, 600, true), new Piece("dancer", 2, 500, 300, 600, 400) }, 104 * 104 },
        { "a dancer half behind a panel's edge", new[] { new Piece("dancer", 1, 250, 300, 350, 400), new Piece("panel", 1, 300, 200, 900, 600, true) },
            new[] { new Piece("dancer", 2, 250, 300, 350, 400), new Piece("panel", 1, 300, 200, 900, 600, true) }, 56 * 104 },
        { "most of the screen changed", new[] { new Piece("bg", 1, 0, 0, W, H) },
            new[] { new Piece("bg", 2, 0, 0, W, H) }, W * H },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_changed_and_can_be_seen_is_drawn_again(string name, Piece[] first, Piece[] second, int expectedPixels)
    {
        var t = new DamageTracker();
        Frame(t, first);
        var rects = Frame(t, second);
        // Allows five percent plus 64 pixels. For 104 * 104 = 10816 that is 540 + 64 = 604, so 102
        // x 102 (10404) passes but the bare 100 x 100 box (10000) does not. When nothing should
        // change, at most 64 pixels may be drawn again.
        Assert.True(Math.Abs(Area(rects) - expectedPixels) <= expectedPixels / 20 + 64, $"{name}: {Area(rects)} pixels drawn again, expected about {expectedPixels} ({string.Join(" ", rects)})");
        // Matters for the changed background, whose box already touches the screen's edges: a
        // border added round it has to be clipped.
        foreach (var r in rects)
            Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= W && r.Bottom <= H, $"{name}: {r} leaves the screen");
    }

    /// <summary>
    /// The panel spans x 300..900 and y 200..600. The rectangle at x 480..640 lies wholly in it, so
    /// a dancer drawn before the panel cannot show there. The last one spans x 280..380, so a strip
    /// 20 pixels wide stays uncovered and the background must be drawn.
    /// </summary>
    public static TheoryData<string, Piece[], string, XnaRect, bool> Hidden => new()
    {
        // name, the frame, the piece asked about, the rectangle drawn again, whether the piece is drawn in it
        { "a dancer wholly under a panel drawn after it", new[] { new Piece("dancer", 1, 500, 300, 600, 400), new Piece("panel", 1, 300, 200, 900, 600, true) },
            "dancer", new XnaRect(480, 280, 160, 140), false },
        { "the panel itself", new[] { new Piece("dancer", 1, 500, 300, 600, 400), new Piece("panel", 1, 300, 200, 900, 600, true) },
            "panel", new XnaRect(480, 280, 160, 140), true },
        { "a dancer over a panel drawn before it", new[] { new Piece("panel", 1, 300, 200, 900, 600, true), new Piece("dancer", 1, 500, 300, 600, 400) },
            "dancer", new XnaRect(480, 280, 160, 140), true },
        { "the half of a dancer that the panel's edge hides", new[] { new Piece("dancer", 1, 250, 300, 350, 400), new Piece("panel", 1, 300, 200, 900, 600, true) },
            "dancer", new XnaRect(320, 300, 40, 100), false },
        { "the half of a dancer that shows beside the panel", new[] { new Piece("dancer", 1, 250, 300, 350, 400), new Piece("panel", 1, 300, 200, 900, 600, true) },
            "dancer", new XnaRect(240, 300, 40, 100), true },
        { "a background under a panel that covers only part of the rectangle", new[] { new Piece("bg", 1, 0, 0, W, H), new Piece("panel", 1, 300, 200, 900, 600, true) },
            "bg", new XnaRect(280, 300, 100, 100), true },
    };

    /// <summary>A changed rectangle leaves out the pieces that opaque pieces drawn after them hide there, and only those.</summary>
    [Theory]
    [MemberData(nameof(Hidden))]
    public void A_piece_hidden_in_a_rectangle_by_later_opaque_pieces_is_left_out_there(string name, Piece[] frame, string asked, XnaRect rect, bool drawn)
    {
        var t = new DamageTracker();
        Frame(t, frame);
        // The message names the outcome that was found, which is the opposite of the expected one.
        Assert.True(t.MaySee(Keys[asked], rect) == drawn, $"{name}: {(drawn ? "left out" : "drawn")} in {rect}");
    }

    /// <summary>
    /// One key is begun twice in a frame, once before the opaque panel and once after it. The
    /// rectangle asked about lies under the panel, so judging by the first drawing alone would
    /// leave out a piece that the second one shows.
    /// </summary>
    [Fact]
    public void A_piece_two_cameras_see_is_never_left_out()
    {
        var t = new DamageTracker();
        var key = new object();
        var panel = new object();
        t.Begin(key);
        t.Cover(500, 300);
        t.Cover(600, 400);
        t.End();
        t.Begin(panel);
        t.Cover(300, 200);
        t.Cover(900, 600);
        t.Hide(300, 200, 900, 600);
        t.End();
        // the second camera draws the same piece again, over the panel
        t.Begin(key);
        t.Cover(500, 300);
        t.Cover(600, 400);
        t.End();
        t.Finish(W, H, everything: true);
        Assert.True(t.MaySee(key, new XnaRect(480, 280, 160, 140)));
    }

    [Fact]
    public void Many_scattered_changes_become_a_few_rectangles_that_still_hold_every_one()
    {
        var t = new DamageTracker();
        // Twenty boxes of 20 x 20 stand 60 pixels apart in x, while y steps through five rows from
        // 40 to 560. The last star covers x 1170..1190 and y 560..580, so all of them are on the
        // screen.
        var before = Enumerable.Range(0, 20).Select(i => new Piece("star" + i, 1, 30 + i * 60, 40 + i % 5 * 130, 50 + i * 60, 60 + i % 5 * 130)).ToArray();
        Frame(t, before);
        // Only Look differs, so each star counts as changed while its box stays where it was.
        var rects = Frame(t, before.Select(p => p with { Look = 2 }).ToArray());
        Assert.InRange(rects.Count, 1, DamageTracker.MaxRects);
        foreach (var p in before)
            Assert.True(rects.Any(r => Inside(r, p.X0, p.Y0, p.X1, p.Y1)), $"{p.Key} is not drawn again ({string.Join(" ", rects)})");
        // Compares each pair once. Together with the check above this rules out both a lost star
        // and a pixel covered twice.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Intersects(rects[j]), $"{rects[i]} and {rects[j]} overlap: their pixels would be drawn twice");
    }

    [Fact]
    public void When_asked_the_whole_screen_is_drawn_even_if_nothing_changed()
    {
        var t = new DamageTracker();
        var still = new[] { new Piece("dog", 1, 100, 100, 200, 200) };
        // Two equal frames come first, so the third has no change of its own and a full redraw can
        // only come from the flag.
        Frame(t, still);
        Frame(t, still);
        foreach (var p in still)
        {
            t.Begin(Keys[p.Key]);
            t.Mix(p.Look);
            t.End();
        }
        t.Finish(W, H, everything: true);
        Assert.Equal(new[] { new XnaRect(0, 0, W, H) }, t.Rects);
    }
}

/// <summary>The opaque middle of a picture, which hides what is drawn under it.</summary>
public class OpaqueInteriorTests
{
    /// <summary>RGBA pixels of a size, opaque where the shape says so.</summary>
    private static byte[] Picture(int w, int h, Func<int, int, bool> opaque)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                rgba[(y * w + x) * 4 + 3] = opaque(x, y) ? (byte)255 : (byte)0;
        return rgba;
    }

    /// <summary>
    /// The plus sign's bars are 79 pixels wide, so one bar holds 79 * 300 = 23700 of 90000 pixels,
    /// about 26 percent. The square where they cross holds 6241, under 7 percent, so the limit of 8
    /// rejects an answer that stops there. The rounded panel is opaque across all of columns
    /// 30..369, which is 85 percent, against a limit of 70. The last icon expects nothing found
    /// although only its first column is clear.
    /// </summary>
    public static TheoryData<string, int, int, Func<int, int, bool>, int> Shapes => new()
    {
        // name, width, height, shape, least share of the picture found (percent; -1: none)
        { "an opaque background", 400, 300, (_, _) => true, 100 },
        { "a panel with rounded corners", 400, 300, (x, y) => Math.Pow(Math.Max(0, 30 - Math.Min(x, 399 - x)), 2) + Math.Pow(Math.Max(0, 30 - Math.Min(y, 299 - y)), 2) <= 900, 70 },
        { "a ring, see-through in the middle", 300, 300, (x, y) => Math.Abs(Math.Sqrt((x - 150.0) * (x - 150) + (y - 150.0) * (y - 150)) - 120) < 20, -1 },
        { "a plus sign", 300, 300, (x, y) => Math.Abs(x - 150) < 40 || Math.Abs(y - 150) < 40, 8 },
        { "a small opaque icon", 40, 40, (_, _) => true, 100 },
        { "a small icon with a see-through edge", 60, 60, (x, y) => x > 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_middle_found_is_all_opaque_and_as_large_as_the_shape_allows(string name, int w, int h, Func<int, int, bool> shape, int leastPercent)
    {
        var rgba = Picture(w, h, shape);
        var found = GpuResources.OpaqueInterior(rgba, w, h);
        if (leastPercent < 0)
        {
            Assert.True(found == null, $"{name}: found {found}");
            return;
        }
        Assert.True(found.HasValue, $"{name}: nothing found");
        var r = found!.Value;
        // Right and Bottom are exclusive. One clear pixel in the rectangle fails the test, since
        // whatever lies under it would wrongly be skipped.
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
                Assert.True(shape(x, y), $"{name}: ({x}, {y}) in {r} can be seen through");
        // Both sides are multiplied out instead of dividing, so nothing is lost to rounding, and a
        // limit of 100 demands the entire picture.
        Assert.True(r.Width * r.Height * 100L >= (long)leastPercent * w * h, $"{name}: only {r} found");
    }
}
