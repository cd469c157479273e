using System.Numerics;

namespace Quenlow.Tools;

/// <summary>A box in a mesh's own space: centre and half size.</summary>
public readonly record struct MeshBox(Vector3 Center, Vector3 Extents);
