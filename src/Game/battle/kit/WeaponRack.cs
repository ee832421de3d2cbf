using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// A tank's guns: an ordered list of launchers, the index of the current one and the tags of
/// the objects its shots go after (homing rockets steer for the nearest of them).
/// </summary>
public sealed class WeaponRack : Behaviour
{
    /// <summary>The launchers in switching order; when left empty, the launchers on this object and below.</summary>
    public List<WeaponLauncher?> Launchers = new();
    public int CurrentIndex;
    public List<string> TargetTags = new() { "Enemy" };
    /// <summary>Also show only the current launcher's object (one visible gun at a time).</summary>
    public bool ShowOnlyCurrent;

    /// <summary>The current launcher, or null when the index is outside the list or its entry is empty.</summary>
    public WeaponLauncher? Current => CurrentIndex >= 0 && CurrentIndex < Launchers.Count ? Launchers[CurrentIndex] : null;

    protected override void OnCreate()
    {
        if (Launchers.Count == 0)
        {
            var found = new List<WeaponLauncher>();
            SceneObject.GetComponentsInChildren(found, includeInactive: true);
            for (int i = 0; i < found.Count; i++) Launchers.Add(found[i]);
        }
        MarkCurrent();
    }

    // The battle's targets are known by now: what they answer to is looked up before the first hit.
    protected override void OnSceneStart() => DamageDelivery.LearnTypes(World);

    /// <summary>Fires the current launcher if the index lies inside the list and that entry is present; otherwise nothing. True when a shot left.</summary>
    public bool LaunchCurrent()
    {
        WeaponLauncher? l = Current;
        return l != null && l.Launch();
    }

    /// <summary>Makes launcher <paramref name="index"/> current, then fires as <see cref="LaunchCurrent"/>.</summary>
    public bool Launch(int index)
    {
        if (index != CurrentIndex)
        {
            CurrentIndex = index;
            MarkCurrent();
            CombatFeed.Of(World).RaiseWeaponSwitched(this);
        }
        return LaunchCurrent();
    }

    /// <summary>Moves to the next launcher, back to the first after the last; afterwards exactly the current launcher is marked.</summary>
    public void Switch()
    {
        int next = CurrentIndex + 1;
        // An index that was outside the list also starts over at the first launcher.
        if (next >= Launchers.Count || next < 0) next = 0;
        CurrentIndex = next;
        MarkCurrent();
        CombatFeed.Of(World).RaiseWeaponSwitched(this);
    }

    private void MarkCurrent()
    {
        WeaponLauncher? current = Current;
        for (int i = 0; i < Launchers.Count; i++)
        {
            WeaponLauncher? l = Launchers[i];
            if (l == null) continue;
            l.IsCurrent = ReferenceEquals(l, current);
            if (ShowOnlyCurrent && l.SceneObject != SceneObject) l.SceneObject.SetActive(l.IsCurrent);
        }
    }
}
