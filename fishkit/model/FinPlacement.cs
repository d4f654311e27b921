using System.Numerics;

namespace Finforge;

/// <summary>Where a unit fin (<see cref="FinMeshes"/>) sits on a generated fish: position, turn and scale in the fish's space.</summary>
public readonly record struct FinPlacement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public Matrix4x4 Matrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
