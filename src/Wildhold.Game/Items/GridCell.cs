namespace Wildhold.Game.Items;

/// <summary>A cell of the inventory grid: x is the row (0 the quick bar, 1 to 5 the backpack), y the column.</summary>
public readonly record struct GridCell(int x, int y)
{
    /// <summary>Rows and columns of the grid.</summary>
    public const int Size = 6;

    /// <summary>True when the cell lies inside the 6 × 6 grid.</summary>
    public bool IsInGrid => x >= 0 && x < Size && y >= 0 && y < Size;

    /// <summary>True for the quick-bar row.</summary>
    public bool IsQuickBar => x == 0;
}
