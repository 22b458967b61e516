using System.Globalization;
using Wildhold.Engine.Scene;

namespace Wildhold.StoreProbe;

/// <summary>
/// Writes to the stores of a data directory and then waits to be killed:
/// "hold DIR" saves one state, changes it without saving and sleeps;
/// "churn DIR" saves pairs of equal values in a loop until killed;
/// "bulk DIR" saves 500 values of one generation at a time in a loop until killed.
/// Prints "ready" once the first state is committed.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Wildhold.StoreProbe hold|churn|bulk DIR");
            return 2;
        }
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = args[1], LogToConsole = true });
        switch (args[0])
        {
            case "hold":
                Hold(runtime);
                return 0;
            case "churn":
                Churn(runtime);
                return 0;
            case "bulk":
                Bulk(runtime);
                return 0;
            default:
                Console.Error.WriteLine($"unknown mode '{args[0]}'");
                return 2;
        }
    }

    private static void Hold(Runtime runtime)
    {
        runtime.PlainStore.SetInt("Committed", 1);
        runtime.PlainStore.SetText("Level", "saved");
        runtime.ProtectedStore.SetText("Player", "saved");
        if (!runtime.PlainStore.Save() || !runtime.ProtectedStore.Save()) Environment.Exit(3);

        runtime.PlainStore.SetInt("Committed", 2);
        runtime.PlainStore.SetText("Level", "unsaved");
        runtime.PlainStore.SetFloat("Extra", 1.5f);
        runtime.PlainStore.DeleteKey("Level");
        runtime.ProtectedStore.SetText("Player", "unsaved");
        Ready();
        Thread.Sleep(Timeout.Infinite);
    }

    private static void Churn(Runtime runtime)
    {
        for (int i = 1; ; i++)
        {
            string text = i.ToString(CultureInfo.InvariantCulture);
            runtime.PlainStore.SetInt("A", i);
            runtime.PlainStore.SetText("Big", new string('x', 4096 + i % 4096));
            runtime.PlainStore.SetInt("B", i);
            runtime.ProtectedStore.SetText("P", text);
            runtime.ProtectedStore.SetText("Q", text);
            if (!runtime.PlainStore.Save() || !runtime.ProtectedStore.Save()) Environment.Exit(3);
            if (i == 1) Ready();
        }
    }

    // Every save rewrites 500 keys with the same generation: a kill must leave one generation whole.
    private static void Bulk(Runtime runtime)
    {
        for (int i = 1; ; i++)
        {
            string text = i.ToString(CultureInfo.InvariantCulture);
            for (int k = 0; k < 500; k++) runtime.PlainStore.SetText("K" + k.ToString(CultureInfo.InvariantCulture), text + new string('v', k));
            if (!runtime.PlainStore.Save()) Environment.Exit(3);
            if (i == 1) Ready();
        }
    }

    private static void Ready()
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}
