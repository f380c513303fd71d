/*
 * Drives the runner from frame to frame and hands over to timed sequences for portals, the goal,
 * the fall and the comeback. Update moves it sideways, reads taps, lifts the camera and watches
 * for a fall; Jump tweens it to v.Y with its box turned into a trigger, and the contact handlers
 * set the next v.Y and re-arm the jump. Each teleport clears _isupdate, moves the runner, has the
 * manager rebuild the tower there, then restores the box, the clock and _isupdate. SetDrop and
 * SetPlayerSpeed must come from the level flow first, since speed and teleport ceiling start at 0.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Input;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Minigames.HighRisers;

/// <summary>
/// The little runner: it runs along its floor and turns at the walls, jumps up a floor at every tap
/// (quick taps climb faster), rides the portals up and down, glows after the pickup, turns into a
/// flying figure at the goal, and opens its parachute when it falls too far below the camera.
/// </summary>
public sealed class HighRisersPlayer : Component
{
    public const string PlayerTag = "Player";
    /// <summary>
    /// The space at the end belongs to the tag, as in CameraFollowingTag; comparisons are exact, so
    /// a floor tagged without it would not count as ground.
    /// </summary>
    public const string GroundTag = "Ground ";
    public const string WallTag = "Wall";
    public const string EndTag = "End";
    public const string MultistageTag = "Multistage";
    public const string DeliveryUpTag = "DeliveryUp";
    public const string DeliveryDownTag = "DeliveryDown";
    public const string CameraFollowingTag = "CameraFollowing ";
    /// <summary>Floors of this name never crumble.</summary>
    public const string IronName = "铁";
    public const string ParachuteName = "跳伞";
    /// <summary>
    /// The size the figure grows back to after the down-portal has shrunk it to 0.
    /// </summary>
    public const float SkeletonScale = 0.45f;
    /// <summary>The camera stays this far above the runner while it climbs.</summary>
    public const float CameraLead = 6f;
    /// <summary>The runner has fallen when the camera is this far above it.</summary>
    public const float FallDistance = 10f;
    public const float UpTeleport = 20f;
    public const float DownTeleport = 17f;
    public const float LowestTeleport = -2.8f;

    [SceneData] public float _playerspeed;
    public Vector3 _maxplayerhigh;
    private SkeletonAnimation? _playerDB;
    /// <summary>
    /// Burst templates by slot: 0 for the down-portal, 1 for the up-portal and the comeback, 2 for
    /// a tap.
    /// </summary>
    [SceneData] public SceneObject[] _texiao = Array.Empty<SceneObject>();
    /// <summary>
    /// While false, Update does nothing: no running, taps, camera or fall check. Teleports, the
    /// comeback and the goal clear it, and the goal does not set it again.
    /// </summary>
    private bool _isupdate;
    /// <summary>
    /// Heat of quick tapping: each jump sets it to 2 and Update drains 5 a second, so it runs out
    /// 0.4 seconds after the last jump.
    /// </summary>
    private float _timeOnClick;
    [SceneData] public AudioSource? _run;
    [SceneData] public SceneObject? _deliveryUpDB;
    [SceneData] public SceneObject? _deliveryDownDB;
    /// <summary>
    /// True while a fall can still be detected; Fall clears it and Continue sets it again.
    /// </summary>
    private bool _isFail = true;
    private float _failHigh;
    /// <summary>
    /// Only Y is read: the height the next jump rises to, kept 2.5 above the floor it was last set
    /// from.
    /// </summary>
    private Vector3 v;
    private float _continueSpeed;
    private bool _drop;
    private float _droptime;
    private float _maxHigh;
    private bool _camerafollowing;
    private bool _cameraDir;
    [SceneData] public AudioSource? _land;
    /// <summary>
    /// True when a jump is allowed; Jump clears it, and a landing or a higher floor passed in
    /// flight sets it.
    /// </summary>
    private bool _isjump = true;
    /// <summary>
    /// Grows by 5 times the frame time with each jump; above 16 a jump asks for a second stretch of
    /// tower.
    /// </summary>
    private float _force = 1.5f;
    private float _jumpTime = 0.25f;
    private float _time;
    private float _time1;
    /// <summary>
    /// True as long as the runner lives, despite its name; the delayed end of the glow reads it.
    /// </summary>
    private bool _ondestroy = true;
    [SceneData] public SpriteRenderer? _mask;
    [SceneData] public SkeletonAnimation? _endDB;
    [SceneData] public SceneObject? _fragmentTexiao;
    private int _dir = 1;
    private bool _isDir = true;
    /// <summary>Game time at which a turned runner may turn again.</summary>
    private double _turnAgainAt;

    private Rigidbody2D? _body;
    private BoxCollider2D? _box;
    private Camera? _camera;
    private SceneObject? _parachute;
    private Tween _jump;

    internal bool IsUpdating => _isupdate;
    internal bool CanJump => _isjump;
    internal float JumpTarget => v.Y;
    internal float Force => _force;
    internal float JumpTime => _jumpTime;
    internal float TapHeat => _timeOnClick;
    internal int Direction => _dir;
    internal float Speed => _playerspeed;
    internal bool FallArmed => _isFail;
    internal bool CameraFollowing => _camerafollowing;
    internal float DropTime => _droptime;
    internal bool Drops => _drop;
    internal float TeleportCeiling => _maxHigh;
    internal SkeletonAnimation? Skeleton => _playerDB;
    internal SceneObject? Parachute => _parachute;

    private static HighRisersManager? Manager => HighRisersManager.Instance;

    protected override void Start()
    {
        if (AudioManager.Instance.IsMuteEffect())
        {
            _run?.SceneObject.SetActive(false);
            _land?.SceneObject.SetActive(false);
        }
        // A first target for a tap made before any floor contact has set one.
        v = Transform.Position + new Vector3(0f, 2f, 0f);
        _isupdate = true;
        Input.MultiTouchEnabled = true;
        _body = GetComponent<Rigidbody2D>();
        _box = GetComponent<BoxCollider2D>();
        _camera = Camera.Main(Engine);
        _parachute = Transform.Find(ParachuteName)?.SceneObject;
        // Children are found by position: the first carries the running figure, the second the
        // pickup's glow.
        if (Transform.ChildCount > 0) _playerDB = Transform.GetChild(0).SceneObject.GetComponent<SkeletonAnimation>();
        if (_playerDB != null) _playerDB.Complete += OnRunnerAnimationComplete;
    }

    /// <summary>
    /// Whatever animation completes, such as the jump or the turn, the figure falls back to
    /// running.
    /// </summary>
    private void OnRunnerAnimationComplete(string name) => _playerDB?.Play("Run", 0);

    protected override void OnDestroy()
    {
        _ondestroy = false;
        if (_playerDB != null) _playerDB.Complete -= OnRunnerAnimationComplete;
    }

    // ---- called by the level flow ----

    public void SetPlayerSpeed(float speed)
    {
        // The speed carries the direction in its sign: 5 while facing left (_dir -1) is stored as
        // -5, so a new level does not turn the runner round.
        _playerspeed = _dir * speed;
        if (speed != 0f) _playerDB?.Play("Run", 0);
    }

    public void SetDrop(bool drop, float droptime, float maxHigh)
    {
        _drop = drop;
        _droptime = droptime;
        _maxHigh = maxHigh;
    }

    // ---- every frame ----

    protected override void Update()
    {
        if (!_isupdate) return;
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + _playerspeed * dt, p.Y, p.Z);
        ReadTaps();
        float y = Transform.Position.Y;
        Manager?.SetHighText(y >= 0f ? y / HighRisersLevels.FloorHeight : 0f);
        // The heat drains first; once it is gone, a pitch other than 1 is the sign that quick
        // tapping has left changes to undo.
        if (_timeOnClick > 0f) _timeOnClick -= 5f * dt;
        else if (_land != null && _land.Pitch != 1f) EndRapidTaps();
        if (_isFail)
        {
            CameraStep(dt);
            if (_camera != null)
            {
                // The camera does not follow the runner down, so this gap widens as it drops: with
                // the camera at 26 and the runner at 16 it reaches 10 and the fall begins.
                _failHigh = _camera.Transform.Position.Y - Transform.Position.Y;
                if (_failHigh >= FallDistance) Fall();
            }
        }
    }

    private void EndRapidTaps()
    {
        _force = 1.5f;
        if (_playerDB != null) _playerDB.Speed = 1f;
        _jumpTime = 0.2f;
        if (_land != null) _land.Pitch = 1f;
    }

    /// <summary>A click, the Space key, a held W or a new finger jumps; a tap on the interface never does, nor anything while the clock stands.</summary>
    private void ReadTaps()
    {
        if (Time.TimeScale == 0f) return;
        var input = Input;
        if (input.GetKeyDown(Key.Space)) Jump(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f));
        var pointer = input.TouchCount > 0 ? input.GetTouch(0).Position : input.PointerPosition;
        // The first finger, or the pointer without touches, decides for the whole frame; Space has
        // been handled above and is not subject to this test.
        if (UIHitTest.IsOverUI(Engine, pointer)) return;
        if (input.GetMouseButtonDown(0) || input.GetKey(Key.W)) Jump(input.PointerPosition);
        // A touch that also reports as a mouse click cannot jump twice, because the first Jump
        // clears _isjump.
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began) Jump(touch.Position);
        }
    }

    private void CameraStep(float dt)
    {
        if (_camera == null) return;
        var t = _camera.Transform;
        var c = t.Position;
        float y = Transform.Position.Y;
        // Moves the camera up but not down, closing a part of the gap each frame: runner at 10,
        // camera at 14 and a frame of 0.02 give 14 + 2 * 0.08 = 14.16.
        if (y > 0f && c.Y < y + CameraLead) c.Y = MathUtil.Lerp(c.Y, y + CameraLead, dt * 4f);
        // In a corridor the view leads the runner by 4.2 on the side it is heading for.
        if (_camerafollowing) c.X = MathUtil.Lerp(c.X, Transform.Position.X + (_cameraDir ? 4.2f : -4.2f), dt * 2f);
        t.Position = c;
    }

    // ---- jumping ----

    public void Jump(Vector2 pos)
    {
        if (!_isjump) return;
        float dt = Time.DeltaTime;
        _run?.Stop();
        _playerDB?.Play("Jump2", 1);
        if (_camera != null && _texiao.Length > 2 && _texiao[2] != null)
        {
            var at = _camera.ScreenToWorldPoint(new Vector3(pos.X, pos.Y, 10f));
            var burst = Instantiate(_texiao[2], at, Quaternion.Identity);
            // Tied to the camera so the sparkle stays under the finger while the view climbs.
            burst.Transform.SetParent(_camera.Transform, worldPositionStays: true);
            burst.GetComponent<ParticleSystem>()?.Play();
            Destroy(burst, 3f);
        }
        _timeOnClick = 2f;
        if (_land != null)
        {
            _land.Play();
            _land.Pitch += 2f * dt;
        }
        _force += 5f * dt;
        // Quick taps shorten the rise and speed up the figure until the rise is down to about 0.15
        // seconds; EndRapidTaps puts both back.
        if (_jumpTime > 0.15f)
        {
            if (_playerDB != null) _playerDB.Speed += dt;
            _jumpTime -= dt;
        }
        _isjump = false;
        // As a trigger the box passes through the floor above instead of bumping into it; Land
        // makes it solid when the rise ends, so the runner then drops onto that floor.
        if (_box != null) _box.IsTrigger = true;
        if (_body != null) _body.Velocity = Vector2.Zero;
        // A jump can start while the last one still rises, and two tweens would pull Y to
        // different heights.
        _jump.Kill();
        _jump = Transform.MoveY(v.Y, _jumpTime).SetEase(Ease.Linear).OnComplete(Land);
        // No tower is added above while the view follows a corridor sideways.
        if (!_camerafollowing)
        {
            Manager?.AddBGLength(Transform.Position.Y);
            if (_force > 16f) Manager?.AddBGLength(Transform.Position.Y);
        }
    }

    private void Land()
    {
        if (_box != null) _box.IsTrigger = false;
    }

    // ---- contacts ----

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.SceneObject;
        if (other.Tag == WallTag) ChangeDirection();
        if (other.Tag != GroundTag) return;
        _run?.Play();
        _isjump = true;
        // Set without comparison, unlike in the trigger case, so landing on a lower floor brings
        // the target down too.
        v.Y = other.Transform.Position.Y + 2.5f;
        if (_drop && other.Name != IronName) Crumble(other);
    }

    /// <summary>The floor just landed on shakes the view, sheds debris, blinks and falls away after the level's crumble time.</summary>
    private void Crumble(SceneObject floor)
    {
        if (_camera != null)
        {
            var cam = _camera.Transform;
            // Back to no rotation at the end, so punches from successive floors cannot leave the
            // view tilted.
            cam.PunchRotation(new Vector3(0.3f, 0f, 0f), 0.1f, 10, 1f).OnComplete(() => cam.LocalRotation = Quaternion.Identity);
        }
        if (floor.Transform.LocalScale.X >= 1f && _fragmentTexiao != null)
        {
            var debris = Instantiate(_fragmentTexiao, floor.Transform);
            debris.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        }
        floor.GetComponent<SpriteRenderer>()?.MaterialFadeTo(0.5f, 0.5f).SetLoops(-1, LoopType.Restart);
        Destroy(floor, _droptime);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.SceneObject;
        // Contacts arrive here while the box is a trigger, mostly in mid-jump; walls still turn
        // the runner then.
        switch (obj.Tag)
        {
            case EndTag: ReachGoal(obj); break;
            case MultistageTag: Glow(obj); break;
            // A portal met while a teleport is still under way is left alone: two at once would tangle the camera.
            case DeliveryUpTag when _isupdate:
                Portal(obj, _deliveryUpDB, new Vector3(0f, 0f, 7f), 0.5f, "Idle", 1, "反弹1", "win");
                Delivery1(1);
                break;
            case DeliveryDownTag when _isupdate:
                Portal(obj, _deliveryDownDB, new Vector3(-0.5f, 0f, 7f), 0.1f, "Idle3", 0, "向下传送", "反弹1");
                Delivery(-1);
                break;
            case WallTag: ChangeDirection(); break;
            case GroundTag:
                // Only a floor above the one aimed from re-arms the jump: the floor underfoot, met
                // again as the runner leaves it, does not.
                float target = obj.Transform.Position.Y + 2.5f;
                // This is what lets quick taps climb in flight. Standing on a floor at 0 the
                // target is 2.5; a floor met at 3 gives 5.5, which is higher, so the jump is armed
                // again. Meeting the floor at 0 gives 2.5 once more and changes nothing.
                if (target > v.Y + 0.01f)
                {
                    _isjump = true;
                    v.Y = target;
                }
                break;
            case CameraFollowingTag: ToggleCameraFollowing(obj); break;
        }
    }

    private void ReachGoal(SceneObject goal)
    {
        var p = Transform.Position;
        if (_camera != null)
        {
            _camera.Transform.MoveTo(new Vector3(p.X, p.Y, p.Z - 10f), 1f);
            _camera.FieldOfViewTo(60f, 2f);
        }
        _playerDB?.SceneObject.SetActive(false);
        _parachute?.SetActive(false);
        if (_endDB != null)
        {
            _endDB.SceneObject.SetActive(true);
            _endDB.FlipX = _dir < 0;
            _endDB.Play("Transform", 1);
            var end = _endDB;
            // The flying loop waits for the transformation to play out; figure and goal are
            // checked first because either may be gone by then.
            WaitToDoSomething.Instance.WaitForTimeToDo(end.GetDuration("Transform"), () =>
            {
                if (end.IsDestroyed) return;
                end.Play("FlyIdle", 0);
                if (goal.IsDestroyed || goal.Transform.ChildCount == 0) return;
                var sparkle = goal.Transform.GetChild(0);
                sparkle.Position = Transform.Position;
                sparkle.SceneObject.GetComponent<ParticleSystem>()?.Play();
            });
        }
        AudioManager.Instance.PlayEffect("变身 1", false);
        AudioManager.Instance.PlayEffect("拿到奖牌", false);
        // Held in a local so that the success screen goes to the manager of this climb, not to one
        // of a scene loaded within the 4 seconds.
        var manager = Manager;
        WaitToDoSomething.Instance.WaitForTimeToDo(4f, () =>
        {
            if (manager != null && !manager.IsDestroyed) manager.SetNext();
        });
        _jump.Kill();
        _run?.Stop();
        // A static body no longer falls, and with the jump tween killed and _isupdate cleared the
        // runner hangs where it met the goal.
        if (_body != null) _body.BodyType = RigidbodyType2D.Static;
        _isupdate = false;
    }

    private void Glow(SceneObject pickup)
    {
        // Removed on contact so that it cannot be picked up twice.
        Destroy(pickup);
        _force = 3f;
        var glow = Transform.ChildCount > 1 ? Transform.GetChild(1).SceneObject.GetComponent<ParticleSystem>() : null;
        glow?.Play();
        WaitToDoSomething.Instance.WaitForTimeToDo(5f, () =>
        {
            if (!_ondestroy) return;
            glow?.Stop();
            _force = 1.5f;
        });
    }

    private void Portal(SceneObject portal, SceneObject? holder, Vector3 target, float time, string animation, int burst, string effect1, string effect2)
    {
        if (holder != null)
        {
            holder.SetActive(true);
            holder.Transform.LocalMoveTo(target, time);
            var anim = holder.GetComponentInChildren<SkeletonAnimation>();
            anim?.Play(animation, 1);
            // The portal figure stays for the length of its animation, or leaves at once if it has
            // none, then slides out to the right and is parked at x -15 for its next entrance.
            WaitToDoSomething.Instance.WaitForTimeToDo(anim?.GetDuration(animation) ?? 0f, () =>
            {
                if (holder.IsDestroyed) return;
                holder.Transform.LocalMoveTo(new Vector3(15f, 0f, 10f), 0.5f).OnComplete(() =>
                {
                    holder.Transform.LocalPosition = new Vector3(-15f, 0f, 0f);
                    holder.SetActive(false);
                });
            });
        }
        var at = portal.Transform.Position;
        Transform.MoveTo(at, 0.1f);
        CreateTeXiao(at, burst);
        AudioManager.Instance.PlayEffect(effect1, false);
        AudioManager.Instance.PlayEffect(effect2, false);
        Destroy(portal);
    }

    private void ToggleCameraFollowing(SceneObject trigger)
    {
        // A corridor holds two of these triggers: the first starts the sideways view and the
        // second ends it. Each is destroyed on contact, so turning back does not switch the view
        // again.
        _camerafollowing = !_camerafollowing;
        bool right = trigger.Transform.Position.X > Transform.Position.X;
        _cameraDir = right;
        // The unequal offsets bring the view near the middle of the new column. The right
        // corridor's second trigger is at 26.25 and its column at 29.3; the left one's are at
        // -18.35 and -24.9, in the piece's units.
        if (!_camerafollowing && _camera != null)
            _camera.Transform.MoveX(Transform.Position.X + (right ? 3.6f : -7.1f), 1f);
        Destroy(trigger);
    }

    private void ChangeDirection()
    {
        // After a turn, wall contacts are ignored for 0.3 seconds. Walls are stacked from pillars,
        // so one bump can report several contacts, and an even number of turns would send the
        // runner on into the wall.
        if (!_isDir && Time.TimeAsDouble >= _turnAgainAt) _isDir = true;
        if (!_isDir) return;
        _isDir = false;
        _playerDB?.Play("Jump2", 1);
        AudioManager.Instance.PlayEffect("kick", false);
        // Both change sign together, because SetPlayerSpeed rebuilds the speed from _dir.
        _dir = -_dir;
        _playerspeed = -_playerspeed;
        Mirror();
        // Kept as a time rather than a deferred action: the runner turns every second or two all game long.
        _turnAgainAt = Time.TimeAsDouble + 0.3;
    }

    /// <summary>Faces the runner, its flying figure and its parachute the way it runs.</summary>
    private void Mirror()
    {
        bool left = _dir < 0;
        if (_playerDB != null) _playerDB.FlipX = left;
        if (_endDB != null) _endDB.FlipX = left;
        if (_parachute != null)
            foreach (var r in _parachute.GetComponentsInChildren<SpriteRenderer>(true)) r.FlipX = left;
    }

    // ---- teleports ----

    /// <summary>The down-portal: a slow-motion shrink, 17 down, the tower rebuilt around the runner, the camera springing after it.</summary>
    public void Delivery(int dir)
    {
        _run?.Stop();
        _camerafollowing = false;
        // With the box off, nothing on the way down can be touched; Solid turns it on again at the
        // end of the sequence.
        if (_box != null) _box.Enabled = false;
        _isupdate = false;
        Time.TimeScale = 0.2f;
        _playerDB?.Transform.ScaleTo(0f, 0.2f);
        var wait = WaitToDoSomething.Instance;
        wait.WaitForTimeToDo(0.2f, () =>
        {
            if (IsDestroyed) return;
            MoveAndClamp(dir * DownTeleport);
            wait.WaitForTimeToDo(0.2f, () =>
            {
                if (IsDestroyed) return;
                // The tower is rebuilt after the move, since it is laid out around the runner's
                // new position.
                Manager?.Delivery(Transform.Position, 2);
                Time.TimeScale = 0.3f;
                if (dir >= 1)
                {
                    _time = 0.3f;
                    SetVelocity(new Vector2(0f, 16f));
                }
                else
                {
                    _time = 0.1f;
                    SetVelocity(new Vector2(0f, -5f));
                }
                wait.WaitForTimeToDo(_time, () =>
                {
                    if (IsDestroyed) return;
                    _playerDB?.Transform.ScaleTo(SkeletonScale, 0.3f);
                    Solid();
                });
                CreateTeXiao(Transform.Position, 0);
                AudioManager.Instance.PlayEffect("反弹1", false);
                var p = Transform.Position;
                // Play resumes when the camera has arrived; without a camera it must resume here,
                // or the runner would stay frozen in slow motion.
                if (_camera == null) Resume();
                else _camera.Transform.MoveTo(new Vector3(p.X, p.Y + 6.5f, p.Z - 10f), 0.5f).SetEase(Ease.OutElastic).OnComplete(Resume);
            });
        });
    }

    private void Resume()
    {
        // The old target belongs to the height before the teleport, and a jump towards it would
        // drag the runner back there.
        v.Y = Transform.Position.Y + 2.5f;
        _camerafollowing = false;
        _isupdate = true;
        Time.TimeScale = 1f;
    }

    /// <summary>The up-portal: the view flashes white, the runner appears 20 higher and flies up onto the rebuilt tower.</summary>
    public void Delivery1(int dir)
    {
        _isupdate = false;
        _run?.Stop();
        _camerafollowing = false;
        if (_box != null) _box.Enabled = false;
        SceneObject.SetActive(false);
        if (_mask == null)
        {
            AfterFlash(dir);
            return;
        }
        // The flash runs on the mask, not on the runner, which is inactive until AfterFlash wakes
        // it.
        _mask.FadeTo(0.7f, 0.7f).OnComplete(() => AfterFlash(dir));
    }

    private void AfterFlash(int dir)
    {
        if (IsDestroyed) return;
        SceneObject.SetActive(true);
        _mask?.FadeTo(0f, 1f).SetEase(Ease.InCubic);
        MoveAndClamp(dir * UpTeleport);
        var wait = WaitToDoSomething.Instance;
        wait.WaitForTimeToDo(0.2f, () =>
        {
            if (IsDestroyed) return;
            Manager?.Delivery(Transform.Position, 4);
            Time.TimeScale = 0.6f;
            if (dir >= 1)
            {
                _time1 = 0.5f;
                SetVelocity(new Vector2(0f, 8f));
            }
            else
            {
                _time1 = 0.1f;
                SetVelocity(new Vector2(0f, -5f));
            }
            wait.WaitForTimeToDo(_time1, () =>
            {
                if (!IsDestroyed) Solid();
            });
            // Counted from the same moment as the wait above: the box turns solid first, and
            // control returns later, when the runner has had time to settle.
            wait.WaitForTimeToDo(1.2f, () =>
            {
                if (IsDestroyed) return;
                v.Y = Transform.Position.Y + 2.5f;
                _isupdate = true;
                Time.TimeScale = 1f;
                _camerafollowing = false;
            });
            CreateTeXiao(Transform.Position, 1);
            AudioManager.Instance.PlayEffect("反弹1", false);
            AudioManager.Instance.PlayEffect("win", false);
            if (_camera != null)
            {
                var p = Transform.Position;
                // Placed at once rather than moved, 6.5 above the runner, so the fall check does
                // not start from the old view.
                _camera.Transform.Position = new Vector3(p.X, p.Y + 6.5f, p.Z - 10f);
            }
        });
    }

    /// <summary>Moves the runner by a teleport's height, never below -2.8 nor above the level's ceiling (then to x 0).</summary>
    private void MoveAndClamp(float dy)
    {
        var p = Transform.Position + new Vector3(0f, dy, 0f);
        // Both limits also put the runner at x 0. From 10, a drop of 17 gives -7 and ends at -2.8;
        // from 50, a rise of 20 under a ceiling of 60 ends at 60.
        if (p.Y < LowestTeleport) p = new Vector3(0f, LowestTeleport, 0f);
        if (p.Y > _maxHigh) p = new Vector3(0f, _maxHigh, 0f);
        Transform.Position = p;
        if (_box != null) _box.IsTrigger = true;
    }

    /// <summary>
    /// Ends a teleport, where the box was switched off as well; Land, which ends a jump, only has
    /// the trigger to undo.
    /// </summary>
    private void Solid()
    {
        if (_box == null) return;
        _box.Enabled = true;
        _box.IsTrigger = false;
    }

    private void SetVelocity(Vector2 velocity)
    {
        if (_body != null) _body.Velocity = velocity;
    }

    // ---- falling and coming back ----

    private void Fall()
    {
        _isFail = false;
        _run?.Stop();
        AudioManager.Instance.PlayEffect("降落伞", false);
        var p = Transform.Position;
        _camera?.Transform.MoveTo(new Vector3(p.X, p.Y, p.Z - 10f), 0.5f);
        _playerDB?.SceneObject.SetActive(false);
        _parachute?.SetActive(true);
        if (_body != null)
        {
            _body.Velocity = Vector2.Zero;
            _body.GravityScale = 0.2f;
        }
        // The size of the speed is put aside and its sign stays in use, so the runner drifts at 1
        // under the parachute. A speed of -6 becomes -1 with 6 kept, and Continue multiplies them
        // back to -6, or to 6 if a wall turned it meanwhile.
        _continueSpeed = MathF.Abs(_playerspeed);
        _playerspeed = MathF.Sign(_playerspeed);
        var manager = Manager;
        WaitToDoSomething.Instance.WaitForTimeToDo(1f, () =>
        {
            if (IsDestroyed || manager == null || manager.IsDestroyed) return;
            // Touching a floor on the way down can have started the running sound again.
            _run?.Stop();
            manager.SetReturn();
        });
    }

    /// <summary>Back in the game after a rewarded video: five above the view's middle, on a tower rebuilt around it.</summary>
    public void Continue()
    {
        // Relies on Fall having stored _continueSpeed, which is 0 before that and would leave the
        // runner standing.
        _isFail = true;
        _playerDB?.SceneObject.SetActive(true);
        _parachute?.SetActive(false);
        if (_body != null) _body.GravityScale = 2f;
        AudioManager.Instance.PlayEffect("反弹1", false);
        AudioManager.Instance.PlayEffect("win", false);
        _camerafollowing = false;
        SceneObject.SetActive(true);
        // Starts from the view, not from where the runner fell; without a camera its own position
        // serves.
        var cam = _camera?.Transform.Position ?? Transform.Position;
        _maxplayerhigh = new Vector3(cam.X, cam.Y + 5f, 0f);
        Transform.Position = _maxplayerhigh;
        CreateTeXiao(Transform.Position, 1);
        Manager?._bg?.Delivery(Transform.Position, 4);
        if (_box != null) _box.IsTrigger = true;
        SetVelocity(new Vector2(0f, 8f));
        var wait = WaitToDoSomething.Instance;
        wait.WaitForTimeToDo(0.5f, () =>
        {
            if (!IsDestroyed) Land();
        });
        _camera?.Transform.MoveY(Transform.Position.Y + 6.5f, 0.5f);
        Time.TimeScale = 0.9f;
        // Holds running, taps and the fall check for half a second while the runner flies up and
        // the camera rises above it.
        _isupdate = false;
        wait.WaitForTimeToDo(0.5f, () =>
        {
            if (IsDestroyed) return;
            Time.TimeScale = 1f;
            _isupdate = true;
            _playerspeed *= _continueSpeed;
        });
    }

    public void CreateTeXiao(Vector3 pos, int species)
    {
        // An unknown slot or an empty one gives no effect; otherwise the copy lives for 3 seconds.
        if (species < 0 || species >= _texiao.Length || _texiao[species] == null) return;
        var burst = Instantiate(_texiao[species], pos, Quaternion.Identity);
        burst.GetComponent<ParticleSystem>()?.Play();
        Destroy(burst, 3f);
    }
}
