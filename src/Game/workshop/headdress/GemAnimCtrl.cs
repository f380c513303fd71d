using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Tweening;

namespace Game.Workshop.Headdress;

/// <summary>
/// A rough gem on the turntable: while the beam rests on it, every 2 s of contact knocks one of its
/// four stone chunks off (the chunk comes away slowly as the seconds pass); after the fourth the cut
/// gem shines and slides away to the left.
/// </summary>
public sealed class GemAnimCtrl : Component
{
    public const string BeamTag = "ItemCol";
    public const float StepTime = 2f;
    public const int Steps = 4;
    public const float SlideToX = -15f;
    private static readonly string[] StepNames = { "", "Step1", "Step2", "Step3", "Step4" };

    private SkeletonAnimation? _bone;
    private int _index = 1;
    private float _timer;
    private bool _isCol;
    private bool _finished;

    public int Index => _index;
    public float Timer => _timer;
    public bool IsCol => _isCol;
    public bool Finished => _finished;

    protected override void Start() => _bone = GetComponentInChildren<SkeletonAnimation>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag == BeamTag) _isCol = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.SceneObject.Tag == BeamTag) _isCol = false;
    }

    /// <summary>Sets whether the beam is on the gem, as the trigger contacts do.</summary>
    public void SetBeam(bool on) => _isCol = on;

    protected override void Update()
    {
        if (!_isCol || _finished) return;
        Cut(Time.DeltaTime);
    }

    /// <summary>Cuts for <paramref name="seconds"/> more of beam contact.</summary>
    public void Cut(float seconds)
    {
        if (_finished) return;
        _timer += seconds;
        if (_timer >= StepTime)
        {
            _index++;
            _timer = 0f;
            AudioManager.Instance.PlayEffect("挖1", false);
        }
        if (_index <= Steps)
        {
            _bone?.ShowAtProgress(StepNames[_index], _timer / StepTime);
            return;
        }
        _finished = true;
        _bone?.Play("After", 1);
        Transform.MoveX(SlideToX, 1f).OnComplete(SlidAway);
    }

    private void SlidAway()
    {
        MessageCenter.DispatchMessage("FinishOne", null);
        Destroy(SceneObject);
    }
}
