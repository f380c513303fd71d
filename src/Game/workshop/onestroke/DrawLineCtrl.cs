using System.Collections;
using System.Numerics;
using Game.Hub;
using Platform;
using Platform.Animation;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Workshop.OneStroke;

/// <summary>
/// One board: the role walks onto its start cell, then the child draws a single stroke from cell to
/// neighbouring cell over every gem. Going back over the previous cell takes a step back; lifting the
/// finger early scatters the path; lifting it with every gem on the path sends the gems to the box
/// while the role hops along the path and walks out.
/// </summary>
public sealed class DrawLineCtrl : Component
{
    public const string GemCellTag = "HasGemGrid";
    public const string StartCellTag = "FirstStepGrid";
    public const string GemBoxTag = "GemPoint";
    public const string SparkleName = "Ps_SelectAll2";
    public const float RoleDelay = 1.5f;
    public const float RoleWalkIn = 1.5f;
    public const float NextBoardOffset = 23.4f;
    /// <summary>Length of the link picture at scale 1; links stretch to the distance they span.</summary>
    public const float LinkLength = 2.1f;

    [SceneData] public bool IsFinalLevel;
    [SceneData] public int GridMask = Physics2D.AllLayers;
    [SceneData] public SceneObject? _preLine;
    [SceneData] public SceneObject? _preRole;

    private SceneObject? _curRole;
    private SceneObject? _prevItem;
    private readonly List<SceneObject> _selectedItems = new();
    private readonly List<SceneObject> _lines = new();
    private readonly List<SceneObject> _grids = new();
    private int _levelGemCount;
    private bool _isFinish;
    private ParticleSystem? _selectAllPs;
    private ParticleSystem? _rolePs;
    private readonly MessageCenter.DelMessageDelivery _onGemCount;

    public DrawLineCtrl() => _onGemCount = OnGetLevelGemCount;

    public IReadOnlyList<SceneObject> SelectedItems => _selectedItems;
    public IReadOnlyList<SceneObject> Lines => _lines;
    public IReadOnlyList<SceneObject> Grids => _grids;
    public int LevelGemCount => _levelGemCount;
    public bool IsFinish => _isFinish;
    public SceneObject? CurRole => _curRole;
    public ParticleSystem? SelectAllPs => _selectAllPs;

    protected override void Awake() => MessageCenter.AddMsgListener("GetLevelGemCount", _onGemCount);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener("GetLevelGemCount", _onGemCount);

    private void OnGetLevelGemCount(MessageEntity? msg)
    {
        if (msg?.Value is { Count: > 0 } v && v[0] is int n) _levelGemCount = n;
    }

    protected override void Start()
    {
        _selectAllPs = FindBelow(Transform, SparkleName)?.GetComponent<ParticleSystem>() ?? Engine.Find(SparkleName)?.GetComponent<ParticleSystem>();
        StartCoroutine(RoleEntrance());
    }

    private IEnumerator RoleEntrance()
    {
        yield return new WaitForSeconds(RoleDelay);
        var startCell = FindTagged(Transform, StartCellTag);
        if (_preRole == null || startCell == null)
        {
            Log.Warn($"一笔画: board '{SceneObject.Name}' has no role or no start cell");
            yield break;
        }
        var entrance = FindBelow(Transform, "StartPoint")?.Transform.Position ?? startCell.Transform.Position;
        _curRole = Instantiate(_preRole, entrance with { Z = 0f }, Quaternion.Identity);
        _curRole.Transform.SetParent(startCell.Transform, true);
        _curRole.Transform.SetAsFirstSibling();
        _rolePs = _curRole.GetComponentInChildren<ParticleSystem>(true);
        var rig = _curRole.GetComponentInChildren<SkeletonAnimation>();
        rig?.Play("Walk", 0);
        _curRole.Transform.LocalMoveTo(Vector3.Zero, RoleWalkIn).OnComplete(() => rig?.Play("Idle"));
        _rolePs?.Play();
        yield return new WaitForSeconds(RoleWalkIn);
        _rolePs?.Stop();
    }

