namespace Tiltway.Engine;

/// <summary>Thrown when code touches an engine object that has been destroyed.</summary>
public sealed class MissingReferenceException(string message) : Exception(message);
