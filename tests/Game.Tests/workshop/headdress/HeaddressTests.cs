/*
 * Checks the two later headdress levels, cutting gems with the laser gun and smearing diamond dust
 * before setting gems, inside a headless engine. xUnit builds a new test class instance for each
 * test, so each test starts from a freshly loaded level and disposes of it afterwards. Some tests
 * call the game's components directly to pin down timing and rules; others move the pointer
 * through the main camera, as a player would. Results are read from component state and from the
 * engine's trace of voices, sounds, messages and host calls.
 */
using System.Numerics;
using Game.Hub;
using Game.Workshop;
using Game.Workshop.Headdress;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Tests.Workshop.Headdress;

public sealed class GemCuttingTests : IDisposable
{
    private readonly RingLevel _level;

    public GemCuttingTests() => _level = new RingLevel(SceneNames.MakeHeaddress);

    public void Dispose() => _level.Dispose();

    private Engine Engine => _level.Engine;
    /// <summary>
    /// Looked up afresh on each use and finds only active objects, so once a gem is destroyed this
    /// gives the next one. A test that follows one gem must keep it in a local.
    /// </summary>
    private GemAnimCtrl Gem => Engine.FindObjectOfType<GemAnimCtrl>()!;
    private LazerGunCtrl Gun => Engine.FindObjectOfType<LazerGunCtrl>()!;
    private int FinishOnes => _level.TraceCount("msg", "FinishOne");

    /// <summary>
    /// Sets the contact flag by hand, without gun or pointer, so the contact time is exactly the
    /// given seconds rounded up to whole frames.
    /// </summary>
    private void Beam(GemAnimCtrl gem, double seconds)
    {
        gem.SetBeam(true);
        _level.Seconds(seconds);
        gem.SetBeam(false);
    }

    [Fact]
    public void The_scene_opens_with_its_voice_and_one_gem_out_of_three()
    {
        Assert.Equal(1, _level.TraceCount("voice", "分割宝石"));
        Assert.Single(Engine.FindObjectsOfType<GemAnimCtrl>());
        // Passing true counts inactive objects too: the other two gems already exist but are
        // hidden.
        Assert.Equal(3, Engine.FindObjectsOfType<GemAnimCtrl>(true).Length);
    }

    [Fact]
    public void Cutting_pauses_between_bursts_and_the_fourth_step_finishes_just_after_eight_seconds_of_contact()
    {
        var gem = Gem;
        // The bursts add up to 7.8 s of contact, just short of the eight needed, and the
        // half-second gaps must add nothing. The last 0.3 s brings the total to 8.1 s and finishes
        // the gem.
        foreach (var burst in new[] { 3.0, 2.5, 2.3 })
        {
            Beam(gem, burst);
            _level.Seconds(0.5);
        }
        Assert.Equal(4, gem.Index);
        Assert.False(gem.Finished);
        Assert.Equal(3, _level.TraceCount("sfx", "挖1"));
        var rig = gem.GetComponent<Platform.Animation.SkeletonAnimation>()!;
        Assert.Equal("Step4", rig.CurrentAnimation);

        Beam(gem, 0.3);
        Assert.True(gem.Finished);
        Assert.Equal("After", rig.CurrentAnimation);
        // The finish message is not sent at the moment the cut ends; it comes with the gem's
        // removal, within the next 1.05 s.
        Assert.Equal(0, FinishOnes);
        _level.Seconds(1.05);
        Assert.True(gem.IsDestroyed);
        Assert.Equal(1, FinishOnes);
        Assert.True(Engine.Find("宝石2")!.ActiveSelf);
    }

