using System.Numerics;
using Platform;
using Platform.UI;

namespace Game.Hub;

/// <summary>Gives its image the picture of the current language when it wakes (the language is fixed by then).</summary>
public sealed class HubLocalisedImage : Component
{
    [SceneData] public string Key = "";
    /// <summary>An interface image ("…/UI/KEY") rather than a plain localised picture.</summary>
    [SceneData] public bool Interface = true;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        var sprite = Interface ? LanguageLocalization.GetImg(Key) : LanguageLocalization.GetSprite(Key);
        if (sprite == null) return;
        image.Sprite = sprite;
        image.RectTransform.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
    }
}

/// <summary>Gives its label the text of the current language when it wakes.</summary>
public sealed class HubLocalisedText : Component
{
    [SceneData] public string Key = "";

    protected override void Awake()
    {
        var text = GetComponent<Text>();
        if (text != null) text.Value = LanguageLocalization.GetLanguage(Key) ?? "";
    }
}