    protected override void Update()
    {
        if (_isFinish) return;
        var input = Input;
        if (!input.PointerDown && !input.PointerHeld && !input.PointerUp) return;
        if (UIHitTest.IsOverUI(Engine, input.PointerPosition)) return;
        var cam = Camera.Main(Engine);
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(input.PointerPosition).ToVector2();
        if (input.PointerDown) PressAt(p);
        else if (input.PointerHeld) DragAt(p);
        if (input.PointerUp) Release();
    }

    private SceneObject? CellAt(Vector2 p) => Physics2D.OverlapPoint(p, GridMask)?.SceneObject;

    private static SceneObject? ItemOf(SceneObject cell) => cell.Transform.ChildCount > 0 ? cell.Transform.GetChild(0).SceneObject : null;

    /// <summary>A press starts a path only on the start cell, once the role stands on it.</summary>
    public void PressAt(Vector2 p)
    {
        if (_isFinish) return;
        var cell = CellAt(p);
        if (cell == null || !cell.Tag.Contains(StartCellTag, StringComparison.Ordinal)) return;
        var role = ItemOf(cell);
        if (role == null) return;
        // a release lost in between (a second finger, a window losing focus) leaves a stale path behind
        if (_selectedItems.Count > 0) ResetPath();
        cell.GetComponent<GridCtrl>()?.SetGridColor();
        _grids.Add(cell);
        _prevItem = role;
        _selectedItems.Add(role);
        role.GetComponent<DrawLineItemCtrl>()?.UpAndDown();
    }

    /// <summary>The finger held over a point: grow the path by a neighbouring cell, or step back.</summary>
    public void DragAt(Vector2 p)
    {
        if (_isFinish || _prevItem == null) return;
        var cell = CellAt(p);
        if (cell == null) return;
        var t = ItemOf(cell);
        // neighbours are judged on where the cells rest: the end of the path bobs by up to 0.3, which
        // would otherwise push a cell one row down out of reach while the child pauses on it
        if (t == null || t == _prevItem || _grids.Count == 0) return;
        var a = cell.Transform.Position;
        var b = _grids[^1].Transform.Position;
        if (!AreNeighbours(a, b)) return;

        int at = _selectedItems.IndexOf(t);
        if (at >= 0)
        {
            if (_selectedItems.Count >= 2 && at == _selectedItems.Count - 2) StepBack(t);
            return;
        }

        if (_preLine != null)
        {
            var mid = (a + b) * 0.5f;
            var line = Instantiate(_preLine, mid with { Z = 0f }, MathUtil.FromZ(LinkRotation(a, b)), Transform);
            float length = new Vector2(a.X - b.X, a.Y - b.Y).Length();
            line.Transform.LocalScale = new Vector3(length / LinkLength, 1f, 1f);
            _lines.Add(line);
        }
        _prevItem = t;
        t.GetComponent<DrawLineItemCtrl>()?.UpAndDown();
        t.GetComponentInChildren<ParticleSystem>(true)?.Play();
        _selectedItems.Add(t);
        cell.GetComponent<GridCtrl>()?.SetGridColor();
        _grids.Add(cell);
        if (_selectedItems.Count - 1 >= _levelGemCount) _selectAllPs?.Play();
        AudioManager.Instance.PlayEffect("放置3", false);
    }

    private void StepBack(SceneObject t)
    {
        if (_lines.Count > 0)
        {
            Destroy(_lines[^1]);
            _lines.RemoveAt(_lines.Count - 1);
        }
        var last = _selectedItems[^1];
        last.GetComponent<DrawLineItemCtrl>()?.PauseMove();
        last.GetComponentInChildren<ParticleSystem>(true)?.Stop();
        _selectedItems.RemoveAt(_selectedItems.Count - 1);
        _prevItem = t;
        _grids[^1].GetComponent<GridCtrl>()?.ResetGridColor();
        _grids.RemoveAt(_grids.Count - 1);
        _selectAllPs?.Stop();
    }

    /// <summary>The finger lifted: with every gem on the path the board is solved, otherwise the path scatters.</summary>
    public void Release()
    {
        if (_isFinish) return;
        // a board whose gems are not placed yet has nothing to collect and cannot be solved
        if (_levelGemCount <= 0 || _selectedItems.Count - 1 < _levelGemCount)
        {
            ResetPath();
            AudioManager.Instance.PlayEffect("打散", false);
        }
        else
        {
            Finger_Tips.Instance.CloseFinger();
            Solve();
        }
        _selectAllPs?.Stop();
    }

