using System.Buffers.Binary;
using Platform;
using Platform.MonoGame;

namespace Desktop.Tests;

/// <summary>
/// The packaged faces hold only the characters of the game's own texts; a text with any other
/// character (a data folder under a Cyrillic user name) brings in a whole face behind them.
/// </summary>
public class FontFallbackTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("fonts-fallback-").FullName;
    private static readonly string Packaged = Path.Combine(RepoFiles.Resources(), "fonts");

    /// <summary>The bold cut ships whole, so it stands in for a system face here.</summary>
    private static readonly string WholeFace = Path.Combine(Packaged, "DejaVuSans-Bold.ttf");

    public FontFallbackTests()
    {
        var fonts = Directory.CreateDirectory(Path.Combine(_root, "fonts")).FullName;
        foreach (var f in new[] { "DejaVuSans.ttf", "DroidSansFallbackFull.ttf" }) File.Copy(Path.Combine(Packaged, f), Path.Combine(fonts, f));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("Version 1.0.0\n/home/ana/.local/share", false)]
    [InlineData("珠宝工坊：和小动物们一起做戒指。", false)]
    [InlineData("Café — “crème”", false)]
    [InlineData("/home/Жанна/.local/share", true)]
    [InlineData("C:\\Users\\龘\\AppData", true)]
    public void A_text_the_packaged_faces_cannot_draw_brings_in_the_whole_face_once(string text, bool needsWhole)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        using var fonts = new Fonts(_root, new[] { "/nowhere/Latin.ttf", WholeFace }, new[] { "/nowhere/Cjk.ttf" });
        Assert.Equal(2, fonts.Loaded.Count);

        fonts.Cover(text, engine.Log);
        fonts.Cover(text + " again", engine.Log);

        Assert.Equal(needsWhole ? 3 : 2, fonts.Loaded.Count);
        Assert.Equal(needsWhole ? 1 : 0, engine.Log.Lines.Count(l => l.Text.Contains("packaged faces lack")));
        if (needsWhole) Assert.Equal(WholeFace, fonts.Loaded[^1]);
    }

    [Fact]
    public void A_face_whose_character_map_points_past_its_end_reads_as_holding_anything()
    {
        var bytes = File.ReadAllBytes(Path.Combine(Packaged, "DejaVuSans.ttf"));
        var characters = new HashSet<int>();
        Assert.True(Fonts.Characters(bytes, characters));
        Assert.Contains('A', characters);
        Assert.DoesNotContain('Ж', characters);

        // every encoding record of the cmap table now points far outside the file
        int tables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4));
        int cmap = Enumerable.Range(0, tables).Select(i => 12 + i * 16)
            .Where(e => BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(e)) == 0x636D6170)
            .Select(e => (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(e + 8))).Single();
        for (int r = 0; r < BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(cmap + 2)); r++)
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(cmap + 4 + r * 8 + 4), 0x7FFF0000);
        Assert.False(Fonts.Characters(bytes, new HashSet<int>()));
    }
}
