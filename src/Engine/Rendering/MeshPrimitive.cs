namespace Dustbound.Engine;

/// <summary>The shapes a <see cref="Mesh"/> can build by itself; <see cref="Custom"/> reads its arrays.</summary>
public enum MeshPrimitive
{
    Custom,
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Ground,
}
