/*
 * Checks the enter, stay and exit calls that overlapping boxes receive when at least one of the
 * two is a trigger. The tests share a pattern: build a host, place unit boxes, change something,
 * run a frame, and compare the calls a Counter recorded. Contacts are seen when a frame runs, so
 * the number of frames between two changes decides how many stay calls are expected.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>
    /// Notes each call with the other collider's name in the order of arrival, so one list
    /// comparison covers a whole history, including calls that should not have come.
    /// </summary>
    private sealed class Counter : Component, ITriggerContactHandler
    {
        public List<string> Calls { get; } = new();

        public void OnTriggerEnter(BoxCollider other) => Calls.Add("enter " + other.Name);

        public void OnTriggerStay(BoxCollider other) => Calls.Add("stay " + other.Name);

        public void OnTriggerExit(BoxCollider other) => Calls.Add("exit " + other.Name);
    }

    [Fact]
    public void EnterStayExitOnBothSidesAndExitWhenDestroyed()
    {
        var host = new HeadlessHost(0);
        var whale = new SceneObject("whale");
        whale.AddComponent<BoxCollider>().IsTrigger = true;
        Counter whaleHears = whale.AddComponent<Counter>();
        var ship = new SceneObject("ship");
        ship.Transform.Position = new Vector3(5, 0, 0);
        ship.AddComponent<BoxCollider>();
        Counter shipHears = ship.AddComponent<Counter>();

        // Centres 5 apart with half sizes of 0.5 leave a wide gap, so this frame must record
        // nothing.
        host.RunFrame();
        Assert.Empty(whaleHears.Calls);
        // Turned 45 degrees, the unit box reaches 0.707 from its centre: it touches the other at 1.2 apart.
        ship.Transform.Position = new Vector3(1.2f, 0, 0);
        ship.Transform.EulerAngles = new Vector3(0, 45, 0);
        // The reach is 0.5 + 0.707 = 1.207, just over the 1.2 between the centres; unturned boxes
        // would reach only 1.0 and miss. This frame gives the enter and the next one the stay.
        host.RunFrame();
        host.RunFrame();
        ship.Transform.Position = new Vector3(5, 0, 0);
        host.RunFrame();
        ship.Transform.Position = Vector3.Zero;
        host.RunFrame();
        SceneObject.Destroy(ship); // at the end of the next frame, which still sees the contact
        // Two calls come from this one frame: the stay for the contact it still sees, then the
        // exit when the ship is destroyed at its end. The ship's own Counter hears that exit too.
        host.RunFrame();

        Assert.Equal(new[] { "enter ship", "stay ship", "exit ship", "enter ship", "stay ship", "exit ship" }, whaleHears.Calls);
        Assert.Equal(new[] { "enter whale", "stay whale", "exit whale", "enter whale", "stay whale", "exit whale" }, shipHears.Calls);
    }

    [Fact]
    public void TwoPlainCollidersDoNotTouch()
    {
        var host = new HeadlessHost(0);
        var a = new SceneObject("a");
        a.AddComponent<BoxCollider>();
        Counter heard = a.AddComponent<Counter>();
        new SceneObject("b").AddComponent<BoxCollider>();
        // The second frame would also bring out a stay, had the first wrongly made a contact of
        // the two overlapping boxes.
        host.RunFrames(2);
        Assert.Empty(heard.Calls);
    }

    [Fact]
    public void APlainColliderMeetsTheTriggersMadeAfterItAndTriggersMeetEachOther()
    {
        var host = new HeadlessHost(0);
        // No positions are set, so the four boxes overlap at the origin and only their kinds and
        // order of creation decide who hears whom.
        var raft = new SceneObject("raft");
        raft.AddComponent<BoxCollider>();
        Counter raftHears = raft.AddComponent<Counter>();
        new SceneObject("pier").AddComponent<BoxCollider>();
        var gull = new SceneObject("gull");
        gull.AddComponent<BoxCollider>().IsTrigger = true;
        Counter gullHears = gull.AddComponent<Counter>();
        var seal = new SceneObject("seal");
        seal.AddComponent<BoxCollider>().IsTrigger = true;
        Counter sealHears = seal.AddComponent<Counter>();

        host.RunFrame();

        // The pier is missing because it is plain like the raft. This list is compared unsorted,
        // so the raft must hear the gull before the seal; the two lists below are sorted first and
        // leave the order open.
        Assert.Equal(new[] { "enter gull", "enter seal" }, raftHears.Calls);
        Assert.Equal(new[] { "enter pier", "enter raft", "enter seal" }, gullHears.Calls.Order());
        Assert.Equal(new[] { "enter gull", "enter pier", "enter raft" }, sealHears.Calls.Order());
    }

    /// <summary>
    /// A trigger and a plain box three units apart; a change that leaves the trigger's own position alone brings
    /// them together (enter on the next frame), a frame later the pair still stays, and undoing it parts them.
    /// </summary>
    [Theory]
    [InlineData("parent moved")]
    [InlineData("size grown")]
    [InlineData("centre moved")]
    [InlineData("made a trigger")]
    public void A_box_changed_any_way_meets_and_leaves_a_box_that_stood_still(string change)
    {
        var host = new HeadlessHost(0);
        var buoy = new SceneObject("buoy");
        BoxCollider buoyBox = buoy.AddComponent<BoxCollider>();
        // In the last case the buoy starts plain, as becoming a trigger is the change under test.
        buoyBox.IsTrigger = change != "made a trigger";
        Counter buoyHears = buoy.AddComponent<Counter>();
        var mooring = new SceneObject("mooring");
        var boat = new SceneObject("boat");
        boat.Transform.SetParent(mooring.Transform, false);
        boat.Transform.LocalPosition = new Vector3(3, 0, 0);
        BoxCollider boatBox = boat.AddComponent<BoxCollider>();
        // Settles the world with the boxes apart, so that what is heard later comes from the
        // change and not from the first frames after creation.
        host.RunFrames(2);
        Assert.Empty(buoyHears.Calls);

        void Apply(bool on)
        {
            switch (change)
            {
                case "parent moved":
                    // The boat's world x becomes 3 - 2.5 = 0.5, within reach of the buoy, while
                    // its own LocalPosition stays 3.
                    mooring.Transform.Position = on ? new Vector3(-2.5f, 0, 0) : Vector3.Zero;
                    break;
                case "size grown":
                    // A width of 6 around x = 3 spans 0 to 6, which overlaps the buoy's -0.5 to
                    // 0.5; the boat itself does not move.
                    boatBox.Size = on ? new Vector3(6, 1, 1) : Vector3.One;
                    break;
                case "centre moved":
                    // The box's middle goes to 3 - 2.5 = 0.5 while the object stays at 3.
                    boatBox.Center = on ? new Vector3(-2.5f, 0, 0) : Vector3.Zero;
                    break;
                default:
                    // Both plain, the boat overlapping: the buoy's kind alone changes.
                    boat.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
                    buoyBox.IsTrigger = on;
                    break;
            }
        }

        // This case first needs the boat moved onto the buoy with both plain. Two silent frames
        // show that the overlap alone makes no contact, so the later enter is due to the buoy
        // becoming a trigger.
        if (change == "made a trigger")
        {
            Apply(false);
            host.RunFrames(2);
            Assert.Empty(buoyHears.Calls);
        }
        Apply(true);
        host.RunFrames(2);
        Apply(false);
        host.RunFrame();
        Assert.Equal(new[] { "enter boat", "stay boat", "exit boat" }, buoyHears.Calls);
    }

    [Fact]
    public void A_box_that_comes_back_elsewhere_after_a_contact_ended_mid_pass_meets_only_where_it_is()
    {
        var host = new HeadlessHost(0);
        var reef = new SceneObject("reef");
        reef.AddComponent<BoxCollider>().IsTrigger = true;
        Counter reefHears = reef.AddComponent<Counter>();
        var diver = new SceneObject("diver");
        diver.AddComponent<BoxCollider>();
        host.RunFrame();
        // Switched off, moved and switched on again with no frame in between. The contact at the
        // origin must end in exactly one exit, and the two frames spent 5 away must not bring an
        // enter from the place it left.
        diver.SetActive(false);
        diver.Transform.Position = new Vector3(5, 0, 0);
        diver.SetActive(true);
        host.RunFrames(2);
        // Coming back counts as a new contact, so the third call is an enter and not a stay.
        diver.Transform.Position = Vector3.Zero;
        host.RunFrame();

        Assert.Equal(new[] { "enter diver", "exit diver", "enter diver" }, reefHears.Calls);
    }
}
