namespace Tiltway.Engine;

/// <summary>Severity of a log line. Debug lines (a developer's measurements, such as the first frames' times after a
/// scene is built) sit below information and are off unless a log or sink asks for them.</summary>
public enum LogLevel { Debug = -1, Info = 0, Warning = 1, Error = 2 }
