using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// The overlapping pairs of (trigger, other collider), kept from frame to frame so that each pair hears enter
/// once, stay every later frame and exit once. Two colliders on the same object never touch each other.
/// Handlers may enable, disable or destroy colliders while they hear: a collider that leaves during a pass
/// ends its contacts at once (each with one exit) and hears nothing more of that pass.
///
/// Only boxes that changed are tested: a collider keeps its world box and its overlaps until its pose, size,
/// centre or kind changes or it comes back after leaving, so a town of boxes that stand still costs one look at
/// each per frame. Contacts are heard in the order a full pass would find them: by the first collider's place in
/// the list, then the second's.
/// </summary>
internal sealed class TriggerContacts
{
    private static readonly Comparison<(BoxCollider A, BoxCollider B)> s_ByPlace = (x, y) =>
    {
        int order = First(x).CompareTo(First(y));
        return order != 0 ? order : Second(x).CompareTo(Second(y));
    };

    private readonly HashSet<(BoxCollider, BoxCollider)> _touching = new();
    // The pairs whose boxes overlapped when last tested; a pair stays while neither box changes.
    private readonly HashSet<(BoxCollider, BoxCollider)> _overlapping = new();
    private readonly List<BoxCollider> _colliders = new();
    private readonly List<int> _triggers = new();
    private readonly List<int> _moved = new();
    private readonly List<(BoxCollider A, BoxCollider B)> _pairs = new();
    // Bumped by a reset, so every collider's kept box counts as new.
    private int _generation;
    // A pair left the overlaps since the exits were last looked for.
    private bool _mayHaveEnded;