    [Fact]
    public void A_gem_sends_one_finish_however_long_the_beam_stays_and_the_last_one_leads_to_smearing()
    {
        var gem = Gem;
        gem.SetBeam(true);
        // About eight seconds of cutting and one of removal leave some two seconds with the beam
        // flag never cleared, in which a second finish message would show.
        _level.Seconds(11);
        Assert.Equal(1, FinishOnes);

        for (int i = 2; i <= 3; i++)
        {
            // The lookup must be repeated here, because the previous gem is gone and the next has
            // just become active.
            var next = Gem;
            Assert.Equal("宝石" + i, next.SceneObject.Name);
            next.SetBeam(true);
            _level.Seconds(9.5);
        }
        Assert.Equal(3, FinishOnes);
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=涂抹钻石 value=False"));
        Assert.Contains(_level.Trace("host"), h => h.StartsWith("LoadMyNativeAd", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_beam_cuts_a_gem()
    {
        var gem = Gem;
        var other = Engine.Create("手指");
        var collider = other.AddComponent<CircleCollider2D>();
        // Contacts are raised by hand, so no physics step is involved. The untagged collider must
        // neither start a contact nor, further down, end the one the beam tip has begun.
        gem.RaiseTrigger(ContactPhase.Enter, collider);
        Assert.False(gem.IsCol);
        var tip = Engine.FindWithTag(GemAnimCtrl.BeamTag)!.GetComponent<Collider2D>()!;
        gem.RaiseTrigger(ContactPhase.Enter, tip);
        Assert.True(gem.IsCol);
        gem.RaiseTrigger(ContactPhase.Exit, collider);
        Assert.True(gem.IsCol);
        gem.RaiseTrigger(ContactPhase.Exit, tip);
        Assert.False(gem.IsCol);
    }

    /// <summary>Holds the finger at a world point for some frames, wobbling as a hand does.</summary>
    private void Hold(Vector3 world, int frames, float wobble = 0.05f)
    {
        // The offset stays within the wobble on each axis, and its two different rates keep it
        // from repeating one simple circle. The pointer is still down when this returns, so a
        // caller that wants a lift must do it itself.
        for (int i = 0; i < frames; i++)
        {
            Engine.Input.SetPointer(_level.ScreenOf(world + new Vector3(wobble * MathF.Sin(i * 0.7f), wobble * MathF.Cos(i * 0.5f), 0f)), true);
            Engine.Step(RingLevel.Frame);
        }
    }

    private Vector3 BeamEnd => Engine.FindWithTag(GemAnimCtrl.BeamTag)!.Transform.Position;

    [Fact]
    public void The_gun_picked_up_by_its_grip_brings_its_beam_under_the_finger_cuts_and_let_go_waits_then_goes_home_zoomed_out()
    {
        var rest = Gun.Transform.Position;
        // The gun is taken away from its own origin, so the later check shows that the beam end,
        // and not the grabbed spot, comes to the finger.
        var grip = rest + new Vector3(0.3f, -0.5f, 0f);
        var onGem = MakeHeaddressScene.GemPosition;
        _level.Drag(_level.ScreenOf(grip), _level.ScreenOf(onGem), 30, release: false);
        // These 36 frames, 0.6 s, give the beam time to settle under the finger before its
        // distance is measured. Z is dropped, as only the place on the screen plane matters.
        Hold(onGem, 36);
        Assert.True(Vector3.Distance(BeamEnd with { Z = 0f }, onGem) < 0.15f, $"the beam ends at {BeamEnd}, the finger is at {onGem}");
        Hold(onGem, 200);
        Assert.Equal(LazerGunCtrl.WorkZoom, Camera.Main(Engine)!.OrthographicSize, 2);
        Assert.True(Gem.Index >= 3);
        // Over four seconds of work must start the looping sound once, not once per frame or
        // contact.
        Assert.Equal(1, _level.TraceCount("sfx", "机械震动 loop"));

        // The place is noted before the lift, because the gun must stay exactly there for the
        // whole waiting time.
        var letGo = Gun.Transform.Position;
        Engine.Input.SetPointer(Engine.Input.PointerPosition, false);
        Engine.Step(RingLevel.Frame);
        Engine.Step(RingLevel.Frame);
        Assert.False(Gem.IsCol);
        Assert.True(Gun.IsWaiting);
        // With the two frames already run this stops about 0.07 s before the delay ends. The next
        // 0.15 s goes past it, when the gun is on its way home and its colliders are off, and 0.7
        // s later it is back with them on.
        _level.Seconds(Gun.ReturnDelay - 0.1);
        Assert.Equal(letGo, Gun.Transform.Position);
        _level.Seconds(0.15);
        Assert.All(Gun.GetComponentsInChildren<Collider2D>(true), c => Assert.False(c.Enabled));
        _level.Seconds(0.7);
        Assert.Equal(rest, Gun.Transform.Position);
        Assert.All(Gun.GetComponentsInChildren<Collider2D>(true), c => Assert.True(c.Enabled));
        Assert.Equal(LazerGunCtrl.RestZoom, Camera.Main(Engine)!.OrthographicSize, 2);
    }

    [Fact]
    public void A_wandering_finger_that_slips_off_the_gem_and_lifts_for_a_moment_keeps_its_progress_and_cuts_the_gem_in_about_eight_seconds_of_contact()
    {
        var gem = Gem;
        var onGem = MakeHeaddressScene.GemPosition;
        var off = onGem + new Vector3(-1.6f, 0.9f, 0f);
        _level.Drag(_level.ScreenOf(Gun.Transform.Position), _level.ScreenOf(onGem), 30, release: false);
        // Counts only the long holds on the gem. The 5-frame return and, on even rounds, the
        // 20-frame hold after the lift also touch it but are left out, which is one reason the
        // final range is wide.
        int frames = 0;
        // Twelve rounds give 12 s of counted contact, well above the eight needed, so the loop
        // runs out only if progress is lost on the way.
        for (int round = 0; round < 12 && !gem.Finished; round++)
        {
            Hold(onGem, 60, 0.3f);
            frames += 60;
            // wanders off the gem and back
            Hold(off, 20);
            Hold(onGem, 5);
            // a short lift, and the finger comes down again where it was or a little way off
            var down = round % 2 == 0 ? onGem : onGem + new Vector3(-1.9f, 0.4f, 0f);
            Engine.Input.SetPointer(_level.ScreenOf(onGem), false);
            // The 18 frames are a lift of 0.3 s. On odd rounds the finger lands 1.9 units to the
            // left, away from the gem, and must still take the gun up again.
            _level.Frames(18);
            Engine.Input.SetPointer(_level.ScreenOf(down), true);
            _level.Frames(1);
            Assert.True(Gun.IsHeld, "round " + round);
            Hold(down, 20);
        }
        Assert.True(gem.Finished, $"step {gem.Index}, {gem.Timer:0.00} s into it after {frames / 60.0:0.0} s on the gem");
        // The count grows by whole seconds, so finishing in round 7, 8 or 9 passes.
        Assert.InRange(frames / 60.0, 7.0, 9.5);
    }
}

public sealed class SmearDiamondsTests : IDisposable
{
    private readonly RingLevel _level;

    public SmearDiamondsTests() => _level = new RingLevel(SceneNames.SmearDiamonds);

    public void Dispose() => _level.Dispose();

    private Engine Engine => _level.Engine;
    private HandlerCollider Handler => Engine.FindObjectOfType<HandlerCollider>(true)!;

    /// <summary>
    /// Finishes the rubbing without a drag by wiping the active check points directly. The list is
    /// taken before the first wipe, so what wiping does to the points cannot disturb the loop. It
    /// returns once the finish message has been sent, within 1.2 s.
    /// </summary>
    private void WipeAll()
    {
        var handler = Handler;
        foreach (var point in Engine.FindObjectsWithTag(HandlerCollider.CheckPointTag).Where(p => p.ActiveInHierarchy).ToList())
            handler.Wipe(point);
        Assert.True(_level.Until(() => _level.TraceCount("msg", "FINISH_STEP") == 1, 1.2));
    }

    /// <summary>
    /// Includes the hidden gems and sorts them by name, so the index matches the order in which
    /// they are brought out.
    /// </summary>
    private TouShiGemCtrl[] Gems => Engine.FindObjectsOfType<TouShiGemCtrl>(true).OrderBy(g => g.SceneObject.Name, StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_rubbing_comes_first_with_its_hint_and_voice_and_no_gem_can_be_set_yet()
    {
        Assert.Equal(1, _level.TraceCount("voice", "抹碎钻"));
        Assert.True(Finger_Tips.Instance.IsCircling);
        Assert.All(Gems, g => Assert.False(g.SceneObject.ActiveInHierarchy));
        // The count starts at the number of check points and goes down as they are wiped.
        Assert.Equal(SmearDiamondsScene.CheckPoints.Length, Handler.stainCount);
    }

    [Fact]
    public void A_real_stroke_over_the_tiara_coats_it_and_wipes_check_points()
    {
        var cam = Camera.Main(Engine)!;
        var a = SmearDiamondsScene.TiaraCentre + new Vector3(-3.5f, -0.9f, 0f);
        var b = SmearDiamondsScene.TiaraCentre + new Vector3(3.5f, -0.9f, 0f);
        // A stroke of 7 units in 80 frames moves less than 0.09 units a frame, so it passes over
        // the check points instead of jumping them.
        _level.Drag(_level.ScreenOf(a), _level.ScreenOf(b), 80);
        Assert.True(Engine.FindObjectOfType<DrawMask>()!.StampCount > 0);
        Assert.True(Handler.stainCount < SmearDiamondsScene.CheckPoints.Length);
        Assert.True(_level.TraceCount("sfx", "叮") > 0);
    }

    [Fact]
    public void A_stroke_that_starts_far_from_the_puff_picks_it_up_there_and_wipes_nothing_on_the_way()
    {
        // a short rub at the tiara's top left corner, clear of every check point; the line from the
        // puff's dish to it crosses the bottom row of check points
        var a = SmearDiamondsScene.TiaraCentre + new Vector3(-3.7f, 1.0f, 0f);
        var b = SmearDiamondsScene.TiaraCentre + new Vector3(-3.0f, 1.0f, 0f);
        _level.Drag(_level.ScreenOf(a), _level.ScreenOf(b), 20);
        // Shows that the puff really reached the finger and left dust; without this the two checks
        // below would also pass if nothing had happened.
        Assert.True(Engine.FindObjectOfType<DrawMask>()!.StampCount > 0);
        Assert.Equal(SmearDiamondsScene.CheckPoints.Length, Handler.stainCount);
        Assert.Equal(0, _level.TraceCount("sfx", "叮"));
    }

    [Fact]
    public void Completing_the_rubbing_shows_the_first_gem_zooms_out_and_clears_the_rubbing_away()
    {
        var coated = Engine.Find("头饰钻粉")!.GetComponent<SpriteRenderer>()!;
        // The coated picture is there from the start but fully transparent, and finishing the
        // rubbing brings its alpha to 1.
        Assert.Equal(0f, coated.MaterialColor.A);
        WipeAll();
        Assert.Equal(1f, coated.MaterialColor.A, 3);
        Assert.Equal(1, _level.TraceCount("voice", "安装宝石"));
        var gems = Gems;
        Assert.True(gems[0].SceneObject.ActiveInHierarchy);
        Assert.False(gems[1].SceneObject.ActiveInHierarchy);
        // The gem appears at once, while clearing the rubbing objects and zooming out take up to
        // about a second.
        _level.Seconds(1.1);
        Assert.Null(Engine.Find("_goSmear"));
        Assert.Equal(MaskPainter.RestZoom, Camera.Main(Engine)!.OrthographicSize, 2);
    }

    [Fact]
    public void Each_gem_set_brings_the_next_and_the_last_one_sends_the_headdress_to_the_result()
    {
        WipeAll();
        var gems = Gems;
        for (int i = 0; i < gems.Length; i++)
        {
            _level.Frames(1);
            Assert.True(gems[i].SceneObject.ActiveInHierarchy, "gem " + (i + 1));
            if (i + 1 < gems.Length) Assert.False(gems[i + 1].SceneObject.ActiveInHierarchy);
            // Reports the contact with the gem's own target directly, so no drag is needed. Half a
            // second later the gem must have become a child of that target.
            gems[i].TriggerContact(gems[i].Target!.GetComponent<Collider2D>()!);
            _level.Seconds(0.5);
            Assert.Equal(i + 1, _level.TraceCount("msg", "FinishOne"));
            Assert.Same(gems[i].Target!.Transform, gems[i].Transform.Parent);
        }
        Assert.Equal("展示头饰", GameData.Instance.GameResultItem);
        Assert.Equal(1, _level.TraceCount("msg", "ShowEffect key=结算 value=True"));
        Assert.Contains(_level.Trace("host"), h => h.StartsWith("LoadMyNativeAd", StringComparison.Ordinal));
    }
}
