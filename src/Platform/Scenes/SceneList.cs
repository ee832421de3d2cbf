/*
 * Keeps scenes in the order they are added, for SceneManager to look up by name or index and build
 * on activation.
 */
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Scenes;

/// <summary>The scenes of one flow, each with its name, build index and the code that builds it.</summary>
public sealed class SceneList
{
    private readonly List<SceneEntry> _entries = new();

    public IReadOnlyList<SceneEntry> Entries => _entries;

    public SceneList Add(string name, Action<GameWorld> build)
    {
        if (Find(name) != null) throw new ArgumentException($"Scene '{name}' is already registered.");
        // The count before adding is the new position: the first scene gets 0, the third 2, as
        // Find by index relies on.
        _entries.Add(new SceneEntry(name, _entries.Count, build));
        return this;
    }

    public SceneEntry? Find(string name)
    {
        // Names match exactly, case included.
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Name == name) return _entries[i];
        return null;
    }

    public SceneEntry? Find(int buildIndex) => buildIndex >= 0 && buildIndex < _entries.Count ? _entries[buildIndex] : null;
}

public sealed record SceneEntry(string Name, int BuildIndex, Action<GameWorld> Build);
