using Wildhold.Engine.Common;

namespace Wildhold.Engine.Scene;

/// <summary>
/// The runtime's one place for faults: an exception thrown by game code the runtime calls (a
/// component's callback, a trigger or collision handler, a widget handler, a scheduled callback or
/// value animation, a path callback) and a fault found without one (bad scene data). Each is counted
/// and logged, and play goes on; in strict mode (<see cref="RuntimeOptions.ThrowOnComponentError"/>)
/// an exception is not caught here, so a test sees it where it happened.
/// </summary>
public sealed class FaultHandler
{
    private readonly Log _log;

    internal FaultHandler(Log log, bool strict)
    {
        _log = log;
        Strict = strict;
    }

    /// <summary>True when exceptions are left to propagate instead of being caught.</summary>
    public bool Strict { get; }

    /// <summary>Faults counted so far.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Counts and logs an exception thrown by game code, with its subsystem and what threw it. True
    /// when it was handled and play goes on; false in strict mode, where the caller lets it propagate.
    /// Meant for an exception filter: <c>catch (Exception e) when (faults.Catch("Ui", target, e))</c>.
    /// </summary>
    public bool Catch(string source, object? target, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Strict) return false;
        Count++;
        _log.Error(source, $"{target}: {e.GetType().Name}: {e.Message}{System.Environment.NewLine}{e.StackTrace}");
        return true;
    }

    /// <summary>Counts and logs a fault that has no exception (bad scene data, say); the caller decides what follows.</summary>
    public void Report(string source, string message)
    {
        Count++;
        _log.Error(source, message);
    }
}
