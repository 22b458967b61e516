namespace Wildhold.Desktop;

internal static class Program
{
    // Closed or full standard streams must not stop the game, so the host never writes to them directly.
    private static int Main(string[] args) =>
        HostApp.Run(args, new ConsoleWriter(() => Console.Out), new ConsoleWriter(() => Console.Error));
}
