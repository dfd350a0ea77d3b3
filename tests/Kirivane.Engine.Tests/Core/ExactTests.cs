/*
 * Tests the vector, quaternion and matrix operations of Exact from two sides. The digest theory
 * feeds an entry of Ops from a fixed stream of Inputs, folds the resulting floats into a Digest
 * and compares it with a stored number, so it notices changed bits but cannot say whether a result
 * is sensible. The comparison with System.Numerics supplies that meaning, within a tolerance. The
 * order of draws from Inputs and of Add calls is part of each digest: reordering either changes
 * the number even when the arithmetic under test is untouched.
 */
using System.Numerics;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.Tests.Core;

public class ExactTests
{
    // A fixed stream of inputs in [-4, 4), the same on every machine.
    private sealed class Inputs(ulong seed)
    {
        /// <summary>
        /// Must not start at 0: shifts and xors of 0 give 0 again, and F would return -4 for ever.
        /// </summary>
        private ulong _s = seed;

        public float F()
        {
            // A xorshift step on 64 bits. It uses integer operations only, so it yields the same
            // sequence on any processor.
            _s ^= _s << 13; _s ^= _s >> 7; _s ^= _s << 17;
            // Keeps the top 24 bits, which a float holds exactly. Dividing by 2^24 gives [0, 1),
            // which is then stretched to [-4, 4): 0 becomes -4, 2^22 becomes -2 and 2^23 becomes
            // 0.
            return (_s >> 40) / (float)(1 << 24) * 8f - 4f;
        }

