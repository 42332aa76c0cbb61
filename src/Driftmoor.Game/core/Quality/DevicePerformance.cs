/// <summary>How powerful the machine is, as the quality tiers see it. The classification never yields <see cref="Unknow"/>.</summary>
public enum DevicePerformance
{
    High = 0,
    Middle = 1,
    Low = 2,
    Unknow = 3,
}
