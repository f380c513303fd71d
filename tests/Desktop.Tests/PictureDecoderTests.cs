/*
 * Exercises PictureDecoder through Decode, called directly on a file path, and through Start and
 * Take on a decoder instance. TestPng writes known straight-alpha samples to PNG files, and the
 * decoded bytes are compared with colours multiplied by alpha in plain integer arithmetic. The
 * scene and memory tests attach a decoder to an engine's resource store before loading, so that
 * loading a texture or sprite is enough to begin decoding. Setting a texture's Handle stands for
 * its upload to the GPU. Take often follows a load with no wait, so it has to deliver even if a
 * worker is still busy.
 */
using Platform;
using Platform.MonoGame;
using Sprite = Platform.Rendering.Sprite;
using Texture2D = Platform.Rendering.Texture2D;

namespace Desktop.Tests;

/// <summary>Pictures decoded on worker threads: the pixels the GPU upload gets, broken files, many pictures at once, pixels let go of while nobody plays.</summary>
public class PictureDecoderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own
    /// directory and file names used by several tests, such as those under res, cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("decoder-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Straight-alpha RGBA: opaque, half, almost clear, clear with colour left in, and odd values that round.</summary>
    private static readonly byte[] Straight =
    {
        200, 100, 50, 255,   255, 255, 255, 128,   10, 250, 130, 1,   90, 180, 255, 0,
        255, 0, 0, 254,      1, 2, 3, 77,          128, 128, 128, 255, 17, 201, 99, 200,
    };

    /// <summary>What the window drew before the worker threads: colour times alpha over 255, rounded down.</summary>
    private static byte[] PremultipliedByHand(byte[] rgba)
    {
        // The copy keeps alpha, since the loop writes only the three colour bytes. The product is
        // an int, and the division drops the fraction: 201 at alpha 200 gives 40200 / 255 = 157,
        // where rounding would give 158.
        var o = (byte[])rgba.Clone();
        for (int i = 0; i < o.Length; i += 4)
            for (int c = 0; c < 3; c++) o[i + c] = (byte)(rgba[i + c] * rgba[i + 3] / 255);
        return o;
    }

    /// <summary>
    /// Expands samples to the four bytes per pixel that Decode returns: type 2 has no alpha and
    /// gets 255, type 4 repeats its grey in three channels, and the fallback reads one opaque grey
    /// byte per pixel.
    /// </summary>
    private static byte[] ToRgba(int colourType, byte[] samples) => colourType switch
    {
        6 => samples,
        2 => samples.Chunk(3).SelectMany(p => new[] { p[0], p[1], p[2], (byte)255 }).ToArray(),
        4 => samples.Chunk(2).SelectMany(p => new[] { p[0], p[0], p[0], p[1] }).ToArray(),
        _ => samples.SelectMany(g => new[] { g, g, g, (byte)255 }).ToArray(),
    };

    /// <summary>
    /// The sample sets are cut from the eight pixels of Straight, so each fits the 4 x 2 size used
    /// below: type 2 drops alpha, type 4 keeps red as its grey plus alpha, type 0 keeps green
    /// alone.
    /// </summary>
    public static TheoryData<int, byte[]> Pictures => new()
    {
        { 6, Straight },
        { 2, Straight.Chunk(4).SelectMany(p => p.Take(3)).ToArray() },
        { 4, Straight.Chunk(4).SelectMany(p => new[] { p[0], p[3] }).ToArray() },
        { 0, Straight.Chunk(4).Select(p => p[1]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_small_png_decodes_to_colour_times_alpha_whatever_its_colour_type(int colourType, byte[] samples)
    {
        var file = Path.Combine(_dir, $"p{colourType}.png");
        File.WriteAllBytes(file, TestPng.Encode(4, 2, colourType, samples));

        var decoded = PictureDecoder.Decode(file);

        Assert.NotNull(decoded);
        Assert.Equal(4, decoded.Value.Width);
        Assert.Equal(2, decoded.Value.Height);
        Assert.Equal(PremultipliedByHand(ToRgba(colourType, samples)), decoded.Value.Rgba);
    }

    /// <summary>Every row filter, each byte's wrap-around and ties between the Paeth neighbours: seeded noise, plus flat runs.</summary>
    private static byte[] Noise(int width, int height)
    {
        // The fixed seed makes a failing picture repeatable.
        var rng = new Random(7);
        var px = new byte[width * height * 4];
        rng.NextBytes(px);
        // Overwrites the first third with runs of 16 equal bytes, four pixels each, so many left
        // neighbours are equal. The value climbs by 40 per run and wraps: run 7 gives 280 - 256 =
        // 24.
        for (int i = 0; i < px.Length / 3; i++) px[i] = (byte)(i / 16 * 40);
        return px;
    }

    public static TheoryData<string, int> Filters => new()
    {
        { "none", 0 }, { "sub", 1 }, { "up", 2 }, { "average", 3 }, { "paeth", 4 }, { "one of each, row by row", -1 },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Rows_filtered_any_way_the_format_allows_decode_to_the_pixels_they_were_made_from(string name, int filter)
    {
        // The 1 x 1 picture has no left or upper neighbour to filter against. With filter -1 the
        // row number modulo 5 picks the filter, so the 5 x 4 picture reaches filters 0 to 3 and
        // only the nine rows of 33 x 9 include filter 4.
        foreach (var (w, h) in new[] { (1, 1), (5, 4), (33, 9) })
        {
            var px = Noise(w, h);
            var file = Path.Combine(_dir, $"{name}-{w}x{h}.png");
            // the rows split over IDAT chunks of 7 bytes, as an encoder that streams may write them
            File.WriteAllBytes(file, TestPng.Encode(w, h, 6, px, y => filter >= 0 ? filter : y % 5, idatBytes: 7));

            var decoded = PictureDecoder.Decode(file);

            Assert.NotNull(decoded);
            Assert.Equal((w, h), (decoded.Value.Width, decoded.Value.Height));
            Assert.Equal(PremultipliedByHand(px), decoded.Value.Rgba);
        }
    }

    public enum Damage { NotAPng, TruncatedInHeader, TruncatedInPixels, ScrambledPixels, UnknownRowFilter, Empty, Missing }

    private string WriteDamaged(Damage damage)
    {
        var good = TestPng.Encode(4, 2, 6, Straight);
        var file = Path.Combine(_dir, damage + ".png");
        // With a single IDAT right after the header, its data starts at 8 (signature) + 25 (IHDR)
        // + 8 (length and type) = 41 and ends 16 bytes before the end (4 of CRC, 12 of IEND).
        // Keeping 20 bytes therefore stops after the width, and cutting 20 takes the last 4 data
        // bytes too. Row filter 5 is outside the format's 0 to 4.
        byte[] bytes = damage switch
        {
            Damage.NotAPng => "this is not a picture"u8.ToArray(),
            Damage.TruncatedInHeader => good[..20],
            Damage.TruncatedInPixels => good[..(good.Length - 20)],
            Damage.ScrambledPixels => good.Select((b, i) => i >= 41 && i < good.Length - 16 ? (byte)(b ^ 0x5A) : b).ToArray(),
            Damage.UnknownRowFilter => TestPng.Encode(4, 2, 6, Straight, y => y == 1 ? 5 : 0),
            _ => Array.Empty<byte>(),
        };
        // Empty and Missing share the fallback above; they differ here, where Empty becomes a file
        // of zero bytes and Missing leaves a path with no file behind it.
        if (damage != Damage.Missing) File.WriteAllBytes(file, bytes);
        return file;
    }

    [Theory]
    [InlineData(Damage.NotAPng)]
    [InlineData(Damage.TruncatedInHeader)]
    [InlineData(Damage.TruncatedInPixels)]
    [InlineData(Damage.ScrambledPixels)]
    [InlineData(Damage.UnknownRowFilter)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Missing)]
    public void A_damaged_png_gives_no_pixels_and_no_exception_on_either_thread(Damage damage)
    {
        var file = WriteDamaged(damage);
        Assert.Null(PictureDecoder.Decode(file));

        // The same file now goes through a decoder instance, where a failure has to reach the
        // caller as null from Take instead of an exception.
        var decoder = new PictureDecoder();
        var texture = new Texture2D("broken", 4, 2, file);
        decoder.Start(texture);
        Assert.Null(decoder.Take(texture));
    }

    [Fact]
    public void Many_pictures_loaded_at_once_all_arrive_with_their_own_pixels()
    {
        const int count = 64;
        var root = Directory.CreateDirectory(Path.Combine(_dir, "res")).FullName;
        Directory.CreateDirectory(Path.Combine(root, "Sprites"));
        for (int n = 0; n < count; n++)
        {
            // Sizes run from 1 x 1 to 7 x 5 and a pair comes back only after 35 pictures, so most
            // mix-ups would already show in the size.
            int w = 1 + n % 7, h = 1 + n % 5;
            var px = new byte[w * h * 4];
            // Alpha is 4 * n, from 0 to 252 for the 64 pictures, so it differs for each one and
            // tells apart even two pictures of equal size.
            for (int i = 0; i < px.Length; i += 4) { px[i] = (byte)n; px[i + 1] = (byte)(255 - n); px[i + 2] = 7; px[i + 3] = (byte)(n * 4 % 256); }
            File.WriteAllBytes(Path.Combine(root, "Sprites", $"pic{n}.png"), TestPng.Encode(w, h, 6, px));
        }
        using var engine = new Engine(new EngineOptions { Seed = 1, ResourceRoot = root });
        var decoder = new PictureDecoder();
        // Attaching has to come before the loads: this test never calls Start, so the decoder
        // learns of the textures only through the resource store.
        decoder.Attach(engine.Resources);

        var textures = new Texture2D[count];
        for (int n = 0; n < count; n++) textures[n] = engine.Resources.Load<Texture2D>($"Sprites/pic{n}")!;

        for (int n = 0; n < count; n++)
        {
            var d = decoder.Take(textures[n]);
            Assert.True(d.HasValue, $"pic{n} was not decoded");
            Assert.Equal((1 + n % 7, 1 + n % 5), (d.Value.Width, d.Value.Height));
            // For n = 10, alpha is 40 and the expected pixel is 10 * 40 / 255 = 1, 245 * 40 / 255
            // = 38, 7 * 40 / 255 = 1, 40.
            byte a = (byte)(n * 4 % 256);
            Assert.Equal(new[] { (byte)(n * a / 255), (byte)((255 - n) * a / 255), (byte)(7 * a / 255), a }, d.Value.Rgba[..4]);
            // Pixels are handed over once; a second Take for the same texture finds nothing.
            Assert.Null(decoder.Take(textures[n]));
        }
    }

    [Fact]
    public void A_picture_already_on_the_gpu_or_made_at_run_time_is_not_decoded_again()
    {
        var file = Path.Combine(_dir, "p.png");
        File.WriteAllBytes(file, TestPng.Encode(4, 2, 6, Straight));
        var decoder = new PictureDecoder();
        // A Handle that is not null marks a texture as uploaded, whatever the object is; the other
        // texture has no file path to decode from.
        var uploaded = new Texture2D("up", 4, 2, file) { Handle = new object() };
        var runtime = new Texture2D("rt", 4, 2);

        decoder.Start(uploaded);
        decoder.Start(runtime);

        Assert.Null(decoder.Take(uploaded));
        Assert.Null(decoder.Take(runtime));
    }

    /// <summary>
    /// Writes the named pictures with identical content, 4 x 2 pixels or 32 decoded bytes each,
    /// which the byte counts in the callers rely on. The caller disposes the engine.
    /// </summary>
    private Engine PicturesEngine(params string[] names)
    {
        var root = Directory.CreateDirectory(Path.Combine(_dir, "res")).FullName;
        Directory.CreateDirectory(Path.Combine(root, "Sprites"));
        foreach (var name in names) File.WriteAllBytes(Path.Combine(root, "Sprites", name + ".png"), TestPng.Encode(4, 2, 6, Straight));
        return new Engine(new EngineOptions { Seed = 1, ResourceRoot = root });
    }

    [Fact]
    public void Pixels_let_go_of_while_nobody_plays_are_decoded_again_for_pictures_still_waiting()
    {
        using var engine = PicturesEngine("panel", "shown", "icon");
        var decoder = new PictureDecoder();
        decoder.Attach(engine.Resources);
        var panel = engine.Resources.Load<Texture2D>("Sprites/panel")!;
        var shown = engine.Resources.Load<Texture2D>("Sprites/shown")!;
        var icon = engine.Resources.Load<Sprite>("Sprites/icon")!.Texture;
        var expected = PremultipliedByHand(Straight);
        // Taking this picture removes its bytes from the waiting total, leaving only the panel and
        // the icon.
        Assert.Equal(expected, decoder.Take(shown)!.Value.Rgba);
        shown.Handle = new object();
        // Workers finish at their own pace, so the test waits up to five seconds for 2 * 32 = 64
        // bytes; the result of the wait is not read, as the next assertion checks the same total.
        SpinWait.SpinUntil(() => decoder.WaitingBytes == 2 * expected.Length, 5000);

        Assert.Equal(2 * expected.Length, decoder.DropWaiting());
        Assert.Equal(0, decoder.WaitingBytes);
        // Take does not decode dropped pixels by itself; that needs DecodeDroppedAgain.
        Assert.Null(decoder.Take(panel));

        // the icon reaches the GPU meanwhile (decoded on the frame thread); only the panel is decoded again
        icon.Handle = new object();
        // Two pictures were dropped, but the icon now has a Handle, so the count is 1.
        Assert.Equal(1, decoder.DecodeDroppedAgain());
        Assert.Equal(expected, decoder.Take(panel)!.Value.Rgba);
        Assert.Null(decoder.Take(icon));
        // The first call used up the list of dropped pictures, so a repeat starts no work.
        Assert.Equal(0, decoder.DecodeDroppedAgain());
    }

    [Fact]
    public void A_new_scene_lets_go_of_pictures_only_earlier_scenes_asked_for_and_decodes_a_picture_asked_for_again()
    {
        using var engine = PicturesEngine("old", "shared", "new");
        var decoder = new PictureDecoder();
        decoder.Attach(engine.Resources);
        var old = engine.Resources.Load<Texture2D>("Sprites/old")!;
        var shared = engine.Resources.Load<Sprite>("Sprites/shared")!.Texture;
        // SceneLoaded closes a scene's requests: loads made before it belong to that scene, and
        // later ones to the next. Calling it before the loads would shift them by one scene.
        decoder.SceneLoaded();
        SpinWait.SpinUntil(() => decoder.WaitingBytes == 2 * Straight.Length, 5000);

        // the next scene asks for the shared picture again (from the resource store's cache) and one of its own
        Assert.Same(shared, engine.Resources.Load<Sprite>("Sprites/shared")!.Texture);
        var fresh = engine.Resources.Load<Texture2D>("Sprites/new")!;
        // Only the shared and the new picture were asked for since the previous SceneLoaded, so
        // the old one's waiting pixels go.
        decoder.SceneLoaded();

        Assert.Null(decoder.Take(old));
        Assert.NotNull(decoder.Take(shared));
        Assert.NotNull(decoder.Take(fresh));
        // a later scene wanting the old picture gets it decoded again on a worker
        Assert.Same(old, engine.Resources.Load<Texture2D>("Sprites/old"));
        // The texture object is the cached one, yet its pixels were dropped, so the load just
        // above must have started a new decode for Take to return them.
        Assert.Equal(PremultipliedByHand(Straight), decoder.Take(old)!.Value.Rgba);
    }
    [Fact]
    public void A_picture_on_the_gpu_that_the_next_scene_asks_for_is_wanted_by_that_scene_and_one_it_leaves_alone_is_not()
    {
        using var engine = PicturesEngine("kept", "left");
        var decoder = new PictureDecoder();
        decoder.Attach(engine.Resources);
        var kept = engine.Resources.Load<Texture2D>("Sprites/kept")!;
        var left = engine.Resources.Load<Texture2D>("Sprites/left")!;
        decoder.SceneLoaded();
        // A picture asked for before SceneLoaded carries the number of the scene which that call
        // begins.
        Assert.Equal(decoder.Scene, kept.LastWanted);
        kept.Handle = new object();
        left.Handle = new object();

        // the next scene is built: it asks the store for one of the two pictures already on the GPU
        Assert.Same(kept, engine.Resources.Load<Texture2D>("Sprites/kept"));
        decoder.SceneLoaded();

        // the GPU lets go of pictures last wanted before the scene now playing
        Assert.Equal(decoder.Scene, kept.LastWanted);
        // Nothing loaded this picture again, so it keeps the earlier, smaller scene number even
        // though it has a Handle.
        Assert.True(left.LastWanted < decoder.Scene);
        // Read directly after SceneLoaded, with no engine step run in this test.
        Assert.False(decoder.Settled);
    }
}
