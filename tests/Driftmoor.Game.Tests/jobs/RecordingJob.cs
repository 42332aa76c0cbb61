using Driftmoor.Engine;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// A saved job of the tests that writes every hook it gets into <see cref="Trace"/> as "name:Hook" (ExecuteJob is
/// only counted), optionally walks a marker object along its path, and runs a test's action from inside a hook.
/// </summary>
[Serializable]
public sealed class RecordingJob : BaseJob
{
    /// <summary>The hooks of every recording job, in the order they ran.</summary>
    public static readonly List<string> Trace = new();

    public string name = "";
    public MovePath? path;

    /// <summary>The scene object the walk moves, found by this name after loading.</summary>
    public string markerName = "";
    public int executes;
    public double beganAt;

    [NonSerialized]
    public SceneObject? marker;

    [NonSerialized]
    public Action<RecordingJob>? onBegin;

    [NonSerialized]
    public Action<RecordingJob>? onEnd;

    public RecordingJob()
    {
    }

    public RecordingJob(string name, double start, double end)
    {
        this.name = name;
        m_startTime = start;
        m_endTime = end;
    }

    /// <summary>Links the jobs in order through their next job and returns the first.</summary>
    public static RecordingJob Chain(params RecordingJob[] jobs)
    {
        for (int i = 0; i + 1 < jobs.Length; i++)
        {
            jobs[i].nextJob = jobs[i + 1];
        }
        return jobs[0];
    }

    public override void BeginJob()
    {
        beganAt = TimeUtils.DoubleUnixTimeSeconds;
        Trace.Add(name + ":Begin");
        onBegin?.Invoke(this);
    }

    public override void InitNextJob() => Trace.Add(name + ":InitNext");

    public override void ExecuteJob()
    {
        executes++;
        if (marker is not null)
        {
            path?.GetCurrTimePos(marker.Transform);
        }
    }

    public override void EndJob()
    {
        Trace.Add(name + ":End");
        onEnd?.Invoke(this);
    }

    public override void DoingRestore() => Trace.Add(name + ":DoingRestore");

    public override void EndRestore() => Trace.Add(name + ":EndRestore");

    public override void LoadRunningData()
    {
        if (markerName.Length > 0)
        {
            marker = SceneManager.Find(markerName);
        }
    }
}
