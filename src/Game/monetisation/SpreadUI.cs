using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Game;

/// <summary>
/// The settings panel: toggles for music, sound effects, the spoken lines and captions. It drops in
/// from above with a little bounce and slides away again. A toggle that is on means its channel plays.
/// </summary>
public sealed class SpreadUI : Component
{
    public const string CaptionsKey = CaptionStrip.CaptionsOnKey;
    public const float HiddenY = 1300f;

    [SceneData] public Toggle? togBGM;
    [SceneData] public Toggle? togEffect;
    [SceneData] public Toggle? togVoice;
    [SceneData] public Toggle? togCaptions;
    [SceneData] public SceneObject? _goMask;

    /// <summary>Whether captions show: the stored choice, or on in English and off in Chinese until one is made.</summary>
    public static bool CaptionsOn(Engine engine) => CaptionStrip.CaptionsOn(engine);

    protected override void Start()
    {
        InitTog();
        togBGM?.OnValueChanged.AddListener(OnBGMChanged);
        togEffect?.OnValueChanged.AddListener(OnEffectChanged);
        togVoice?.OnValueChanged.AddListener(OnVoiceChanged);
        togCaptions?.OnValueChanged.AddListener(OnClickCaptions);
    }

    /// <summary>Each toggle shows whether its channel plays; the channels themselves are left as they are.</summary>
    public void InitTog()
    {
        var audio = AudioManager.Instance;
        togBGM?.SetIsOnWithoutNotify(!audio.IsMuteBGM());
        togEffect?.SetIsOnWithoutNotify(!audio.IsMuteEffect());
        togVoice?.SetIsOnWithoutNotify(!audio.IsMuteVoice());
        togCaptions?.SetIsOnWithoutNotify(CaptionsOn(Engine));
    }

    public void Show(SceneObject obj)
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        InitTog();
        obj.SetActive(true);
        obj.Transform.LocalMoveY(0f, 0.5f).SetEase(Ease.OutBack);
        _goMask?.SetActive(true);
    }

    public void Close(SceneObject obj)
    {
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
        obj.Transform.LocalMoveY(HiddenY, 0.5f);
        WaitToDoSomething.Instance.WaitForTimeToDo(0.5f, () =>
        {
            if (obj.IsDestroyed) return;
            obj.SetActive(false);
            if (_goMask != null && !_goMask.IsDestroyed) _goMask.SetActive(false);
        });
    }

    public void OnClickBGM()
    {
        AudioManager.Instance.OnClickBGM();
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
    }

    public void OnClickEffect()
    {
        AudioManager.Instance.OnClickEffect();
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
    }

    public void OnClickVoice()
    {
        AudioManager.Instance.OnClickVoice();
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
    }

    public void OnClickCaptions(bool on)
    {
        Engine.Settings.SetInt(CaptionsKey, on ? 1 : 0);
        AudioManager.Instance.PlayEffect(PanelArt.ButtonSound, false);
    }

    private void OnBGMChanged(bool _) => OnClickBGM();
    private void OnEffectChanged(bool _) => OnClickEffect();
    private void OnVoiceChanged(bool _) => OnClickVoice();

    protected override void OnDestroy()
    {
        togBGM?.OnValueChanged.RemoveListener(OnBGMChanged);
        togEffect?.OnValueChanged.RemoveListener(OnEffectChanged);
        togVoice?.OnValueChanged.RemoveListener(OnVoiceChanged);
        togCaptions?.OnValueChanged.RemoveListener(OnClickCaptions);
    }
}
