/// <summary>Where a job stands in its life.</summary>
public enum JobStatus
{
    /// <summary>Created, not begun; every job starts here.</summary>
    UnDo = 1,

    /// <summary>Begun and running.</summary>
    Doing = 2,

    /// <summary>Ended; the engine replaces it by the next job of its chain on the following frame.</summary>
    EndJob = 3,

    /// <summary>Only unbinds the worker when set.</summary>
    Cancel = 4,

    /// <summary>Ended from outside; treated as expired on the next frame.</summary>
    ForceEnd = 5,
}
