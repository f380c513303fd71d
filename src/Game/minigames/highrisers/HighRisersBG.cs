using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Minigames.HighRisers;

/// <summary>
/// The tower the runner climbs: a column of about thirty pieces that grows one piece on top with
/// every jump, loses the pieces left far below, gets the goal once it is tall enough, and is built
/// anew around the runner after a teleport. Pictures, portals and the glow pickup are scattered on it.
/// </summary>
public sealed class HighRisersBG : Component
{
    /// <summary>The column never holds more pieces than this.</summary>
    public const int MaxPieces = 30;
    /// <summary>Pieces this far below the runner are cleared away.</summary>
    public const float CleanUpDistance = 20f;

    [SceneData] public SceneObject[] _walls = Array.Empty<SceneObject>();
    [SceneData] public SceneObject? _end;
    [SceneData] public int _bglength = MaxPieces;
    public float _bgY;
    public float _bgX;
    public int _ran;
    public bool _fault;
    public int _hith;
    [SceneData] public Sprite[] _decorates = Array.Empty<Sprite>();
    private SceneObject? _child;
    public float _endY = 50f;
    public bool _isEnd;
    [SceneData] public SceneObject[] _prop = Array.Empty<SceneObject>();
    public bool _propbool;

    /// <summary>The kind of each piece placed, oldest first (what tests and the bench read).</summary>
    internal readonly List<int> PlacedKinds = new();

    protected override void Start() => StartAddLength(0f, 4.5f, -1);

    public void SetFault(bool fault)
    {
        _fault = fault;
        _propbool = fault;
    }

    public void SetEnd(float endY) => _endY = endY;

    /// <summary>The name of the back-wall pictures that take the level's tint.</summary>
    public const string BackWallName = "墙面";

    /// <summary>Tints the back walls of the pieces standing now and of every piece still to come.</summary>
    public void TintWalls(Color tint)
    {
        foreach (var template in _walls)
            if (template != null) Tint(template, tint);
        if (_end != null) Tint(_end, tint);
        Tint(SceneObject, tint);
    }

    /// <summary>Tints the back walls under <paramref name="root"/> (the tower, or the ground floor it stands on).</summary>
    public static void Tint(SceneObject root, Color tint)
    {
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (r.SceneObject.Name == BackWallName) r.Color = tint;
    }

    public void StartAddLength(float x, float y, int safety)
    {
        _isEnd = false;
        _bgY = y;
        _bgX = x;
        for (int i = 0; i < _bglength; i++)
        {
            if (i == safety) _ran = 0;
            AddLength(false, 0f);
        }
    }

    public void AddLength(bool b, float playerY)
    {
        if (_fault && b && Random.Range(0, 10) == 9)
            _ran = Random.Range(0, 2) == 1 ? Random.Range(6, 9) : Random.Range(4, 6);
        bool cleanUp = b;
        if (Transform.ChildCount < MaxPieces && !_isEnd)
        {
            if (_bgY > _endY)
            {
                _isEnd = true;
                if (_end != null)
                {
                    var goal = Instantiate(_end, Transform);
                    goal.Transform.LocalPosition = _end.Transform.LocalPosition + new Vector3(_bgX, _bgY, 0f);
                }
                return;
            }
            PlacePiece(ref cleanUp);
        }
        if (cleanUp) CleanUpBottom(playerY);
    }

    private void PlacePiece(ref bool cleanUp)
    {
        int kind = _ran;
        var template = kind >= 0 && kind < _walls.Length ? _walls[kind] : null;
        if (template != null)
        {
            var piece = Instantiate(template);
            if (_decorates.Length > 0 && Random.Range(0, 3) == 0) Decorate(piece);
            Prop();
            piece.Transform.SetParent(Transform, worldPositionStays: false);
            piece.Transform.LocalPosition += new Vector3(_bgX, _bgY, 0f);
            PlacedKinds.Add(kind);
        }
        if (kind >= 4) cleanUp = false;
        if (kind >= 0 && kind < HighRisersPieces.Kinds.Length)
        {
            _bgY += HighRisersPieces.Kinds[kind].AdvanceY;
            _bgX += HighRisersPieces.Kinds[kind].AdvanceX;
        }
        int next;
        do next = Random.Range(1, 4);
        while (next == _ran);
        _hith++;
        _ran = _hith % 10 == 0 ? 0 : next;
    }

    private void Decorate(SceneObject piece)
    {
        var sprite = _decorates[Random.Range(0, _decorates.Length)];
        var deco = Engine.Create("decorates", piece.Transform);
        deco.Transform.LocalPosition = new Vector3(Random.Range(-3.5f, 3.5f), 0f, 0f);
        var renderer = deco.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = 11;
        });
        renderer.FadeTo(0.5f, 0.1f);
    }

    /// <summary>Now and then puts a portal or the glow pickup on a piece well above the runner.</summary>
    private void Prop()
    {
        if (!_propbool || _prop.Length == 0) return;
        if (Random.Range(0, 100) > 9) return;
        int offset = Random.Range(-2, 2);
        if (Transform.ChildCount < 25) return;
        var template = _prop[Random.Range(0, _prop.Length)];
        var at = Transform.GetChild(Random.Range(19, 25)).Position + new Vector3(offset, 0f, 0f);
        Instantiate(template, at, Quaternion.Identity);
    }

    /// <summary>The first call that finds the bottom piece far enough below marks it; the next one removes it and marks the one above.</summary>
    private void CleanUpBottom(float playerY)
    {
        if (Transform.ChildCount == 0) return;
        var bottom = Transform.GetChild(0);
        if (playerY - bottom.Position.Y < CleanUpDistance) return;
        if (_child != null && !_child.IsDestroyed)
        {
            Destroy(_child);
            if (Transform.ChildCount < 2) { _child = null; return; }
            bottom = Transform.GetChild(1);
        }
        _child = bottom.SceneObject;
    }

    public void DesChild()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Destroy(Transform.GetChild(i).SceneObject);
    }

    /// <summary>Builds the column anew around a teleported runner, with the safe piece at index <paramref name="x"/>.</summary>
    public void Delivery(Vector3 playerpos, int x)
    {
        _hith = 0;
        DesChild();
        _bglength = MaxPieces;
        WaitToDoSomething.Instance.WaitForTimeToDo(0.2f, () =>
        {
            if (IsDestroyed) return;
            _ran = Random.Range(1, 4);
            // The lowest piece is whole, so a runner dropped onto the new column cannot fall out of its bottom.
            if (x > 0) _ran = 0;
            StartAddLength(playerpos.X, playerpos.Y - 2f, x);
        });
    }
}
