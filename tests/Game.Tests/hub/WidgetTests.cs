/*
 * Tests the hub widgets in a bare level that the constructor registers and loads after the
 * entrance. Tests find a widget by type, Instance or object name, trigger it, let game time run
 * and check the state it left. Times and positions are picked around the values given to the
 * builders, such as the 2 s wait of the hand and the full value of 10 for the progress bar. The
 * pause tests also depend on WaitToDoSomething and on the engine's time scale.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Tests.Hub;

/// <summary>The pause bar, hint hands and progress bar in a small level of their own.</summary>
public sealed class WidgetTests : IDisposable
{
    private const string Level = "WidgetLevel";
    private readonly HubGame _game = new();

    public WidgetTests()
    {
        _game.Load(SceneNames.Entrance);
        _game.Engine.Scenes.Register(Level, scene =>
        {
            SceneSetup.AddCamera(scene);
            HubWidgets.AddPauseBar(scene, SceneNames.Entrance);
            HubWidgets.AddTipsTouch(scene);
            HubWidgets.AddFingerTips(scene);
            HubWidgets.AddPromptingHand(scene, new Vector3(2f, 0f, 0f), 2f);
            HubWidgets.AddProgress(scene, new Vector2(0f, 400f), 10f);
            scene.Create("Mover");
        });
        _game.Load(Level);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Pause_holds_deferred_actions_and_tweens_and_continue_resumes_them()
    {
        bool ran = false;
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, () => ran = true);
        var mover = _game.Find("Mover")!.Transform;
        mover.MoveX(10f, 2f).SetEase(Ease.Linear);
        // Half a second leaves both unfinished: the action needs 1 s and the tween 2 s, so each
        // has something left to hold.
        _game.Seconds(0.5);

        _game.Tap("BtnPause");
        float x = mover.Position.X;
        _game.Seconds(3);

        Assert.False(ran);
        Assert.Equal(x, mover.Position.X);
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.NotNull(_game.Find("PausePanel"));
        Assert.Null(_game.Find("BtnPause"));
        Assert.Contains(HostActivity.HideAllAds, _game.Host.Calls.Select(c => c.Method));
        Assert.Equal("暂停", _game.Find("暂停")!.GetComponent<Platform.UI.Image>()!.Sprite!.Name);

        _game.Tap("BtnContinue");
        // With the 0.5 s before the pause this makes 1.1 s, just past the 1 s delay. The 3 s spent
        // paused must not count.
        _game.Seconds(0.6);

        Assert.True(ran);
        Assert.True(mover.Position.X > x);
        Assert.Null(_game.Find("PausePanel"));
        Assert.NotNull(_game.Find("BtnPause"));
        Assert.Equal(2, _game.Trace("sfx").Count(s => s == "按钮"));
    }

    [Fact]
    public void Replay_reloads_the_level_directly_and_drops_every_deferred_action()
    {
        bool ran = false;
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, () => ran = true);
        _game.Tap("BtnPause");

        _game.Tap("BtnReplay");
        // Longer than the 1 s delay, so an action that survived the replay would have run by now.
        _game.Seconds(2);

        Assert.False(ran);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.Equal(2, _game.Trace("scene").Count(s => s == Level));
        Assert.DoesNotContain(SceneNames.Loading, _game.Trace("scene"));
    }

    [Fact]
    public void Return_goes_through_the_loading_scene_to_the_bound_scene()
    {
        _game.Tap("BtnPause");
        _game.Tap("BtnReturn");

        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.True(_game.ThroughLoading(SceneNames.Entrance));
    }

    [Fact]
    public void Returning_within_the_finishing_effects_3_s_goes_only_to_the_return_scene()
    {
        MessageCenter.DispatchMessage(MessageKeys.ShowEffect, new MessageEntity(SceneNames.Result, true));
        _game.Seconds(1);
        _game.Tap("BtnPause");
        _game.Tap("BtnReturn");

        Assert.True(_game.ThroughLoading(SceneNames.Entrance));
        // Together with the earlier 1 s this passes the effect's 3 s, so a leftover move to the
        // result scene would show up in the trace.
        _game.Seconds(5);

        Assert.Equal(SceneNames.Entrance, _game.Scene);
        Assert.DoesNotContain(SceneNames.Result, _game.Trace("scene"));
    }

    /// <summary>
    /// Columns are the hint type, its clip, whether spRotateArrow is the picture, the turn about Z
    /// in degrees, and whether the hint is flipped by 180 degrees about Y instead. Only rotateLeft
    /// is mirrored, so its turn is not used. The last row casts a number to MoveType and expects a
    /// visible arrow with no clip playing.
    /// </summary>
    public static TheoryData<MoveType, string?, bool, float, bool> Hints => new()
    {
        { MoveType.up, HubClips.HintMove, false, 180f, false },
        { MoveType.down, HubClips.HintMove, false, 0f, false },
        { MoveType.left, HubClips.HintMove, false, -90f, false },
        { MoveType.right, HubClips.HintMove, false, 90f, false },
        { MoveType.rotateRight, HubClips.HintRotate, true, 0f, false },
        { MoveType.rotateLeft, HubClips.HintRotate, true, 0f, true },
        { MoveType.press, HubClips.HintTap, false, 0f, false },
        { MoveType.LeftUpToRightDown, HubClips.HintMove, false, 45f, false },
        { MoveType.RightUpToLeftDown, HubClips.HintMove, false, -45f, false },
        { (MoveType)9, null, false, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void Each_hint_plays_its_clip_with_its_picture_and_turn(MoveType type, string? clip, bool rotateArrow, float turn, bool mirrored)
    {
        var tips = _game.Single<Tips_Touch>();
        tips.Show(new Vector2(1f, 2f), type);

        var arrow = tips.animationTip!;
        Assert.True(arrow.SceneObject.ActiveInHierarchy);
        Assert.Equal(clip != null, arrow.IsPlaying);
        if (clip != null) Assert.Equal(clip, arrow.CurrentClip);
        Assert.Same(rotateArrow ? tips.spRotateArrow : tips.spArrow, arrow.GetComponent<SpriteRenderer>()!.Sprite);
        var expected = mirrored ? MathUtil.FromEuler(0f, 180f, 0f) : MathUtil.FromZ(turn);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, tips.Transform.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(1f, 2f, 0f), tips.Transform.Position);
    }

    [Fact]
    public void A_tap_hint_is_the_same_as_show_with_press_and_close_hides_finger_and_arrow()
    {
        var tips = _game.Single<Tips_Touch>();
        tips.ShowClick(new Vector2(-1f, 0f));
        Assert.Equal(HubClips.HintTap, tips.animationTip!.CurrentClip);

        tips.ShowFinger(new Vector2(2f, 3f), 30f);
        // The point (2, 3) becomes (3, 2): the finger sits one unit right of it and one below.
        Assert.Equal(new Vector3(3f, 2f, 0f), tips.Transform.Position);
        Assert.True(tips.objFinger!.ActiveSelf);
        Assert.Equal(30f, tips.objFinger.Transform.LocalEulerAngles.Z, 2);

        tips.Close();
        Assert.False(tips.objFinger.ActiveSelf);
        Assert.False(tips.animationTip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tap_hints_on_positions_are_named_in_turn_one_unit_above_and_can_be_closed()
    {
        var tips = _game.Single<Tips_Touch>();
        var red = new Color(1f, 0f, 0f, 1f);
        tips.ShowClicksOnPos(new[] { new Vector2(0f, 0f), new Vector2(2f, -1f), new Vector2(-3f, 4f) }, red);
        // The second vector is an offset added to the point: (5, 5) plus (1, 0) gives (6, 5). The
        // array overload above adds one unit upwards, so (2, -1) gives (2, 0).
        tips.ShowClicksOnPos(new Vector2(5f, 5f), new Vector2(1f, 0f), "Extra");

        Assert.Equal(new[] { "Tip0", "Tip1", "Tip2", "Extra" }, tips.TipList.Select(t => t.Name));
        Assert.Equal(new Vector3(2f, 0f, 0f), tips.TipList[1].Transform.Position);
        Assert.Equal(new Vector3(6f, 5f, 0f), tips.TipList[3].Transform.Position);
        var arrow = tips.TipList[2].Transform.GetChild(0).SceneObject;
        Assert.Equal(red, arrow.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(arrow.GetComponent<Platform.Animation.ClipAnimation>()!.IsPlayingClip(HubClips.HintTap));

        tips.CloseOneTip("Tip1");
        _game.Frames(1);
        Assert.True(tips.TipList[1].IsDestroyed);
        tips.CloseAllClickTips();
        _game.Frames(1);
        Assert.All(tips.TipList, t => Assert.True(t.IsDestroyed));
        // Closing destroys the objects but keeps their entries, so indexes into TipList stay valid
        // and the count remains 4.
        Assert.Equal(4, tips.TipList.Count);
    }

    [Fact]
    public void Closing_a_looping_glide_stops_the_finger_where_it_is()
    {
        var finger = _game.Single<Finger_Tips>();
        finger.ShowFinger(new Vector2(0f, 0f), new Vector2(4f, 0f), 1f, true);
        _game.Seconds(1.5);
        float x = finger.Transform.Position.X;
        Assert.InRange(x, 0.5f, 3.99f);

        finger.CloseFinger();
        _game.Seconds(1);

        Assert.Equal(x, finger.Transform.Position.X);
        Assert.False(finger.Transform.Find("Finger")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_circling_finger_turns_3_degrees_a_frame_clockwise_and_stays_upright()
    {
        var finger = _game.Single<Finger_Tips>();
        finger.ShowRotateFinger(new Vector2(1f, 1f));
        Assert.Equal(new Vector3(2f, 2f, 0f), finger.Transform.Position);

        _game.Frames(30);

        float angle = MathF.Atan2(finger.Transform.Position.Y - 1f, finger.Transform.Position.X - 1f) * MathUtil.Rad2Deg;
        // The finger starts at an offset of (1, 1) from the centre, which is 45 degrees. Thirty
        // frames of 3 degrees clockwise take off 90, giving -45.
        Assert.Equal(45f - 90f, angle, 1);
        Assert.Equal(MathF.Sqrt(2f), Vector2.Distance(finger.Transform.Position.ToVector2(), Vector2.One), 3);
        var child = finger.Transform.Find("Finger")!;
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, child.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_pulsing_hand_comes_back_after_the_wait_without_a_touch_but_not_while_paused()
    {
        var hand = PromptingHand1.Instance!;
        var picture = hand.Transform.GetChild(0).SceneObject;
        hand.OnTipsPlay();
        _game.Frames(1);
        Assert.True(picture.ActiveSelf);

        _game.TapAt(new Vector2(960f, 300f));
        Assert.False(picture.ActiveSelf);
        Assert.False(hand.IsPulsing);

        _game.Seconds(1.5);
        // A tap restarts the 2 s wait: 1.5 s before it and 1.8 s after add up to 3.3 s, yet the
        // hand must stay hidden.
        _game.TapAt(new Vector2(960f, 300f));
        _game.Seconds(1.8);
        Assert.False(picture.ActiveSelf);

        _game.Engine.Time.TimeScale = 0f;
        _game.Seconds(3);
        Assert.False(picture.ActiveSelf);
        _game.Engine.Time.TimeScale = 1f;
        // The paused 3 s add nothing, so the wait goes on from 1.8 s and 0.4 s more brings it past
        // 2 s.
        _game.Seconds(0.4);
        Assert.True(picture.ActiveSelf);
        Assert.True(hand.IsWaitingForTap);
    }

    /// <summary>
    /// The width is shown / 10 * 800, held between 1 and 800: 5 gives 400, 25 would give 2000 and
    /// stops at 800, and 0.01 or a negative value gives the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-5f, 1)]
    [InlineData(0.01f, 1)]
    [InlineData(5f, 400)]
    [InlineData(10f, 800)]
    [InlineData(25f, 800)]
    public void The_bar_shows_a_strip_as_wide_as_the_progress_and_never_disappears(float shown, int width)
    {
        Assert.Equal(width, CommonProgress.StripWidth(shown, 10f, 800));
    }

    [Fact]
    public void The_bar_fills_smoothly_towards_its_target_and_resets_to_a_sliver()
    {
        var bar = CommonProgress.Instance!;
        var image = bar._img!;
        Assert.Equal(1, image.Sprite!.Rect.Width);

        bar.SetProgress(5f);
        _game.Seconds(0.5);
        // The bar moves at about 5 units a second, so 0.5 s brings it to about 2.5.
        Assert.InRange(bar.Shown, 2.4f, 2.6f);
        _game.Seconds(1);
        // One frame's step may carry it slightly past the target. At 80 pixels a unit, 5 to 5.1
        // gives the 400 to 408 allowed for the width.
        Assert.InRange(bar.Shown, 5f, 5.1f);
        Assert.InRange(image.Sprite.Rect.Width, 400, 408);
        Assert.Equal(image.Sprite.Rect.Width, image.RectTransform.SizeDelta.X);

        bar.ResetProgress();
        // Checked without a frame in between, so the reset must redraw the strip itself.
        Assert.Equal(1, image.Sprite.Rect.Width);
    }
}
