/*
 * Checks how the tower column is built, extended, trimmed and rebuilt, using empty templates in
 * place of the real floors. The constructor registers and loads a small scene and runs one frame,
 * after which the first thirty pieces stand. Tests then call the builder directly with a runner
 * height and read the result from its children or from PlacedKinds, which keeps the kinds of
 * pieces already removed. Removals need a frame to take effect, so frames run between a change and
 * the next look at the children.
 */
using System.Numerics;
using Game.Minigames.HighRisers;
using Platform;

namespace Game.Tests.Minigames.HighRisers;

/// <summary>The tower builder on plain pieces that carry nothing but their kind in their name.</summary>
public sealed class HighRisersTowerTests : IDisposable
{
    private const string Scene = "Tower test";
    private readonly TestGame _game = new(seed: 3);
    /// <summary>
    /// Filled by the scene callback during loading, so it is unusable until LoadImmediately has
    /// run.
    /// </summary>
    private HighRisersBG _bg = null!;

    public HighRisersTowerTests()
    {
        _game.Engine.Scenes.Register(Scene, scene =>
        {
            var engine = scene.Engine;
            var kinds = Enumerable.Range(0, 9).Select(k => engine.CreateTemplate("kind" + k)).ToArray();
            // The templates are assigned while the component is being added, because the first
            // build already draws from them.
            _bg = scene.Create("BG").AddComponent<HighRisersBG>(b =>
            {
                b._walls = kinds;
                b._end = engine.CreateTemplate("goal");
            });
        });
        _game.Engine.Scenes.LoadImmediately(Scene);
        _game.Frames(1);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A new snapshot on each read, in child order: index 0 is the bottom piece and the last one is
    /// the top. Read it again after a removal.
    /// </summary>
    private List<Transform> Pieces => Enumerable.Range(0, _bg.Transform.ChildCount).Select(_bg.Transform.GetChild).ToList();

    /// <summary>
    /// Reads the single digit after "kind", so "kind3" gives 3 even with a suffix behind it. The
    /// goal gives -1.
    /// </summary>
    private static int KindOf(Transform piece) => piece.SceneObject.Name.StartsWith("kind", StringComparison.Ordinal) ? piece.SceneObject.Name[4] - '0' : -1;

    /// <summary>Jumps with the runner always 21 above the bottom piece, so every call may clean up; frames let removals happen.</summary>
    private void Climb(int jumps)
    {
        for (int i = 0; i < jumps; i++)
        {
            // The bottom piece changes as the column is trimmed, so its height is read again for
            // each jump.
            var pieces = Pieces;
            float bottom = pieces.Count > 0 ? pieces[0].Position.Y : 0f;
            _bg.AddLength(true, bottom + 21f);
            _game.Frames(1);
        }
    }

    [Fact]
    public void The_first_build_stacks_thirty_ordinary_pieces_from_4_5_with_the_safe_kind_at_pieces_1_11_and_21()
    {
        var pieces = Pieces;
        Assert.Equal(30, pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            // Pieces stand 1.5 apart: the first at 4.5, the second at 6, the thirtieth at 48.
            Assert.Equal(4.5f + 1.5f * i, pieces[i].LocalPosition.Y, 3);
            int kind = KindOf(pieces[i]);
            // Indexes 0, 10 and 20 are the 1st, 11th and 21st pieces. Between them come kinds 1 to
            // 3, never the same one twice in a row.
            if (i % 10 == 0) Assert.Equal(0, kind);
            else Assert.InRange(kind, 1, 3);
            if (i > 0 && kind != 0) Assert.NotEqual(KindOf(pieces[i - 1]), kind);
        }
    }

    [Fact]
    public void Without_specials_only_ordinary_kinds_ever_come_and_the_column_keeps_thirty_pieces()
    {
        // Puts the goal height out of reach, since a placed goal would stop the growth.
        _bg._endY = float.MaxValue;
        Climb(400);
        Assert.All(_bg.PlacedKinds, k => Assert.InRange(k, 0, 3));
        Assert.InRange(Pieces.Count, 29, 30);
        // The kind check would also pass on a column that never grew, so the number of placed
        // pieces is checked too.
        Assert.True(_bg.PlacedKinds.Count > 300, "the column stopped growing");
    }

    [Fact]
    public void With_specials_about_one_jump_in_ten_draws_a_special_kind()
    {
        _bg.SetFault(true);
        _bg._endY = float.MaxValue;
        Climb(1000);
        // Leaves out the thirty pieces of the first build, which were placed before specials were
        // switched on.
        var placed = _bg.PlacedKinds.Skip(30).ToList();
        int specials = placed.Count(k => k >= 4);
        // A loose band around one in ten, since the kinds are drawn at random: 900 placed pieces
        // may hold 36 to 150 specials.
        Assert.InRange(specials, placed.Count / 25, placed.Count / 6);
        Assert.Contains(placed, k => k is 4 or 5);
        Assert.Contains(placed, k => k is >= 6 and <= 8);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    [InlineData(7, false)]
    public void A_jump_that_places_a_special_piece_removes_no_bottom_piece(int kind, bool removes)
    {
        // Two qualifying jumps: the first marks the bottom piece, the second would remove it.
        var bottom = Pieces[0].SceneObject;
        float runner = bottom.Transform.Position.Y + 25f;
        _bg.AddLength(true, runner);
        _game.Frames(1);
        Assert.False(bottom.IsDestroyed);
        // Takes two pieces off the top so that the next call has room to place one. The frame
        // inside the loop makes the second pass see the new top piece.
        for (int i = 0; i < 2; i++)
        {
            _game.Engine.Destroy(Pieces[^1].SceneObject);
            _game.Frames(1);
        }
        // Sets the kind to be placed next instead of leaving it to chance; the check on the last
        // placed kind confirms that it was used.
        _bg._ran = kind;
        _bg.AddLength(true, runner);
        _game.Frames(1);
        Assert.Equal(kind, _bg.PlacedKinds[^1]);
        Assert.Equal(removes, bottom.IsDestroyed);
    }

    [Fact]
    public void Past_the_goal_height_exactly_one_goal_is_placed_there_and_nothing_after_until_a_rebuild()
    {
        _bg._endY = 20f;
        // The old column must be gone before the new one is built, or its pieces would be counted
        // as well.
        _bg.DesChild();
        _game.Frames(1);
        _bg.StartAddLength(0f, 4.5f, -1);
        var goals = Pieces.Where(IsGoal).ToList();
        Assert.Single(goals);
        // From 4.5 in steps of 1.5 the column reaches 19.5 and then 21, the first height past 20.
        Assert.Equal(21f, goals[0].LocalPosition.Y, 3);
        Assert.True(_bg._isEnd);
        int placed = _bg.PlacedKinds.Count;
        Climb(5);
        Assert.Equal(placed, _bg.PlacedKinds.Count);
        Assert.Single(Pieces, IsGoal);

        // The rebuild starts at 8 and steps through 18.5 and 20 to 21.5, so it passes the goal
        // height again and must place one new goal.
        _bg.Delivery(new Vector3(0f, 10f, 0f), 2);
        _game.Seconds(0.3);
        Assert.Single(Pieces, IsGoal);
        Assert.True(Pieces.Single(IsGoal).LocalPosition.Y > 20f);
    }

    private static bool IsGoal(Transform t) => t.SceneObject.Name.StartsWith("goal", StringComparison.Ordinal);

    [Theory]
    [InlineData(2, 11f)]
    [InlineData(4, 14f)]
    public void A_rebuild_starts_2_below_the_runner_with_the_safe_piece_where_asked(int safe, float safeY)
    {
        // The column starts at 10 - 2 = 8, so piece 2 stands at 8 + 3 = 11 and piece 4 at 8 + 6 =
        // 14.
        _bg.Delivery(new Vector3(1.5f, 10f, 0f), safe);
        _game.Frames(1);
        // The old pieces go first and the new ones come a little later, so one frame after the
        // call the column is empty.
        Assert.Empty(Pieces);
        _game.Seconds(0.25);
        var pieces = Pieces;
        Assert.Equal(30, pieces.Count);
        Assert.Equal(new Vector3(1.5f, 8f, 0f), pieces[0].LocalPosition);
        Assert.Equal(0, KindOf(pieces[safe]));
        Assert.Equal(safeY, pieces[safe].LocalPosition.Y, 3);
    }

    [Fact]
    public void Items_are_only_scattered_when_switched_on_and_an_empty_list_is_never_picked_from()
    {
        // Picking from an empty list would raise an error, which would show up in the log as
        // "threw".
        _bg._prop = Array.Empty<SceneObject>();
        _bg.SetFault(true);
        _bg._endY = float.MaxValue;
        Climb(300);
        Assert.DoesNotContain(_game.LogTexts, t => t.Contains("threw", StringComparison.Ordinal));

        _bg._prop = new[] { _game.Engine.CreateTemplate("item") };
        Climb(300);
        // Items are looked for among the scene's roots, since they must not hang under the tower,
        // where they would count as pieces.
        var items = _game.Engine.Roots().Where(r => r.Name.StartsWith("item", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(items);
        Assert.All(items, i => Assert.Null(i.Transform.Parent));
    }
}
