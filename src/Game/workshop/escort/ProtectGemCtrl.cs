using System.Collections;
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.Escort;

/// <summary>
/// Escorting the gem over the river: a tap on a stone ahead (within 8 units) makes the customer
/// jump onto it while the camera follows; a mossy stone sinks under it, and after a splash it climbs
/// back onto the stone it came from. A tap on the far bank leaps ashore and ends the level. A child
/// who waits a few seconds without tapping is shown a hand tapping the next safe stone.
/// </summary>
public sealed class ProtectGemCtrl : Component
{
    public const string NextScene = SceneNames.MakeWatch;
    public const string SinkingTag = "Pedal";
    public const string GoalTag = "Finish";
    public const float MaxReach = 8f;
    public const float WindUp = 0.2f;
    public const float Flight = 0.8f;
    public const float CameraTime = 1f;
    public static readonly Vector3 LeapAshore = new(7f, 0f, 0f);
    public const float GoalCameraLead = 5f;

    /// <summary>The layer of the customer's own trigger and the particle switches, which taps look through.</summary>
    public const int TriggerLayer = 2;

    [SceneData] public SceneObject? _player;
    [SceneData] public Vector3 Offset = new(0f, 1.5f, 0f);
    [SceneData] public CommonProgress? Progress;
    /// <summary>The hand that comes to tap the next stone when the child has not tapped for a while.</summary>
    [SceneData] public PromptingHand1? IdleHand;
    /// <summary>Every block the hand may point to: the stones and the far bank.</summary>
    [SceneData] public SceneObject[] Blocks = Array.Empty<SceneObject>();
    /// <summary>Where on a block the hand points, unless the block has a child named "提示点".</summary>
    [SceneData] public Vector3 HintOffset = new(0.2f, 0.6f, 0f);

    private SkeletonAnimation? _bone;
    private SceneObject? _curItem;
    private readonly List<SceneObject> _itemList = new();
    private bool _isJump;
    private bool _isFall;
    private bool _isFinish;
    private int _step;
    private Vector3 _startPos;
    private Sequence? _fall;
    private readonly Action _onLand;
    private readonly Action<string> _onComplete;

    public ProtectGemCtrl()
    {
        _onLand = Land;
        _onComplete = OnAnimationComplete;
    }

    public bool IsJump => _isJump;
    public bool IsFall => _isFall;
    public bool IsFinish => _isFinish;
    public int Step => _step;
    public SceneObject? CurItem => _curItem;
    public IReadOnlyList<SceneObject> ItemList => _itemList;

    protected override void Start()
    {
        if (_player != null)
        {
            _startPos = _player.Transform.Position;
            _bone = _player.GetComponentInChildren<SkeletonAnimation>();
        }
        if (_bone != null)
        {
            _bone.FlipX = true;
            _bone.Complete += _onComplete;
        }
        VoiceManager.Instance?.PlayVoices("护送宝石");
        WatchForIdle();
    }

    /// <summary>The idle hand waits by the next stone to tap: the nearest firm one in reach, else the nearest, else the far bank.</summary>
    private void WatchForIdle()
    {
        if (IdleHand == null || _player == null || _isFinish) return;
        var target = NextBlock();
        if (target == null)
        {
            IdleHand.Stop();
            return;
        }
        var mark = target.Transform.Find("提示点");
        IdleHand.Transform.Position = mark != null ? mark.Position : target.Transform.Position + HintOffset;
        IdleHand.Watch();
    }

    public SceneObject? NextBlock()
    {
        if (_player == null) return null;
        var at = _player.Transform.Position;
        SceneObject? firm = null, any = null, goal = null;
        float firmX = float.MaxValue, anyX = float.MaxValue;
        foreach (var block in Blocks)
        {
            if (block == null || block.IsDestroyed || !block.ActiveInHierarchy) continue;
            var col = block.GetComponent<Collider2D>();
            if (col == null || !col.Enabled) continue;
            if (block.CompareTag(GoalTag))
            {
                goal = block;
                continue;
            }
            var pos = block.Transform.Position;
            if (pos.X < at.X || Vector3.Distance(pos, at) > MaxReach) continue;
            if (pos.X < anyX) { any = block; anyX = pos.X; }
            if (!block.CompareTag(SinkingTag) && pos.X < firmX) { firm = block; firmX = pos.X; }
        }
        return firm ?? any ?? goal;
    }

