namespace Tiltway.Engine;

/// <summary>Weight and slant of a text.</summary>
public enum UiFontStyle { Normal, Bold, Italic, BoldAndItalic }
