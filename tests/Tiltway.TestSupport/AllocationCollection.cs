namespace Tiltway.Engine.Tests;

/// <summary>
/// Test classes that count the bytes their thread allocates run alone, after the others: tests running at
/// the same time share the process's array pools, collector and caches, and can move the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counted";
}
