using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Hub;

/// <summary>Shows the piece of this order (from "结算/" and <see cref="GameData.GameResultItem"/>) on its image, if there is a picture for it.</summary>
public sealed class HubResultPiece : Component
{
    protected override void Awake()
    {
        var piece = GameData.Instance.GameResultItem;
        if (string.IsNullOrEmpty(piece)) return;
        var sprite = Engine.Resources.Load<Sprite>(GameResultMgr.PieceFolder + piece);
        var image = GetComponent<Image>();
        if (sprite != null && image != null) image.Sprite = sprite;
    }
}
