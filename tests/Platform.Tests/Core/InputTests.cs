/*
 * Checks that timed text scripts turn into the pointer, key and touch state that components read.
 * A test parses a script, assigns it to the engine's input, and steps time; PointerLog writes down
 * what its Update sees. Script coordinates count Y from the top, whereas the pointer position
 * counts it from the bottom, so 80 becomes 1000 on a screen 1080 high.
 */
using System.Numerics;
using Platform;
using Platform.Input;

namespace Platform.Tests.Core;

public class ScriptedInputTests
{
    private sealed class PointerLog : Component
    {
        public List<string> Events = new();
        protected override void Update()
        {
            // Press is tested before release and both read the same position. A drag logged as
            // "down 100" and "up 200" must therefore have been seen in two separate updates.
            if (Input.PointerDown) Events.Add($"down {Input.PointerPosition.X:0} {Input.PointerPosition.Y:0}");
            if (Input.PointerUp) Events.Add($"up {Input.PointerPosition.X:0} {Input.PointerPosition.Y:0}");
            if (Input.GetKeyDown(Key.Escape)) Events.Add("back");
        }
    }

    [Fact]
    public void A_scripted_tap_is_seen_as_a_press_and_a_release_at_the_point_with_y_flipped()
    {
        PointerLog? log = null;
        using var h = new Harness(s => log = s.Create("log").AddComponent<PointerLog>());
        h.Engine.Input.Script = ScriptedInput.Parse("0.1 tap 100 80\n0.5 key esc\n# a comment\nnonsense line\n", h.Engine.Log);
        h.Seconds(1f);
        Assert.Equal(new[] { "down 100 1000", "up 100 1000", "back" }, log!.Events);
        Assert.True(h.Engine.Log.Contains("line 4 ignored"));
    }

    /// <summary>A loaded machine may draw four frames a second, each longer than a tap is held.</summary>
    [Theory]
    [InlineData("0.3 tap 100 80", new[] { "down 100 1000", "up 100 1000" })]
    [InlineData("0.3 tapobject Button", new[] { "down 100 1000", "up 100 1000" })]
    [InlineData("0.3 drag 100 80 200 80 0.02", new[] { "down 100 1000", "up 200 1000" })]
    [InlineData("0.3 key esc", new[] { "back" })]
    [InlineData("0.3 drag 100 80 200 80 0.02\n0.4 tap 300 80", new[] { "down 100 1000", "up 200 1000", "down 300 1000", "up 300 1000" })]
    [InlineData("0.3 tapobject Button\n0.36 tap 300 80", new[] { "down 100 1000", "up 100 1000", "down 300 1000", "up 300 1000" })]
    [InlineData("0.3 tap 100 80\n0.36 tap 300 80\n0.42 key esc\n0.48 key esc", new[] { "down 100 1000", "up 100 1000", "down 300 1000", "up 300 1000", "back", "back" })]
    public void Presses_and_releases_inside_one_slow_frame_are_each_seen_in_order(string script, string[] expected)
    {
        PointerLog? log = null;
        using var h = new Harness(s => log = s.Create("log").AddComponent<PointerLog>());
        h.Engine.Input.Script = ScriptedInput.Parse(script, h.Engine.Log);
        // Stands in for looking up an object on screen. It answers in script coordinates, with Y
        // from the top, so Button at (100, 80) gives the same events as a tap there; other names
        // give null.
        h.Engine.Input.Script.LocateObject = (_, name) => name == "Button" ? new Vector2(100, 80) : null;
        // All the scripted times from 0.3 to 0.48 fall between the frames at 0.25 and 0.5. The
        // presses and releases must then be spread over later frames, and 20 frames, or 5 seconds,
        // leave ample room for that.
        for (int i = 0; i < 20; i++) h.Engine.Step(0.25f);
        Assert.Equal(expected, log!.Events);
    }

    [Fact]
    public void A_scripted_drag_moves_the_held_pointer_and_releases_at_the_end()
    {
        var positions = new List<Vector2>();
        PointerLog? log = null;
        using var h = new Harness(s => log = s.Create("log").AddComponent<PointerLog>());
        h.Engine.Input.Script = ScriptedInput.Parse("0 drag 0 1080 1000 1080 0.5");
        for (int i = 0; i < 60; i++)
        {
            h.Frames(1);
            if (h.Engine.Input.PointerHeld) positions.Add(h.Engine.Input.PointerPosition);
        }
        Assert.StartsWith("down ", log!.Events[0]);
        // The drag moves 2000 units per second, about 33 in a frame at 60 per second. The limit of
        // 50 allows the first press to be seen up to one such frame late.
        Assert.True(float.Parse(log.Events[0].Split(' ')[1]) < 50f);
        Assert.Equal("up 1000 0", log.Events[1]);
        // Half a second at that rate is about 30 frames, and two are left as slack for the first
        // and last one.
        Assert.True(positions.Count >= 28);
        for (int i = 1; i < positions.Count; i++) Assert.True(positions[i].X >= positions[i - 1].X);
        // Passes only when TouchCount is 0, so the release must also end the touch.
        Assert.Equal(1, h.Engine.Input.TouchCount == 0 ? 1 : 0);
    }

    [Fact]
    public void The_mouse_counts_as_touch_zero()
    {
        using var h = new Harness();
        h.Engine.Input.Script = ScriptedInput.Parse("0 down 10 10\n0.5 up 10 10");
        // Two frames end well before the release at 0.5, so the pointer is still held when the
        // touch is read.
        h.Frames(2);
        Assert.Equal(1, h.Engine.Input.TouchCount);
        Assert.Equal(0, h.Engine.Input.GetTouch(0).FingerId);
        h.Seconds(1f);
        Assert.Equal(0, h.Engine.Input.TouchCount);
    }
}
