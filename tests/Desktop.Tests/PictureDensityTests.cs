using Platform.MonoGame;
using Texture2D = Platform.Rendering.Texture2D;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Tests;

/// <summary>
/// Large pictures with fewer texels than pixels for a small window: which pictures shrink and to
/// what, source rectangles turned into texels over the same quad (atlas edges included), and the
/// area filter that shrinks them without dark fringes or a see-through middle counted as opaque.
/// </summary>
public class PictureDensityTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("density-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(1920, 1080, 2f / 3f, 1280, 720)]  // the background in a 1280 x 720 window
    [InlineData(1300, 820, 2f / 3f, 867, 547)]    // the consent panel
    [InlineData(1080, 1920, 0.375f, 405, 720)]    // an upright background in an upright 405 x 720 window
    [InlineData(1920, 1080, 1f, 1920, 1080)]      // a 1920 x 1080 window keeps every pixel
    [InlineData(362, 362, 0.5f, 362, 362)]        // 512 KB and less: not worth it
    [InlineData(363, 363, 0.5f, 182, 182)]
    [InlineData(200000, 1, 0.25f, 50000, 1)]      // a side never shrinks below one texel
    public void Only_pictures_over_512_KB_get_fewer_texels(int w, int h, float density, int tw, int th) =>
        Assert.Equal((tw, th), PictureDecoder.TexelSize(w, h, density));

    /// <summary>Corners of the quad the sprite batch draws for a source rectangle, origin and scale (unturned).</summary>
    private static XnaVector2[] Quad(XnaRect src, XnaVector2 origin, XnaVector2 scale) =>
        new[] { 0, 1 }.SelectMany(cy => new[] { 0, 1 }.Select(cx =>
            new XnaVector2((cx * src.Width - origin.X) * scale.X, (cy * src.Height - origin.Y) * scale.Y))).ToArray();

    [Theory]
    // picture w x h, texels tw x th, source rectangle in picture pixels, the texels expected
    [InlineData(1920, 1080, 1280, 720, 0, 0, 1920, 1080, 0, 0, 1280, 720)]  // a whole picture is the whole texture
    [InlineData(1300, 820, 867, 547, 0, 0, 1300, 820, 0, 0, 867, 547)]      // also when the density is not a round figure
    [InlineData(1000, 300, 667, 200, 0, 0, 301, 300, 0, 0, 201, 200)]       // a progress strip cut to its share
    [InlineData(1920, 1080, 1280, 720, 3, 5, 10, 7, 2, 3, 7, 5)]             // a rectangle of an atlas at odd places
    [InlineData(1920, 1080, 1280, 720, 1919, 0, 1, 1080, 1279, 0, 1, 720)]  // the last column
    [InlineData(1080, 1920, 405, 720, 7, 7, 1, 1, 2, 2, 1, 1)]               // a pixel at a low density still has a texel
    [InlineData(1920, 1080, 1920, 1080, 3, 5, 10, 7, 3, 5, 10, 7)]           // every pixel: left as it is
    public void A_source_rectangle_becomes_texels_drawn_over_the_same_quad(int w, int h, int tw, int th,
        int x, int y, int sw, int sh, int ex, int ey, int ew, int eh)
    {
        var src = new XnaRect(x, y, sw, sh);
        // a pivot at a third of the width and the bottom, shown 0.8 times its picture size
        var origin = new XnaVector2(sw / 3f, sh);
        var scale = new XnaVector2(0.8f, 0.8f);
        var before = Quad(src, origin, scale);

        PictureTexture.ToTexels(tw / (float)w, th / (float)h, ref src, ref origin, ref scale);

        Assert.Equal(new XnaRect(ex, ey, ew, eh), src);
        var after = Quad(src, origin, scale);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(before[i].X, after[i].X, 3);
            Assert.Equal(before[i].Y, after[i].Y, 3);
        }
    }

    [Theory]
    [InlineData(2f / 3f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Neighbouring_rectangles_of_an_atlas_share_their_texel_edges_and_reach_the_last_texel(float density)
    {
        // columns of an atlas 1920 pixels wide, of uneven widths, tiling it
        int[] widths = { 100, 37, 1, 250, 333, 199, 2, 998 };
        Assert.Equal(1920, widths.Sum());
        var (tw, _) = PictureDecoder.TexelSize(1920, 1080, density);
        float d = tw / 1920f;
        int x = 0, texel = 0;
        foreach (int width in widths)
        {
            var t = PictureTexture.ToTexels(d, d, new XnaRect(x, 0, width, 1080));
            if (width >= 1 / d) Assert.Equal(texel, t.X);   // no seam, no overlap
            Assert.True(t.Width >= 1 && t.Right <= tw, $"{t} in {tw} texels");
            texel = t.Right;
            x += width;
        }
        Assert.Equal(tw, texel);
    }

    /// <summary>A picture of w x h pixels, each given by a function of its place, in straight alpha.</summary>
    private string Png(string name, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
            }
        var file = Path.Combine(_dir, name + ".png");
        File.WriteAllBytes(file, TestPng.Encode(w, h, 6, px));
        return file;
    }

    [Fact]
    public void Each_texel_is_the_average_of_the_pixels_it_covers_parts_of_pixels_weighed()
    {
        // three grey columns become two texels: the first covers column 0 and half of column 1
        var rgba = new byte[3 * 4];
        byte[] greys = { 0, 90, 180 };
        for (int i = 0; i < 3; i++) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (greys[i], greys[i], greys[i], 255);

        var texels = PictureDecoder.Shrink(rgba, 3, 1, 2, 1);

        Assert.Equal(new byte[] { 30, 30, 30, 255, 150, 150, 150, 255 }, texels);
    }

    [Theory]
    [InlineData(11, 3, 1, 2, 1)] // fewer bytes than 3 x 1 pixels
    [InlineData(12, 3, 1, 4, 1)] // more texels than pixels
    [InlineData(12, 3, 1, 0, 1)]
    [InlineData(12, 0, 1, 1, 1)]
    public void Pixels_that_do_not_match_their_size_are_refused_before_the_shrinking_reads_them(int bytes, int w, int h, int tw, int th)
    {
        Assert.Throws<InvalidDataException>(() => PictureDecoder.Shrink(new byte[bytes], w, h, tw, th));
    }

    [Fact]
    public void A_shrunk_edge_keeps_its_colour_and_its_opaque_middle_only_opaque_texels()
    {
        // 600 x 300 (720 KB): opaque red up to column 300, then clear pixels that carry green
        var file = Png("edge", 600, 300, (x, _) => x <= 300 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)255, (byte)0, (byte)0));

        var d = PictureDecoder.Decode(file, 2f / 3f)!.Value;

        Assert.Equal((400, 200, 600, 300), (d.Width, d.Height, d.PictureWidth, d.PictureHeight));
        // texel 200 covers columns 300 (red) and half of 301 (clear): two thirds opaque, and red, not dark or green
        int edge = (100 * 400 + 200) * 4;
        Assert.Equal(new byte[] { 170, 0, 0, 170 }, d.Rgba[edge..(edge + 4)]);
        for (int i = 0; i < d.Rgba.Length; i += 4)
            Assert.True(d.Rgba[i + 1] == 0 && d.Rgba[i] == d.Rgba[i + 3], $"texel {i / 4} is {d.Rgba[i]},{d.Rgba[i + 1]},{d.Rgba[i + 2]},{d.Rgba[i + 3]}");

        // the opaque middle, in picture pixels, lies on opaque texels with one texel to spare around it
        var inner = d.Interior!.Value;
        Assert.True(inner.Right <= 301 && inner.Width > 250, $"the opaque middle {inner}");
        int x0 = (int)(inner.Left * 2f / 3f) - 1, x1 = (int)MathF.Ceiling(inner.Right * 2f / 3f) + 1;
        int y0 = (int)(inner.Top * 2f / 3f) - 1, y1 = (int)MathF.Ceiling(inner.Bottom * 2f / 3f) + 1;
        for (int y = Math.Max(0, y0); y < Math.Min(200, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(400, x1); x++)
                Assert.True(d.Rgba[(y * 400 + x) * 4 + 3] == 255, $"texel ({x}, {y}) under the opaque middle {inner} is see-through");
    }

    [Fact]
    public void Pictures_decode_at_the_window_density_and_one_shown_larger_once_comes_back_at_its_raised_density()
    {
        var file = Png("panel", 600, 300, (x, y) => ((byte)x, (byte)y, 40, 255));
        var decoder = new PictureDecoder { Density = 2f / 3f };
        var panel = new Texture2D("panel", 600, 300, file);

        decoder.Start(panel);
        Assert.Equal((400, 200), Size(decoder.Take(panel)));

        // zoomed in on, it was decoded again with every pixel; let go of with its scene and wanted again later
        decoder.Raised(panel, 1f);
        decoder.Start(panel);
        Assert.Equal((600, 300), Size(decoder.Take(panel)));

        static (int, int) Size(PictureDecoder.Decoded? d) => (d!.Value.Width, d.Value.Height);
    }

    [Fact]
    public void A_shrunk_opaque_picture_stays_wholly_opaque_and_a_small_one_keeps_every_pixel()
    {
        var opaque = Png("opaque", 640, 360, (x, y) => ((byte)x, (byte)y, (byte)(x ^ y), (byte)255));
        var small = Png("small", 300, 300, (x, y) => ((byte)x, (byte)y, 9, (byte)(x % 256)));

        var big = PictureDecoder.Decode(opaque, 0.5f)!.Value;
        var kept = PictureDecoder.Decode(small, 0.5f)!.Value;

        Assert.Equal((320, 180), (big.Width, big.Height));
        Assert.Equal(new XnaRect(0, 0, 640, 360), big.Interior);
        Assert.All(big.Rgba.Where((_, i) => i % 4 == 3), a => Assert.Equal(255, a));
        Assert.Equal((300, 300, 300, 300), (kept.Width, kept.Height, kept.PictureWidth, kept.PictureHeight));
    }
}
