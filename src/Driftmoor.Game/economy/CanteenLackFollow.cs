/// <summary>The canteen's bubble that cycles through the foods it lacks.</summary>
public class CanteenLackFollow : BaseFollow
{
    // Stand-in until the canteen's lacking-food bubble lands: the canteen holds a reference to it.
}
