/// <summary>A named tutorial target of a screen: a scene object or a component.</summary>
public struct ButtonPair
{
    public string name;
    public object? btn;

    public ButtonPair(string name, object? btn)
    {
        this.name = name;
        this.btn = btn;
    }
}
