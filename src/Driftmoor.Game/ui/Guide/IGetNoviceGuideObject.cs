using System.Globalization;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// Exposes the named targets of a screen to the tutorial. From creation to destruction it answers every
/// "GET_NOVICE_GUIDE_OBJECT" search; it also announces itself with "ON_PANEL_OPENED" when created, so a search
/// already waiting is put to it directly. The default answer matches the first search parameter against this
/// object's name (substring) and the second against the names of <see cref="guideItems"/>; building searches
/// are left to the building registry. Derived classes that override <see cref="OnCreate"/> or
/// <see cref="OnDispose"/> call the base first.
/// </summary>
public class IGetNoviceGuideObject : Component
{
    public ButtonPair[]? guideItems;
    protected Dictionary<string, object?> btnDict = new(StringComparer.Ordinal);
    private bool m_Subscribed;

    protected override void OnCreate()
    {
        btnDict = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (guideItems is not null)
        {
            foreach (ButtonPair pair in guideItems)
            {
                btnDict.Add(pair.name, pair.btn);
            }
        }
        Messenger.AddListener<NoviceGuideObjectType, object[]>(MessengerType.GET_NOVICE_GUIDE_OBJECT, TryGetNoviceGuideObject);
        m_Subscribed = true;
        Messenger.Broadcast<IGetNoviceGuideObject>(MessengerType.ON_PANEL_OPENED, this);
    }

    protected override void OnDispose()
    {
        if (m_Subscribed)
        {
            m_Subscribed = false;
            Messenger.RemoveListener<NoviceGuideObjectType, object[]>(MessengerType.GET_NOVICE_GUIDE_OBJECT, TryGetNoviceGuideObject);
        }
    }

    /// <summary>The search's first parameter as a whole number (a type or category id, sent as text or a number; a fraction is dropped).</summary>
    protected static bool TryGetSearchId(object[]? arg, out int id)
    {
        id = 0;
        if (arg is not { Length: > 0 } || !double.TryParse(arg[0]?.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
        {
            return false;
        }
        id = (int)value;
        return true;
    }

    public virtual void TryGetNoviceGuideObject(NoviceGuideObjectType type, object[] arg)
    {
        Log.Info("TryGetNoviceGuideObject");
        if (type == NoviceGuideObjectType.Building)
        {
            return;
        }
        if (arg is not { Length: >= 2 } || arg[0] is not string panelName || !SceneObject.Name.Contains(panelName, StringComparison.Ordinal))
        {
            return;
        }
        if (arg[1]?.ToString() is { } itemName && btnDict.TryGetValue(itemName, out object? target))
        {
            NoviceGuideStepExecuter.Instance.OnGuideUIObjectFinded(target);
        }
    }
}