        /// <summary>
        /// C# evaluates arguments from left to right, so X, Y and Z take consecutive draws in that
        /// order. The other builders rely on the same rule.
        /// </summary>
        public Vector3 V() => new(F(), F(), F());
        public Quaternion Q() => Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));
        public Matrix4x4 M() => new(F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F(), F());
        /// <summary>
        /// Takes ten draws: three for translation or scale, four for the rotation and three more.
        /// Scale factors can be negative, so mirrored poses occur too.
        /// </summary>
        public Matrix4x4 Pose() => Exact.CreateTrs(V(), Q(), V());
        public Matrix3x2 M2() => new(F(), F(), F(), F(), F(), F());
    }

    private sealed class Digest
    {
        public ulong Value = 0xcbf29ce484222325UL;
        /// <summary>
        /// Xors in the 32 bits of the float, then multiplies, letting the product wrap at 64 bits.
        /// The multiplication makes the order of the values count.
        /// </summary>
        public void Add(float x) => Value = (Value ^ BitConverter.SingleToUInt32Bits(x)) * 0x100000001b3UL;
        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
        public void Add(Matrix4x4 m) { for (int r = 0; r < 4; r++) for (int c = 0; c < 4; c++) Add(m[r, c]); }
        public void Add(Matrix3x2 m) { Add(m.M11); Add(m.M12); Add(m.M21); Add(m.M22); Add(m.M31); Add(m.M32); }
    }

    /// <summary>
    /// Each entry draws its own inputs and adds its results. The key links it to a row of Digests:
    /// an entry without a row is never run, and a row without an entry fails on the lookup.
    /// </summary>
    private static readonly Dictionary<string, Action<Inputs, Digest>> Ops = new()
    {
        ["Transform(v, m)"] = (i, d) => d.Add(Exact.Transform(i.V(), i.M())),
        ["TransformNormal"] = (i, d) => d.Add(Exact.TransformNormal(i.V(), i.M())),
        ["Transform(v, q)"] = (i, d) => d.Add(Exact.Transform(i.V(), i.Q())),
        ["Multiply(q, q)"] = (i, d) => d.Add(Exact.Multiply(i.Q(), i.Q())),
        ["Multiply(m, m)"] = (i, d) => d.Add(Exact.Multiply(i.M(), i.M())),
        ["Invert(m)"] = (i, d) => { Exact.Invert(i.M(), out var r); d.Add(r); },
        ["Lerp"] = (i, d) => d.Add(Exact.Lerp(i.V(), i.V(), i.F())),
        ["CreateFromQuaternion"] = (i, d) => d.Add(Exact.CreateFromQuaternion(i.Q())),
        ["CreateTrs"] = (i, d) => d.Add(i.Pose()),
        ["CreateRotationXYZ"] = (i, d) => { d.Add(Exact.CreateRotationX(i.F())); d.Add(Exact.CreateRotationY(i.F())); d.Add(Exact.CreateRotationZ(i.F())); },
        ["CreateFromAxisAngle"] = (i, d) => d.Add(Exact.CreateFromAxisAngle(Vector3.Normalize(i.V()), i.F())),
        ["CreateFromYawPitchRoll"] = (i, d) => d.Add(Exact.CreateFromYawPitchRoll(i.F(), i.F(), i.F())),
        ["Matrix3x2"] = (i, d) =>
        {
            // The product is used three times: inverted, then applied to a point and to a
            // direction, so an error in Multiply shows in this digest as well.
            var m = Exact.Multiply(i.M2(), i.M2());
            Exact.Invert(m, out var inv);
            d.Add(inv);
            d.Add(Exact.Transform(new Vector2(i.F(), i.F()), m));
            d.Add(Exact.TransformNormal(new Vector2(i.F(), i.F()), m));
        },
        ["trigonometry"] = (i, d) =>
        {
            // Spreads the angle over [-200, 200), many turns in both directions, so the reduction
            // to one period is exercised.
            float x = i.F() * 50f;
            d.Add(ExactMath.Sin(x)); d.Add(ExactMath.Cos(x)); d.Add(ExactMath.Tan(x));
            d.Add(ExactMath.Atan(x)); d.Add(ExactMath.Atan2(i.F(), i.F()));
            // Dividing by 4 brings the input into [-1, 1), the domain of asin and acos.
            d.Add(ExactMath.Asin(i.F() / 4f)); d.Add(ExactMath.Acos(i.F() / 4f));
        },
        ["exp, log, pow"] = (i, d) =>
        {
            float x = i.F();
            // Adding 4.01 to [-4, 4) gives about 0.01 to 8.01, which keeps the logarithms' inputs
            // above zero. The exponent for Exp lies in [-80, 80), where results stay finite.
            d.Add(ExactMath.Exp(x * 20f)); d.Add(ExactMath.Log(x + 4.01f)); d.Add(ExactMath.Log2(x + 4.01f));
            // The base lies in [0, 8), never negative, since a fractional power of a negative
            // number is NaN.
            d.Add(ExactMath.Pow(x + 4f, i.F() * 3f)); d.Add(ExactMath.Cbrt(x * 100f));
        },
    };

    // The digest of 20 000 results of each: the same bits with and without fused multiply-adds or
    // intrinsics, on arm64 and under every system. The suite run under the runtime's processor
    // switches (DOTNET_EnableAVX2=0 ...) checks exactly that.
    public static TheoryData<string, ulong> Digests => new()
    {
        { "Transform(v, m)", 0xF18FBF2AE4F53D4AUL },
        { "TransformNormal", 0x566CD0AE62F1E91DUL },
        { "Transform(v, q)", 0x804635438989F929UL },
        { "Multiply(q, q)", 0xB2BB0ABDDBB696B2UL },
        { "Multiply(m, m)", 0x6FF18DB1A243D5AFUL },
        { "Invert(m)", 0x4C66AB74E6810B8BUL },
        { "Lerp", 0x4058C909C3D44371UL },
        { "CreateFromQuaternion", 0x0EB335F390340C29UL },
        { "CreateTrs", 0x10DD2587FE758F67UL },
        { "CreateRotationXYZ", 0xA790710DACF21B5FUL },
        { "CreateFromAxisAngle", 0x99B5CD76996A770EUL },
        { "CreateFromYawPitchRoll", 0x94940B2D618C3383UL },
        { "Matrix3x2", 0xD375992118742F8DUL },
        { "trigonometry", 0xC99DD1B26B465E65UL },
        { "exp, log, pow", 0x1EB0DE65D2B37AB8UL },
    };

    [Theory]
    [MemberData(nameof(Digests))]
    public void Results_are_the_same_bits_on_every_processor(string op, ulong digest)
    {
        // A new stream from the same seed per operation, so a digest does not depend on which
        // other cases ran or in what order.
        var inputs = new Inputs(0x9E3779B97F4A7C15UL);
        var d = new Digest();
        // One stream and one digest run through the whole loop, so a wrong bit in an early round
        // still changes the final value.
        for (int n = 0; n < 20_000; n++) Ops[op](inputs, d);
        Assert.True(d.Value == digest, $"{op}: digest 0x{d.Value:X16}UL, want 0x{digest:X16}UL");
    }

    private static void Near(Vector3 want, Vector3 got, string what)
    {
        // Part absolute, part relative: a vector of length 3 may be off by 4e-5, and one near zero
        // by about 1e-5.
        float tol = 1e-5f * (1f + want.Length());
        Assert.True(Vector3.Distance(want, got) <= tol, $"{what}: {got}, System.Numerics gives {want}");
    }

    private static void Near(Matrix4x4 want, Matrix4x4 got, string what)
    {
        // Entries are judged against the largest one in the matrix, but at least 1. A small entry
        // may be what is left when large terms cancel, so its own size would be too strict a
        // measure.
        float scale = 1f;
        for (int r = 0; r < 4; r++) for (int c = 0; c < 4; c++) scale = MathF.Max(scale, MathF.Abs(want[r, c]));
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(want[r, c] - got[r, c]) <= 2e-5f * scale, $"{what} [{r},{c}]: {got[r, c]}, System.Numerics gives {want[r, c]}");
    }

    /// <summary>
    /// Compares the four components, so q and -q count as different although they describe the same
    /// rotation. The sign has to agree as well.
    /// </summary>
    private static void Near(Quaternion want, Quaternion got, string what) =>
        Assert.True(Vector4.Distance(new Vector4(want.X, want.Y, want.Z, want.W), new Vector4(got.X, got.Y, got.Z, got.W)) <= 1e-5f * (1f + want.Length()),
            $"{what}: {got}, System.Numerics gives {want}");

