using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Scenes;

/// <summary>
/// The check that runs when a scene has been built, before it comes to life: every check of the
/// scene's list runs, and every error it finds is one fault (counted, and logged as "Scene check"
/// with the scene and the object's path). In strict mode (tests) the load fails with all of them.
/// </summary>
public static class SceneValidation
{
    /// <summary>The log source of scene check errors.</summary>
    public const string LogSource = "Scene check";

    /// <summary>A builder that runs the checks once the build is done.</summary>
    public static Func<Scene, IEnumerable<float>> Checked(Action<Scene> build, params Action<SceneCheck>[] checks)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Checked(scene => OneStep(scene, build), checks);
    }

    /// <summary>A stepped builder that runs the checks once its last step is done.</summary>
    public static Func<Scene, IEnumerable<float>> Checked(Func<Scene, IEnumerable<float>> build, params Action<SceneCheck>[] checks)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(checks);
        return scene => BuildThenCheck(scene, build, checks);
    }

    /// <summary>Runs checks on a built scene, reports every error found and returns them.</summary>
    public static IReadOnlyList<string> Run(Scene scene, IReadOnlyList<Action<SceneCheck>> checks)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(checks);
        var check = new SceneCheck(scene);
        foreach (Action<SceneCheck> c in checks) c(check);
        FaultHandler faults = scene.Runtime.Faults;
        foreach (string error in check.Errors) faults.Report(LogSource, $"scene '{scene.Name}': {error}");
        if (check.Errors.Count > 0 && faults.Strict)
            throw new InvalidOperationException($"scene '{scene.Name}' has {check.Errors.Count} error(s):{System.Environment.NewLine}{string.Join(System.Environment.NewLine, check.Errors)}");
        return check.Errors;
    }

    private static IEnumerable<float> BuildThenCheck(Scene scene, Func<Scene, IEnumerable<float>> build, Action<SceneCheck>[] checks)
    {
        foreach (float progress in build(scene)) yield return progress;
        Run(scene, checks);
    }

    private static IEnumerable<float> OneStep(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }
}
