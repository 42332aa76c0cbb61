using System.Numerics;

namespace Driftmoor.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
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

        host.RunFrame();
        Assert.Empty(whaleHears.Calls);
        // Turned 45 degrees, the unit box reaches 0.707 from its centre: it touches the other at 1.2 apart.
        ship.Transform.Position = new Vector3(1.2f, 0, 0);
        ship.Transform.EulerAngles = new Vector3(0, 45, 0);
        host.RunFrame();
        host.RunFrame();
        ship.Transform.Position = new Vector3(5, 0, 0);
        host.RunFrame();
        ship.Transform.Position = Vector3.Zero;
        host.RunFrame();
        SceneObject.Destroy(ship); // at the end of the next frame, which still sees the contact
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
        host.RunFrames(2);
        Assert.Empty(heard.Calls);
    }

    [Fact]
    public void APlainColliderMeetsTheTriggersMadeAfterItAndTriggersMeetEachOther()
    {
        var host = new HeadlessHost(0);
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

        Assert.Equal(new[] { "enter gull", "enter seal" }, raftHears.Calls);
        Assert.Equal(new[] { "enter pier", "enter raft", "enter seal" }, gullHears.Calls.Order());
        Assert.Equal(new[] { "enter gull", "enter pier", "enter raft" }, sealHears.Calls.Order());
    }
}
