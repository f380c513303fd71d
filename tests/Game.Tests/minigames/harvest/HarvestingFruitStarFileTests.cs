/*
 * Loads the orchard scene on a data folder and checks the star file against what the level board
 * shows. One test starts with no file, one stores two results for the same level through the
 * config component, and one plants a damaged file before the scene loads. Stored values run 0 for
 * not won, then 3, 4 and 5 for one, two and three stars, which is why totals subtract 2.
 */
using System.Text;
using Game.Minigames.Harvest;
using Platform.IO;

namespace Game.Tests.Minigames.Harvest;

/// <summary>The star file as it is first written, as it keeps the best of each level, and as it is mended when it is damaged.</summary>
public sealed class HarvestingFruitStarFileTests
{
    private static string FilePath(OrchardScene o) => Path.Combine(o.DataFolder, HarvestingFruitJsonConfig.FileName);

    /// <summary>
    /// Reads the file afresh from disk at each call, so the tests see what was really written and
    /// not what the scene holds in memory; the array index is the entry's place in the list.
    /// </summary>
    private static int[] Stars(OrchardScene o)
    {
        var text = File.ReadAllText(FilePath(o));
        return JsonMapper.FromJson<FruitJson>(text.TrimStart('\uFEFF'))!.HarvestingFruitjson.Select(e => e.Star).ToArray();
    }

    [Fact]
    public void The_first_visit_writes_fifteen_empty_levels_as_one_line_with_a_byte_order_mark_and_only_level_1_is_open()
    {
        using var orchard = new OrchardScene();
        var expected = "{\"HarvestingFruitjson\":[" + string.Join(",", Enumerable.Range(0, 15).Select(i => $"{{\"Level\":{i},\"Star\":0}}")) + "]}";
        var bytes = File.ReadAllBytes(FilePath(orchard));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes.Take(3));
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3));
        // Fifteen levels of three stars give the 45.
        Assert.Equal("0/45", orchard.Ui._starmaxUI!.Value);
        // Child 4 of a level button is its lock, so the child order in the packaged scene matters
        // here.
        Assert.False(orchard.Engine.Find("Level1")!.Transform.GetChild(4).SceneObject.ActiveSelf, "level 1's lock is off");
        Assert.True(orchard.Engine.Find("Level2")!.Transform.GetChild(4).SceneObject.ActiveSelf, "level 2 is locked");
        // No temporary file may stay beside the finished one.
        Assert.False(File.Exists(FilePath(orchard) + ".tmp"));
    }

    [Theory]
    // stored best, new result, kept
    [InlineData(5, 3, 5)]
    [InlineData(4, 4, 4)]
    [InlineData(3, 5, 5)]
    [InlineData(0, 2, 2)]
    public void A_result_below_the_stored_best_leaves_the_file_alone_and_one_as_good_or_better_is_written(int stored, int result, int kept)
    {
        using var orchard = new OrchardScene();
        var config = orchard.Ui.GetComponent<HarvestingFruitJsonConfig>()!;
        // Levels count from 0 in the file, so 6 is the seventh entry; the first call sets up the
        // stored best, the second brings the new result.
        config.SetJson(6, stored);
        config.SetJson(6, result);
        Assert.Equal(kept, Stars(orchard)[6]);
        Assert.All(Stars(orchard).Where((_, i) => i != 6), s => Assert.Equal(0, s));
    }

    private static string Whole(params int[] stars) =>
        "{\"HarvestingFruitjson\":[" + string.Join(",", stars.Select((s, i) => $"{{\"Level\":{i},\"Star\":{s}}}")) + "]}";

    /// <summary>
    /// Each case gives a name, the damaged text without its byte order mark, and the stars expected
    /// to survive, listed from level 0; the test fills the rest with zeros.
    /// </summary>
    public static IEnumerable<object[]> Damaged()
    {
        var fifteen = Whole(5, 4, 3, 5, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        yield return new object[] { "empty", "", new int[0] };
        yield return new object[] { "not JSON at all", "stars!!", new int[0] };
        yield return new object[] { "three levels only", Whole(5, 4, 3), new[] { 5, 4, 3 } };
        // The cut falls 12 characters after the start of "Level":4, inside the name of the Star
        // field, so the fifth entry's 2 is lost and four entries survive.
        yield return new object[] { "cut off in the fifth entry", fifteen[..(fifteen.IndexOf("\"Level\":4", StringComparison.Ordinal) + 12)], new[] { 5, 4, 3, 5 } };
        yield return new object[] { "entries out of order", "{\"HarvestingFruitjson\":[{\"Level\":2,\"Star\":5},{\"Level\":0,\"Star\":3}]}", new[] { 3, 0, 5 } };
        // 9, 1 and -4 each become 0, while the valid 4 beside them stays.
        yield return new object[] { "star values the game never writes", Whole(9, 1, -4, 4), new[] { 0, 0, 0, 4 } };
        yield return new object[] { "the list missing", "{\"Other\":[]}", new int[0] };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_star_file_is_mended_keeping_every_star_that_can_be_read_and_the_board_shows_them(string what, string text, int[] kept)
    {
        // The mark is written by hand and the encoding adds none, so the file starts with exactly
        // one; reading the .damaged copy strips it again and gives back the bare text.
        using var orchard = new OrchardScene(prepare: e => File.WriteAllText(Path.Combine(e.Files.Root!, HarvestingFruitJsonConfig.FileName), "\uFEFF" + text, new UTF8Encoding(false)));
        var expected = kept.Concat(Enumerable.Repeat(0, 15 - kept.Length)).ToArray();
        Assert.True(expected.SequenceEqual(Stars(orchard)), what + ": " + string.Join(",", Stars(orchard)));
        Assert.Contains(orchard.LogTexts, l => l.Contains("star file", StringComparison.Ordinal) && l.Contains("mended", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(FilePath(orchard) + ".damaged"));
        // For 5, 4, 3, 5 this is 3 + 2 + 1 + 3 = 9.
        int total = expected.Where(s => s > 2).Sum(s => s - 2);
        Assert.Equal(total, orchard.Engine.Settings.GetInt(HarvestingFruitManager.StarTotalKey));
        Assert.DoesNotContain(orchard.Engine.Log.Lines, l => l.Text.Contains("threw", StringComparison.Ordinal));
        var first = orchard.Engine.Find("Level1")!.Transform;
        // Child 1 is the first star, lit from 3 up, and child 3 the third, lit only at 5.
        Assert.Equal(expected[0] > 2, first.GetChild(1).SceneObject.ActiveSelf);
        Assert.Equal(expected[0] == 5, first.GetChild(3).SceneObject.ActiveSelf);
    }
}
