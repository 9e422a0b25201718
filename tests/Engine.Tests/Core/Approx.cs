/*
 * Compares vectors by distance, with a tolerance that grows with the first vector's length.
 */
using System.Numerics;

namespace Formshift.Engine.Tests.Core;

/// <summary>Comparers for float results of transform math.</summary>
internal static class Approx
{
    public const float Tolerance = 1e-4f;

    public static IEqualityComparer<Vector3> Vector { get; } = new VectorComparer();

    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Length 1 or less allows 1e-4, length 100 allows 0.01.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < Tolerance * MathF.Max(1f, x.Length());

        /// <summary>
        /// Nearly equal vectors must share a hash, so it is constant.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
