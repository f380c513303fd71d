/*
 * Taps the tower at a steady pace, up to sixty times for each seed, and watches the runner between
 * taps. Only taps that find it at rest are judged: it must be able to jump and must leave the
 * floor. The run ends early once the runner falls or stops.
 */
using Platform.Physics2D;

namespace Game.Tests.Minigames.HighRisers;

/// <summary>A child tapping level 1 once a second: every tap that finds the runner standing on a floor starts a jump.</summary>
public sealed class HighRisersPaceTests
{
    private const int FramesPerTap = 60;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_tap_a_second_is_never_ignored_while_the_runner_stands_on_a_floor(int seed)
    {
        using var game = new TowerGame(seed);
        game.Choose(1);
        var player = game.Player;
        var box = player.GetComponent<BoxCollider2D>()!;
        int standing = 0, jumps = 0;
        for (int tap = 0; tap < 60 && player.FallArmed && player.IsUpdating; tap++)
        {
            // Three still frames in a row rule out the top of a jump, where the speed passes
            // through zero only briefly.
            bool stands = standing >= 3;
            if (stands) Assert.True(player.CanJump, $"seed {seed}: tap {tap} found the runner standing at y {player.Transform.Position.Y:F2} but unable to jump");
            game.TapTower();
            if (stands)
            {
                // The collider is a trigger while the runner rises through floors, so this shows
                // that the jump began.
                Assert.True(box.IsTrigger, $"seed {seed}: tap {tap} did not lift the runner");
                jumps++;
            }
            standing = 0;
            // Starts at 2 to leave two of the 60 frames to the tap.
            for (int f = 2; f < FramesPerTap; f++)
            {
                game.Frames(1);
                standing = !box.IsTrigger && MathF.Abs(game.Body.Velocity.Y) < 0.01f ? standing + 1 : 0;
            }
        }
        Assert.True(jumps > 0, $"seed {seed}: no tap found the runner standing");
    }
}
