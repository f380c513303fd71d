/*
 * Checks the index draws of IndexRandomNum: GetRandom fills three distinct indices into an array
 * of five, and GetRandom5 gives six distinct ones. As the results are random, the tests repeat the
 * draws and check properties that must hold for each of them, not particular values.
 */
using Game;

namespace Game.Tests.Core;

public sealed class IndexRandomNumTests : IDisposable
{
    /// <summary>
    /// The engine is created without installing the game, as no manager or scene is needed here.
    /// </summary>
    private readonly TestGame _game = new(install: false);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(10)]
    public void GetRandom_gives_three_different_indices_then_two_zeros(int x)
    {
        for (int i = 0; i < 200; i++)
        {
            var r = IndexRandomNum.GetRandom(x);
            Assert.Equal(5, r.Length);
            Assert.Equal(3, r.Take(3).Distinct().Count());
            Assert.All(r.Take(3), v => Assert.InRange(v, 0, x - 1));
            // The last two places are not drawn and stay 0, so a caller must not read them as
            // indices.
            Assert.Equal(new[] { 0, 0 }, r.Skip(3));
        }
    }

    /// <summary>
    /// Three distinct values below 3 can be nothing but 0, 1 and 2, so sorting them gives a fixed
    /// result.
    /// </summary>
    [Fact]
    public void GetRandom_of_three_is_an_ordering_of_0_1_2()
    {
        var r = IndexRandomNum.GetRandom(3);
        Assert.Equal(new[] { 0, 1, 2 }, r.Take(3).OrderBy(v => v));
    }

    [Fact]
    public void GetRandom5_of_six_is_an_ordering_of_0_to_5_and_varies()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 50; i++)
        {
            var r = IndexRandomNum.GetRandom5(6);
            Assert.Equal(Enumerable.Range(0, 6), r.OrderBy(v => v));
            // Joining the values into text lets the set compare whole orderings. With 720 possible
            // orderings, 50 draws that all agree would mean the draw does not vary.
            seen.Add(string.Join(",", r));
        }
        Assert.True(seen.Count > 1);
    }

    /// <summary>
    /// Three distinct values cannot come from 2, nor six from 5, so the call has to throw before it
    /// starts drawing. The flag selects which method is tested.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(5, true)]
    public void Too_few_values_are_refused_instead_of_drawing_forever(int x, bool sixOf)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => sixOf ? IndexRandomNum.GetRandom5(x) : IndexRandomNum.GetRandom(x));
    }
}
