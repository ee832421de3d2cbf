namespace TankBattle.Platform.Core;

/// <summary>
/// The behaviours that override one moment. Removal leaves a hole that is closed before the
/// next pass, so the list may change while it is being walked.
/// </summary>
internal sealed class MomentList
{
    // A plain array rather than a list: the frame walks it for every behaviour, every moment.
    private Behaviour?[] _items = new Behaviour?[16];
    private int _count;
    private readonly int _slot;
    private int _holes;
    private int _walking;

    public MomentList(int slot) { _slot = slot; }

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (b._listSlots[_slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        b._listSlots[_slot] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = b._listSlots[_slot];
        if (i < 0) return;
        _items[i] = null;
        b._listSlots[_slot] = -1;
        _holes++;
    }

    /// <summary>Number of entries to walk this pass; entries added during the pass wait for the next.</summary>
    /// <remarks>Holes are closed here rather than on every removal, so destroying many objects costs one pass.</remarks>
    public int BeginWalk()
    {
        if (_walking == 0 && _holes > 0) Compact();
        _walking++;
        return _count;
    }
    public Behaviour? this[int index] => _items[index];

    /// <summary>The entries as they stand; valid up to the count <see cref="BeginWalk"/> returned.</summary>
    public Behaviour?[] Items => _items;
    public void EndWalk() => _walking--;

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Behaviour? b = _items[r];
            if (b == null) continue;
            _items[w] = b;
            b._listSlots[_slot] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
