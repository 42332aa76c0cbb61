namespace Driftmoor.Engine;

/// <summary>
/// The overlapping pairs of (trigger, other collider), kept from frame to frame so that each pair hears enter
/// once, stay every later frame and exit once. Two colliders on the same object never touch each other.
/// Handlers may enable, disable or destroy colliders while they hear: a collider that leaves during a pass
/// ends its contacts at once (each with one exit) and hears nothing more of that pass.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly HashSet<(BoxCollider, BoxCollider)> _touching = new();
    private readonly HashSet<(BoxCollider, BoxCollider)> _now = new();
    private readonly List<BoxCollider> _colliders = new();
    private readonly List<WorldBox> _boxes = new();
    private readonly List<int> _triggers = new();
    private readonly List<(BoxCollider A, BoxCollider B)> _pairs = new();

    public void Step(IReadOnlyList<BoxCollider> colliders)
    {
        _now.Clear();
        _boxes.Clear();
        _colliders.Clear();
        _triggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            _colliders.Add(colliders[i]);
            _boxes.Add(colliders[i].GetWorldBox());
            if (colliders[i].IsTrigger)
            {
                _triggers.Add(i);
            }
        }
        // A pair needs a trigger, so a plain collider is only tried against the triggers after it: a grown town's
        // hundreds of solid boxes cost a pass over its few triggers, not over each other. Pairs are found in the
        // same order either way.
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].IsTrigger)
            {
                for (int j = i + 1; j < _colliders.Count; j++)
                {
                    TryPair(i, j);
                }
            }
            else
            {
                for (int t = FirstTriggerAfter(i); t < _triggers.Count; t++)
                {
                    TryPair(i, _triggers[t]);
                }
            }
        }
        _colliders.Clear();
        _pairs.Clear();
        foreach ((BoxCollider, BoxCollider) pair in _touching)
        {
            if (!_now.Contains(pair))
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
        _pairs.Clear();
        _pairs.AddRange(_now);
        foreach ((BoxCollider a, BoxCollider b) in _pairs)
        {
            if (!TakesPart(a) || !TakesPart(b))
            {
                continue; // left during this pass, with its exits heard already
            }
            Notify(a, b, _touching.Add((a, b)) ? Contact.Enter : Contact.Stay);
        }
        _pairs.Clear();
    }

    private void TryPair(int i, int j)
    {
        BoxCollider a = _colliders[i];
        BoxCollider b = _colliders[j];
        if (a.SceneObject != b.SceneObject && _boxes[i].Overlaps(_boxes[j]))
        {
            _now.Add(Key(a, b));
        }
    }

    /// <summary>The position in the trigger list of the first trigger that comes after collider <paramref name="i"/>.</summary>
    private int FirstTriggerAfter(int i)
    {
        int index = _triggers.BinarySearch(i + 1);
        return index >= 0 ? index : ~index;
    }

    /// <summary>Ends every contact of a collider that stopped taking part.</summary>
    public void Remove(BoxCollider collider)
    {
        // Exits are heard from here, and a handler may make another collider leave: each call keeps its own list.
        List<(BoxCollider A, BoxCollider B)> ended = ListPool<(BoxCollider, BoxCollider)>.Rent();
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
        _now.Clear();
        _pairs.Clear();
    }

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
