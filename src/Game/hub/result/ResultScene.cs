/*
 * Builds the result scene in two halves: the hand-over, run by GameResultMgr, and one closing card
 * template per row of Closings, given to GameEnd. Customers, the piece and the cards are
 * templates, so they appear only when those components instantiate them. Each card carries a
 * Game_Animations that receives its figures, title and skip button here and later switches on the
 * parts left inactive. The order's customer is read from GameData while the cards are built, so
 * CurRoleIndex has to be set before Build runs.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// The result scene "结算": a festive stage where the customer of the order receives the piece,
/// then a closing card per chain with its title, two dancing friends and the narration.
/// </summary>
public static class ResultScene
{
    /// <summary>
    /// Each row holds the title's language key, the piece picture under PieceFolder, and the rig
    /// names of the left and right dancers. The row's position is the card's index in
    /// GameEnd.prefAnimations.
    /// </summary>
    private static readonly (string Title, string Piece, string Left, string Right)[] Closings =
    {
        ("标题_戒指", "展示戒指", "小狗", "小兔"),
        ("标题_项链", "吊坠金", "小鹿", "狸猫"),
        ("标题_头饰", "展示头饰", "小兔", "猴子"),
        ("标题_手表", "展示手表", "猴子", "小狗"),
    };

    /// <summary>The white plate of the title ribbon (drawn at 0.9 of its size), less its rounded ends.</summary>
    private static readonly Vector2 TitlePlateCentre = new(0f, 344f);
    private static readonly Vector2 TitlePlateSize = new(660f, 112f);

    [SceneBuilder(SceneNames.Result)]
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        SceneSetup.AddCamera(scene);
        HubArt.Background(scene, "Sprites/Backgrounds/结算");

        var roles = new SceneObject?[DeskScene.Customers.Length];
        // The templates keep the order of DeskScene.Customers, because GameResultMgr picks one by
        // CurRoleIndex.
        for (int i = 0; i < roles.Length; i++)
            roles[i] = HubArt.RigTemplate(engine, DeskScene.Customers[i], "Rigs/" + DeskScene.Customers[i], new Vector3(-3.4f, -3.5f, 0f), 1.6f, 20);

        var item = engine.CreateTemplate("ResultItem");
        item.Transform.LocalPosition = new Vector3(2.6f, 0.6f, 0f);
        item.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        // Only a starting picture: GameResultMgr replaces it with the order's piece, or hides this
        // renderer when the child's own piece is shown.
        var defaultPiece = HubArt.Pic(engine, GameResultMgr.PieceFolder + "展示戒指");
        item.AddComponent<Platform.Rendering.SpriteRenderer>(r =>
        {
            r.Sprite = defaultPiece;
            // Well above the customers' 20, so the piece passes in front of them. GameResultMgr
            // reads this value back for the child's own piece.
            r.SortingOrder = 200;
        });
        // The piece travels from the template's (2.6, 0.6) to this point while it shrinks to
        // nothing, so the point should stay near the customer's hands if the rigs at (-3.4, -3.5)
        // are moved.
        var endPoint = scene.Create("ItemEndPoint");
        endPoint.Transform.LocalPosition = new Vector3(-3.0f, -1.4f, 0f);

        scene.Create(nameof(GameResultMgr)).AddComponent<GameResultMgr>(m =>
        {
            m._preRoles = roles;
            m._preResultItem = item;
            m._itemEndPoint = endPoint;
        });

        var closings = new SceneObject?[Closings.Length];
        for (int i = 0; i < Closings.Length; i++) closings[i] = ClosingTemplate(engine, i);
        scene.Create(nameof(GameEnd)).AddComponent<GameEnd>(g =>
        {
            g.prefAnimations = closings;
            g.colors = new[]
            {
                new Color(1f, 0.76f, 0.85f, 1f),
                new Color(0.74f, 0.87f, 1f, 1f),
                new Color(1f, 0.88f, 0.62f, 1f),
                new Color(0.78f, 0.94f, 0.74f, 1f),
            };
            g.BtnColors = new[]
            {
                new Color(1f, 0.62f, 0.72f, 1f),
                new Color(0.55f, 0.75f, 1f, 1f),
                new Color(1f, 0.75f, 0.35f, 1f),
            };
        });
    }

    private static SceneObject ClosingTemplate(Engine engine, int index)
    {
        var (title, piece, left, right) = Closings[index];
        var root = engine.CreateTemplate("GameEnd_" + index);
        RectTransform.Of(root).SizeDelta = new Vector2(1920f, 1080f);
        root.AddComponent<Canvas>(c => c.SortingOrder = 60);
        var dim = HubArt.Dimmer(root, 0.4f);
        // The dimmer takes the taps, while ribbon and piece let them through, so nothing beneath
        // the card reacts.
        dim.RaycastTarget = true;
        var card = HubArt.Image(root, "Card", HubArt.Pic(engine, "Sprites/Hub/结束背景"), new Vector2(0f, -20f), scale: 0.95f);
        var ribbon = HubArt.Image(root, "Ribbon", HubArt.Pic(engine, "Sprites/Hub/标题丝带"), new Vector2(0f, 330f), scale: 0.9f);
        ribbon.RaycastTarget = false;
        // the title stays on one line inside the ribbon's white plate, smaller if the words are long
        var titleText = HubArt.Label(root, "Title", "", TitlePlateCentre, TitlePlateSize, 84, new Color(0.78f, 0.25f, 0.45f, 1f));
        titleText.Wrap = false;
        titleText.ShrinkToFit = true;
        titleText.SceneObject.SetActive(false);
        var pieceImage = HubArt.Image(root, "Piece", HubArt.Pic(engine, GameResultMgr.PieceFolder + piece), new Vector2(0f, -40f), scale: 0.85f);
        pieceImage.RaycastTarget = false;
        // This swaps the row's picture for the child's own piece or the order's picture; the row's
        // own stays only when neither is found. It divides its box by the image's scale, so 440
        // wide becomes about 518 at 0.85.
        pieceImage.SceneObject.AddComponent<HubResultPiece>();
        // The float is built from the local position, so it has to come after Image has placed the
        // object.
        HubArt.Clips(pieceImage.SceneObject, true, HubClips.Float(pieceImage.SceneObject.Transform.LocalPosition, 14f));
        // the customer who ordered the piece dances first, with a friend
        string customer = CustomerOfOrder();
        if (customer.Length > 0)
        {
            // If the customer is already the right dancer, the left one moves over so that nobody
            // appears twice. In the first row, 小兔 as customer gives 小兔 left and 小狗 right; 猴子 gives
            // 猴子 left and 小兔 right.
            if (customer == right) right = left;
            left = customer;
        }
        var leftClip = Figure(root, "Left", left, new Vector2(-390f, -400f));
        var rightClip = Figure(root, "Right", right, new Vector2(390f, -400f));
        // There is no sprite yet, so a size is given; without it Image would fall back to 100 x
        // 100.
        var skip = HubArt.Image(root, "BtnSkip", null, new Vector2(760f, 440f), new Vector2(300f, 120f), 0.9f);
        skip.SceneObject.AddComponent<HubLocalisedImage>(l =>
        {
            l.Key = UICartoonMgr.SkipPicture;
            l.Interface = false;
        });
        var skipButton = skip.SceneObject.AddComponent<Button>();
        root.AddComponent<Game_Animations>(a =>
        {
            a.animationLeft = leftClip;
            a.animationRight = rightClip;
            a.imgs = new[] { card, ribbon };
            a._btnSkip = skipButton;
            a._txtTitle = titleText;
            a.Title = title;
        });
        return root;
    }

    private static string CustomerOfOrder()
    {
        int index = GameData.Instance.CurRoleIndex;
        // An index outside the list gives an empty name, and the card then keeps the row's own
        // pair.
        return index >= 0 && index < DeskScene.Customers.Length ? DeskScene.Customers[index] : "";
    }

    /// <summary>
    /// Rig and clip player share one object, because Game_Animations finds the rig through the
    /// ClipAnimation it is given. The figure stays inactive until its turn, and Pop gets the same
    /// 1.5 as the object's scale.
    /// </summary>
    private static ClipAnimation Figure(SceneObject root, string name, string customer, Vector2 position)
    {
        var obj = HubArt.Child(root, name);
        RectTransform.Of(obj).AnchoredPosition = position;
        obj.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        obj.SetActive(false);
        obj.AddComponent<SkeletonAnimation>(b => b.RigPath = "Rigs/" + customer);
        obj.AddComponent<HubUIFigure>();
        return HubArt.Clips(obj, false, HubClips.Pop(1.5f));
    }
}
