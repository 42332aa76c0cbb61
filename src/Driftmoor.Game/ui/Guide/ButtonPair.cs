/// <summary>A named tutorial target of a screen: a scene object or a component.</summary>
public struct ButtonPair : Driftmoor.Engine.ICloneRemappable
{
    public string name;
    public object? btn;

    public ButtonPair(string name, object? btn)
    {
        this.name = name;
        this.btn = btn;
    }

    /// <summary>A copied screen names its own button.</summary>
    public readonly object CloneWith(Func<object?, object?> remap) => new ButtonPair(name, remap(btn));
}
