namespace Driftmoor.Engine.Raylib;

/// <summary>How the window host runs.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Driftmoor";

    /// <summary>Quit after this many frames (through the same pause and quit hooks as closing the window).</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Where to write the last frame as a PNG, resolved against the working directory.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run uncapped and print the frame-time report at the end.</summary>
    public bool Bench { get; init; }

    /// <summary>Create the window multisampled (only a new window can change it).</summary>
    public bool Multisampling { get; init; }

    /// <summary>In a bench run, frames are measured from the first that begins once this holds; null: after a warm-up.</summary>
    public Func<bool>? MeasureFrom { get; init; }
}
