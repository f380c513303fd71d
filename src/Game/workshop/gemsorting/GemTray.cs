/*
 * Centres its child gems in a grid by setting their local positions, again whenever LateUpdate
 * finds a changed child count or SelectGemMgr calls Arrange.
 */
using System.Numerics;
using Platform;

namespace Game.Workshop.GemSorting;

/// <summary>Lays its gems out in rows of <see cref="Columns"/>, centred, whenever their number changes.</summary>
public sealed class GemTray : Component
{
    [SceneData] public int Columns = 3;
    [SceneData] public float Cell = 1.5f;

    private int _arranged = -1;

    protected override void LateUpdate()
    {
        if (Transform.ChildCount != _arranged) Arrange();
    }

    public void Arrange()
    {
        int n = Transform.ChildCount;
        _arranged = n;
        if (n == 0) return;
        int cols = Math.Max(1, Columns);
        int rows = (n + cols - 1) / cols;
        for (int i = 0; i < n; i++)
        {
            int row = i / cols, col = i % cols;
            // A short last row is centred by itself: 7 gems in 3 columns leave one in row 2,
            // placed at x = 0.
            int inRow = Math.Min(cols, n - row * cols);
            float x = (col - (inRow - 1) * 0.5f) * Cell;
            float y = ((rows - 1) * 0.5f - row) * Cell;
            Transform.GetChild(i).LocalPosition = new Vector3(x, y, 0f);
        }
    }
}
