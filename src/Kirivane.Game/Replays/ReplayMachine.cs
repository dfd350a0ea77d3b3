using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using X86 = System.Runtime.Intrinsics.X86;
using Arm = System.Runtime.Intrinsics.Arm;

namespace Kirivane.Game.Replays;

/// <summary>
/// A line naming the machine a run was recorded on: the runtime, the operating system, the
/// processor's architecture and the instruction sets the runtime uses on it (what the runtime's
/// settings switched off is missing, as for the program itself).
/// </summary>
public static class ReplayMachine
{
    public static string Description { get; } = Describe();

    private static string Describe()
    {
        var features = new List<string>();
        void Has(bool supported, string name)
        {
            if (supported) features.Add(name);
        }
        Has(Vector128.IsHardwareAccelerated, "v128");
        Has(Vector256.IsHardwareAccelerated, "v256");
        Has(Vector512.IsHardwareAccelerated, "v512");
        Has(X86.Sse42.IsSupported, "sse4.2");
        Has(X86.Avx.IsSupported, "avx");
        Has(X86.Avx2.IsSupported, "avx2");
        Has(X86.Fma.IsSupported, "fma");
        Has(X86.Avx512F.IsSupported, "avx512f");
        Has(Arm.AdvSimd.IsSupported, "advsimd");
        Has(Arm.AdvSimd.Arm64.IsSupported, "advsimd64");
        string cpu = features.Count == 0 ? "no intrinsics" : string.Join(' ', features);
        var line = $"{RuntimeInformation.FrameworkDescription}; {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}); " +
            $"{RuntimeInformation.ProcessArchitecture}; {cpu}; {Environment.ProcessorCount} processors";
        return line.Length <= 400 ? line : line[..400];
    }
}
