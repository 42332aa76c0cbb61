/*
 * Plays named effects through the shared effect manager in a headless UI world and judges them by
 * what their meshes show. A part counts as drawn while its scale is above almost zero, so the
 * tests sample scales frame by frame instead of looking at pixels. Effects started with a use time
 * of -1 stay until removed by id, while the others get a time in seconds.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Tests.ui;

namespace Driftmoor.Game.Tests.art;

/// <summary>The animated effects: which run until removed and which burst once and leave nothing showing.</summary>
public sealed class ConstructionEffectArtTests : IDisposable
{
    private readonly UiWorld m_World = new();
    private readonly Transform m_Parent = new SceneObject("Site").Transform;

    /// <summary>
    /// The effect manager is static and outlives a test, so it is reset here as well as in Dispose.
    /// The world and the site already exist, because field initialisers run before this body.
    /// </summary>
    public ConstructionEffectArtTests() => EffectCommon.UnInitialize();

    public void Dispose()
    {
        EffectCommon.UnInitialize();
        m_World.Dispose();
    }

    /// <summary>How many of the effect's bits are drawn at some size now.</summary>
    private static int Showing(SceneObject effect) =>
        effect.GetComponentsInChildren<MeshRenderer>().Count(r => r.Transform.LocalScale.LengthSquared() > 1e-6f);

    [Theory]
    [InlineData(EffectEnum.BuildBuildingEff)]
    [InlineData(EffectEnum.JianZao_YanHua)]
    public void AnEffectThatRunsUntilRemovedKeepsShowingAsLongAsItLives(string name)
    {
        int id = EffectCommon.Instance.PlayEffectByEffectName(name, m_Parent, Vector3.One, Vector3.Zero, out SceneObject? effect, -1);
        var counts = new List<int>();
        // 120 samples five frames apart cover 600 frames. Up to 19 of them may be dark, which
        // leaves room for short gaps between bursts.
        for (int i = 0; i < 120; i++)
        {
            m_World.Frame(5);
            counts.Add(Showing(effect!));
        }
        Assert.True(counts.Count(c => c > 0) > 100, name + " went dark");
        // A changing number of visible parts is the sign that the effect is animated.
        Assert.True(counts.Distinct().Count() > 1, name + " stood still");
        EffectCommon.Instance.RemoveEffectByEffectId(id);
        // Removal is checked only after another frame has run.
        m_World.Frame();
        Assert.True(effect!.IsDestroyed);
    }

    [Theory]
    [InlineData(EffectEnum.BuildSetEff, 2)]
    [InlineData(EffectEnum.BuildOver, 3)]
    [InlineData(EffectEnum.RuShuiEff, 2)]
    public void ABurstShowsAtOnceAndIsSpentBeforeItsTimeRunsOut(string name, long useTime)
    {
        EffectCommon.Instance.PlayEffectByEffectName(name, m_Parent, Vector3.One, Vector3.Zero, out SceneObject? effect, useTime);
        m_World.Frame(6);
        Assert.True(Showing(effect!) > 0);
        // Just before its time is up the object must still exist with nothing visible, so that its
        // destruction is not seen as a sudden cut.
        m_World.Host.RunSeconds(useTime - 0.1);
        Assert.False(effect!.IsDestroyed);
        Assert.Equal(0, Showing(effect));
    }

    [Fact]
    public void TheFireworksBurstHighAboveTheCastle()
    {
        Building castle = new SceneObject("Castle").AddComponent<Building>();
        castle.Width = 4;
        castle.Length = 4;
        EffectCommon.Instance.PlayEffectByBuilding(EffectEnum.JianZao_YanHua, castle, 5);
        float highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            m_World.Frame();
            foreach (MeshRenderer r in castle.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                // Parts shrunk to nothing are skipped, so a hidden part parked high up cannot
                // raise the result.
                highest = r.Transform.LocalScale.LengthSquared() > 1e-6f ? MathF.Max(highest, r.Transform.Position.Y) : highest;
            }
        }
        // The tallest castle reaches about 20 units with its flag.
        Assert.InRange(highest, 24f, 45f);
    }
}
