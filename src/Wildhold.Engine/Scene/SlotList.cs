namespace Wildhold.Engine.Scene;

/// <summary>
/// The components of one frame phase. Removal leaves a hole that is closed before the next pass
/// (or when the list needs room), so a component can disable itself or others while the list is
/// being walked, and switching off thousands costs one pass rather than one each.
/// </summary>
internal sealed class SlotList(SlotKind kind)
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count;

    public Component? this[int i] => _items[i];

    public int Add(Component c)
    {
        if (_count == _items.Length && _holes > 0 && _iterating == 0) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        return _count++;
    }

    public void Remove(int slot)
    {
        if (slot < 0 || slot >= _count) return;
        _items[slot] = null;
        _holes++;
    }

    public void BeginIteration()
    {
        if (_iterating == 0 && _holes > 0) Compact();
        _iterating++;
    }

    public void EndIteration() => _iterating--;

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Component? c = _items[r];
            if (c == null) continue;
            if (w != r)
            {
                _items[w] = c;
                Renumber(c, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    // A component sits in up to three lists, each with its own slot number.
    private void Renumber(Component c, int to)
    {
        switch (kind)
        {
            case SlotKind.Update: c.UpdateSlot = to; break;
            case SlotKind.LateUpdate: c.LateUpdateSlot = to; break;
            case SlotKind.FixedUpdate: c.FixedUpdateSlot = to; break;
        }
    }
}

internal enum SlotKind
{
    Update,
    LateUpdate,
    FixedUpdate,
}
