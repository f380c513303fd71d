using Platform;
using Platform.UI;

namespace Game.Workshop;

/// <summary>Gives a panel its localised title picture once the language is known; hides it when there is none.</summary>
internal sealed class LocalisedTitle : Component
{
    [SceneData] public Image? Title;
    [SceneData] public string Key = "";

    protected override void Start()
    {
        if (Title == null) return;
        var sprite = LanguageLocalization.GetImg(Key);
        if (sprite != null) Title.Sprite = sprite;
        else Title.SceneObject.SetActive(false);
    }
}
