namespace Vesk.UISystem;

/// <summary>The shared mask a panel wants beneath it.</summary>
public enum UIMaskType
{
    None = 0,
    Default = 1,
    Transparency = 2,
}
