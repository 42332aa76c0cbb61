/*
 * Sorts sibling followers by moving each one in front of the first earlier one it must precede,
 * changing the list and the sibling index together. Activation joins UIFollowTracker and collects
 * followers from the direct children; deactivation leaves the tracker and empties the list. The
 * tracker calls OnCanvasesRender after it has run the followers, so they have had their step
 * before they are compared.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>
/// Keeps its follower children in drawing order: lower sorting orders first, then (for equal orders) the ones
/// further right, higher or farther from the camera. Only pairs with a follower recomputed this frame are compared.
/// </summary>
public class UIFollowSorter : UIBehaviour
{
    private readonly List<UIFollow> m_Follows = new();
    private Axis m_SortAxis = Axis.Z;

    public Axis SortAxis
    {
        get => m_SortAxis;
        set => m_SortAxis = value;
    }

    public IReadOnlyList<UIFollow> Follows => m_Follows;

    public void Register(UIFollow follow)
    {
        if (!m_Follows.Contains(follow))
        {
            m_Follows.Add(follow);
        }
    }

    public void Unregister(UIFollow follow) => m_Follows.Remove(follow);

    public void OnCanvasesRender()
    {
        for (int i = 1; i < m_Follows.Count; i++)
        {
            UIFollow f = m_Follows[i];
            // With sorting orders 1, 3, 2 the last follower passes 1, stops at 3 and moves to
            // index 1, giving 1, 2, 3.
            for (int j = 0; j < i; j++)
            {
                UIFollow t = m_Follows[j];
                if ((f.HasChanged || t.HasChanged) && NeedSwap(f, t))
                {
                    // Since j is below i, removing f does not shift the slot it is inserted into.
                    m_Follows.RemoveAt(i);
                    m_Follows.Insert(j, f);
                    f.Transform.SetSiblingIndex(j);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Strict comparisons return false for ties, so equal followers keep their present order.
    /// </summary>
    private bool NeedSwap(UIFollow f, UIFollow t)
    {
        if (f.SortingOrder != t.SortingOrder)
        {
            return f.SortingOrder < t.SortingOrder;
        }
        return m_SortAxis switch
        {
            Axis.X => f.Transform.Position.X > t.Transform.Position.X,
            Axis.Y => f.Transform.Position.Y > t.Transform.Position.Y,
            _ => f.Distance > t.Distance,
        };
    }

    protected override void OnActivated()
    {
        UIFollowTracker.TrackSorter(this);
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<UIFollow>() is { } follow)
            {
                m_Follows.Add(follow);
            }
        }
    }

    protected override void OnDeactivated()
    {
        UIFollowTracker.UntrackSorter(this);
        m_Follows.Clear();
    }
}
