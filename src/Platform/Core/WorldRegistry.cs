namespace TankBattle.Platform.Core;

/// <summary>
/// A world's shared state: its services and singletons, one value per <see cref="WorldSlot{T}"/>.
/// Everything a run shares lives here rather than in statics, so two worlds (two tests side by
/// side, or a new run after an old one) never see each other's state. A read is an array index.
/// </summary>
public sealed class WorldRegistry
{
    private static int s_slotCount;

    private readonly GameWorld _world;
    private object?[] _cells = new object?[64];

    internal WorldRegistry(GameWorld world) { _world = world; }

    internal static int NextSlotId() => Interlocked.Increment(ref s_slotCount) - 1;

    public T Get<T>(WorldSlot<T> slot) => CellOf(slot).Value;

    public void Set<T>(WorldSlot<T> slot, T value) => CellOf(slot).Value = value;

    /// <summary>Whether the slot has been read or written in this world.</summary>
    public bool Holds<T>(WorldSlot<T> slot) => slot.Id < _cells.Length && _cells[slot.Id] != null;

    private Cell<T> CellOf<T>(WorldSlot<T> slot)
    {
        int id = slot.Id;
        if (id >= _cells.Length) Array.Resize(ref _cells, Math.Max(id + 1, _cells.Length * 2));
        if (_cells[id] is Cell<T> cell) return cell;
        cell = new Cell<T>();
        _cells[id] = cell;
        // Set before creating, so a value that looks itself up while it is made finds the cell.
        if (slot.Create != null) cell.Value = slot.Create(_world);
        return cell;
    }

    private sealed class Cell<T>
    {
        public T Value = default!;
    }
}
