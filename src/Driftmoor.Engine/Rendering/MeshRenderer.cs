namespace Driftmoor.Engine;

/// <summary>
/// Draws a mesh with a material. A static renderer promises that its object no longer moves: the host merges the
/// static renderers that share a material (and have no property block) into a few large meshes, rebuilt only
/// when <see cref="StaticVersion"/> changes.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly List<MeshRenderer> s_Active = new();
    private int _activeIndex = -1;
    private Mesh? _mesh;
    private bool _static;

    /// <summary>The active renderers, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> Active => s_Active;

    /// <summary>Grows whenever the set of static renderers, or what one of them draws, changes.</summary>
    public static int StaticVersion { get; private set; }

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _mesh = value;
                OnDrawStateChanged();
            }
        }
    }

    public bool IsStatic
    {
        get => _static;
        set
        {
            if (_static != value)
            {
                _static = value;
                StaticVersion++;
            }
        }
    }

    public override Bounds WorldBounds => _mesh is null ? new Bounds(Transform.Position, default) : _mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

    protected internal override void OnActivated()
    {
        _activeIndex = s_Active.Count;
        s_Active.Add(this);
        if (_static)
        {
            StaticVersion++;
        }
    }

    protected internal override void OnDeactivated()
    {
        // Swap-remove keeps deactivation cheap with thousands of renderers.
        int last = s_Active.Count - 1;
        if (_activeIndex >= 0 && _activeIndex <= last && ReferenceEquals(s_Active[_activeIndex], this))
        {
            MeshRenderer moved = s_Active[last];
            s_Active[_activeIndex] = moved;
            moved._activeIndex = _activeIndex;
            s_Active.RemoveAt(last);
        }
        _activeIndex = -1;
        if (_static)
        {
            StaticVersion++;
        }
    }

    private protected override void OnDrawStateChanged()
    {
        if (_static)
        {
            StaticVersion++;
        }
    }

    internal static void ResetAll()
    {
        s_Active.Clear();
        StaticVersion++;
    }
}
