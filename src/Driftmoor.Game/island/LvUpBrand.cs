using Driftmoor.Engine;

/// <summary>The level sign beside a building: its level in one or two digits and the can-upgrade arrow.</summary>
public class LvUpBrand : Component
{
    /// <summary>Shows the number and the arrow.</summary>
    public void UpdateShow(int number, bool isLvUp)
    {
        // Stand-in until the level sign lands: nothing is drawn.
    }
}
