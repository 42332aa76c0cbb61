using Raylib_cs;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// Sends the engine's mixed sound to the sound device through one stereo float stream. The window host calls
/// <see cref="Start"/> once after opening the window, <see cref="Update"/> once per frame after the frame's
/// logic (the engine mixes during the frame), and <see cref="Stop"/> before closing. Without a sound device the
/// game runs silently and says so once in the log.
/// </summary>
public sealed class RaylibAudioOutput
{
    /// <summary>Frames per stream buffer: about 23 ms at 44.1 kHz.</summary>
    private const int ChunkFrames = 1024;

    private static bool s_LoggedSilent;
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private AudioStream _stream;
    private bool _running;
    private bool _deviceOpened;

    /// <summary>Whether sound reaches a device.</summary>
    public bool IsAudible => _running;

    public void Start()
    {
        if (_running)
        {
            return;
        }
        Raylib_cs.Raylib.InitAudioDevice();
        _deviceOpened = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!_deviceOpened)
        {
            if (!s_LoggedSilent)
            {
                s_LoggedSilent = true;
                Log.Warning("No audio device is available: the game runs without sound.");
            }
            return;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        _running = true;
    }

    /// <summary>Refills every stream buffer the device has finished with; silence where the mix has not caught up.</summary>
    public unsafe void Update()
    {
        if (!_running)
        {
            return;
        }
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(_stream))
        {
            int frames = AudioSystem.Read(_chunk);
            Array.Clear(_chunk, frames * 2, _chunk.Length - frames * 2);
            fixed (float* data = _chunk)
            {
                Raylib_cs.Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
            }
        }
    }

    public void Stop()
    {
        if (_running)
        {
            Raylib_cs.Raylib.StopAudioStream(_stream);
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            _running = false;
        }
        if (_deviceOpened)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            _deviceOpened = false;
        }
    }
}