    public void Step(IReadOnlyList<BoxCollider> colliders)
    {
        _colliders.Clear();
        _triggers.Clear();
        _moved.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            BoxCollider c = colliders[i];
            _colliders.Add(c);
            c.ContactIndex = i;
            if (c.RefreshContactBox(_generation))
            {
                _moved.Add(i);
            }
            if (c.IsTrigger)
            {
                _triggers.Add(i);
            }
        }
        if (_moved.Count > 0)
        {
            FindPairsOfMoved();
        }
        _colliders.Clear();
        if (_mayHaveEnded)
        {
            _mayHaveEnded = false;
            _pairs.Clear();
            foreach ((BoxCollider, BoxCollider) pair in _touching)
            {
                if (!_overlapping.Contains(pair))
                {
                    _pairs.Add(pair);
                }
            }
            foreach ((BoxCollider a, BoxCollider b) in _pairs)
            {
                // An earlier exit's handler may have ended this contact already.
                if (_touching.Remove((a, b)))
                {
                    Notify(a, b, Contact.Exit);
                }
            }
        }
        _pairs.Clear();
        _pairs.AddRange(_overlapping);
        _pairs.Sort(s_ByPlace);
        foreach ((BoxCollider a, BoxCollider b) in _pairs)
        {
            if (!TakesPart(a) || !TakesPart(b))
            {
                continue; // left during this pass, with its exits heard already
            }
            Notify(a, b, _touching.Add((a, b)) ? Contact.Enter : Contact.Stay);
        }
        _pairs.Clear();
        TrimAfterCrowd();
    }

    /// <summary>Drops the overlaps of every changed box and tests those boxes again.</summary>
    private void FindPairsOfMoved()
    {
        _pairs.Clear();
        foreach ((BoxCollider a, BoxCollider b) pair in _overlapping)
        {
            if (pair.a.ContactMoved || pair.b.ContactMoved)
            {
                _pairs.Add(pair);
            }
        }
        foreach ((BoxCollider, BoxCollider) pair in _pairs)
        {
            _overlapping.Remove(pair);
        }
        _mayHaveEnded |= _pairs.Count > 0;
        // A pair needs a trigger, so a changed plain box is only tried against the triggers; two changed boxes are
        // tried once, from the later one's side.
        foreach (int i in _moved)
        {
            if (_colliders[i].IsTrigger)
            {
                for (int j = 0; j < _colliders.Count; j++)
                {
                    if (j != i && !(j > i && _colliders[j].ContactMoved))
                    {
                        TryPair(i, j);
                    }
                }
            }
            else
            {
                foreach (int t in _triggers)
                {
                    if (!(t > i && _colliders[t].ContactMoved))
                    {
                        TryPair(i, t);
                    }
                }
            }
        }
    }

    private void TryPair(int i, int j)
    {
        BoxCollider a = _colliders[i];
        BoxCollider b = _colliders[j];
        Vector3 gap = Vector3.Abs(b.ContactBox.Center - a.ContactBox.Center);
        Vector3 reach = a.ContactExtents + b.ContactExtents;
        if (gap.X > reach.X || gap.Y > reach.Y || gap.Z > reach.Z || a.SceneObject == b.SceneObject)
        {
            return;
        }
        if (a.ContactBox.Overlaps(b.ContactBox))
        {
            _overlapping.Add(Key(a, b));
        }
    }

    /// <summary>Ends every contact of a collider that stopped taking part.</summary>
    public void Remove(BoxCollider collider)
    {
        collider.ForgetContactBox();
        // Exits are heard from here, and a handler may make another collider leave: each call keeps its own list.
        List<(BoxCollider A, BoxCollider B)> ended = ListPool<(BoxCollider, BoxCollider)>.Rent();
        foreach ((BoxCollider a, BoxCollider b) pair in _overlapping)
        {
            if (pair.a == collider || pair.b == collider)
            {
                ended.Add(pair);
            }
        }
        foreach ((BoxCollider, BoxCollider) pair in ended)
        {
            _overlapping.Remove(pair);
        }
        _mayHaveEnded |= ended.Count > 0;
        ended.Clear();
        foreach ((BoxCollider a, BoxCollider b) pair in _touching)
        {
            if (pair.a == collider || pair.b == collider)
            {
                ended.Add(pair);
            }
        }
        foreach ((BoxCollider a, BoxCollider b) in ended)
        {
            if (_touching.Remove((a, b)))
            {
                Notify(a, b, Contact.Exit);
            }
        }
        ListPool<(BoxCollider, BoxCollider)>.Return(ended);
    }

    public void Reset()
    {
        _touching.Clear();
        _overlapping.Clear();
        _pairs.Clear();
        _mayHaveEnded = false;
        _generation++;
    }

    /// <summary>
    /// A set walks its whole high-water mark, so after a crowded moment (a scene's worth of boxes piled up) the
    /// sets are cut back to what they hold.
    /// </summary>
    private void TrimAfterCrowd()
    {
        const int Room = 256;
        if (_overlapping.EnsureCapacity(0) > Room && _overlapping.Count * 4 < _overlapping.EnsureCapacity(0))
        {
            _overlapping.TrimExcess();
        }
        if (_touching.EnsureCapacity(0) > Room && _touching.Count * 4 < _touching.EnsureCapacity(0))
        {
            _touching.TrimExcess();
        }
    }

    private static int First((BoxCollider A, BoxCollider B) pair) => Math.Min(pair.A.ContactIndex, pair.B.ContactIndex);

    private static int Second((BoxCollider A, BoxCollider B) pair) => Math.Max(pair.A.ContactIndex, pair.B.ContactIndex);

    // Pairs are ordered by identity so (a, b) and (b, a) are one contact.
    private static (BoxCollider, BoxCollider) Key(BoxCollider a, BoxCollider b) => a.Id < b.Id ? (a, b) : (b, a);

    private static bool TakesPart(BoxCollider c) => c.IsActiveAndEnabled;

    private static void Notify(BoxCollider a, BoxCollider b, Contact contact)
    {
        Send(a, b, contact);
        Send(b, a, contact);
    }

    private static void Send(BoxCollider receiver, BoxCollider other, Contact contact)
    {
        if (receiver.IsDestroyed || receiver.SceneObject.IsDestroyed)
        {
            return;
        }
        List<ITriggerContactHandler> handlers = ListPool<ITriggerContactHandler>.Rent();
        receiver.SceneObject.GetComponents(handlers);
        foreach (ITriggerContactHandler handler in handlers)
        {
            if (handler is Component { IsActiveAndEnabled: false })
            {
                continue;
            }
            try
            {
                switch (contact)
                {
                    case Contact.Enter:
                        handler.OnTriggerEnter(other);
                        break;
                    case Contact.Stay:
                        handler.OnTriggerStay(other);
                        break;
                    default:
                        handler.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, "trigger contact " + contact + " on " + receiver);
            }
        }
        ListPool<ITriggerContactHandler>.Return(handlers);
    }

    private enum Contact
    {
        Enter,
        Stay,
        Exit,
    }
}
