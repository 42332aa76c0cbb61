/// <summary>Rich-text colours, as six hex digits without the number sign.</summary>
public class ColorEnum
{
    public const string White = "FFFFFF";
    public const string Green = "73e350";
    public const string Blue = "46c4ff";
    public const string Purple = "ff6cf6";
    public const string Orange = "febc2f";
    public const string Red = "ff4444";
}
