/*
 * Reads the language once in Start, sets the caption sprites for it, then activates that
 * language's objects and destroys the other language's.
 */
using Platform;
using Platform.Rendering;

namespace Game.Minigames.HighRisers;

/// <summary>Puts the current language's tutorial captions on the pictures and keeps only that language's titles.</summary>
public sealed class HighRisersIsChanese : Component
{
    /// <summary>
    /// Sprite names paired with images by index, so both must keep the same order; the loop stops
    /// at the shorter one.
    /// </summary>
    public static readonly string[] Pictures = { "避开镂空", "点击", "多点击" };

    private bool _isChanese;
    [SceneData] public SceneObject[] _chanese = Array.Empty<SceneObject>();
    [SceneData] public SceneObject[] _english = Array.Empty<SceneObject>();
    [SceneData] public SpriteRenderer[] images = Array.Empty<SpriteRenderer>();

    internal bool IsChanese => _isChanese;

    protected override void Start()
    {
        _isChanese = LanguageLocalization.IsChinese;
        for (int i = 0; i < Pictures.Length && i < images.Length; i++)
            if (images[i] != null) images[i].Sprite = LanguageLocalization.GetSprite(Pictures[i]);
        var keep = _isChanese ? _chanese : _english;
        var drop = _isChanese ? _english : _chanese;
        foreach (var o in keep) o?.SetActive(true);
        // Destroyed rather than hidden, so the language cannot be switched back in this scene.
        foreach (var o in drop)
            if (o != null) Destroy(o);
    }
}
