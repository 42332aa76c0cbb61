using Driftmoor.Engine;
using Vesk.Core.Configs;

/// <summary>A building's option list built from its row; the option menu builds its own buttons, so nothing relies on this.</summary>
public class BuildingOperationController : Component
{
    public void UpdateOptions(BuildingConfig config)
    {
    }

    public void AddOptionToMenu(int optionId)
    {
    }
}
