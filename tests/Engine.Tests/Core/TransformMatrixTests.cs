/*
 * Compares a transform's local matrix, without tolerance, with the product of the System.Numerics
 * scale, rotation and translation matrices over a few poses. It then sends one point through
 * TransformPoint and through the matrix, where a small distance is allowed.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformMatrixTests
{
    /// <summary>
    /// Besides the identity, the poses cover uneven scales and a negative one that mirrors the
    /// object.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new(3f, -2f, 7.5f), new(0f, 90f, 0f), Vector3.One },
        { new(-1.25f, 4f, 0.5f), new(30f, -45f, 120f), new(2f, 0.5f, 1.5f) },
        { new(10f, 0f, -3f), new(-170f, 10f, 80f), new(-1f, 1f, 0.25f) },
    };

    /// <summary>The written-out matrix must be the product it stands for, to the bit: game code compares matrices and hashes state.</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void The_local_matrix_is_scale_then_rotation_then_translation(Vector3 position, Vector3 euler, Vector3 scale)
    {
        using var world = TestWorld.Create(out _, rethrow: true);
        var t = world.CreateObject("thing").Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;

        // System.Numerics multiplies row vectors from the left, so the leftmost factor acts first.
        // The rotation is read back from the transform, so a rounding difference in the Euler
        // conversion cannot fail this test.
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(position);
        Assert.Equal(expected, t.LocalMatrix);
        Assert.Equal(Vector3.Transform(new Vector3(0.3f, -0.7f, 1.1f), t.LocalMatrix), t.TransformPoint(new Vector3(0.3f, -0.7f, 1.1f)), new Vector3Comparer(1e-4f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
