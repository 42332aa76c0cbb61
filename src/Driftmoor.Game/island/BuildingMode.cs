/// <summary>The island's editing modes; outside the normal mode buildings ignore presses and saves are deferred.</summary>
public static class BuildingMode
{
    public const int NORMALMODE = 0;
    public const int BUILD = 1;
    public const int MOVE = 2;

    /// <summary>The mode names, for the log.</summary>
    public static readonly List<string> ModeName = new() { "普通模式", "建造模式", "移动模式" };
}
