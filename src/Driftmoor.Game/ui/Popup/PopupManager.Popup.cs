namespace Vesk.Manager;

public partial class PopupManager
{
    /// <summary>One queued popup.</summary>
    public readonly record struct Popup(int Priority, string Name, Action<object[]?> ShowFunc, object[]? Args);
}
