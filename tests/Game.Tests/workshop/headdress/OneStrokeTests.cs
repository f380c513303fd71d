/*
 * Checks the one-stroke puzzle, in which a path runs from the role's start cell through all the
 * gem cells of a board. The rules tests call the neighbour and link functions directly and search
 * the board layouts for a solution, with no engine. The play tests load the level and drive the
 * board controller, either by its press, drag and release methods or by real pointer input. Boards
 * come one after another and each must be solved before the next can be played, so tests of a
 * later board first solve the earlier ones.
 */
using System.Numerics;
using Game.Workshop.OneStroke;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Workshop.Headdress;

public sealed class OneStrokeRulesTests
{
    /// <summary>
    /// A step may be a little off true: 2.2 across with 1.5 up still counts as a row step. A full
    /// step on both axes (2.1 and 2.5), a step slightly too long (2.3 or 2.8) or two cells at once
    /// (4.2) does not.
    /// </summary>
    [Theory]
    [InlineData(2.1f, 0f, true)]
    [InlineData(0f, 2.5f, true)]
    [InlineData(2.2f, 1.5f, true)]
    [InlineData(1.5f, 2.7f, true)]
    [InlineData(2.1f, 2.5f, false)]
    [InlineData(2.3f, 0f, false)]
    [InlineData(0f, 2.8f, false)]
    [InlineData(4.2f, 0f, false)]
    public void Cells_are_neighbours_along_a_row_or_a_column_but_never_diagonally(float dx, float dy, bool expected)
    {
        var a = new Vector3(1f, -1f, 0f);
        Assert.Equal(expected, DrawLineCtrl.AreNeighbours(a + new Vector3(dx, dy, 0f), a));
        // The same offset measured from another place: for (2.1, 0) the first pair is x 3.1 and 1,
        // this one 1 and -1.1. Only the difference may matter.
        Assert.Equal(expected, DrawLineCtrl.AreNeighbours(a, a - new Vector3(dx, dy, 0f)));
    }

    /// <summary>
    /// A sideways drift of 0.5 is still taken as straight. An offset of 2.1 by 1.2 is neither
    /// upright nor flat and gives -1 instead of an angle.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f, 90f)]
    [InlineData(0.5f, 2.5f, 90f)]
    [InlineData(2.1f, 0f, 0f)]
    [InlineData(2.1f, 0.5f, 0f)]
    [InlineData(2.1f, 1.2f, -1f)]
    public void A_link_stands_upright_in_a_column_and_lies_flat_in_a_row(float dx, float dy, float degrees)
    {
        Assert.Equal(degrees, DrawLineCtrl.LinkRotation(new Vector3(dx, dy, 0f), Vector3.Zero));
    }

    [Fact]
    public void Every_board_can_be_solved_in_one_stroke_from_its_start_cell()
    {
        foreach (var board in OneStrokeScene.Boards)
        {
            // In the layout rows 'G' is a gem cell and 'R' the start cell; other characters are
            // passed over as gaps.
            var cells = new List<(int R, int C)>();
            (int R, int C) start = default;
            for (int r = 0; r < board.Rows.Length; r++)
                for (int c = 0; c < board.Rows[r].Length; c++)
                {
                    if (board.Rows[r][c] == 'G') cells.Add((r, c));
                    if (board.Rows[r][c] == 'R') start = (r, c);
                }
            // The start cell is marked as seen beforehand, so the search cannot come back to it.
            Assert.True(HasPath(board, start, cells, new HashSet<(int, int)> { start }), string.Join("/", board.Rows));
        }
    }

    [Fact]
    public void Every_cell_of_every_board_sits_inside_the_frame()
    {
        foreach (var board in OneStrokeScene.Boards)
            for (int r = 0; r < board.Rows.Length; r++)
                for (int c = 0; c < board.Rows[r].Length; c++)
                {
                    var p = OneStrokeScene.CellPosition(board, r, c);
                    var half = OneStrokeScene.CellSize / 2f;
                    // The position is the cell's centre, so half the cell size is added on each
                    // side. The width test uses the absolute value because the frame is centred on
                    // x = 0.
                    Assert.True(p.Y + half.Y <= OneStrokeScene.FrameTop && p.Y - half.Y >= OneStrokeScene.FrameBottom, $"row {r} of {string.Join("/", board.Rows)} at {p.Y}");
                    Assert.True(MathF.Abs(p.X) + half.X <= OneStrokeScene.FrameHalfWidth, $"column {c} of {string.Join("/", board.Rows)}");
                }
    }

