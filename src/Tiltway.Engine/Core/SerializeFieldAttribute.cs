namespace Tiltway.Engine;

/// <summary>Marks a private field as scene data: copied by Instantiate like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
