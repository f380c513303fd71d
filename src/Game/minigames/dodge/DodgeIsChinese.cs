using Platform;
using Platform.UI;

namespace Game.Minigames.Dodge;

/// <summary>The titles of the pause, game-over and level-passed panels in the child's language.</summary>
public sealed class DodgeIsChinese : Component
{
    public static readonly string[] Pictures = { "DG暂停", "DG游戏结束", "DG过关" };

    [SceneData] public Image[] images = Array.Empty<Image>();

    protected override void Start()
    {
        for (int i = 0; i < images.Length && i < Pictures.Length; i++)
            if (images[i] != null) images[i].Sprite = LanguageLocalization.GetSprite(Pictures[i]);
        foreach (var image in images)
            if (image?.Sprite != null) image.SetNativeSize();
    }
}
