/*
 * Checks the shared effect player: its ids, the removal of timed effects, the fitting to a
 * building and the answer to an unknown name. The player is a singleton, so it is torn down before
 * and after each test; otherwise ids and live effects would carry over. UiWorld supplies the
 * frames, the clock and the collected error lines.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Tests.ui;

namespace Driftmoor.Game.Tests.core;

public sealed class EffectCommonTests : IDisposable
{
    private readonly UiWorld m_World = new();
    private readonly Transform m_Parent = new SceneObject("Farm").Transform;

    public EffectCommonTests() => EffectCommon.UnInitialize();

    public void Dispose()
    {
        EffectCommon.UnInitialize();
        m_World.Dispose();
    }

    private static EffectCommon Effects => EffectCommon.Instance;

    [Fact]
    public void Every_effect_name_has_a_template()
    {
        foreach (string name in EffectEnum.All)
        {
            Assert.NotNull(AssetCatalogue.TryLoad<SceneObject>(EffectCommon.effectRes + name));
        }
    }

    [Fact]
    public void Ids_count_up_and_are_never_reused()
    {
        Assert.Equal(1, Effects.PlayEffectByEffectName(EffectEnum.SwimEff, m_Parent, -1));
        Assert.Equal(2, Effects.PlayEffectByEffectName(EffectEnum.SwimEff, m_Parent, -1));
        SceneObject first = Effects.GetEffectByEffectId(1)!;
        Effects.RemoveEffectByEffectId(1);
        // Removing an id that was never handed out must do nothing.
        Effects.RemoveEffectByEffectId(99);
        m_World.Frame();
        Assert.True(first.IsDestroyed);
        Assert.Null(Effects.GetEffectByEffectId(1));
        Assert.Equal(3, Effects.PlayEffectByEffectName(EffectEnum.SwimEff, m_Parent, -1));
    }

    [Fact]
    public void A_timed_effect_goes_in_the_first_second_after_its_deadline()
    {
        // Moves the clock to 10 ms past a whole second, for example from .400 by 0.61 s to .010.
        // The 2-second effect then outlives 2.9 seconds and is gone at 3.1, when the third whole
        // second has passed.
        m_World.Host.Clock.Advance(1.0 - (TimeUtils.UnixTimeMilliSeconds % 1000) / 1000.0 + 0.01);
        Assert.Equal(0, Effects.PlayEffectByEffectName(EffectEnum.RuShuiEff, m_Parent, Vector3.One, Vector3.Zero, out SceneObject? effect, 2));
        m_World.Host.RunSeconds(2.9);
        Assert.False(effect!.IsDestroyed);
        m_World.Host.RunSeconds(0.2);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void A_building_effect_is_fitted_to_the_footprint_and_a_missing_template_gives_nothing()
    {
        Building building = new SceneObject("Farm").AddComponent<Building>();
        building.Width = 2;
        building.Length = 4;
        Effects.PlayEffectByBuilding(EffectEnum.BuildOver, building, Vector3.One, Vector3.Zero, out SceneObject? obj, -1);
        Vector3 scale = obj!.Transform.LocalScale;
        // A footprint of 2 by 4 gives 0.3 per cell: 0.6 across and 1.2 along, while the height
        // takes the same 0.6 as the width.
        Assert.Equal(0.6f, scale.X, 1e-5f);
        Assert.Equal(0.6f, scale.Y, 1e-5f);
        Assert.Equal(1.2f, scale.Z, 1e-5f);
        Assert.Same(building.Transform, obj.Transform.Parent);

        // A missing template yields 0, logs an error and registers no effect.
        Assert.Equal(0, Effects.PlayEffectByEffectName("EF_nothing", m_Parent, -1));
        Assert.Contains("No effect template Effects/EF_nothing", m_World.Errors);
        Assert.Null(Effects.GetEffectByEffectId(2));
    }
}
