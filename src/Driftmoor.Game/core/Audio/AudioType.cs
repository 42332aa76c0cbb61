/// <summary>Which click sound a button or a clickable object makes.</summary>
public enum AudioType
{
    Default = 0,

    /// <summary>The caller names the clip.</summary>
    Custom = 1,
    CloseBtn = 2,
    LabelBtn = 3,
}
