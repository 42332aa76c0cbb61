namespace Driftmoor.Engine.UI;

public enum ImageType
{
    Simple = 0,
    Sliced = 1,

    /// <summary>Drawn as <see cref="Sliced"/>.</summary>
    Tiled = 2,
    Filled = 3,
}
