using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Hub;

/// <summary>
/// The piece as the child made it in this order: the pictures the last level showed of it (the
/// carved ring with its pattern, the chosen necklace with its pendant, the headdress with its gems),
/// each a layer placed around the piece's centre. The result scene hands over and shows this piece
/// instead of a fixed picture.
/// </summary>
public sealed class MadePiece
{
    public readonly record struct Layer(Sprite Sprite, Vector2 Offset, Vector2 Scale, float Rotation, Color Color, bool FlipX, Vector2? DrawSize);

    private sealed class Slot
    {
        public MadePiece? Value;
    }

    private MadePiece(string? chain, List<Layer> layers, Vector2 size)
    {
        Chain = chain;
        Layers = layers;
        Size = size;
    }

    /// <summary>The chain the piece was made in ("制作戒指", ...).</summary>
    public string? Chain { get; }
    /// <summary>The layers, back to front.</summary>
    public IReadOnlyList<Layer> Layers { get; }
    /// <summary>Width and height of the whole piece in world units.</summary>
    public Vector2 Size { get; }

    /// <summary>
    /// Keeps what the main camera shows of the pictures under <paramref name="roots"/> as the piece
    /// of the current order. Pictures seen only through a rubbing mask, hidden ones and nearly clear
    /// ones are left out.
    /// </summary>
    public static MadePiece? Record(Engine engine, params SceneObject?[] roots)
    {
        int seen = Camera.Main(engine)?.CullingMask ?? -1;
        var found = new List<SpriteRenderer>();
        foreach (var root in roots)
        {
            if (root == null || root.IsDestroyed || !root.ActiveInHierarchy) continue;
            foreach (var r in root.GetComponentsInChildren<SpriteRenderer>())
            {
                if (!r.Enabled || r.Sprite == null || r.Mask != null || r.FinalColor.A < 0.05f) continue;
                if ((seen & (1 << (r.SceneObject.Layer & 31))) == 0) continue;
                found.Add(r);
            }
        }
        if (found.Count == 0)
        {
            engine.Log.Warn("MadePiece: nothing of the piece is showing; the result keeps its picture");
            return null;
        }
        // back to front as the screen drew them
        var ordered = found.Select((r, i) => (r, i)).OrderBy(p => p.r.SortingOrder).ThenBy(p => p.i).Select(p => p.r).ToList();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in ordered)
        {
            var (a, b) = r.Bounds;
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        var centre = (min + max) * 0.5f;
        var layers = ordered.Select(r =>
        {
            var t = r.Transform;
            var s = t.LossyScale;
            return new Layer(r.Sprite!, t.Position.ToVector2() - centre, new Vector2(s.X, s.Y), t.EulerAngles.Z, r.FinalColor, r.FlipX, r.DrawSize);
        }).ToList();
        var piece = new MadePiece(GameData.Instance.CurLevel, layers, max - min);
        engine.Services.GetOrCreate(static () => new Slot()).Value = piece;
        return piece;
    }

    /// <summary>The piece made in <paramref name="chain"/>, if its last level recorded one.</summary>
    public static MadePiece? For(Engine engine, string? chain)
    {
        var piece = engine.Services.Get<Slot>()?.Value;
        return piece != null && chain != null && piece.Chain == chain ? piece : null;
    }

    /// <summary>The scale that fits the whole piece into a box.</summary>
    private float Fit(Vector2 box) => MathF.Min(box.X / MathF.Max(Size.X, 0.01f), box.Y / MathF.Max(Size.Y, 0.01f));

    /// <summary>The piece as pictures in the world under <paramref name="parent"/>, as large as fits a box of the parent's units.</summary>
    public void Show(Transform parent, Vector2 box, int sortingOrder)
    {
        float k = Fit(box);
        for (int i = 0; i < Layers.Count; i++)
        {
            var l = Layers[i];
            var obj = parent.SceneObject.CreateChild("Layer" + i, new Vector3(l.Offset * k, 0f));
            obj.Transform.LocalScale = new Vector3(l.Scale * k, 1f);
            obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, l.Rotation);
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = l.Sprite;
                r.Color = l.Color;
                r.FlipX = l.FlipX;
                r.DrawSize = l.DrawSize;
                r.SortingOrder = sortingOrder + i;
            });
        }
    }

    /// <summary>The piece as interface images on <paramref name="parent"/>, as large as fits a box of design pixels.</summary>
    public void ShowOn(SceneObject parent, Vector2 box)
    {
        float k = Fit(box);
        for (int i = 0; i < Layers.Count; i++)
        {
            var l = Layers[i];
            var sprite = l.Sprite;
            var world = l.DrawSize ?? sprite.WorldSize;
            var obj = parent.Engine.Create("Layer" + i, parent.Transform);
            var rt = RectTransform.Of(obj);
            rt.Pivot = sprite.Pivot;
            rt.SizeDelta = world * k;
            rt.AnchoredPosition = l.Offset * k;
            obj.Transform.LocalScale = new Vector3(l.FlipX ? -l.Scale.X : l.Scale.X, l.Scale.Y, 1f);
            obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, l.Rotation);
            obj.AddComponent<Image>(img =>
            {
                img.Sprite = sprite;
                img.Color = l.Color;
                img.RaycastTarget = false;
            });
        }
    }
}
