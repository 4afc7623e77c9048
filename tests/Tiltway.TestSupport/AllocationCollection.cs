namespace Tiltway.TestSupport;

/// <summary>
/// Test classes that count the bytes their thread allocates run alone, after the others: tests running at
/// the same time share the process's array pools, collector and caches, and can move the count.
/// </summary>
/// <remarks>xunit honours a collection definition only inside the test assembly, so every test project compiles
/// this file in (a linked item in its project file) instead of taking it from the support library.</remarks>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counted";
}
