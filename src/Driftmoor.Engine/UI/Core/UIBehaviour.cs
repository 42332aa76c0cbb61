namespace Driftmoor.Engine.UI;

/// <summary>
/// The base of every UI component: the notifications a rectangle transform sends to the components of its
/// object (size change, parent change, children change) arrive here, and only while the component is active and
/// enabled.
/// </summary>
public abstract class UIBehaviour : Component
{
    /// <summary>The object's rectangle transform, or null when the object has a plain transform.</summary>
    public RectTransform? RectTransformOrNull => _owner?.Transform as RectTransform;

    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>The size of this object's rectangle changed.</summary>
    protected internal virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>This object was moved under another parent.</summary>
    protected internal virtual void OnTransformParentChanged()
    {
    }

    /// <summary>A child was added, removed or reordered under this object.</summary>
    protected internal virtual void OnTransformChildrenChanged()
    {
    }

    /// <summary>An animation wrote properties of this object.</summary>
    protected internal virtual void OnDidApplyAnimationProperties()
    {
    }
}
