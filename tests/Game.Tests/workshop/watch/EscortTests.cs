using System.Numerics;
using Game;
using Game.Hub;
using Game.Workshop.Escort;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Tests.Workshop.Watch;

/// <summary>
/// Plays the river-crossing level through simulated mouse taps and checks how ProtectGemCtrl
/// handles jumps, falls, hints and the finish. xUnit builds a new instance for each test case and
/// disposes it afterwards, so every case starts on the bank in its own RingLevel. The lookups are
/// properties, resolved again on each use, so they still work after a scene reload. Most tests go
/// through TapStone, which turns a stone's world position into a screen point, or JumpTo, which
/// also waits for the landing, and then read the controller, the progress bar and the trace counts.
/// </summary>
public sealed class EscortTests : IDisposable
{
    private readonly RingLevel _level = new(SceneNames.EscortGem);

    public void Dispose() => _level.Dispose();

    private Engine Engine => _level.Engine;
    private ProtectGemCtrl Ctrl => _level.Get<ProtectGemCtrl>();
    private SceneObject Player => Ctrl._player!;
    private SkeletonAnimation Bone => Player.GetComponentInChildren<SkeletonAnimation>()!;
    private SceneObject Stone(int i) => Engine.Find("石头" + i)!;
    private SceneObject Goal => Engine.Find("终点")!;
    private CommonProgress Progress => Ctrl.Progress!;

    /// <summary>A mouse tap on a stone where it is on screen now.</summary>
    private void TapStone(int i) => _level.Tap(_level.ScreenOf(Stone(i).Transform.Position));

    /// <summary>Taps a stone and waits out the wind-up and the flight.</summary>
    private void JumpTo(int i)
    {
        TapStone(i);
        // Only the flight is waited for. After a sinking stone IsFall is already set when this
        // returns, so a caller that needs the customer settled must wait for IsFall to clear as
        // well.
        Assert.True(_level.Until(() => !Ctrl.IsJump, 2), "the jump did not land");
    }

    [Fact]
    public void At_the_start_the_customer_faces_the_river_and_the_line_is_spoken()
    {
        Assert.True(Bone.FlipX);
        Assert.Equal(1, _level.TraceCount("voice", "护送宝石"));
        Assert.Equal(EscortScene.PlayerStart, Player.Transform.Position);
    }

