using Driftmoor.Engine;

/// <summary>
/// The base of the saved data managers. <see cref="Instance"/> is created empty on first read and replaced by the
/// save loader with the result of each loaded manager's <see cref="OnInit"/>. The static instance is never saved;
/// a world reset forgets it, so the next read makes an empty one.
/// </summary>
[Serializable]
public abstract class DataManagerInstance<T> where T : DataManagerInstance<T>, new()
{
    private static T? m_Instance;

    static DataManagerInstance() => WorldReset.Register(static () => m_Instance = null);

    public static T Instance
    {
        get => m_Instance ??= new T();
        set => m_Instance = value;
    }

    /// <summary>Called once on each loaded manager after the save file has been read; the result becomes <see cref="Instance"/>.</summary>
    public abstract T OnInit();
}
