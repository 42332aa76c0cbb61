/// <summary>One wallet entry.</summary>
[Serializable]
public class ResourceItem
{
    // Stand-in until the wallet lands: its base, the amount and the cap come with it.
}
