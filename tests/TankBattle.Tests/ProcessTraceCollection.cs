namespace TankBattle.Tests;

/// <summary>
/// Tests that listen to the game trace, which is one per process (the host's --trace file): they
/// run alone, after the others, so no other test's world writes into what they read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessTraceCollection
{
    public const string Name = "Process trace";
}
