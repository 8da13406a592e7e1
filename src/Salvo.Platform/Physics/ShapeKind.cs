/*
 * Tells ShapeForm which primitive to build and how to read its Size.
 */
namespace Salvo.Platform;

internal enum ShapeKind : byte { Box, Sphere, Capsule }
