using Platform;

namespace Game;

/// <summary>Writes "panel NAME open" and "panel NAME close" to the trace as the panel it sits on shows and hides.</summary>
public sealed class TracedPanel : Component
{
    public const string Kind = "panel";

    /// <summary>The name written to the trace; the object's name when empty.</summary>
    [SceneData] public string PanelName = "";

    private string Shown => PanelName.Length > 0 ? PanelName : Name;

    protected override void OnEnable() => Engine.Trace.Write(Kind, Shown + " open");

    protected override void OnDisable() => Engine.Trace.Write(Kind, Shown + " close");
}
