/*
 * Checks how MadePiece records the visible pictures of a piece and how the result scene shows them
 * again. The constructor goes through the entrance, stops its narration and registers a bench
 * scene holding one piece made of six pictures. Record names the current chain in GameData, loads
 * the bench and takes the record. The tests then read that record directly, or load the result
 * scene, which finds it by the chain of the current order.
 */
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Hub;

public sealed class MadePieceTests : IDisposable
{
    private const string Bench = "TestBench";
    private readonly HubGame _game = new();

    public MadePieceTests()
    {
        // Comes first because the next line already needs VoiceManager.Instance.
        _game.Load(SceneNames.Entrance);
        VoiceManager.Instance!.StopDelayCallVoices();
        _game.Engine.Scenes.Register(Bench, BuildBench);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A piece of two pictures a child would see, and four that are not part of what shows.</summary>
    private static void BuildBench(Scene scene)
    {
        var engine = scene.Engine;
        var cam = SceneSetup.AddCamera(scene);
        // Turns off bit 8 of the mask, so the camera does not draw layer 8, where the last picture
        // is put.
        cam.CullingMask = ~(1 << 8);
        var finger = engine.Resources.Load<Sprite>("Sprites/Common/手指");
        var arrow = engine.Resources.Load<Sprite>("Sprites/Common/箭头");
        var piece = scene.Create("Piece");
        // Away from the origin, so offsets from the piece's centre cannot be mistaken for world
        // positions.
        piece.Transform.LocalPosition = new Vector3(4f, 1f, 0f);
        SpriteRenderer Picture(string name, Sprite? sprite, Vector3 at, int order)
        {
            var o = piece.CreateChild(name, at);
            return o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.SortingOrder = order;
            });
        }
        // Created before "back" but given the higher sorting order, so the recorded order can come
        // out right only by sorting.
        Picture("front", arrow, new Vector3(1f, 0f, 0f), 5);
        Picture("back", finger, new Vector3(-1f, 0f, 0f), 2).Color = new Color(1f, 0.5f, 0.5f, 1f);
        // From here on each picture is left out for one reason: it has a mask texture, is
        // inactive, is fully transparent or is on the undrawn layer. Their order of 9 would put
        // them last in the record if they got in.
        Picture("masked", finger, Vector3.Zero, 9).Mask = new RenderTexture(8, 8, keepContents: true);
        Picture("hidden", finger, Vector3.Zero, 9).SceneObject.SetActive(false);
        Picture("clear", finger, Vector3.Zero, 9).MaterialColor = new Color(1f, 1f, 1f, 0f);
        Picture("off-screen layer", finger, Vector3.Zero, 9).SceneObject.Layer = 8;
    }

    private MadePiece Record(string chain)
    {
        // Set before recording, because the record is filed under the current chain.
        GameData.Instance.CurLevel = chain;
        _game.Load(Bench);
        return MadePiece.Record(_game.Engine, _game.Find("Piece"))!;
    }

    [Fact]
    public void Only_what_the_screen_shows_of_the_piece_is_kept_back_to_front_around_its_centre_and_only_for_its_chain()
    {
        var piece = Record("制作项链");

        Assert.Equal(new[] { "手指", "箭头" }, piece.Layers.Select(l => l.Sprite.Name));
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), piece.Layers[0].Color);
        // The pictures stand at x = 1 and x = -1 in the piece, so their offsets differ by 2
        // wherever the centre lies.
        Assert.Equal(2f, piece.Layers[1].Offset.X - piece.Layers[0].Offset.X, 3);
        Assert.Equal(0f, piece.Layers[0].Offset.Y + piece.Layers[1].Offset.Y, 1);
        Assert.Same(piece, MadePiece.For(_game.Engine, "制作项链"));
        // Another chain, or none, gets null and never the piece of a different order.
        Assert.Null(MadePiece.For(_game.Engine, "制作戒指"));
        Assert.Null(MadePiece.For(_game.Engine, null));
    }

    [Fact]
    public void The_result_hands_over_and_shows_the_piece_as_made_and_the_customer_who_ordered_it_dances_first()
    {
        var piece = Record("制作项链");
        GameData.Instance.CurRoleIndex = 3;
        GameData.Instance.GameResultItem = "吊坠金";
        _game.Load(SceneNames.Result);

        var item = _game.Single<GameResultMgr>().CurItem!;
        // The item's own picture is switched off and the recorded layers hang below it as
        // children.
        Assert.False(item.GetComponent<SpriteRenderer>()!.Enabled);
        // The search includes the item itself, so it is filtered out to leave just the layers.
        var handed = item.GetComponentsInChildren<SpriteRenderer>().Where(r => r.SceneObject != item).ToList();
        Assert.Equal(piece.Layers.Select(l => l.Sprite), handed.Select(r => r.Sprite));
        Assert.True(handed[1].SortingOrder > handed[0].SortingOrder);

        // Sent by hand, so the test need not wait for the hand-over to finish.
        MessageCenter.DispatchMessage(MessageKeys.PlayGameOverAnim, null);
        _game.Frames(2);
        var closing = _game.Single<GameEnd>().Closing!;
        var card = closing.Transform.Find("Piece")!.SceneObject;
        // The card's own image is made transparent, leaving the layers under it as what shows.
        Assert.Equal(0f, card.GetComponent<Image>()!.Color.A);
        Assert.Equal(piece.Layers.Select(l => l.Sprite), card.GetComponentsInChildren<Image>().Where(i => i.SceneObject != card).Select(i => i.Sprite));
        Assert.Equal("Rigs/狸猫", closing.Transform.Find("Left")!.SceneObject.GetComponent<SkeletonAnimation>()!.RigPath);
        Assert.Equal("Rigs/小鹿", closing.Transform.Find("Right")!.SceneObject.GetComponent<SkeletonAnimation>()!.RigPath);
    }

    [Fact]
    public void An_order_whose_piece_was_not_kept_shows_its_fixed_picture()
    {
        Record("制作项链");
        // The record stays filed under the necklace while the order is now for a watch, so the
        // lookup finds nothing.
        GameData.Instance.CurLevel = "制作手表";
        GameData.Instance.GameResultItem = "展示手表";
        _game.Load(SceneNames.Result);

        var item = _game.Single<GameResultMgr>().CurItem!;
        Assert.True(item.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal("展示手表", item.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // The item's own renderer is the only one, so no recorded layers were added.
        Assert.Single(item.GetComponentsInChildren<SpriteRenderer>());
    }
}
