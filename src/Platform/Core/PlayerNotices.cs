using System.Diagnostics;

namespace TankBattle.Platform.Core;

/// <summary>
/// Short messages the player must see whatever screen is open (progress that cannot be saved, a
/// link that could not be opened). The window draws the recent ones; tests read them.
/// </summary>
public sealed class PlayerNotices
{
    public readonly record struct Notice(string Text, long ShownAt);

    private readonly List<Notice> _all = new();

    public IReadOnlyList<Notice> All => _all;

    public void Show(string text) => _all.Add(new Notice(text, Stopwatch.GetTimestamp()));

    /// <summary>Whether a notice with exactly this text was shown.</summary>
    public bool Contains(string text)
    {
        for (int i = 0; i < _all.Count; i++) if (_all[i].Text == text) return true;
        return false;
    }
}
