using Driftmoor.Engine;

namespace Vesk;

/// <summary>
/// A scene component that registers itself as the single instance of <typeparamref name="T"/> when created. A
/// second one logs an error and runs unregistered; the registration ends when the registered one is destroyed.
/// Derived classes that override <see cref="OnCreate"/> call the base first. A world reset forgets the registration.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? m_Instance;

    static MonoSingleton() => WorldReset.Register(static () => m_Instance = null);

    /// <summary>The registered component, or null. Never creates one.</summary>
    public static T? Instance => m_Instance is { IsDestroyed: false } ? m_Instance : null;

    /// <summary>True while a registered component exists and has not been destroyed.</summary>
    public static bool Initialized => m_Instance is { IsDestroyed: false };

    protected override void OnCreate()
    {
        if (m_Instance is { IsDestroyed: false })
        {
            Log.Error("Trying to instantiate a second Instance of singleton class " + GetType().Name);
            return;
        }
        m_Instance = (T)this;
    }

    protected override void OnDispose()
    {
        if (ReferenceEquals(m_Instance, this))
        {
            m_Instance = null;
        }
    }
}
