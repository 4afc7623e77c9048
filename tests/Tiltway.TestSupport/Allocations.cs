using System.Runtime;
using System.Runtime.CompilerServices;

namespace Tiltway.TestSupport;

/// <summary>What code allocates on the calling thread: the measure of the speed goal that a hot path allocates
/// nothing once it is warm.</summary>
/// <remarks>Only the calling thread's bytes count, so work on other threads never shows; the tests that measure run in
/// the allocation collection, alone. The measured action is compiled before the count starts, so the
/// count holds the action's own work and nothing of its first compilation. The process must run without the
/// background collector (ConcurrentGarbageCollection off): one in flight can charge the calling thread with the unused
/// rest of its allocation buffer.</remarks>
public static class Allocations
{
    /// <summary>The bytes the calling thread allocates while <paramref name="action"/> runs.</summary>
    public static long Of(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (GCSettings.LatencyMode is GCLatencyMode.Interactive or GCLatencyMode.SustainedLowLatency)
            throw new InvalidOperationException("Allocation counts need the background collector off: set ConcurrentGarbageCollection to false in the test project.");
        Compile(action);
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Runs <paramref name="warmUp"/> (pools, lists and caches grow to their size), then asserts that
    /// <paramref name="measured"/> allocates nothing on the calling thread.</summary>
    public static void AssertNone(Action warmUp, Action measured)
    {
        ArgumentNullException.ThrowIfNull(warmUp);
        warmUp();
        AssertNone(measured);
    }

    /// <summary>Asserts that <paramref name="measured"/>, already warmed up by the caller, allocates nothing on the
    /// calling thread.</summary>
    public static void AssertNone(Action measured)
    {
        long bytes = Of(measured);
        Assert.True(bytes == 0, $"{bytes} bytes allocated where none should be");
    }

    // A lambda is compiled at its first call; a method of an open generic type cannot be prepared alone, so it is
    // left to compile as it runs.
    private static void Compile(Action action)
    {
        System.Reflection.MethodInfo method = action.Method;
        if (method.ContainsGenericParameters || method.DeclaringType is { ContainsGenericParameters: true }) return;
        RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }
}
