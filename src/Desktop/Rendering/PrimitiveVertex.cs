using System.Numerics;

namespace Desktop.Rendering;

/// <summary>One corner of a unit primitive: position, outward normal and (capsules only) the half it belongs to.</summary>
internal readonly record struct PrimitiveVertex(Vector3 Position, Vector3 Normal, float Shift);
