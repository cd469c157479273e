using System.Numerics;

namespace Quenlow.Tools;

/// <summary>A mesh holder as the bounds see it: its object's world matrix and world scale, and its mesh's box (none without a mesh).</summary>
public readonly record struct MeshHolder(Matrix4x4 World, Vector3 WorldScale, MeshBox? Mesh);

/// <summary>A collider as the bounds see it: only its object's world position counts, not its extent.</summary>
public readonly record struct ColliderHolder(Vector3 Position, Vector3 WorldScale);
