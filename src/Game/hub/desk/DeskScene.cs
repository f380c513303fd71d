/*
 * Assembles the order desk: backdrop, standing point, hidden order board and two rigs per
 * customer. Nothing moves here; the objects go to SelectGameMgr2, which copies the customer
 * templates, switches the board on and flicks through its pieces. That component works by index,
 * so the order of the arrays matters as much as their contents.
 */
using System.Numerics;
using Platform;

namespace Game.Hub;

/// <summary>The order desk "关卡选择": the shop's counter, the customer's spot and the order board with its four pieces.</summary>
public static class DeskScene
{
    /// <summary>The customers, in the order every list of them keeps (the result scene relies on it).</summary>
    public static readonly string[] Customers = { "小狗", "小兔", "小鹿", "狸猫", "猴子" };

    public const float CustomerScale = 1.45f;
    /// <summary>
    /// The index is the chain number of SelectGameMgr2.ChainOf, so both orders must agree: a dealt
    /// 2 shows 订单头饰 and leads to SceneNames.OneStroke.
    /// </summary>
    private static readonly string[] BoardPieces = { "订单戒指", "订单项链", "订单头饰", "订单手表" };

    [SceneBuilder(SceneNames.OrderDesk)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        SceneSetup.AddCamera(scene);
        HubArt.Background(scene, "Sprites/Backgrounds/关卡选择");

        var rolePoint = scene.Create("RolePoint");
        rolePoint.Transform.LocalPosition = new Vector3(-3.3f, -3.1f, 0f);

        var board = HubArt.WorldPicture(engine, null, "OrderBoard", "Sprites/Hub/订单板", new Vector3(4.2f, 1.3f, 0f), 10, 0.8f).SceneObject;
        board.SetActive(false);
        var levels = new SceneObject?[BoardPieces.Length];
        for (int i = 0; i < BoardPieces.Length; i++)
        {
            var piece = HubArt.WorldPicture(engine, board.Transform, BoardPieces[i], "Sprites/Hub/" + BoardPieces[i], new Vector3(0f, -0.35f, 0f), 11).SceneObject;
            piece.SetActive(false);
            levels[i] = piece;
        }

        var sideRoles = new SceneObject?[Customers.Length];
        var roles = new SceneObject?[Customers.Length];
        for (int i = 0; i < Customers.Length; i++)
        {
            string name = Customers[i];
            // One random index picks both the walker and the desk figure, so the two arrays must
            // stay parallel. The walker is copied without a parent and slides from x -11.5 to
            // RolePoint's -3.3, already at its y of -3.1; the desk figure is copied under
            // RolePoint, hence the zero position.
            sideRoles[i] = HubArt.RigTemplate(engine, name + "_侧面", "Rigs/" + name + "_侧面", new Vector3(-11.5f, -3.1f, 0f), CustomerScale, 20);
            roles[i] = HubArt.RigTemplate(engine, name, "Rigs/" + name, Vector3.Zero, CustomerScale, 20);
        }

        scene.Create(nameof(SelectGameMgr2)).AddComponent<SelectGameMgr2>(m =>
        {
            m._levels = levels;
            m._sideRoles = sideRoles;
            m._roles = roles;
            m._rolePoint = rolePoint;
            m._goDisplay = board;
        });
    }
}
