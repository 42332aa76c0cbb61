using Driftmoor.Engine;

/// <summary>Sits on the developer console's root and does nothing; --bench reports the frame times.</summary>
public class FPSDisplay : Component
{
}
