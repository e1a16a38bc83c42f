namespace Dustbound.Engine;

/// <summary>
/// Marks a non-public field as set by designers: scene and prefab documents may set it,
/// and copies of a template carry its value. Public fields are designer-set already.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
