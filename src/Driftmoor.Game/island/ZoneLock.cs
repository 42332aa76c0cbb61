/// <summary>The zone-lock sign on the edge of the unlocked disc.</summary>
public class ZoneLock : INoviceGuideObject
{
    // Stand-in until zone unlocking lands: the sign's highlight, taps and unlock flow come with it.
}
