using System.Numerics;

namespace TankBattle.Platform.Core;

/// <summary>
/// Copies of templates made ahead of time (see <see cref="GameWorld.PrepareCopy"/>), handed out
/// one each by <see cref="Spawn"/>: a spawn that finds one left costs no copying; one that finds
/// none copies the template then, as a plain spawn would. Either way the caller gets the same object.
/// </summary>
public sealed class CopyReserve
{
    private readonly GameWorld _world;
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _waiting = new();

    public CopyReserve(GameWorld world)
    {
        _world = world;
    }

    /// <summary>Spawns that were served by a copy made ahead.</summary>
    public int HandedOut { get; private set; }

    /// <summary>Spawns that found no copy left and copied the template on the spot.</summary>
    public int CopiedOnTheSpot { get; private set; }

    /// <summary>Makes copies of the template until this many wait for it; <paramref name="made"/> sees each new copy.</summary>
    public void Fill(SceneObject template, int count, Action<SceneObject>? made = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_waiting.TryGetValue(template, out Stack<SceneObject>? stack))
        {
            stack = new Stack<SceneObject>(Math.Max(count, 1));
            _waiting[template] = stack;
        }
        while (stack.Count < count)
        {
            SceneObject copy = _world.PrepareCopy(template);
            made?.Invoke(copy);
            stack.Push(copy);
        }
    }

    /// <summary>Copies of the template still waiting.</summary>
    public int Waiting(SceneObject template) => _waiting.TryGetValue(template, out Stack<SceneObject>? s) ? s.Count : 0;

    /// <summary>A copy of the template placed at the position and rotation: one made ahead when there is one left.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (_waiting.TryGetValue(template, out Stack<SceneObject>? stack) && stack.Count > 0)
        {
            HandedOut++;
            return _world.SpawnPrepared(stack.Pop(), position, rotation);
        }
        CopiedOnTheSpot++;
        return _world.Spawn(template, position, rotation);
    }
}
