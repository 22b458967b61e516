using System.Numerics;

namespace Wildhold.Game.Items;

/// <summary>
/// The 6 × 6 grid of stacks over the manager's <see cref="OruInventory.inventoryArray"/>: the one way
/// to walk it (row by row from the quick bar, column by column), the cell geometry, and the counts the
/// rules ask for. Walking allocates nothing.
/// </summary>
public sealed class InventoryGrid
{
    /// <summary>Rows and columns.</summary>
    public const int Size = GridCell.Size;

    /// <summary>Most units a stack holds.</summary>
    public const int MaxUnits = 99;

    private readonly OruInventory _owner;

    internal InventoryGrid(OruInventory owner) => _owner = owner;

    private InventoryItem?[,] Cells => _owner.inventoryArray;

    /// <summary>The stack in a cell (null when empty or outside the grid).</summary>
    public InventoryItem? this[GridCell cell] => cell.IsInGrid ? Cells[cell.x, cell.y] : null;

    /// <summary>Every cell, row by row from row 0, column by column, with its stack or null.</summary>
    public CellWalk AllCells => new(Cells, 0, Size);

    /// <summary>The cells of rows <paramref name="fromRow"/> up to but not including <paramref name="toRow"/>, in walking order.</summary>
    public CellWalk Rows(int fromRow, int toRow) => new(Cells, Math.Max(0, fromRow), Math.Min(Size, toRow));

    /// <summary>Every stack, in walking order.</summary>
    public StackWalk Stacks => new(Cells, null);

    /// <summary>The stacks of one item, in walking order.</summary>
    public StackWalk StacksOf(string itemName) => new(Cells, itemName);

    /// <summary>The number of empty cells.</summary>
    public int FreeCells
    {
        get
        {
            int free = 0;
            foreach ((GridCell _, InventoryItem? stack) in AllCells)
            {
                if (stack == null) free++;
            }
            return free;
        }
    }

    /// <summary>The units of an item over all its stacks.</summary>
    public int UnitsOf(string itemName)
    {
        int units = 0;
        foreach (InventoryItem stack in StacksOf(itemName)) units += stack.Units;
        return units;
    }

    /// <summary>The units of every stack together.</summary>
    public int TotalUnits
    {
        get
        {
            int units = 0;
            foreach (InventoryItem stack in Stacks) units += stack.Units;
            return units;
        }
    }

    /// <summary>The first empty cell among some rows, in walking order, or null.</summary>
    public GridCell? FirstEmpty(int fromRow, int toRow)
    {
        foreach ((GridCell cell, InventoryItem? stack) in Rows(fromRow, toRow))
        {
            if (stack == null) return cell;
        }
        return null;
    }

    /// <summary>Puts a stack into a cell's slot (nothing else: the manager places its object).</summary>
    public void Set(GridCell cell, InventoryItem? stack) => Cells[cell.x, cell.y] = stack;

    /// <summary>The centre of a cell in the local space of its "Items" parent.</summary>
    public static Vector3 CellCentre(int row, int column) => row == 0
        ? new Vector3(-128f + 51f * column, 0f, 0f)
        : new Vector3(89f * column - 222.5f, 267f - 89f * row, 0f);

    /// <summary>The scale of a stack object in a row.</summary>
    public static Vector3 CellScale(int row) => row == 0 ? Vector3.One : new Vector3(1.78f, 1.78f, 1f);

    /// <summary>Cells in walking order; a struct, so a foreach over it allocates nothing.</summary>
    public readonly struct CellWalk
    {
        private readonly InventoryItem?[,] _cells;
        private readonly int _from, _to;

        internal CellWalk(InventoryItem?[,] cells, int from, int to)
        {
            _cells = cells;
            _from = from;
            _to = to;
        }

        /// <summary>The walk's enumerator.</summary>
        public Enumerator GetEnumerator() => new(_cells, _from, _to);

        /// <summary>Steps through the cells.</summary>
        public struct Enumerator
        {
            private readonly InventoryItem?[,] _cells;
            private readonly int _end;
            private int _index;

            internal Enumerator(InventoryItem?[,] cells, int fromRow, int toRow)
            {
                _cells = cells;
                _index = fromRow * Size - 1;
                _end = toRow * Size;
            }

            /// <summary>The cell and its stack.</summary>
            public readonly (GridCell Cell, InventoryItem? Stack) Current
            {
                get
                {
                    int r = _index / Size, c = _index % Size;
                    return (new GridCell(r, c), _cells[r, c]);
                }
            }

            /// <summary>Moves to the next cell.</summary>
            public bool MoveNext() => ++_index < _end;
        }
    }

    /// <summary>Stacks in walking order, of one item or all; a struct, so a foreach over it allocates nothing.</summary>
    public readonly struct StackWalk
    {
        private readonly InventoryItem?[,] _cells;
        private readonly string? _item;

        internal StackWalk(InventoryItem?[,] cells, string? item)
        {
            _cells = cells;
            _item = item;
        }

        /// <summary>The walk's enumerator.</summary>
        public Enumerator GetEnumerator() => new(_cells, _item);

        /// <summary>Steps through the stacks.</summary>
        public struct Enumerator
        {
            private readonly InventoryItem?[,] _cells;
            private readonly string? _item;
            private int _index;

            internal Enumerator(InventoryItem?[,] cells, string? item)
            {
                _cells = cells;
                _item = item;
                _index = -1;
                Current = null!;
            }

            /// <summary>The stack.</summary>
            public InventoryItem Current { get; private set; }

            /// <summary>Moves to the next stack (of the item, when one was named).</summary>
            public bool MoveNext()
            {
                while (++_index < Size * Size)
                {
                    InventoryItem? stack = _cells[_index / Size, _index % Size];
                    if (stack == null || (_item != null && stack.ItemName != _item)) continue;
                    Current = stack;
                    return true;
                }
                return false;
            }
        }
    }
}
