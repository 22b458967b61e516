namespace Wildhold.Engine.Scene;

/// <summary>The clock of one runtime: frame time, game time, time scale, frame count.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>The fixed physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the game advances by; slower frames are clamped (no spiral of physics steps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game seconds of this frame (frame time × time scale); the fixed step inside physics steps.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Game seconds up to the last fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames run so far; the current frame's number during a frame.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while a fixed physics step runs.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Game time per real time: 0 stops game time (pause), 1 is normal.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }
}
