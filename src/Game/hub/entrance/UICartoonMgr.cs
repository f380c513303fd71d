using Platform;
using Platform.Animation;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// The intro cartoon: plays the cartoon's "Step" once with the narration beside it. Skip silences
/// the narration at once; the cartoon's end lets it finish while the child stays on the entrance.
/// Either way the entrance canvases come up. Leaving the entrance silences a narration still going
/// (the voice manager does that for every scene left).
/// </summary>
public sealed class UICartoonMgr : Component
{
    public const string SkipPicture = "跳过";
    public const string CartoonAnimation = "Step";
    public static readonly string[] Narration = { "入口_大家好", "入口1", "入口2", "入口3" };

    [SceneData] public SceneObject? _tgCanvas;
    [SceneData] public SceneObject? _xyCanvas;
    [SceneData] public SceneObject? _startCanvas;
    [SceneData] public Button? _btnSkip;
    [SceneData] public Color[] _colors = { Color.White };

    private SkeletonAnimation? _bone;
    private bool _closed;

    // the skip button works from the moment the cartoon shows, even in that very frame
    protected override void Awake() => _btnSkip?.OnClick.AddListener(OnSkip);

    protected override void Start()
    {
        if (_closed) return;
        if (_btnSkip != null)
        {
            var image = _btnSkip.GetComponent<Image>();
            if (image != null)
            {
                var sprite = LanguageLocalization.GetSprite(SkipPicture);
                if (sprite != null) image.Sprite = sprite;
                if (_colors.Length > 0) image.Color = _colors[Random.Range(0, _colors.Length)];
            }
        }
        _bone = GetComponentInChildren<SkeletonAnimation>();
        if (_bone == null || !_bone.Play(CartoonAnimation, 1))
        {
            // Without its animation the cartoon would never end by itself; the entrance comes up at once.
            Log.Warn("UICartoonMgr found no cartoon animation; the cartoon is left out");
            Close();
            return;
        }
        _bone.Complete += OnCartoonComplete;
        VoiceManager.Instance?.PlayVoices(Narration);
    }

    private void OnSkip()
    {
        AudioManager.Instance.PlayEffect(HubArt.ButtonSound, false);
        VoiceManager.Instance?.StopDelayCallVoices();
        Close();
    }

    private void OnCartoonComplete(string animation) => Close();

    private void Close()
    {
        if (_closed) return;
        _closed = true;
        _btnSkip?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
        _tgCanvas?.SetActive(true);
        _xyCanvas?.SetActive(true);
        _startCanvas?.SetActive(true);
        MessageCenter.DispatchMessage(MessageKeys.ShowMoreGameItem, null);
    }

    protected override void OnDestroy()
    {
        if (_bone != null) _bone.Complete -= OnCartoonComplete;
        _btnSkip?.OnClick.RemoveListener(OnSkip);
    }
}
