using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// Places the active children in a grid of equal cells, row by row from the top-left, in sibling
/// order. With one column it is a vertical list. Optionally grows its own height to hold every row,
/// which is what a scroll view's content needs.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    /// <summary>The size of a cell.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value;
            Changed();
        }
    }

    private Vector2 _cellSize = new(100, 100);

    /// <summary>The gap between cells (x between columns, y between rows).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            Changed();
        }
    }

    private Vector2 _spacing;

    /// <summary>Inner margin at the left.</summary>
    public float PaddingLeft
    {
        get => _paddingLeft;
        set
        {
            _paddingLeft = value;
            Changed();
        }
    }

    private float _paddingLeft;

    /// <summary>Inner margin at the right.</summary>
    public float PaddingRight
    {
        get => _paddingRight;
        set
        {
            _paddingRight = value;
            Changed();
        }
    }

    private float _paddingRight;

    /// <summary>Inner margin at the top.</summary>
    public float PaddingTop
    {
        get => _paddingTop;
        set
        {
            _paddingTop = value;
            Changed();
        }
    }

    private float _paddingTop;

    /// <summary>Inner margin at the bottom.</summary>
    public float PaddingBottom
    {
        get => _paddingBottom;
        set
        {
            _paddingBottom = value;
            Changed();
        }
    }

    private float _paddingBottom;

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns
    {
        get => _columns;
        set
        {
            _columns = value;
            Changed();
        }
    }

    private int _columns;

    /// <summary>Cells take the full width shared by the columns (the cell width is then ignored).</summary>
    public bool ExpandWidth
    {
        get => _expandWidth;
        set
        {
            _expandWidth = value;
            Changed();
        }
    }

    private bool _expandWidth;

    /// <summary>The group's height follows its rows (anchor it at the top).</summary>
    public bool FitHeight
    {
        get => _fitHeight;
        set
        {
            _fitHeight = value;
            Changed();
        }
    }

    private bool _fitHeight;

    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform.Of(SceneObject);

    /// <inheritdoc />
    protected internal override void OnEnable() => Changed();

    /// <inheritdoc />
    protected internal override void OnDisable() => Changed();

    private void Changed()
    {
        if (SceneObject != null) Runtime.Ui.MarkLayoutChanged();
    }

    internal void Arrange()
    {
        RectTransform own = RectTransform.Of(SceneObject);
        Vector2 size = own.Size;
        float inner = size.X - PaddingLeft - PaddingRight;
        int cols = Columns > 0 ? Columns : Math.Max(1, (int)((inner + Spacing.X) / Math.Max(1f, CellSize.X + Spacing.X)));
        float cw = ExpandWidth ? (inner - Spacing.X * (cols - 1)) / cols : CellSize.X;
        float ch = CellSize.Y;
        int index = 0;
        foreach (Transform child in Transform.Children)
        {
            SceneObject o = child.SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed || o.IsDestroyPending) continue;
            RectTransform? rt = o.GetComponent<RectTransform>();
            if (rt == null) continue;
            int row = index / cols, col = index % cols;
            index++;
            Vector2 pivot = rt.Pivot;
            var pos = new Vector2(PaddingLeft + col * (cw + Spacing.X) + cw * pivot.X, -(PaddingTop + row * (ch + Spacing.Y)) - ch * (1f - pivot.Y));
            if (rt.AnchorMin != new Vector2(0, 1) || rt.AnchorMax != new Vector2(0, 1) || rt.SizeDelta != new Vector2(cw, ch) || rt.AnchoredPosition != pos)
                rt.Set(new Vector2(0, 1), new Vector2(0, 1), pivot, pos, new Vector2(cw, ch));
        }
        if (!FitHeight) return;
        int rows = (index + cols - 1) / cols;
        float h = PaddingTop + PaddingBottom + rows * ch + Math.Max(0, rows - 1) * Spacing.Y;
        if (MathF.Abs(size.Y - h) > 0.001f) own.SetSize(new Vector2(size.X, h));
    }
}
