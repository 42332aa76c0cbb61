namespace Driftmoor.Engine;

/// <summary>
/// A host's run, frame after frame, and its end; the window host and the headless host both run this loop and
/// differ only in their frame. The run ends when the frame reports that the window closed, when the game asks
/// to quit or when the frame limit is reached, and then goes through the pause and quit steps (whatever saves on
/// quit saves) and exits with 0.
///
/// The last resort: an exception that escapes a frame is logged with where it happened, the pause and quit steps
/// still run (each of their hooks on its own, so one failing hook does not keep the save from being written),
/// and the run exits with <see cref="FailureExitCode"/>.
/// </summary>
public sealed class HostLoop
{
    /// <summary>The exit code of a run that an escaped exception ended.</summary>
    public const int FailureExitCode = 1;

    private readonly string _host;
    private readonly int? _frameLimit;
    private bool _ending;

    /// <param name="host">Names the host in the log ("window host", "headless host").</param>
    /// <param name="frameLimit">Ends the run after this many frames; null runs until the game or the window ends it.</param>
    public HostLoop(string host, int? frameLimit)
    {
        _host = host;
        _frameLimit = frameLimit;
    }

    /// <summary>Frames completed so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Whether the application is paused (minimised) already: ending then skips the pause step.</summary>
    public bool Paused { get; set; }

    /// <summary>Whether the frame running now is the last: the game asked to quit, or the limit is reached with it.</summary>
    public bool IsLastFrame => Runtime.QuitRequested || (_frameLimit is { } limit && FramesRun + 1 >= limit);

    /// <summary>
    /// Runs <paramref name="frame"/> once per frame until it returns false (the window closed), the game quits
    /// or the limit is reached; returns the exit code.
    /// </summary>
    public int Run(Func<bool> frame)
    {
        try
        {
            while (!Runtime.QuitRequested && (_frameLimit is not { } limit || FramesRun < limit))
            {
                if (!frame())
                {
                    break;
                }
                FramesRun++;
            }
            End();
            return 0;
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    private int Fail(Exception e)
    {
        try
        {
            Log.Exception(e, $"The {_host} stopped: an exception escaped frame {FramesRun + 1} ({Runtime.CurrentStep}) in scene '{SceneManager.ActiveScene?.Name}'; saving and closing");
        }
        catch (Exception)
        {
            Console.Error.WriteLine("The " + _host + " stopped: an exception escaped a frame; saving and closing.");
        }
        if (!_ending)
        {
            try
            {
                End();
            }
            catch (Exception again)
            {
                Console.Error.WriteLine("The " + _host + " could not finish closing: " + again.Message);
            }
        }
        return FailureExitCode;
    }

    /// <summary>The pause step (unless paused already), then the quit step.</summary>
    private void End()
    {
        _ending = true;
        if (!Paused)
        {
            Paused = true;
            Runtime.RaiseAppPause(true);
        }
        Runtime.RaiseAppQuit();
    }
}
