/// <summary>The saved record of one floating goods item.</summary>
[Serializable]
public class FlotageModel
{
    // Stand-in until the floating goods land: the name the option menu shows.
    public string name = string.Empty;
}
