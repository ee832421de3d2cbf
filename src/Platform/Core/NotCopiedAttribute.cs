namespace TankBattle.Platform.Core;

/// <summary>Marks a field that a spawned copy must not inherit from its template (runtime handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