    /// <summary>
    /// Depth-first search that extends the path from the current cell to each unvisited neighbour
    /// and backs out of dead ends. It uses the game's own neighbour rule, so a change to cell
    /// spacing or to that rule shows up here.
    /// </summary>
    private static bool HasPath(OneStrokeScene.Board board, (int R, int C) at, List<(int R, int C)> gems, HashSet<(int, int)> seen)
    {
        // The set holds the start cell as well as the gems, hence the plus one: a board with 4
        // gems is solved at 5.
        if (seen.Count == gems.Count + 1) return true;
        foreach (var g in gems)
        {
            if (seen.Contains(g)) continue;
            if (!DrawLineCtrl.AreNeighbours(OneStrokeScene.CellPosition(board, g.R, g.C), OneStrokeScene.CellPosition(board, at.R, at.C))) continue;
            seen.Add(g);
            if (HasPath(board, g, gems, seen)) return true;
            // Frees the cell again so that other routes may use it; without this, one dead end
            // would block later tries.
            seen.Remove(g);
        }
        return false;
    }
}

public sealed class OneStrokeTests : IDisposable
{
    private readonly RingLevel _level;

    public OneStrokeTests()
    {
        _level = new RingLevel(SceneNames.OneStroke);
        // The role is set on the board before it has finished walking in, so a further 1.6 s lets
        // it reach the start cell. Strokes drawn earlier would not reach out from there.
        Assert.True(_level.Until(() => Board.CurRole != null, 2.0));
        _level.Seconds(1.6);
    }

    public void Dispose() => _level.Dispose();

    private Engine Engine => _level.Engine;
    /// <summary>
    /// Finds the active board, so it gives the next one after a board has been solved and
    /// destroyed. Tests that look back at a solved board hold it in a local.
    /// </summary>
    private DrawLineCtrl Board => Engine.FindObjectOfType<DrawLineCtrl>()!;

    /// <summary>The world centre of a cell of the first board, by row and column.</summary>
    private static Vector2 Cell(int row, int col) => OneStrokeScene.WorldCell(0, row, col).ToVector2();

    private static readonly Vector2 Start = Cell(1, 0);
    /// <summary>
    /// The four gem cells in solving order. The last, (0, 1), is also next to the first, (1, 1),
    /// which the dragging-back test uses.
    /// </summary>
    private static readonly Vector2[] FullPath = { Cell(1, 1), Cell(1, 2), Cell(0, 2), Cell(0, 1) };

    /// <summary>
    /// Talks to the board directly and leaves the stroke open, so the caller decides whether to
    /// release it.
    /// </summary>
    private void Draw(params Vector2[] points)
    {
        Board.PressAt(Start);
        foreach (var p in points) Board.DragAt(p);
    }

    private bool Sparkling => Board.SelectAllPs!.IsPlaying;

    [Fact]
    public void The_level_opens_with_its_voice_the_finger_hint_and_a_gem_on_every_gem_cell()
    {
        Assert.Equal(1, _level.TraceCount("voice", "一笔画"));
        Assert.Equal(4, Board.LevelGemCount);
        foreach (var cell in Engine.FindObjectsWithTag(DrawLineCtrl.GemCellTag).Where(c => c.ActiveInHierarchy))
            Assert.NotNull(cell.Transform.GetChild(0).SceneObject.GetComponent<DrawLineItemCtrl>());
        // Exact equality: by now the role stands on the start cell itself, not just near it.
        Assert.Equal(Start, Board.CurRole!.Transform.Position.ToVector2());
    }

