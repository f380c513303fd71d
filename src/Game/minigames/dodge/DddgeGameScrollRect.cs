using Platform;
using Platform.UI;

namespace Game.Minigames.Dodge;

/// <summary>The level menu's scroll view; a press on a locked level gives a gentle "not yet" sound.</summary>
public sealed class DddgeGameScrollRect : Component
{
    public bool _isdomove;
    private ScrollView? _scr;

    public ScrollView? ScrollView => _scr;

    protected override void Start() => _scr = GetComponent<ScrollView>();

    public void Suo() => AudioManager.Instance.PlayEffect("error", false);
}
