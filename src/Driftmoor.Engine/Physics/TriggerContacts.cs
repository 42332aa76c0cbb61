namespace Driftmoor.Engine;

/// <summary>
/// The overlapping pairs of (trigger, other collider), kept from frame to frame so that each pair hears enter
/// once, stay every later frame and exit once. Two colliders on the same object never touch each other.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly HashSet<(BoxCollider, BoxCollider)> _touching = new();
    private readonly HashSet<(BoxCollider, BoxCollider)> _now = new();
    private readonly List<WorldBox> _boxes = new();
    private readonly List<(BoxCollider A, BoxCollider B)> _ended = new();

    public void Step(IReadOnlyList<BoxCollider> colliders)
    {
        _now.Clear();
        _boxes.Clear();
        BoxCollider[] all = colliders.ToArray();
        foreach (BoxCollider c in all)
        {
            _boxes.Add(c.GetWorldBox());
        }
        for (int i = 0; i < all.Length; i++)
        {
            for (int j = i + 1; j < all.Length; j++)
            {
                BoxCollider a = all[i];
                BoxCollider b = all[j];
                if ((a.IsTrigger || b.IsTrigger) && a.SceneObject != b.SceneObject && _boxes[i].Overlaps(_boxes[j]))
                {
                    _now.Add(Key(a, b));
                }
            }
        }
        foreach ((BoxCollider a, BoxCollider b) in _touching.ToArray())
        {
            if (!_now.Contains((a, b)))
            {
                _touching.Remove((a, b));
                Notify(a, b, Contact.Exit);
            }
        }
        foreach ((BoxCollider a, BoxCollider b) in _now)
        {
            Notify(a, b, _touching.Add((a, b)) ? Contact.Enter : Contact.Stay);
        }
    }

    /// <summary>Ends every contact of a collider that stopped taking part.</summary>
    public void Remove(BoxCollider collider)
    {
        _ended.Clear();
        foreach ((BoxCollider a, BoxCollider b) pair in _touching)
        {
            if (pair.a == collider || pair.b == collider)
            {
                _ended.Add(pair);
            }
        }
        foreach ((BoxCollider a, BoxCollider b) in _ended)
        {
            _touching.Remove((a, b));
            Notify(a, b, Contact.Exit);
        }
    }

    public void Reset()
    {
        _touching.Clear();
        _now.Clear();
    }

    // Pairs are ordered by identity so (a, b) and (b, a) are one contact.
    private static (BoxCollider, BoxCollider) Key(BoxCollider a, BoxCollider b) => a.Id < b.Id ? (a, b) : (b, a);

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
        SceneObject obj = receiver.SceneObject;
        foreach (ITriggerContactHandler handler in obj.GetComponents<ITriggerContactHandler>())
        {
            if (handler is Component { IsActiveAndEnabled: false })
            {
                continue;
            }
            Runtime.Guard(() =>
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
            }, "trigger contact");
        }
    }

    private enum Contact
    {
        Enter,
        Stay,
        Exit,
    }
}
