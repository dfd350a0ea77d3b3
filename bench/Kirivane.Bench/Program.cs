using BenchmarkDotNet.Running;

namespace Kirivane.Bench;

internal static class Program
{
    /// <summary>
    /// "--quick" prints one "name: value unit" line per figure within about a minute ("--quick
    /// slice clone" runs only the parts named); any other arguments go to BenchmarkDotNet (for
    /// example --filter '*Clone*').
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick")
        {
            static void Report(string name, double value, string unit) =>
                Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));
            bool Wants(string part) => args.Length == 1 || args.Skip(1).Contains(part);
            if (Wants("clone")) CloneQuick.Run(Report);
            if (Wants("slice")) SliceQuick.Run(Report);
            if (Wants("chain")) SliceChain.Report(Report);
            if (Wants("physics")) PhysicsQuick.Run(Report);
            if (Wants("physics")) TriggerHeapQuick.Run(Report);
            if (Wants("save")) SaveQuick.Run(Report);
            if (Wants("ui")) UiQuick.Run(Report);
            if (Wants("bot")) BotRunQuick.Run(Report);
            if (Wants("bosses")) BossRunQuick.Run(Report);
            if (Wants("replay")) ReplayQuick.Run(Report);
            if (Wants("math")) MathQuick.Run(Report);
            return 0;
        }
        if (args.Length >= 3 && args[0] == "--cuts")
        {
            SliceLoop.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args.Length > 3 ? args[3] : "whole");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