    /// <summary>Neighbours along a row (columns about 2 apart) or a column (rows about 2.5 apart), never diagonally.</summary>
    public static bool AreNeighbours(Vector3 a, Vector3 b)
    {
        float dx = MathF.Abs(a.X - b.X), dy = MathF.Abs(a.Y - b.Y);
        return (dx <= 2.2f && dy <= 1.5f) || (dx <= 1.5f && dy <= 2.7f);
    }

    /// <summary>Z rotation of a link between two items: upright when they share a column, flat when they share a row.</summary>
    public static float LinkRotation(Vector3 a, Vector3 b)
    {
        float dx = MathF.Abs(a.X - b.X), dy = MathF.Abs(a.Y - b.Y);
        if (dx < 1f) return 90f;
        return dy < 1f ? 0f : -1f;
    }

    private void ResetPath()
    {
        _prevItem = null;
        foreach (var line in _lines) Destroy(line);
        foreach (var cell in _grids)
            if (!cell.IsDestroyed) cell.GetComponent<GridCtrl>()?.ResetGridColor();
        for (int i = 0; i < _selectedItems.Count; i++)
        {
            var item = _selectedItems[i];
            if (item.IsDestroyed) continue;
            item.GetComponent<DrawLineItemCtrl>()?.PauseMove();
            if (i > 0) item.GetComponentInChildren<ParticleSystem>(true)?.Stop();
        }
        _grids.Clear();
        _selectedItems.Clear();
        _lines.Clear();
    }

    private void Solve()
    {
        _isFinish = true;
        _prevItem = null;
        foreach (var line in _lines) Destroy(line);
        _lines.Clear();
        StartCoroutine(GemsToBox());
        StartCoroutine(RoleWalk());
    }

    private IEnumerator GemsToBox()
    {
        var box = Engine.FindWithTag(GemBoxTag);
        for (int i = 1; i < _selectedItems.Count; i++)
        {
            var gem = _selectedItems[i];
            if (gem.IsDestroyed) continue;
            gem.Transform.KillTweens();
            if (box != null) gem.Transform.MoveTo(box.Transform.Position with { Z = 0f }, 0.2f);
            yield return new WaitForSeconds(0.15f);
            Destroy(gem);
        }
    }

    private IEnumerator RoleWalk()
    {
        var role = _selectedItems.Count > 0 ? _selectedItems[0] : null;
        if (role == null) yield break;
        AudioManager.Instance.PlayEffect("移动", false);
        role.Transform.KillTweens();
        for (int i = 1; i < _selectedItems.Count; i++)
        {
            var entry = _selectedItems[i];
            var to = entry.IsDestroyed ? _grids[i].Transform.Position : entry.Transform.Position;
            role.Transform.MoveTo(to with { Z = 0f }, 0.2f);
            _rolePs?.Play();
            yield return new WaitForSeconds(0.15f);
        }
        var end = FindBelow(Transform, "EndPoint") ?? Engine.Find("EndPoint");
        var rig = role.GetComponentInChildren<SkeletonAnimation>();
        rig?.Play("Walk", 0);
        role.Transform.KillTweens();
        var exit = end != null ? end.Transform.Position : role.Transform.Position;
        role.Transform.MoveTo(exit with { Z = 0f }, 1.5f).OnComplete(() =>
        {
            rig?.Play("Idle");
            OnRoleAtExit();
        });
    }

    private void OnRoleAtExit()
    {
        if (!IsFinalLevel)
        {
            var cam = Camera.Main(Engine);
            if (cam != null)
            {
                cam.Transform.MoveX(Transform.Position.X + NextBoardOffset, 1f).OnComplete(() =>
                {
                    _selectedItems.Clear();
                    _grids.Clear();
                    _lines.Clear();
                    Destroy(SceneObject);
                });
            }
            else
            {
                Destroy(SceneObject);
            }
        }
        MessageCenter.DispatchMessage("FinishOne", null);
    }

    private static SceneObject? FindBelow(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.SceneObject.Name == name) return c.SceneObject;
            var deeper = FindBelow(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private static SceneObject? FindTagged(Transform root, string tag)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.SceneObject.Tag.Contains(tag, StringComparison.Ordinal)) return c.SceneObject;
            var deeper = FindTagged(c, tag);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
