/*
 * Decodes committed PNG files with PngFile and judges them by their pixels. The paths come from
 * the generator's list: one test demands a .png or .json for each entry, and a theory then checks
 * the pictures among them for visible content and for signs of drawing. Another test compares the
 * reader with a known colour, since the pixel checks depend on it. The badge class measures where
 * the white mark lies, row by row.
 */
using Xunit;

namespace Assets.Tests;

public class PictureTests
{
    /// <summary>Pictures that are meant to be one flat colour (stretched or tinted by the scene).</summary>
    private static readonly HashSet<string> Flat = new(StringComparer.Ordinal) { "Sprites/UI/遮罩", "Sprites/Necklace/遮罩", "Sprites/HighRisers/白幕" };

    /// <summary>
    /// Each line that is not empty is a path under resources/ without its extension.
    /// </summary>
    private static List<string> Generated() =>
        File.ReadAllLines(Path.Combine(Repo.Root, "tools", "AssetGen", "generated.txt")).Where(l => l.Length > 0).ToList();

    /// <summary>
    /// An entry without a .png is left out here, so a missing picture fails in
    /// Everything_the_generator_lists_is_committed and not as a theory row.
    /// </summary>
    public static IEnumerable<object[]> Pictures() =>
        Generated().Where(p => File.Exists(Path.Combine(Repo.Resources, p + ".png"))).Select(p => new object[] { p });

    [Fact]
    public void Everything_the_generator_lists_is_committed()
    {
        var missing = Generated().Where(p => !File.Exists(Path.Combine(Repo.Resources, p + ".png")) && !File.Exists(Path.Combine(Repo.Resources, p + ".json")));
        Assert.Empty(missing);
    }

    [Fact]
    public void The_reader_decodes_a_known_picture()
    {
        // the dimming overlay is one known colour: (40, 30, 60) at alpha 150
        var png = PngFile.Read(Path.Combine(Repo.Resources, "Sprites/UI/遮罩.png"));
        // Byte offset of the pixel at column 10, row 10, with four bytes a pixel: at a width of
        // 100 it is 1010 * 4 = 4040.
        int o = (10 * png.Width + 10) * 4;
        Assert.Equal(new[] { 40, 30, 60, 150 }, png.Rgba[o..(o + 4)].Select(v => (int)v).ToArray(), new Near(2));
    }

    private sealed class Near(int tolerance) : IEqualityComparer<int>
    {
        public bool Equals(int a, int b) => Math.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant can ensure here: 1 equals 3 and 3 equals 5, but 1 does not equal 5.
        /// </summary>
        public int GetHashCode(int v) => 0;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Picture_is_visible_and_drawn_not_a_flat_block(string path)
    {
        var png = PngFile.Read(Path.Combine(Repo.Resources, path + ".png"));
        Assert.True(png.Width > 0 && png.Height > 0 && png.Width <= 2048 && png.Height <= 2048, $"{path}: {png.Width}x{png.Height}");
        int visible = 0;
        var colours = new HashSet<int>();
        var alphas = new HashSet<byte>();
        for (int i = 0; i < png.Rgba.Length; i += 4)
        {
            // Alpha is recorded before faint pixels are skipped, so that soft edges count towards
            // the eight levels asked for below.
            alphas.Add(png.Rgba[i + 3]);
            if (png.Rgba[i + 3] < 16) continue;
            visible++;
            // Keeps five bits a channel, so close shades merge: 200 and 207 both become 25, while
            // 208 becomes 26. The set stops growing at 64, well above the three colours needed.
            if (colours.Count < 64) colours.Add((png.Rgba[i] >> 3) << 10 | (png.Rgba[i + 1] >> 3) << 5 | png.Rgba[i + 2] >> 3);
        }
        // More than a fiftieth of the area must have alpha 16 or higher: over 200 pixels in a
        // 100x100 picture.
        Assert.True(visible > png.Width * png.Height / 50, $"{path} is (nearly) empty");
        // a drawn shape has shading or soft, anti-aliased edges; a debug rectangle has neither
        if (!Flat.Contains(path)) Assert.True(colours.Count >= 3 || alphas.Count >= 8, $"{path} is a flat block of {colours.Count} colour(s)");
    }
}

/// <summary>White marks drawn on a badge (a level number, a warning sign) in world-unit pictures, where text once came out low and cut off.</summary>
public class BadgeTextTests
{
    [Theory]
    [InlineData("Rigs/HighRisers关卡1/number")]
    [InlineData("Rigs/HighRisers关卡2/number")]
    [InlineData("Rigs/HighRisers关卡3/number")]
    [InlineData("Sprites/HighRisers/Tips/危险")]
    public void The_white_mark_sits_in_the_middle_of_its_badge_and_clear_of_the_edge(string path)
    {
        var png = PngFile.Read(Path.Combine(Repo.Resources, path + ".png"));
        // The limits start inverted, so the first white pixel sets both, and bottom stays -1 when
        // there is none.
        int top = png.Height, bottom = -1;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                int o = (y * png.Width + x) * 4;
                // White means alpha of at least 200 and each colour channel at least 235, which
                // leaves out soft edge pixels.
                if (png.Rgba[o + 3] < 200 || png.Rgba[o] < 235 || png.Rgba[o + 1] < 235 || png.Rgba[o + 2] < 235) continue;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        Assert.True(bottom >= 0, path + " has no white mark");
        Assert.True(top > png.Height / 10 && bottom < png.Height * 9 / 10, $"{path}: the mark runs from row {top} to {bottom} of {png.Height}");
        // Rows count from the top. In a picture 100 high, a mark from row 30 to 70 has its middle
        // at 50, and 40 to 62 is accepted, so it may sit further below the centre than above it.
        Assert.InRange((top + bottom) / 2f, png.Height * 0.4f, png.Height * 0.62f);
    }
}
