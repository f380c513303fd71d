/*
 * Feeds a mostly malformed input script to a headless `SoakGame`, plays past its last timestamp,
 * then checks the log, the error list and the pointer state. Afterwards the script is detached and
 * `CalmChild` must still finish an order in the same game.
 */
using Platform.Input;

namespace Game.Tests.Soak;

/// <summary>An input script (--input) with broken lines: each is left out with a line in the log, and the rest plays.</summary>
public sealed class ScriptTests
{
    private const string Broken = """
        garbage
        0.1
        0.2 tap
        0.3 tap 100
        0.4 jump 1 2
        NaN tap 100 100
        0.5 tap NaN NaN
        0.6 down Infinity -Infinity
        0.7 move 1e999 5
        2.0 drag 0 0 500 500 NaN
        0.9 drag 0 0 500 500 1e999
        1.0 drag NaN 0 500 500 0.5
        1.1 key NOTAKEY
        1.2 key
        1.3 tapobject
        1.4 tapobject no such object anywhere
        1e999 tap 1 1
        -5 tap 960 540
        1.5 up 960 540
        1.6 key esc
        """;

    [Fact]
    public void A_broken_input_script_leaves_its_bad_lines_out_and_the_game_plays_on()
    {
        using var game = new SoakGame(9);
        // `SoakGame` subscribes to the log in its constructor, so complaints made while parsing
        // already land in `game.Log`.
        var script = ScriptedInput.Parse(Broken, game.Engine.Log);
        game.Engine.Input.Script = script;
        game.Boot();
        // 240 frames of 1/60 s make 4 s, beyond the latest finite time in the script, 2.0.
        game.Frames(240);

        Assert.True(!game.Errors.Any(), string.Join("\n", game.Errors.Take(5)));
        // The missing-object message starts with "Input script:", so it does not count towards the
        // 15.
        Assert.True(game.Log.Count(l => l.Text.StartsWith("Input script line", StringComparison.Ordinal)) >= 15,
            string.Join("\n", game.Log.Select(l => l.Text).Where(t => t.StartsWith("Input script", StringComparison.Ordinal))));
        // The good lines around the bad ones still play, the last of them too.
        Assert.Contains(game.Log, l => l.Text == "Input script: no object named 'no such object anywhere' to tap");
        Assert.False(game.Engine.Input.PointerHeld, "the script left the pointer held down");
        Assert.True(float.IsFinite(game.Engine.Input.PointerPosition.X) && float.IsFinite(game.Engine.Input.PointerPosition.Y));
        game.Engine.Input.Script = null;
        var road = new List<string>();
        // Arguments evaluate left to right, so `road` is filled before the message joins it.
        Assert.True(CalmChild.FinishAnOrder(game, 150, road), "road: " + string.Join(" > ", road));
    }
}
