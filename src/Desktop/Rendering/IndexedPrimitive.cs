namespace Desktop.Rendering;

/// <summary>A unit primitive: its vertices and the triangles over them (three indices each).</summary>
internal sealed record IndexedPrimitive(PrimitiveVertex[] Vertices, ushort[] Indices);
