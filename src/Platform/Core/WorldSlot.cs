namespace TankBattle.Platform.Core;

/// <summary>
/// A named place for one value in every world's <see cref="WorldRegistry"/>. Declared once as a
/// static readonly field beside the member that exposes it; <see cref="Value"/> reads and writes the
/// current world's value, so a static member keeps its static form for its callers.
/// </summary>
public sealed class WorldSlot<T>
{
    /// <param name="create">Makes the value on a world's first read; without it the value starts as default.</param>
    public WorldSlot(string name, Func<GameWorld, T>? create = null)
    {
        Name = name;
        Create = create;
        Id = WorldRegistry.NextSlotId();
    }

    public string Name { get; }
    internal int Id { get; }
    internal Func<GameWorld, T>? Create { get; }

    /// <summary>The current world's value; default when no world is current.</summary>
    public T Value
    {
        get
        {
            GameWorld? world = GameWorld.CurrentOrNull;
            return world == null ? default! : world.Registry.Get(this);
        }
        set
        {
            GameWorld? world = GameWorld.CurrentOrNull;
            if (world != null) world.Registry.Set(this, value);
            else if (!EqualityComparer<T>.Default.Equals(value, default!))
                throw new InvalidOperationException($"{Name} can only be set while a game world is running.");
        }
    }

    /// <summary>The value in a given world.</summary>
    public T In(GameWorld world) => world.Registry.Get(this);

    public override string ToString() => Name;
}
