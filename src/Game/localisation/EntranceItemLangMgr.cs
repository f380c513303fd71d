using Platform;

namespace Game;

/// <summary>
/// Shows the entrance's objects of the current language. The voices speak in both languages (the
/// voice manager picks the English lines in English), so the entrance un-mutes them in either.
/// </summary>
public sealed class EntranceItemLangMgr : Component
{
    [SceneData] public SceneObject[] CNItems = Array.Empty<SceneObject>();
    [SceneData] public SceneObject[] ENGItems = Array.Empty<SceneObject>();

    protected override void Start()
    {
        bool chinese = LanguageLocalization.IsChinese;
        foreach (var item in CNItems) item?.SetActive(chinese);
        foreach (var item in ENGItems) item?.SetActive(!chinese);
        VoiceManager.Instance?.ChangeVoiceMuteState(false);
    }
}
