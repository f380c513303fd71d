using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// Shows the piece of this order on its image: as the child made it when its last level kept it,
/// else the picture from "结算/" and <see cref="GameData.GameResultItem"/>, if there is one.
/// </summary>
public sealed class HubResultPiece : Component
{
    /// <summary>The box the made piece fills on the card, in design pixels.</summary>
    [SceneData] public Vector2 MadeBox = new(440f, 380f);

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        var made = MadePiece.For(Engine, GameData.Instance.CurLevel);
        if (made != null && image != null)
        {
            image.Color = image.Color with { A = 0f };
            made.ShowOn(SceneObject, MadeBox / SceneObject.Transform.LocalScale.X);
            return;
        }
        var piece = GameData.Instance.GameResultItem;
        if (string.IsNullOrEmpty(piece)) return;
        var sprite = Engine.Resources.Load<Sprite>(GameResultMgr.PieceFolder + piece);
        if (sprite != null && image != null) image.Sprite = sprite;
    }
}
