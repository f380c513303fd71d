/*
 * Runs a closing card as a chain of callbacks: the end of the title's shake calls StartLeft, the
 * left rig's end calls OnLeftComplete, and the right rig's end calls OnRightComplete, which raises
 * _isAnimFinish. Update polls that flag together with the VoiceManager's state and leaves through
 * GoOn, while the skip button takes the same exit without waiting. _rightStarted and _wentOn let
 * the hand-over to the right figure and the departure happen only once.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Tweening;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// A closing animation: the title fades in and shakes, the left figure plays, then the right one,
/// while the narration runs. When both the figures and the narration have ended, or on skip, the
/// child goes on: to HighRisers after the very first order ever completed, else back to the desk.
/// </summary>
public sealed class Game_Animations : Component
{
    public const string PlayTimesKey = "PlayTimes";
    public const float LingerAfterEnd = 1f;

    [SceneData] public ClipAnimation? animationLeft;
    [SceneData] public ClipAnimation? animationRight;
    [SceneData] public Image[] imgs = Array.Empty<Image>();
    [SceneData] public Button? _btnSkip;
    [SceneData] public Text? _txtTitle;
    [SceneData] public string Title = "";

    private SkeletonAnimation? _leftBone;
    private SkeletonAnimation? _rightBone;
    private bool _isAnimFinish;
    private bool _rightStarted;
    private bool _wentOn;

    internal bool IsAnimFinish => _isAnimFinish;
    internal bool WentOn => _wentOn;

    protected override void Start()
    {
        _btnSkip?.OnClick.AddListener(OnSkip);
        _leftBone = animationLeft?.GetComponent<SkeletonAnimation>();
        _rightBone = animationRight?.GetComponent<SkeletonAnimation>();
        if (_txtTitle != null)
        {
            var title = _txtTitle;
            title.SceneObject.SetActive(true);
            title.Value = LanguageLocalization.GetLanguage(Title) ?? "";
            // Alpha is zeroed before the fade so the title comes up from nothing. The end of the
            // shake, not of the fade, starts the left figure.
            title.Color = title.Color.WithAlpha(0f);
            title.FadeTo(1f, 0.5f);
            title.Transform.ShakeScale(0.8f, 1f, 10, 90f, true).OnComplete(StartLeft);
        }
        else StartLeft();
        if (_leftBone != null) _leftBone.Complete += OnLeftComplete;
        if (_rightBone != null) _rightBone.Complete += OnRightComplete;
        _isAnimFinish = false;
    }

    private void StartLeft()
    {
        // This can run as a tween callback, so the object may already be destroyed by then.
        if (animationLeft == null || IsDestroyed) return;
        animationLeft.SceneObject.SetActive(true);
        animationLeft.Play();
        if (PlayFirstOf(_leftBone, "Step", "Step1")) return;
        // A figure without its animation would never report its end; the right one takes over at once.
        Log.Warn("Game_Animations: the left figure has no animation to play; going on to the right one");
        OnLeftComplete("");
    }

    /// <summary>
    /// Reached from the left rig's Complete event, or directly from StartLeft when that rig has
    /// nothing to play. The left rig is played again below and may report more ends, so only the
    /// first call may start the right figure.
    /// </summary>
    private void OnLeftComplete(string animation)
    {
        if (_rightStarted) return;
        _rightStarted = true;
        if (animationRight != null)
        {
            animationRight.SceneObject.SetActive(true);
            animationRight.Play();
        }
        _leftBone?.Play("Step");
        if (!PlayFirstOf(_rightBone, "Step", "newAnimation"))
        {
            if (_rightBone != null) Log.Warn("Game_Animations: the right figure has no animation to play");
            // No end will be reported for an animation that was not started, so the flag is raised
            // here to let Update go on.
            _isAnimFinish = true;
        }
    }

    private void OnRightComplete(string animation)
    {
        _isAnimFinish = true;
        _rightBone?.Play("Step");
    }

    /// <summary>
    /// Plays the first name the rig knows, one time, and returns whether anything was started. A
    /// rig with only "Step1" plays that; a missing rig gives false, like one with neither name.
    /// </summary>
    private static bool PlayFirstOf(SkeletonAnimation? bone, string first, string second)
    {
        if (bone == null) return false;
        if (bone.HasAnimation(first)) bone.Play(first, 1);
        else if (bone.HasAnimation(second)) bone.Play(second, 1);
        else return false;
        return true;
    }

    protected override void Update()
    {
        if (_wentOn || !_isAnimFinish) return;
        var voice = VoiceManager.Instance;
        if (voice != null && !voice.IsFinishEffect)
        {
            if (voice.IsSequencePlaying) return;
            // The narration stopped on a line that is not there and will never report its end.
            Log.Warn("Game_Animations: the narration ended early (a voice line is missing); going on");
        }
        GoOn();
        // The flag lives on the shared VoiceManager, so it is lowered here, or a later closing
        // could take it for the end of its own narration.
        if (voice != null) voice.IsFinishEffect = false;
        Destroy(SceneObject, LingerAfterEnd);
    }

    private void OnSkip()
    {
        // The object lingers for LingerAfterEnd after leaving, so a late tap can still arrive; it
        // must not load a second scene.
        if (_wentOn) return;
        GoOn();
        VoiceManager.Instance?.StopDelayCallVoices();
        Destroy(SceneObject, LingerAfterEnd);
    }

    private void GoOn()
    {
        _wentOn = true;
        // PlayTimes serves as a flag, not a count: 0 or unset leads to HighRisers and stores 1,
        // and from then on the desk follows.
        if (Engine.Settings.GetInt(PlayTimesKey, 0) != 0)
            SceneMgr.Instance.LoadNextScene(SceneNames.OrderDesk);
        else
        {
            SceneMgr.Instance.LoadNextScene(SceneNames.HighRisers);
            Engine.Settings.SetInt(PlayTimesKey, 1);
        }
    }

    public void SetColor(Color color)
    {
        foreach (var img in imgs)
            if (img != null) img.Color = color;
    }

    public void SetBtnColor(Color color)
    {
        var image = _btnSkip?.GetComponent<Image>();
        if (image == null) return;
        var sprite = LanguageLocalization.GetSprite(UICartoonMgr.SkipPicture);
        if (sprite != null)
        {
            image.Sprite = sprite;
            // The rectangle takes the picture's own size, as the skip pictures of different
            // languages may differ in shape.
            image.RectTransform.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
        }
        image.Color = color;
    }

    protected override void OnDestroy()
    {
        _btnSkip?.OnClick.RemoveListener(OnSkip);
        if (_leftBone != null) _leftBone.Complete -= OnLeftComplete;
        if (_rightBone != null) _rightBone.Complete -= OnRightComplete;
    }
}
