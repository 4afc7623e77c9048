namespace Tiltway.Engine;

/// <summary>A field value that copies itself when its component is instantiated (callback lists, for example).</summary>
public interface IInstantiateCopy
{
    /// <summary>A copy for the new object; remap turns references into the copied tree into the copy's counterparts.</summary>
    object CopyForInstantiate(Func<object?, object?> remap);
}