    [Theory]
    [InlineData(0, "小狗")]
    [InlineData(1, "小兔")]
    [InlineData(2, "小鹿")]
    [InlineData(3, "狸猫")]
    [InlineData(4, "猴子")]
    [InlineData(7, "小狗")]
    public void The_customer_of_the_order_carries_the_gem_with_every_move_it_needs(int index, string customer)
    {
        // The constructor has already opened the scene for the role current at that time, so the
        // index is changed first and the scene loaded again to deal the new customer.
        GameData.Instance.CurRoleIndex = index;
        Engine.Scenes.LoadScene(SceneNames.EscortGem);
        _level.Frames(2);
        Assert.Equal("Rigs/" + customer + "_护送", Bone.RigPath);
        foreach (var anim in new[] { "Jump", "Fall", "Dry", "Idle", "Happy" }) Assert.True(Bone.HasAnimation(anim), anim);
        // Index 7 has no customer of its own: it must fall back to the rig of index 0 and log
        // that. For 0 to 4 the left side is false, so the log line must be absent.
        Assert.Equal(index == 7, Engine.Log.Lines.Any(l => l.Text.Contains("no customer 7", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tap_on_a_firm_stone_jumps_onto_it_the_camera_follows_and_the_bar_counts_it_on_landing()
    {
        // No time passes between this tap and the checks below, so they pin what happens at
        // take-off. The bar is still at 0 there and reaches 1 only after the landing.
        TapStone(0);
        Assert.True(Ctrl.IsJump);
        Assert.Equal(Stone(0), Ctrl.CurItem);
        Assert.False(Stone(0).GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(1, _level.TraceCount("sfx", "点击音效2"));
        Assert.Equal("Jump", Bone.CurrentAnimation);
        Assert.Equal(0f, Progress.Target);

        _level.Seconds(1.1);
        Assert.False(Ctrl.IsJump);
        // The comparison is exact, so the flight has to end precisely on the stone plus Offset,
        // not merely close to it.
        Assert.Equal(Stone(0).Transform.Position + Ctrl.Offset, Player.Transform.Position);
        Assert.Equal(1, _level.TraceCount("sfx", "着地声"));
        Assert.Equal(1f, Progress.Target);
        Assert.Equal(Stone(0).Transform.Position.X, Camera.Main(Engine)!.Transform.Position.X, 3);
    }

    [Fact]
    public void A_child_who_waits_is_shown_a_hand_tapping_the_next_safe_stone_and_at_last_the_far_bank()
    {
        var hand = _level.Get<PromptingHand1>();
        void PointsAt(Vector3 where)
        {
            Assert.False(hand.IsShown);
            // The idle time is tested from both sides: 0.3 s short of it the hand is still hidden,
            // and 0.4 s later, 0.1 s past it, the hand is out. PointsAt must therefore be called
            // right after a landing, before idle time has built up.
            _level.Seconds(EscortScene.IdleSeconds - 0.3);
            Assert.False(hand.IsShown);
            _level.Seconds(0.4);
            Assert.True(hand.IsShown);
            Assert.True(Vector3.Distance(where, hand.Transform.Position) < 1.2f, $"the hand is at {hand.Transform.Position}, not by {where}");
        }

        PointsAt(Stone(0).Transform.Position);
        JumpTo(0);
        PointsAt(Stone(1).Transform.Position);
        JumpTo(1);
        // the mossy stone 2 is passed over
        PointsAt(Stone(3).Transform.Position);
        // Stone 5 is left out like stone 2, and after stone 7 the hint turns from the stones to
        // the bank.
        foreach (int i in new[] { 3, 4, 6, 7 }) JumpTo(i);
        PointsAt(Goal.Transform.Find("提示点")!.Position);

        _level.Tap(_level.ScreenOf(Goal.Transform.Find("提示点")!.Position));
        Assert.True(Ctrl.IsFinish);
        _level.Seconds(EscortScene.IdleSeconds + 1);
        Assert.False(hand.IsShown);
    }

    public static TheoryData<string> Ignored => new() { "behind", "beyond reach", "during a jump", "during a fall", "already jumped to" };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void Taps_behind_beyond_reach_mid_jump_mid_fall_or_on_a_used_stone_do_nothing(string when)
    {
        int target;
        switch (when)
        {
            // Jumping straight to stone 1 leaves stone 0 unused, so it is refused only for lying
            // behind. The default case differs in that stone 0 has been jumped to before.
            case "behind":
                JumpTo(1);
                target = 0;
                break;
            case "beyond reach":
                target = 4;
                break;
            // Stone 1 can be reached from the bank, as the "behind" case shows, so here it is the
            // running jump that must block the tap.
            case "during a jump":
                TapStone(0);
                target = 1;
                break;
            case "during a fall":
                JumpTo(1);
                JumpTo(2);
                Assert.True(Ctrl.IsFall);
                target = 3;
                break;
            default:
                JumpTo(0);
                JumpTo(1);
                target = 0;
                break;
        }
        // The list is copied, because comparing the live list with itself would pass even if the
        // tap had added a stone.
        var before = Ctrl.ItemList.ToArray();
        int step = Ctrl.Step;
        // The direct call hands the stone to the controller without a pointer, so the refusal must
        // hold there too; the second tap takes the way of a real click.
        Ctrl.Tap(Stone(target));
        TapStone(target);
        Assert.Equal(before, Ctrl.ItemList);
        Assert.Equal(step, Ctrl.Step);
    }

    [Fact]
    public void A_mossy_stone_sinks_the_customer_climbs_back_onto_the_stone_before_it_and_the_sunk_stone_is_gone_for_good()
    {
        JumpTo(0);
        JumpTo(1);
        JumpTo(2);
        Assert.True(Ctrl.IsFall);
        Assert.Equal("Fall", Bone.CurrentAnimation);
        Assert.Equal("Step", Stone(2).GetComponentInChildren<SkeletonAnimation>()!.CurrentAnimation);
        // The sinking jump is the third, yet the bar stays at 2. Step does count it, so Step is 3
        // below and the next firm landing takes the bar to 4.
        Assert.Equal(2f, Progress.Target);

        // Times run from the landing on the moss: the splash is heard within 0.45 s, and after
        // 1.05 s the customer is back on stone 1, drying.
        _level.Seconds(0.45);
        Assert.Equal(1, _level.TraceCount("sfx", "掉水里"));
        _level.Seconds(0.6);
        Assert.Equal(Stone(1).Transform.Position + Ctrl.Offset, Player.Transform.Position);
        Assert.Equal("Dry", Bone.CurrentAnimation);
        Assert.True(_level.Until(() => !Ctrl.IsFall, 2));
        Assert.Equal("Idle", Bone.CurrentAnimation);

        TapStone(2);
        Assert.Equal(3, Ctrl.Step);
        JumpTo(3);
        Assert.Equal(Stone(3).Transform.Position + Ctrl.Offset, Player.Transform.Position);
        Assert.Equal(4f, Progress.Target);
    }

    [Fact]
    public void Two_sinking_stones_in_a_row_send_the_customer_back_to_the_one_jumped_to_before_as_recorded()
    {
        // Stone 3 is firm in the scene; the tag alone makes it sink.
        Stone(3).Tag = ProtectGemCtrl.SinkingTag;
        JumpTo(1);
        JumpTo(2);
        Assert.True(_level.Until(() => !Ctrl.IsFall, 4));
        JumpTo(3);
        Assert.True(_level.Until(() => !Ctrl.IsFall, 4));
        // The way back leads to the previous jump, stone 2, although that one sank too, and not to
        // stone 1, the last firm one.
        Assert.Equal(Stone(2).Transform.Position + Ctrl.Offset, Player.Transform.Position);
    }

    [Fact]
    public void A_sinking_stone_as_the_very_first_jump_puts_the_customer_back_on_the_bank()
    {
        Stone(0).Tag = ProtectGemCtrl.SinkingTag;
        JumpTo(0);
        Assert.True(_level.Until(() => !Ctrl.IsFall, 4));
        // With no earlier stone to return to, the customer gets the start position itself, without
        // Offset.
        Assert.Equal(EscortScene.PlayerStart, Player.Transform.Position);
    }

    public static TheoryData<string> FinishFrom => new() { "the bank", "mid-jump", "mid-fall" };

    [Theory]
    [MemberData(nameof(FinishFrom))]
    public void A_tap_on_the_far_bank_leaps_ashore_from_anywhere_and_leads_on_to_watch_making_once(string from)
    {
        if (from == "mid-fall")
        {
            JumpTo(1);
            JumpTo(2);
            // At 0.3 s the fall is still running and the splash has not sounded. The zero splash
            // count at the end then shows that the leap cancels the rest of the fall.
            _level.Seconds(0.3);
            Assert.True(Ctrl.IsFall);
        }
        if (from == "mid-jump") TapStone(0);
        // Step and position are read just before the leap, so the same checks fit all three
        // starting situations.
        int step = Ctrl.Step;
        var start = Player.Transform.Position;

        Ctrl.Tap(Goal);
        // The second tap must be ignored: Step rises by exactly one and the message to move on is
        // sent once.
        Ctrl.Tap(Goal);
        Assert.False(Goal.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(step + 1, Ctrl.Step);
        Assert.Equal(step + 1f, Progress.Target);
        Assert.Equal("Jump", Bone.CurrentAnimation);

        _level.Seconds(0.9);
        Assert.Equal(0, _level.TraceCount("msg", "ShowEffect key=制作手表 value=True"));
        _level.Seconds(1.5);
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=制作手表 value=True"));
        Assert.Equal("Happy", Bone.CurrentAnimation);
        // The leap is a fixed shift from where it began, so the landing point depends on the start
        // and not on the position of the bank.
        Assert.Equal(start + ProtectGemCtrl.LeapAshore, Player.Transform.Position);
        Assert.Equal(Goal.Transform.Position.X - ProtectGemCtrl.GoalCameraLead, Camera.Main(Engine)!.Transform.Position.X, 3);
        Assert.Equal(0, _level.TraceCount("sfx", "掉水里"));
    }

    [Fact]
    public void Arriving_on_the_far_bank_swaps_the_twinkles_for_a_burst_of_stars()
    {
        var sw = _level.Get<PsCol>();
        var twinkle = sw._psArr[0]!;
        var burst = sw._psArr[1]!;
        Assert.True(twinkle.IsPlaying);
        Assert.False(burst.IsPlaying);
        for (int i = 0; i < EscortScene.Stones.Length; i++)
        {
            Ctrl.Tap(Stone(i));
            // Sinking stones are tapped here too, and a tap during a jump or a fall is ignored, so
            // both states must end before the next stone.
            Assert.True(_level.Until(() => !Ctrl.IsJump && !Ctrl.IsFall, 5));
        }
        Ctrl.Tap(Goal);
        _level.Seconds(1.2);
        Assert.False(twinkle.IsEmitting);
        Assert.True(burst.IsAlive);
    }
}
