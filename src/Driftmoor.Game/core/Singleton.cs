using Driftmoor.Engine;

namespace Vesk;

/// <summary>
/// A plain service created on first access; its <see cref="Initialize"/> runs after it has been stored, so an
/// <see cref="Instance"/> read from inside <see cref="Initialize"/> returns the object being initialised. Every
/// service is forgotten (<see cref="UnInitialize"/>) when the world is reset.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? m_Instance;

    static Singleton() => WorldReset.Register(UnInitialize);

    public static T Instance
    {
        get
        {
            if (m_Instance is null)
            {
                m_Instance = new T();
                m_Instance.Initialize();
            }
            return m_Instance;
        }
    }

    public static bool Initialized => m_Instance is not null;

    /// <summary>Runs the service's <see cref="Clear"/> and forgets it; the next access creates a fresh one.</summary>
    public static void UnInitialize()
    {
        T? current = m_Instance;
        m_Instance = null;
        current?.Clear();
    }

    protected virtual void Initialize()
    {
    }

    protected virtual void Clear()
    {
    }
}
