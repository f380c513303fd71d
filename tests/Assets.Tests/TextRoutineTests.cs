using AssetGen.Art;
using SkiaSharp;

namespace Assets.Tests;

/// <summary>
/// The generator's text routine: a label drawn in a world-unit picture (100 px to the unit) lands on
/// the same pixels as the same label drawn at pixel size, instead of low and squeezed.
/// </summary>
public class TextRoutineTests
{
    private const int Side = 200;

    /// <summary>The box of the label's ink: left, top, right, bottom.</summary>
    private static (int L, int T, int R, int B) Ink(float scale, string text, float size)
    {
        Fonts.Load(Repo.Resources);
        using var bmp = new SKBitmap(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            c.Translate(Side / 2f, Side / 2f);
            c.Scale(scale);
            Fonts.Text(c, text, 0, 0, size / scale, SKColors.White, new SKColor(0x60, 0x30, 0x10), Side / scale, 6f / scale);
        }
        int l = Side, t = Side, r = -1, b = -1;
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                if (bmp.GetPixel(x, y).Alpha < 128) continue;
                l = Math.Min(l, x); r = Math.Max(r, x);
                t = Math.Min(t, y); b = Math.Max(b, y);
            }
        return (l, t, r, b);
    }

    [Theory]
    [InlineData("20", 42f)]
    [InlineData("17", 55f)]
    [InlineData("!", 27f)]
    [InlineData("3", 90f)]
    public void A_label_in_world_units_lands_where_it_does_in_pixels(string text, float pixels)
    {
        var inPixels = Ink(1f, text, pixels);
        var inUnits = Ink(100f, text, pixels);
        Assert.True(inPixels.R > inPixels.L, "nothing was drawn");
        Assert.Equal(inPixels, inUnits);
        // and it is centred on its point, as the badges need
        Assert.InRange((inUnits.T + inUnits.B) / 2f, Side / 2f - 3, Side / 2f + 3);
    }
}
