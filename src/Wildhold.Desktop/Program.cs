/*
 * Passes the arguments and console streams on and returns the exit code.
 */
namespace Wildhold.Desktop;

internal static class Program
{
    private static int Main(string[] args) => HostApp.Run(args, Console.Out, Console.Error);
}