    protected override void OnDestroy()
    {
        if (_bone != null) _bone.Complete -= _onComplete;
    }

    protected override void Update()
    {
        if (!Input.PointerDown || CheckClickUIObj.CheckIsClickUIObj()) return;
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(Input.PointerPosition);
        var hit = Physics2D.OverlapPoint(new Vector2(world.X, world.Y), ~(1 << TriggerLayer));
        if (hit != null) Tap(hit.SceneObject);
    }

    /// <summary>What a tap on this block does.</summary>
    public void Tap(SceneObject block)
    {
        if (_player == null) return;
        if (block.CompareTag(GoalTag))
        {
            Finish(block);
            return;
        }
        var pos = block.Transform.Position;
        var at = _player.Transform.Position;
        if (Vector3.Distance(pos, at) > MaxReach || pos.X < at.X || _isJump || _isFall || _isFinish) return;
        Jump(block);
    }

    private void Jump(SceneObject block)
    {
        _curItem = block;
        block.Transform.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.3f, 10, 1f);
        _bone?.Play("Jump", 1);
        _isJump = true;
        IdleHand?.Stop();
        AudioManager.Instance.PlayEffect("点击音效2", false);
        _player!.Transform.MoveTo(block.Transform.Position + Offset, Flight).SetDelay(WindUp).OnComplete(_onLand);
        var col = block.GetComponent<Collider2D>();
        if (col != null) col.Enabled = false;
        _itemList.Add(block);
        MoveCamera(block.Transform.Position.X);
        _step++;
    }

    private void Land()
    {
        if (IsDestroyed || _curItem == null) return;
        if (_curItem.CompareTag(SinkingTag))
        {
            _curItem.GetComponentInChildren<SkeletonAnimation>()?.Play("Step", 1);
            _bone?.Play("Fall", 1);
            _isFall = true;
            _fall = StartCoroutine(Sink());
        }
        else
        {
            AudioManager.Instance.PlayEffect("着地声", false);
            Progress?.SetProgress(_step);
            WatchForIdle();
        }
        _isJump = false;
    }

    private IEnumerator Sink()
    {
        yield return new WaitForSeconds(0.4f);
        AudioManager.Instance.PlayEffect("掉水里", false);
        _curItem?.GetComponentInChildren<ParticleSystem>(true)?.Play();
        yield return new WaitForSeconds(0.6f);
        PutBack();
    }

    /// <summary>Back onto the block jumped to before the sunk one, or onto the bank if there is none.</summary>
    private void PutBack()
    {
        if (_player == null) return;
        int sunk = _curItem != null ? _itemList.LastIndexOf(_curItem) : -1;
        _player.Transform.Position = sunk > 0 ? _itemList[sunk - 1].Transform.Position + Offset : _startPos;
        _bone?.Play("Dry", 1);
        if (_bone == null) _isFall = false;
    }

    private void OnAnimationComplete(string name)
    {
        if (name == "Dry")
        {
            _bone?.Play("Idle");
            _isFall = false;
            WatchForIdle();
        }
        else if (name == "Jump" && !_isFall && !_isFinish)
        {
            // a firm landing settles into the resting sway rather than holding the last frame
            _bone?.Play("Idle");
        }
    }

    private void Finish(SceneObject goal)
    {
        if (_isFinish) return;
        _isFinish = true;
        IdleHand?.Stop();
        var col = goal.GetComponent<Collider2D>();
        if (col != null) col.Enabled = false;
        // a leap from mid-jump or mid-fall must not be undone by the landing or the climb back
        StopCoroutine(_fall);
        _isFall = false;
        _player!.Transform.KillTweens();
        _bone?.Play("Jump", 1);
        _player.Transform.MoveTo(_player.Transform.Position + LeapAshore, 1f);
        MoveCamera(goal.Transform.Position.X - GoalCameraLead);
        _isJump = true;
        _step++;
        Progress?.SetProgress(_step);
        StartCoroutine(Celebrate());
    }

    private IEnumerator Celebrate()
    {
        yield return new WaitForSeconds(1f);
        _bone?.Play("Happy");
        MessageCenter.DispatchMessage("ShowEffect", new MessageEntity(NextScene, true));
    }

    private void MoveCamera(float x)
    {
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        cam.Transform.KillTweens();
        cam.Transform.MoveX(x, CameraTime);
    }
}
