/*
 * The shapes Primitives.Get can hand out, each value a cache index.
 */
namespace Salvo.Platform;

public enum PrimitiveType { Cube, Sphere, Cylinder, Cone, Capsule, Plane }
