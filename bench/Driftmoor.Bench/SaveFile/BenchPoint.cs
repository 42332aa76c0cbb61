namespace Driftmoor.Bench.SaveFile;

/// <summary>A path node shaped like the game's: automatic properties and a chain back to the search's start.</summary>
[Serializable]
public class BenchPoint
{
    public BenchPoint? NextPoint { get; set; }

    public int F { get; set; }

    public int G { get; set; }

    public int H { get; set; }

    public int X { get; set; }

    public int Y { get; set; }
}
