using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;

namespace Game.Workshop.OneStroke;

/// <summary>
/// One stroke "一笔画": three boards of cushions side by side, 23.4 apart; the customer stands at
/// the left of each board and a gem box waits at the top right of the screen.
/// </summary>
public static class OneStrokeScene
{
    public const string Folder = "Sprites/Headdress/";
    public const int GridLayer = 9;
    public const float ColumnStep = 2.1f;
    /// <summary>The inside of the purple frame of the background, and the size of a cell.</summary>
    public const float FrameTop = 2.6f, FrameBottom = -4.6f, FrameHalfWidth = 7.7f;
    public static readonly Vector2 CellSize = new(1.7f, 2.1f);
    public static readonly string[] GemKinds = { "红宝石", "蓝宝石", "绿宝石", "紫宝石" };

    /// <summary>
    /// A board: its rows from the top ('R' the role's start cell, 'G' a gem cell, '.' an empty cell),
    /// where its top left cell sits, its exit, and how far apart its rows are. Every cell stays inside
    /// the purple frame of the background (from 2.6 down to −4.6): three rows sit a little closer.
    /// </summary>
    public sealed record Board(string[] Rows, Vector2 TopLeft, Vector2 Exit, float RowStep);

    public static readonly Board[] Boards =
    {
        new(new[] { ".GG", "RGG" }, new Vector2(-1.3f, 1.5f), new Vector2(6.6f, -1f), 2.5f),
        new(new[] { "RGGG", "...G", "GGGG" }, new Vector2(-3.15f, 1.3f), new Vector2(6.8f, -2.5f), 2.3f),
        new(new[] { "GGGGG", "G...G", "R.GGG" }, new Vector2(-4.2f, 1.3f), new Vector2(6.9f, -2.5f), 2.3f),
    };

    public static Vector3 CellPosition(Board board, int row, int col) =>
        new(board.TopLeft.X + col * ColumnStep, board.TopLeft.Y - row * board.RowStep, 0f);

    /// <summary>The world position of a cell of board <paramref name="index"/>, boards 23.4 apart.</summary>
    public static Vector3 WorldCell(int index, int row, int col) =>
        CellPosition(Boards[index], row, col) + new Vector3(index * DrawLineCtrl.NextBoardOffset, 0f, 0f);

    /// <summary>The side-on figure of the customer of this order; the rabbit when the order has none.</summary>
    public static string RoleRig(Engine engine)
    {
        string role = GameData.Instance.CurRole ?? "";
        string path = "Rigs/" + role + "_侧面";
        return role.Length > 0 && engine.Resources.Exists(path) ? path : "Rigs/小兔_侧面";
    }

    [SceneBuilder(SceneNames.OneStroke)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        WorkshopInput.Ensure(engine);
        var cam = SceneSetup.AddCamera(scene);
        cam.OrthographicSize = 5f;
        var bg = WorkshopPictures.Background(scene, Folder + "一笔画背景");
        bg.Transform.SetParent(cam.Transform, false);
        bg.Transform.LocalPosition = new Vector3(0f, 0f, 10f);

        var box = cam.SceneObject.CreateChild("宝石盒", new Vector3(6.9f, 3.7f, 10f));
        box.Tag = DrawLineCtrl.GemBoxTag;
        WorkshopPictures.AddSprite(box, Folder + "宝石盒", 6);

        var gems = GemKinds.Select(k => GemTemplate(engine, k)).ToArray();
        var role = RoleTemplate(engine);
        var link = engine.CreateTemplate("连线");
        WorkshopPictures.AddSprite(link, Folder + "连线", 5);

        var boards = new SceneObject[Boards.Length];
        for (int i = 0; i < Boards.Length; i++)
        {
            boards[i] = BuildBoard(scene, i, Boards[i], link, role);
            if (i > 0) boards[i].SetActive(false);
        }

        HubWidgets.AddFingerTips(scene);
        scene.Create(nameof(DrawLineMgr)).AddComponent<DrawLineMgr>(m =>
        {
            m._preGems = gems;
            m._levels = boards.Skip(1).ToArray();
        });
        HubWidgets.AddPauseBar(scene, SceneNames.OrderDesk);
    }

    private static SceneObject BuildBoard(Scene scene, int index, Board board, SceneObject link, SceneObject role)
    {
        var root = scene.Create("Board" + (index + 1));
        root.Transform.LocalPosition = new Vector3(index * DrawLineCtrl.NextBoardOffset, 0f, 0f);
        for (int r = 0; r < board.Rows.Length; r++)
        {
            for (int c = 0; c < board.Rows[r].Length; c++)
            {
                char kind = board.Rows[r][c];
                var cell = root.CreateChild($"Grid{r}{c}", CellPosition(board, r, c));
                cell.Layer = GridLayer;
                cell.Tag = kind switch { 'G' => DrawLineCtrl.GemCellTag, 'R' => DrawLineCtrl.StartCellTag, _ => "Untagged" };
                WorkshopPictures.AddSprite(cell, Folder + (kind == '.' ? "空格" : "格子"), 1);
                cell.AddComponent<BoxCollider2D>(b => b.Size = CellSize);
                cell.AddComponent<GridCtrl>();
                if (kind == 'R') root.CreateChild("StartPoint", CellPosition(board, r, c) + new Vector3(-4.2f, 0f, 0f));
            }
        }
        var exit = root.CreateChild("EndPoint", new Vector3(board.Exit, 0f));
        var door = exit.CreateChild("出口", new Vector3(0.1f, 0.55f, 0f));
        WorkshopPictures.AddSprite(door, Folder + "出口", 0);

        ParticlePresets.Add(ParticlePresets.BoardSparkle, root, DrawLineCtrl.SparkleName, Vector3.Zero, 20);

        root.AddComponent<DrawLineCtrl>(d =>
        {
            d.IsFinalLevel = index == Boards.Length - 1;
            d.GridMask = 1 << GridLayer;
            d._preLine = link;
            d._preRole = role;
        });
        return root;
    }

    private static SceneObject GemTemplate(Engine engine, string kind)
    {
        var gem = engine.CreateTemplate(kind);
        WorkshopPictures.AddSprite(gem, Folder + kind, 10);
        gem.AddComponent<DrawLineItemCtrl>();
        ParticlePresets.Add(ParticlePresets.PathGlitter, gem, "Ps", Vector3.Zero, 11);
        return gem;
    }

    private static SceneObject RoleTemplate(Engine engine)
    {
        var role = engine.CreateTemplate("Role");
        role.AddComponent<DrawLineItemCtrl>();
        var figure = engine.CreateTemplate("Figure", role);
        figure.Transform.LocalPosition = new Vector3(0f, -0.75f, 0f);
        figure.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1f);
        string rig = RoleRig(engine);
        figure.AddComponent<SkeletonAnimation>(a =>
        {
            a.RigPath = rig;
            a.StartAnimation = "Idle";
            a.SortingOrder = 12;
        });
        ParticlePresets.Add(ParticlePresets.PathGlitter, role, "Ps", Vector3.Zero, 13);
        return role;
    }
}
