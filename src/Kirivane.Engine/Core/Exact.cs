/*
 * Matrices here act on row vectors: the point stands on the left, translation sits in the last
 * row, and a matrix Multiply(a, b) applies a first, while the quaternion Multiply applies b first.
 * The rotation builders take sine and cosine from ExactMath, and CreateTrs builds on
 * CreateFromQuaternion. No state is kept. The grouping of terms is part of the result: a
 * rearrangement that is equal in algebra can round differently and change the last bits.
 */
using System.Numerics;

namespace Kirivane.Engine.Core;

/// <summary>
/// The vector, matrix and quaternion operations whose System.Numerics versions give other bits on
/// other processors (fused multiply-adds where the processor has them, another order of sums
/// without intrinsics), or call the C library's sine and cosine: plain scalar code with a fixed
/// order of operations, so that everything that decides a run computes the same everywhere.
/// </summary>
public static class Exact
{
    /// <summary>
    /// The fourth column is ignored and nothing is divided by w, so this suits affine matrices, not
    /// perspective ones.
    /// </summary>
    public static Vector3 Transform(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>
    /// Leaves out the translation row, so a direction turns and scales but does not shift; the
    /// result is not normalised again.
    /// </summary>
    public static Vector3 TransformNormal(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33);

    /// <summary>
    /// Multiplies v by the rotation matrix that q stands for, built from doubled products, so q
    /// must have unit length. A quarter turn about y, (0, 0.7071, 0, 0.7071), has wy2 = yy2 = 1 and
    /// takes (0,0,1) to (1,0,0).
    /// </summary>
    public static Vector3 Transform(Vector3 v, Quaternion q)
    {
        float x2 = q.X + q.X, y2 = q.Y + q.Y, z2 = q.Z + q.Z;
        float wx2 = q.W * x2, wy2 = q.W * y2, wz2 = q.W * z2;
        float xx2 = q.X * x2, xy2 = q.X * y2, xz2 = q.X * z2;
        float yy2 = q.Y * y2, yz2 = q.Y * z2, zz2 = q.Z * z2;
        return new Vector3(
            v.X * (1f - yy2 - zz2) + v.Y * (xy2 - wz2) + v.Z * (xz2 + wy2),
            v.X * (xy2 + wz2) + v.Y * (1f - xx2 - zz2) + v.Z * (yz2 - wx2),
            v.X * (xz2 - wy2) + v.Y * (yz2 + wx2) + v.Z * (1f - xx2 - yy2));
    }

    /// <summary>The Hamilton product: rotation <paramref name="b"/> first, then <paramref name="a"/>
    /// (what <c>a * b</c> means for System.Numerics quaternions).</summary>
    public static Quaternion Multiply(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + (a.Y * b.Z - a.Z * b.Y),
        a.W * b.Y + a.Y * b.W + (a.Z * b.X - a.X * b.Z),
        a.W * b.Z + a.Z * b.W + (a.X * b.Y - a.Y * b.X),
        a.W * b.W - (a.X * b.X + a.Y * b.Y + a.Z * b.Z));

    /// <summary>
    /// This form gives exactly a at t = 0 and b at t = 1 for finite inputs, which a + (b - a) * t
    /// may miss by rounding. t is not clamped: from 2 to 4 at 1.5 gives -1 + 6 = 5.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) =>
        new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t), Lerp(a.W, b.W, t));

    /// <summary>
    /// Each axis has its own weight.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) => new(Lerp(a.X, b.X, t.X), Lerp(a.Y, b.Y, t.Y));

    public static Vector2 Transform(Vector2 v, in Matrix3x2 m) => new(
        v.X * m.M11 + v.Y * m.M21 + m.M31,
        v.X * m.M12 + v.Y * m.M22 + m.M32);

    public static Vector2 TransformNormal(Vector2 v, in Matrix3x2 m) => new(
        v.X * m.M11 + v.Y * m.M21,
        v.X * m.M12 + v.Y * m.M22);

    /// <summary>
    /// A 3x2 matrix has an implied third column (0, 0, 1), so a's translation passes through b's
    /// linear part and then b's translation is added whole.
    /// </summary>
    public static Matrix3x2 Multiply(in Matrix3x2 a, in Matrix3x2 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21,
        a.M11 * b.M12 + a.M12 * b.M22,
        a.M21 * b.M11 + a.M22 * b.M21,
        a.M21 * b.M12 + a.M22 * b.M22,
        a.M31 * b.M11 + a.M32 * b.M21 + b.M31,
        a.M31 * b.M12 + a.M32 * b.M22 + b.M32);

    public static bool Invert(in Matrix3x2 m, out Matrix3x2 result)
    {
        float det = m.M11 * m.M22 - m.M21 * m.M12;
        // Written as a negated test so that a NaN determinant fails too; float.Epsilon is the
        // smallest positive float, so otherwise only zero is refused.
        if (!(MathF.Abs(det) >= float.Epsilon))
        {
            result = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float d = 1f / det;
        // The last two entries undo the translation after the linear part is inverted. Scale 2
        // with a shift of 6 in x has det 4 and d 0.25, giving M11 = 0.5 and M31 = -12 * 0.25 = -3;
        // so 5 maps to 16 and back to 8 - 3 = 5.
        result = new Matrix3x2(
            m.M22 * d,
            -m.M12 * d,
            -m.M21 * d,
            m.M11 * d,
            (m.M21 * m.M32 - m.M31 * m.M22) * d,
            (m.M31 * m.M12 - m.M11 * m.M32) * d);
        return true;
    }

    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        Matrix4x4 m;
        // Each entry is a row of a times a column of b.
        m.M11 = a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41;
        m.M12 = a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42;
        m.M13 = a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43;
        m.M14 = a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44;
        m.M21 = a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41;
        m.M22 = a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42;
        m.M23 = a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43;
        m.M24 = a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44;
        m.M31 = a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41;
        m.M32 = a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42;
        m.M33 = a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43;
        m.M34 = a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44;
        m.M41 = a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41;
        m.M42 = a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42;
        m.M43 = a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43;
        m.M44 = a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44;
        return m;
    }

    /// <summary>
    /// Always groups as (a * b) * c; a * (b * c) can round to other bits.
    /// </summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b, in Matrix4x4 c) => Multiply(Multiply(a, b), c);

    /// <summary>The inverse by cofactors; false (and a matrix of NaN) when the determinant is
    /// too small to divide by, as System.Numerics does.</summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        // 2x2 minors of the lower two rows, then of the upper two.
        float s0 = m.M31 * m.M42 - m.M32 * m.M41;
        float s1 = m.M31 * m.M43 - m.M33 * m.M41;
        float s2 = m.M31 * m.M44 - m.M34 * m.M41;
        float s3 = m.M32 * m.M43 - m.M33 * m.M42;
        float s4 = m.M32 * m.M44 - m.M34 * m.M42;
        float s5 = m.M33 * m.M44 - m.M34 * m.M43;
        float c0 = m.M11 * m.M22 - m.M12 * m.M21;
        float c1 = m.M11 * m.M23 - m.M13 * m.M21;
        float c2 = m.M11 * m.M24 - m.M14 * m.M21;
        float c3 = m.M12 * m.M23 - m.M13 * m.M22;
        float c4 = m.M12 * m.M24 - m.M14 * m.M22;
        float c5 = m.M13 * m.M24 - m.M14 * m.M23;
        // Each minor of the upper rows is paired with the lower minor of the two remaining
        // columns: c0 uses columns 1 and 2, s5 columns 3 and 4.
        float det = c0 * s5 - c1 * s4 + c2 * s3 + c3 * s2 - c4 * s1 + c5 * s0;
        // As in the 3x2 version, the negation also sends a NaN determinant here.
        if (!(MathF.Abs(det) >= float.Epsilon))
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float d = 1f / det;
        // Filled apart from result, because a caller may pass one variable as both m and result,
        // and m is read up to the last entry.
        Matrix4x4 r;
        // Cofactors, already transposed: the first two columns of the inverse combine the upper
        // rows of m with the s minors, the last two combine its lower rows with the c minors.
        r.M11 = (m.M22 * s5 - m.M23 * s4 + m.M24 * s3) * d;
        r.M12 = (-m.M12 * s5 + m.M13 * s4 - m.M14 * s3) * d;
        r.M13 = (m.M42 * c5 - m.M43 * c4 + m.M44 * c3) * d;
        r.M14 = (-m.M32 * c5 + m.M33 * c4 - m.M34 * c3) * d;
        r.M21 = (-m.M21 * s5 + m.M23 * s2 - m.M24 * s1) * d;
        r.M22 = (m.M11 * s5 - m.M13 * s2 + m.M14 * s1) * d;
        r.M23 = (-m.M41 * c5 + m.M43 * c2 - m.M44 * c1) * d;
        r.M24 = (m.M31 * c5 - m.M33 * c2 + m.M34 * c1) * d;
        r.M31 = (m.M21 * s4 - m.M22 * s2 + m.M24 * s0) * d;
        r.M32 = (-m.M11 * s4 + m.M12 * s2 - m.M14 * s0) * d;
        r.M33 = (m.M41 * c4 - m.M42 * c2 + m.M44 * c0) * d;
        r.M34 = (-m.M31 * c4 + m.M32 * c2 - m.M34 * c0) * d;
        r.M41 = (-m.M21 * s3 + m.M22 * s1 - m.M23 * s0) * d;
        r.M42 = (m.M11 * s3 - m.M12 * s1 + m.M13 * s0) * d;
        r.M43 = (-m.M41 * c3 + m.M42 * c1 - m.M43 * c0) * d;
        r.M44 = (m.M31 * c3 - m.M32 * c1 + m.M33 * c0) * d;
        result = r;
        return true;
    }

    /// <summary>
    /// Needs a unit quaternion. Each of the first three rows is where that axis lands after the
    /// rotation; the fourth row and column stay those of the identity.
    /// </summary>
    public static Matrix4x4 CreateFromQuaternion(in Quaternion q)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X;
        float wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        var m = Matrix4x4.Identity;
        m.M11 = 1f - 2f * (yy + zz);
        m.M12 = 2f * (xy + wz);
        m.M13 = 2f * (xz - wy);
        m.M21 = 2f * (xy - wz);
        m.M22 = 1f - 2f * (zz + xx);
        m.M23 = 2f * (yz + wx);
        m.M31 = 2f * (xz + wy);
        m.M32 = 2f * (yz - wx);
        m.M33 = 1f - 2f * (yy + xx);
        return m;
    }

    /// <summary>Scale, then rotation, then translation (a transform's local matrix).</summary>
    public static Matrix4x4 CreateTrs(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        var m = CreateFromQuaternion(rotation);
        // Scaling whole rows applies the scale along the local axes, before the rotation.
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        // Set last and left unscaled: with scale 2, no rotation and translation (5,0,0), the point
        // (1,0,0) lands at (7,0,0).
        m.M41 = translation.X; m.M42 = translation.Y; m.M43 = translation.Z;
        return m;
    }

    /// <summary>
    /// A positive angle turns +y towards +z.
    /// </summary>
    public static Matrix4x4 CreateRotationX(float radians)
    {
        var (s, c) = ExactMath.SinCos(radians);
        var m = Matrix4x4.Identity;
        m.M22 = c; m.M23 = s; m.M32 = -s; m.M33 = c;
        return m;
    }

    /// <summary>
    /// A positive angle turns +z towards +x, which is why the signs of s are swapped compared with
    /// the other two axes.
    /// </summary>
    public static Matrix4x4 CreateRotationY(float radians)
    {
        var (s, c) = ExactMath.SinCos(radians);
        var m = Matrix4x4.Identity;
        m.M11 = c; m.M13 = -s; m.M31 = s; m.M33 = c;
        return m;
    }

    /// <summary>
    /// A positive angle turns +x towards +y.
    /// </summary>
    public static Matrix4x4 CreateRotationZ(float radians)
    {
        var (s, c) = ExactMath.SinCos(radians);
        var m = Matrix4x4.Identity;
        m.M11 = c; m.M12 = s; m.M21 = -s; m.M22 = c;
        return m;
    }

    /// <summary>
    /// The axis must have unit length, or the quaternion will not. Half the angle is used because a
    /// quaternion acts on both sides of the vector: a quarter turn takes the sine and cosine of 45
    /// degrees.
    /// </summary>
    public static Quaternion CreateFromAxisAngle(Vector3 axis, float radians)
    {
        var (s, c) = ExactMath.SinCos(radians * 0.5f);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, c);
    }

    /// <summary>Roll about z, then pitch about x, then yaw about y.</summary>
    public static Quaternion CreateFromYawPitchRoll(float yaw, float pitch, float roll)
    {
        var (sr, cr) = ExactMath.SinCos(roll * 0.5f);
        var (sp, cp) = ExactMath.SinCos(pitch * 0.5f);
        var (sy, cy) = ExactMath.SinCos(yaw * 0.5f);
        // The product yaw * pitch * roll of three half-angle quaternions, multiplied out. With
        // pitch and roll zero it reduces to (0, sy, 0, cy), a plain turn about y. Euler.ToEuler
        // relies on this order when it takes the angles apart.
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }
}