    [Fact]
    public void A_press_off_the_start_cell_starts_nothing_and_its_release_still_scatters()
    {
        Board.PressAt(Cell(1, 1));
        Board.DragAt(Cell(1, 2));
        Assert.Empty(Board.SelectedItems);
        // The release is not tied to a stroke having begun: with nothing selected the scatter
        // sound still plays.
        Board.Release();
        _level.Frames(1);
        Assert.Equal(1, _level.TraceCount("sfx", "打散"));
    }

    [Fact]
    public void The_path_grows_cell_by_cell_and_a_jump_across_a_gap_is_ignored_until_the_finger_comes_back()
    {
        // Cell (1, 2) is two columns from the start, so only the role is selected. Then (1, 1)
        // joins the path, while (0, 2) is diagonal to it and is ignored, leaving two items and one
        // link.
        Draw(Cell(1, 2));
        Assert.Single(Board.SelectedItems);
        Board.DragAt(Cell(1, 1));
        Board.DragAt(Cell(0, 2));
        Assert.Equal(2, Board.SelectedItems.Count);
        Assert.Single(Board.Lines);
        Assert.Equal(0f, Board.Lines[0].Transform.EulerAngles.Z, 3);
        Assert.Equal(1f, Board.Lines[0].Transform.LocalScale.X, 3);
        Assert.True(Board.SelectedItems[1].GetComponent<DrawLineItemCtrl>()!.IsBobbing);
        Assert.Equal(GridCtrl.Highlight, Board.Grids[1].GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Dragging_back_takes_one_step_per_cell_and_an_earlier_cell_neither_crosses_nor_cuts_the_path()
    {
        Draw(FullPath);
        // The role and four gems make five items, joined by four links.
        Assert.Equal(5, Board.SelectedItems.Count);
        Assert.True(Sparkling);

        // This cell is next to the path's end but was visited three steps before it. It must
        // neither be linked a second time nor cut the path back to itself.
        Board.DragAt(Cell(1, 1));
        Assert.Equal(5, Board.SelectedItems.Count);

        // The cell just before the end is the one that undoes: the last item and its link go, and
        // the sparkle stops as the path is no longer complete.
        Board.DragAt(Cell(0, 2));
        Assert.Equal(4, Board.SelectedItems.Count);
        Assert.Equal(3, Board.Lines.Count);
        Assert.False(Sparkling);
        Board.DragAt(Cell(1, 2));
        Assert.Equal(3, Board.SelectedItems.Count);
        // A cell dropped from the path loses its highlight.
        Assert.Equal(Color.White, Engine.Find("Grid02")!.GetComponent<SpriteRenderer>()!.Color);

        Board.DragAt(Cell(0, 2));
        Board.DragAt(Cell(0, 1));
        Assert.Equal(5, Board.SelectedItems.Count);
        Assert.True(Sparkling);
    }

    [Fact]
    public void Lifting_the_finger_early_scatters_the_path_and_a_new_stroke_starts_afresh()
    {
        Draw(Cell(1, 1), Cell(1, 2));
        // The links are copied first, because the release clears the board's own list and they
        // could not be checked afterwards.
        var links = Board.Lines.ToList();
        Board.Release();
        _level.Frames(1);
        Assert.Empty(Board.SelectedItems);
        Assert.All(links, l => Assert.True(l.IsDestroyed));
        // The start cell is not in this check, which covers only cells tagged as gem cells.
        Assert.All(Engine.FindObjectsWithTag(DrawLineCtrl.GemCellTag), c => Assert.Equal(Color.White, c.GetComponent<SpriteRenderer>()!.Color));
        Assert.Equal(1, _level.TraceCount("sfx", "打散"));
        Assert.False(Board.IsFinish);

        Draw(FullPath);
        Assert.Equal(5, Board.SelectedItems.Count);
    }

    [Fact]
    public void A_solved_board_sends_its_gems_to_the_box_pans_to_the_next_board_which_cannot_be_started_before_its_role_arrives()
    {
        var first = Board;
        Draw(FullPath);
        first.Release();
        Assert.True(first.IsFinish);
        // A finished board must ignore a new press while its gems are still on their way to the
        // box.
        first.PressAt(Start);
        Assert.Empty(first.Lines);

        Assert.True(_level.Until(() => _level.TraceCount("msg", "FinishOne") == 1, 3.5));
        Assert.Equal(0, _level.TraceCount("sfx", "打散"));
        Assert.Equal(1, _level.TraceCount("sfx", "移动"));
        // Item 0 is the role, which is not put in the box, so it is skipped.
        Assert.All(first.SelectedItems.Skip(1), g => Assert.True(g.IsDestroyed));
        Assert.True(Engine.Find("Board2")!.ActiveSelf);

        // Time for the camera to pan by one board offset and for the old board to be removed.
        _level.Seconds(1.1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(DrawLineCtrl.NextBoardOffset, Camera.Main(Engine)!.Transform.Position.X, 3);

        var second = Board;
        var start = OneStrokeScene.WorldCell(1, 0, 0).ToVector2();
        // The second board is already in view, but without its role a press on its start cell
        // selects nothing. The same press works once the role has been set.
        second.PressAt(start);
        Assert.Empty(second.SelectedItems);
        Assert.True(_level.Until(() => second.CurRole != null, 1.0));
        Assert.Equal(8, second.LevelGemCount);
        second.PressAt(start);
        Assert.Single(second.SelectedItems);
    }

    [Fact]
    public void The_last_board_asks_for_an_advert_and_leads_to_headdress_making()
    {
        // the role counts as the start cell's item while it walks in, but the path only reaches out from where it stands
        for (int b = 0; b < OneStrokeScene.Boards.Length - 1; b++) SolveAtOnce(b);
        Assert.True(_level.Until(() => RoleStands, 5.0));
        var last = OneStrokeScene.Boards.Length - 1;
        var start = StartCell(last);
        var ctrl = Board;
        ctrl.PressAt(OneStrokeScene.WorldCell(last, start.R, start.C).ToVector2());
        foreach (var (r, c) in Solution(last)) ctrl.DragAt(OneStrokeScene.WorldCell(last, r, c).ToVector2());
        ctrl.Release();
        Assert.True(ctrl.IsFinish);
        Assert.True(_level.Until(() => _level.Trace("msg").Any(m => m.StartsWith("ShowEffect", StringComparison.Ordinal)), 5.0));
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=制作头饰 value=False"));
        // One message for each of the three boards, including those solved on the way here.
        Assert.Equal(3, _level.TraceCount("msg", "FinishOne"));
        Assert.Contains(_level.Trace("host"), h => h.StartsWith("LoadMyNativeAd", StringComparison.Ordinal));
        // Boards lie one offset apart, so the third board's exit is two offsets further along in
        // world space. The role should have walked there.
        Assert.Equal(OneStrokeScene.Boards[^1].Exit.X + 2 * DrawLineCtrl.NextBoardOffset, Board.CurRole!.Transform.Position.X, 2);
    }

    /// <summary>How a child draws: frames spent moving from one cell to the next, then seconds resting on it with the finger wandering.</summary>
    public static TheoryData<int, int, double> Paces => new()
    {
        { 0, 4, 0.0 }, { 1, 4, 0.0 }, { 2, 4, 0.0 },
        { 0, 15, 0.2 }, { 1, 15, 0.2 }, { 2, 15, 0.2 },
        { 0, 15, 0.35 }, { 1, 15, 0.35 }, { 2, 15, 0.35 },
        { 0, 15, 0.5 }, { 1, 15, 0.5 }, { 2, 15, 0.5 },
        { 0, 24, 0.8 }, { 1, 24, 0.8 }, { 2, 24, 0.8 },
        { 0, 40, 1.3 }, { 1, 40, 1.3 }, { 2, 40, 1.3 },
    };

    /// <summary>
    /// Uses the real pointer, so the game's own input handling is tested too. At 15 frames and 0.5
    /// s a cell takes 15 + 30 = 45 frames, and the first board's four gems 180 frames, or 3 s.
    /// Earlier boards are solved directly, since only the given one is under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paces))]
    public void A_correct_stroke_solves_every_board_at_any_pace_whatever_the_bob_of_the_gem_under_the_finger(int board, int moveFrames, double rest)
    {
        for (int b = 0; b < board; b++) SolveAtOnce(b);
        Assert.True(_level.Until(() => RoleStands, 5.0));
        var ctrl = Board;
        var start = StartCell(board);
        var at = OneStrokeScene.WorldCell(board, start.R, start.C);
        Engine.Input.SetPointer(_level.ScreenOf(at), true);
        _level.Frames(1);
        foreach (var (r, c) in Solution(board))
        {
            var to = OneStrokeScene.WorldCell(board, r, c);
            for (int f = 1; f <= moveFrames; f++)
            {
                // The point is mapped through the camera on every frame, so the same code works on
                // later boards, where the camera has panned.
                Engine.Input.SetPointer(_level.ScreenOf(Vector3.Lerp(at, to, f / (float)moveFrames)), true);
                _level.Frames(1);
            }
            at = to;
            for (int f = 0; f < rest * 60; f++)
            {
                // a resting finger never stays quite still
                float w = f * 0.15f;
                // The finger stays within 0.4 units sideways and 0.5 up or down of the cell's
                // centre, much less than the step to a neighbour. The path must not change, though
                // the gem under the finger bobs. A rest of 0 skips this loop.
                Engine.Input.SetPointer(_level.ScreenOf(at + new Vector3(0.4f * MathF.Cos(w), 0.5f * MathF.Sin(w * 1.3f), 0f)), true);
                _level.Frames(1);
            }
        }
        Assert.Equal(Solution(board).Length + 1, ctrl.SelectedItems.Count);
        Engine.Input.SetPointer(_level.ScreenOf(at), false);
        _level.Frames(1);
        Assert.True(ctrl.IsFinish);
        Assert.Equal(0, _level.TraceCount("sfx", "打散"));
    }

    /// <summary>
    /// A local position near zero means the role has come to rest at its parent's origin. The gem
    /// count must be filled in, and a board already solved does not count.
    /// </summary>
    private bool RoleStands => Board.CurRole is { } role && role.Transform.LocalPosition.Length() < 1e-3f && Board.LevelGemCount > 0 && !Board.IsFinish;

    /// <summary>
    /// Relies on the board having an 'R'; without one the row index would be -1 and the lookup
    /// would throw.
    /// </summary>
    private static (int R, int C) StartCell(int board)
    {
        var rows = OneStrokeScene.Boards[board].Rows;
        int r = Array.FindIndex(rows, row => row.Contains('R'));
        return (r, rows[r].IndexOf('R'));
    }

    /// <summary>
    /// Works only on the board now in play, so callers go through the boards in order from 0. It
    /// waits for the role to stand, because the path starts from where it is, and then for the
    /// solved board to be destroyed, so that the next lookup finds the following board.
    /// </summary>
    private void SolveAtOnce(int b)
    {
        Assert.True(_level.Until(() => RoleStands, 5.0));
        var ctrl = Board;
        var start = StartCell(b);
        ctrl.PressAt(OneStrokeScene.WorldCell(b, start.R, start.C).ToVector2());
        foreach (var (r, c) in Solution(b)) ctrl.DragAt(OneStrokeScene.WorldCell(b, r, c).ToVector2());
        ctrl.Release();
        Assert.True(_level.Until(() => ctrl.IsDestroyed, 5.0));
    }

    /// <summary>
    /// Written by hand, in drawing order and without the start cell. The lists must follow the
    /// board layouts: 4 cells for the first board, 8 for the second and 10 for the last. Any index
    /// above 1 gets the last list.
    /// </summary>
    private static (int, int)[] Solution(int board) => board switch
    {
        0 => new[] { (1, 1), (1, 2), (0, 2), (0, 1) },
        1 => new[] { (0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (2, 2), (2, 1), (2, 0) },
        _ => new[] { (1, 0), (0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (1, 4), (2, 4), (2, 3), (2, 2) },
    };
}
