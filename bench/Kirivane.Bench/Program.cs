using BenchmarkDotNet.Running;

namespace Kirivane.Bench;

internal static class Program
{
    /// <summary>
    /// "--quick" prints one "name: value unit" line per figure within about a minute; any other
    /// arguments go to BenchmarkDotNet (for example --filter '*Clone*').
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick")
        {
            static void Report(string name, double value, string unit) =>
                Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));
            CloneQuick.Run(Report);
            SliceQuick.Run(Report);
            SliceChain.Report(Report);
            PhysicsQuick.Run(Report);
            SaveQuick.Run(Report);
            UiQuick.Run(Report);
            BotRunQuick.Run(Report);
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
