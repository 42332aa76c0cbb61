using Vesk;

/// <summary>
/// The museum's service. It has no state or operations of its own: it derives from the home screen's service, so
/// <c>MuseumManager.Instance</c> is the home screen's, and the museum's work is done by the floating-goods service and data.
/// </summary>
public class MuseumManager : Singleton<HomeMainManager>
{
}
