using Platform;
using Platform.UI;

namespace Game;

/// <summary>The language panel: its pictures in the current language and two toggles that switch it with a click, reloading the scene.</summary>
public sealed class UI_LanguageMgr : Component
{
    /// <summary>Images whose object names are the names of localised interface images.</summary>
    [SceneData] public Image[] _imgs = Array.Empty<Image>();
    [SceneData] public Toggle? _togCN;
    [SceneData] public Toggle? _togENG;

    protected override void Start()
    {
        foreach (var img in _imgs)
        {
            if (img == null) continue;
            img.Sprite = LanguageLocalization.GetImg(img.Name);
            img.SetNativeSize();
        }
        var current = LanguageLocalization.IsChinese ? _togCN : _togENG;
        if (current != null) current.IsOn = true;
        _togCN?.OnValueChanged.AddListener(OnChinese);
        _togENG?.OnValueChanged.AddListener(OnEnglish);
    }

    private void OnChinese(bool isOn)
    {
        if (isOn) SetChinese();
    }

    private void OnEnglish(bool isOn)
    {
        if (isOn) SetEnglish();
    }

    public void SetChinese()
    {
        if (LanguageLocalization.IsChinese) return;
        AudioManager.Instance.PlayEffect(Hub.HubArt.ButtonSound, false);
        LanguageLocalization.SetLanguage("Chinese", false);
        SceneMgr.ReloadCurrentScene();
    }

    public void SetEnglish()
    {
        if (!LanguageLocalization.IsChinese) return;
        AudioManager.Instance.PlayEffect(Hub.HubArt.ButtonSound, false);
        LanguageLocalization.SetLanguage("English", false);
        SceneMgr.ReloadCurrentScene();
    }
}