#pragma warning disable RS0030 // the reference they are measured against
    [Fact]
    public void Each_operation_means_what_its_System_Numerics_counterpart_means()
    {
        var i = new Inputs(42);
        for (int n = 0; n < 5_000; n++)
        {
            var v = i.V();
            var q = i.Q();
            var q2 = i.Q();
            // A pose and not an arbitrary matrix, as the loop also inverts it and requires that to
            // succeed.
            var m = i.Pose();
            var m2 = i.M();
            Near(Vector3.Transform(v, m), Exact.Transform(v, m), "Transform(v, m)");
            Near(Vector3.TransformNormal(v, m), Exact.TransformNormal(v, m), "TransformNormal");
            Near(Vector3.Transform(v, q), Exact.Transform(v, q), "Transform(v, q)");
            Near(q * q2, Exact.Multiply(q, q2), "q * q");
            // Fixes the order of the product: Multiply(q, q2) turns by q2 first and by q second.
            Near(Vector3.Transform(Vector3.Transform(v, q2), q), Exact.Transform(v, Exact.Multiply(q, q2)), "b first, then a");
            Near(m * m2, Exact.Multiply(m, m2), "m * m");
            Near(Vector3.Lerp(v, -v, 0.3f), Exact.Lerp(v, -v, 0.3f), "Lerp");
            Assert.True(Matrix4x4.Invert(m, out var inv));
            Assert.True(Exact.Invert(m, out var exactInv));
            Near(inv, exactInv, "Invert");
            Near(Matrix4x4.CreateFromQuaternion(q), Exact.CreateFromQuaternion(q), "CreateFromQuaternion");
            float a = i.F(), b = i.F(), c = i.F();
            Near(Matrix4x4.CreateRotationX(a), Exact.CreateRotationX(a), "CreateRotationX");
            Near(Matrix4x4.CreateRotationY(a), Exact.CreateRotationY(a), "CreateRotationY");
            Near(Matrix4x4.CreateRotationZ(a), Exact.CreateRotationZ(a), "CreateRotationZ");
            var axis = Vector3.Normalize(v);
            Near(Quaternion.CreateFromAxisAngle(axis, a), Exact.CreateFromAxisAngle(axis, a), "CreateFromAxisAngle");
            Near(Quaternion.CreateFromYawPitchRoll(a, b, c), Exact.CreateFromYawPitchRoll(a, b, c), "CreateFromYawPitchRoll");
            // The factors are at least 1, at least 0.5 and exactly 2, so the scale never collapses
            // an axis.
            var scale = new Vector3(1f + MathF.Abs(a), 0.5f + MathF.Abs(b), 2f);
            // Vectors are rows here, so the leftmost matrix acts first: scale, then rotation, then
            // translation.
            Near(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(v), Exact.CreateTrs(v, q, scale), "CreateTrs");
            var p = new Matrix3x2(a, b, -b, a + 2f, c, 1f);
            var p2 = new Matrix3x2(c, 1f, b, 2f, a, -c);
            var w = new Vector2(b, c);
            // A third component of 0 lets the 2D results use the Vector3 check. The 3x2 matrices
            // below are widened to 4x4 for the same reason.
            Near(new Vector3(Vector2.Transform(w, p), 0), new Vector3(Exact.Transform(w, p), 0), "Transform(v, Matrix3x2)");
            Near(new Vector3(Vector2.TransformNormal(w, p), 0), new Vector3(Exact.TransformNormal(w, p), 0), "TransformNormal(v, Matrix3x2)");
            var pp = p * p2;
            var epp = Exact.Multiply(p, p2);
            Near(new Matrix4x4(pp), new Matrix4x4(epp), "Matrix3x2 product");
            // Compares the two success flags instead of requiring true, since the determinant a(a
            // + 2) + b² can be 0, for example at a = b = 0.
            Assert.Equal(Matrix3x2.Invert(p, out var pinv), Exact.Invert(p, out var epinv));
            Near(new Matrix4x4(pinv), new Matrix4x4(epinv), "Matrix3x2 inverse");
        }
    }
#pragma warning restore RS0030

    [Fact]
    public void A_singular_matrix_is_not_inverted()
    {
        // Scaling Y by 0 flattens space onto a plane, so the determinant is 0 and there is no
        // inverse.
        var flat = Matrix4x4.CreateScale(1f, 0f, 1f);
        Assert.False(Exact.Invert(flat, out var inv));
        // The output is NaN on failure, so a caller that ignores the returned false gets values
        // that spread visibly through later arithmetic.
        Assert.True(float.IsNaN(inv.M11));
        // The second row is twice the first, so the determinant is 1 * 4 - 2 * 2 = 0.
        Assert.False(Exact.Invert(new Matrix3x2(1, 2, 2, 4, 0, 0), out var inv2));
        Assert.True(float.IsNaN(inv2.M11));
    }
}
