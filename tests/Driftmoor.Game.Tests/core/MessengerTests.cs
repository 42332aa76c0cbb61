/*
 * Checks the rules of the static Messenger: listeners run in the order they were added, one name
 * holds one delegate type, and a broadcast reaches only listeners of exactly its argument types.
 * Most tests register the small recorders A and B, broadcast, and compare the letters collected in
 * _calls with the expected sequence. The listener table is shared by the whole process, so it is
 * emptied around each test.
 */
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.core;

public sealed class MessengerTests : IDisposable
{
    private const string Name = "TEST_EVENT";
    private readonly List<string> _calls = new();

    /// <summary>
    /// The test class is built anew for each test, so _calls starts empty by itself, but the static
    /// table has to be cleared by hand, before and after.
    /// </summary>
    public MessengerTests() => Messenger.ClearForTests();

    public void Dispose() => Messenger.ClearForTests();

    private void A() => _calls.Add("A");

    private void B() => _calls.Add("B");

    [Fact]
    public void ListenersRunInOrderAndTheLaterDuplicateIsRemovedFirst()
    {
        Messenger.AddListener(Name, A);
        Messenger.AddListener(Name, B);
        Messenger.AddListener(Name, A);
        Messenger.Broadcast(Name);
        Assert.Equal(new[] { "A", "B", "A" }, _calls);

        _calls.Clear();
        // A, B, A loses its last A and leaves A, B. Removing the first one instead would leave B,
        // A.
        Messenger.RemoveListener(Name, A);
        Messenger.Broadcast(Name);
        Assert.Equal(new[] { "A", "B" }, _calls);
    }

    [Fact]
    public void RemovingTheLastListenerDropsTheName()
    {
        Messenger.AddListener(Name, A);
        Messenger.RemoveListener(Name, A);
        Messenger.Broadcast(Name);
        Assert.Empty(_calls);
        // The broadcast above to a name without listeners is silent, yet a second removal throws,
        // because the name went away together with its last listener.
        var e = Assert.Throws<Messenger.ListenerException>(() => Messenger.RemoveListener(Name, A));
        Assert.Equal("Attempting to remove listener for type TEST_EVENT but Messenger doesn't know about this event type.", e.Message);
    }

    /// <summary>
    /// The registrations are wrapped in actions so that they run inside the test, after the
    /// constructor has cleared the table. The messages are compared in full, including the type
    /// names.
    /// </summary>
    public static TheoryData<Action, string> Faults => new()
    {
        {
            () =>
            {
                Messenger.AddListener<int>(Name, _ => { });
                Messenger.AddListener<bool>(Name, _ => { });
            },
            "Attempting to add listener with inconsistent signature for event type TEST_EVENT. Current listeners have type Messenger.MessengerCallback<System.Int32> and listener being added has type Messenger.MessengerCallback<System.Boolean>."
        },
        {
            () =>
            {
                Messenger.AddListener<int>(Name, _ => { });
                Messenger.RemoveListener(Name, () => { });
            },
            "Attempting to remove listener with inconsistent signature for event type TEST_EVENT. Current listeners have type Messenger.MessengerCallback<System.Int32> and listener being removed has type Messenger.MessengerCallback."
        },
        {
            () => Messenger.RemoveListener<int>(Name, _ => { }),
            "Attempting to remove listener for type TEST_EVENT but Messenger doesn't know about this event type."
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void RegistrationFaultsRaiseWithTheirMessages(Action fault, string message)
    {
        var e = Assert.Throws<Messenger.ListenerException>(fault);
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void FailedAddLeavesTheFirstRegistration()
    {
        int got = 0;
        Messenger.AddListener<int>(Name, v => got = v);
        // The refused bool listener must not replace or damage the int entry, so the 7 sent next
        // still arrives.
        Assert.Throws<Messenger.ListenerException>(() => Messenger.AddListener<bool>(Name, _ => { }));
        Messenger.Broadcast(Name, 7);
        Assert.Equal(7, got);
    }

    private enum Kind
    {
        One = 1,
    }

    [Fact]
    public void BroadcastOfOtherArgumentTypesReachesNobody()
    {
        Messenger.AddListener<Kind>(Name, _ => _calls.Add("enum"));
        // The number 1 is the underlying value of Kind.One, but int and Kind are different
        // argument types, so nothing is converted and nobody is called. The same goes for too few
        // or too many arguments, and none of these mismatches throws.
        Messenger.Broadcast(Name, 1);
        Messenger.Broadcast(Name);
        Messenger.Broadcast(Name, Kind.One, 2);
        Assert.Empty(_calls);
        Messenger.Broadcast(Name, Kind.One);
        Assert.Equal(new[] { "enum" }, _calls);
    }

    [Fact]
    public void ChangesDuringABroadcastApplyFromTheNextOne()
    {
        void Late() => _calls.Add("late");
        void Remover()
        {
            _calls.Add("remover");
            Messenger.RemoveListener(Name, B);
            Messenger.AddListener(Name, Late);
        }
        Messenger.AddListener(Name, Remover);
        Messenger.AddListener(Name, B);
        Messenger.Broadcast(Name);
        // B still runs although Remover has just taken it out, and Late does not run although it
        // has just been added: the broadcast keeps to the listeners it started with.
        Assert.Equal(new[] { "remover", "B" }, _calls);

        _calls.Clear();
        // Remover goes first, otherwise the second broadcast would record it again and change the
        // table once more.
        Messenger.RemoveListener(Name, Remover);
        Messenger.Broadcast(Name);
        Assert.Equal(new[] { "late" }, _calls);
    }

    [Fact]
    public void AListenerErrorEndsTheBroadcastAndReachesTheSender()
    {
        Messenger.AddListener(Name, () => throw new InvalidOperationException("boom"));
        Messenger.AddListener(Name, B);
        // The exception arrives with its own type, not wrapped, and B, next in line, is not
        // reached.
        Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast(Name));
        Assert.Empty(_calls);
    }

    [Fact]
    public void PointerClickNamesThePointerDownEvent()
    {
        Assert.Equal("ON_POINTER_DOWN", MessengerType.ON_POINTER_CLICK);
        Assert.Equal("BUILDLNG_LV_UP_TIME", MessengerType.BUILDLNG_LV_UP_TIME);
        // Counts the public constants, so adding or removing one means changing this number too.
        int count = typeof(MessengerType).GetFields().Count(f => f.IsLiteral);
        Assert.Equal(77, count);
    }
}
