namespace Tiltway.Engine;

/// <summary>An object whose properties tweens can read and write (camera, canvas group, image, text implement it; the transform is built in).</summary>
public interface ITweenTarget
{
    /// <summary>The current value of a property, packed into a Vector4.</summary>
    Vector4 GetTweenValue(TweenProperty property);
    /// <summary>Writes a property from a Vector4.</summary>
    void SetTweenValue(TweenProperty property, Vector4 value);
}
