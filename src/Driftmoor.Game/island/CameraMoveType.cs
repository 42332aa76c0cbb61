/// <summary>What drives the island camera each frame.</summary>
public enum CameraMoveType
{
    /// <summary>The player's pans and zooms.</summary>
    Normal = 1,

    /// <summary>Scrolling while the pointer rests at the screen edge during a building drag.</summary>
    ScreenMarginDrag = 2,

    /// <summary>Following a point or an object for the tutorial.</summary>
    Follow = 3,
}
