namespace Tiltway.Engine;

/// <summary>What <see cref="IFileReplacer.Replace"/> did with the temporary file.</summary>
public enum FileReplacement
{
    /// <summary>Nothing was replaced; no temporary file is left.</summary>
    Failed,
    /// <summary>The temporary file was moved over the target: the old file is gone and the temporary name is free.</summary>
    Moved,
    /// <summary>The temporary file and the target were exchanged: the target holds the new bytes, the temporary name the old file.</summary>
    Exchanged,
}
