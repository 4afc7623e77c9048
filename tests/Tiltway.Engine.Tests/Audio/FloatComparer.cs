/*
 * Compares floats within a tolerance; the constant hash keeps values that count as equal
 * consistent.
 */
namespace Tiltway.Engine.Tests;

internal sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
{
    public static FloatComparer Within(float tolerance) => new(tolerance);
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
    public int GetHashCode(float obj) => 0;
}
