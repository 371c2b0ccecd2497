/*
 * Runs the field-scale comparison when asked by name, otherwise BenchmarkDotNet's switcher.
 */
namespace Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "field-scale")
        {
            // Drops the mode word, so FRAMES arrives as args[0].
            return FieldScale.Run(args[1..]);
        }

        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
