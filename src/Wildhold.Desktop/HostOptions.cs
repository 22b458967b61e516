namespace Wildhold.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class HostOptions
{
    public bool Help { get; set; }

    /// <summary>Null takes the per-OS default.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Null takes the system locale.</summary>
    public string? Language { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    /// <summary>True when the command line gave --width or --height, which win over the remembered window for this run.</summary>
    public bool SizeGiven { get; set; }

    public int? Seed { get; set; }

    public bool Headless { get; set; }

    /// <summary>Headless: frames to run.</summary>
    public int? Frames { get; set; }

    /// <summary>Headless: seconds per frame.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public bool NewGame { get; set; }

    /// <summary>Open the saved game at once (--continue).</summary>
    public bool Continue { get; set; }

    /// <summary>Developer mode (--dev): the developer link on the title, the hurt key in a game.</summary>
    public bool Developer { get; set; }

    public bool DumpSave { get; set; }

    /// <summary>The world to play, continue, run or dump (--world NAME); null for the last one played.</summary>
    public string? World { get; set; }

    /// <summary>Print the saved worlds and exit (--list-worlds).</summary>
    public bool ListWorlds { get; set; }

    /// <summary>Window: close by itself after this many frames (for tests and scripted captures).</summary>
    public int? CloseAfter { get; set; }

    /// <summary>Record every frame's input and frame time into this file.</summary>
    public string? RecordPath { get; set; }

    /// <summary>Play the input and frame times of this recorded file instead of the player's.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>The tape of <see cref="ReplayPath"/>, read and checked before anything runs.</summary>
    public Wildhold.Engine.Ui.InputTape? ReplayTape { get; set; }

    /// <summary>The tape being written to <see cref="RecordPath"/>, opened before anything runs.</summary>
    public Wildhold.Engine.Ui.InputTape? RecordTape { get; set; }

    /// <summary>Why the data directory cannot be written, or null when it can (the game then saves nothing).</summary>
    public string? DataDirectoryProblem { get; set; }

    /// <summary>Window: save a screenshot here at the last frame of <see cref="CloseAfter"/>.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The hour the game scene starts at (--hour), or null for the saved one.</summary>
    public float? StartHour { get; set; }

    /// <summary>The weather the game scene starts in (--weather), or null for the usual one.</summary>
    public (Wildhold.Game.Environment.Oru_WeatherManager.CloudType, Wildhold.Game.Environment.Oru_WeatherManager.AtmosphereType)? StartWeather { get; set; }
}
