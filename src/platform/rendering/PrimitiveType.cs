namespace Holdline.Platform.Rendering;

/// <summary>
/// The generated shapes a renderer can show, centred on the object's origin:
/// a 1x1x1 box, a sphere of diameter 1, a capsule 2 tall with radius 0.5 along Y,
/// a cylinder 2 tall with radius 0.5 along Y, and a 1x1 plane facing +Y. Scale the transform for other sizes.
/// </summary>
public enum PrimitiveType
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
