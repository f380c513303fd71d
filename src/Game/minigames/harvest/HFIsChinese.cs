using Platform;
using Platform.UI;

namespace Game.Minigames.Harvest;

/// <summary>The panels' titles in the child's language ("HF暂停" on the pause panel, "HF游戏结束" on the lose panel) and the objects that exist for one language only.</summary>
public sealed class HFIsChinese : Component
{
    public static readonly string[] Pictures = { "HF暂停", "HF游戏结束" };

    [SceneData] public Image?[] images = new Image?[2];
    [SceneData] public SceneObject?[] _chanese = System.Array.Empty<SceneObject?>();
    [SceneData] public SceneObject?[] _english = System.Array.Empty<SceneObject?>();
    public bool _isChanese = true;

    protected override void Start()
    {
        _isChanese = LanguageLocalization.IsChinese;
        for (int i = 0; i < Pictures.Length && i < images.Length; i++)
            if (images[i] != null) images[i]!.Sprite = LanguageLocalization.GetImg(Pictures[i]);
        foreach (var image in images) image?.SetNativeSize();
        foreach (var o in _isChanese ? _chanese : _english) o?.SetActive(true);
    }
}
