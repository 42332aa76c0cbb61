namespace Driftmoor.Engine;

/// <summary>What a save file's end says about it.</summary>
public enum SaveTrailerState
{
    /// <summary>The trailer is there and the stream matches it.</summary>
    Valid,

    /// <summary>No trailer: a file written before trailers existed, or one cut back to its bare stream.</summary>
    Missing,

    /// <summary>A trailer that does not match the file.</summary>
    Damaged,
}
