using Vesk;

/// <summary>The floating goods on the sea.</summary>
public class FlotageManager : MonoSingleton<FlotageManager>
{
    // Stand-in until the floating goods land: no record is known.
    public FlotageModel? GetFlotageModelById(int uid) => null;
}
