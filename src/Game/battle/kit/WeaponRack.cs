using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: a tank's ordered launchers.</summary>
public sealed class WeaponRack : Behaviour
{
    public List<WeaponLauncher?> Launchers = new();
    public int CurrentIndex;
    public List<string> TargetTags = new() { "Enemy" };

    public WeaponLauncher? Current => CurrentIndex >= 0 && CurrentIndex < Launchers.Count ? Launchers[CurrentIndex] : null;

    public void LaunchCurrent() => Current?.Launch();

    public void Launch(int index)
    {
        CurrentIndex = index;
        LaunchCurrent();
    }

    public void Switch()
    {
        CurrentIndex++;
        if (CurrentIndex >= Launchers.Count) CurrentIndex = 0;
        for (int i = 0; i < Launchers.Count; i++)
            if (Launchers[i] != null) Launchers[i]!.IsCurrent = i == CurrentIndex;
    }
}
