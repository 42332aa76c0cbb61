/// <summary>The canteen's bubble that cycles through the foods it lacks.</summary>
public class CanteenLackFollow : BaseFollow
{
    /// <summary>Binds the bubble to its canteen and starts the cycle.</summary>
    public void SetBuilding(Building canteen)
    {
        // Stand-in until the canteen's lacking-food bubble lands: the bubble shows nothing yet.
    }
}
