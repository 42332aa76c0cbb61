/*
 * Compares priority alone, so popups of equal priority tie and their order depends on a stable
 * sort.
 */
namespace Vesk.Manager;

public partial class PopupManager
{
    /// <summary>Orders popups by priority, lowest first.</summary>
    public sealed class PopupListComparer : IComparer<Popup>
    {
        public static readonly PopupListComparer Instance = new();

        public int Compare(Popup x, Popup y) => x.Priority.CompareTo(y.Priority);
    }
}
