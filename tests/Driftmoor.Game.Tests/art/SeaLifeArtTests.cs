/*
 * Loads the shipped configuration tables, registers the art built for them, and then opens each
 * asset under the name the game composes from a table row. The templates are inspected without
 * being instantiated: their components, the references between them, and the triggers and states
 * of their animation. The constructor repeats the whole setup for each test, and its order matters
 * because some registrations take their names from the loaded tables.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Driftmoor.Game.Tests.ui;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.art;

/// <summary>The dolphin, the villagers and the worker pictures of the shipped tables: a builder for every name the game loads.</summary>
public sealed class SeaLifeArtTests : IDisposable
{
    private readonly UiWorld m_World = new();

    public SeaLifeArtTests()
    {
        // Drops tables an earlier test may have loaded. The root folder is then pointed at the
        // shipped assets before they are read again.
        ConfigManager.UnInitialize();
        AssetCatalogue.RootFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        ConfigManager.Instance.LoadConfigs();
        GameArt.EnsureRegistered(force: true);
        SoundArt.Register();
        DolphinArt.Register();
        VillagerArt.Register();
        // The rows come from the loaded tables, so this has to follow LoadConfigs.
        WorkerPanelArt.RegisterPictures(WorkerArt.Rows());
    }

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Every_villager_row_has_a_model_with_its_body_anchor_bubble_and_triggers()
    {
        List<Vesk.Core.Configs.AuraWorker> rows = ConfigManager.Instance.GetConfigArray<AuraWorkerArray>()!.items;
        // Keeps the loop below from passing on an empty or cut-down table.
        Assert.True(rows.Count >= 8);
        foreach (Vesk.Core.Configs.AuraWorker row in rows)
        {
            SceneObject template = AssetCatalogue.TryLoad<SceneObject>(WorkerManager.AuraWorkerFolder + row.res)!;
            Assert.NotNull(template);
            // Two types share this name: the table row in Vesk.Core.Configs and the component in
            // the global namespace. The qualifier picks the component.
            global::AuraWorker villager = template.GetComponent<global::AuraWorker>()!;
            Assert.NotNull(villager.ShowObj);
            // The villager's references must point at the template's own components, not merely at
            // some object of the right type.
            Assert.Same(template.GetComponent<UITransFollow>(), villager.uiFollow);
            Assert.Same(template.GetComponent<AnimatorController>(), villager.aminController);
            // The text is looked up on the bubble's first child, so the order of children in the
            // prefab matters.
            Assert.NotNull(villager.WorkerTalkPrefab!.Transform.GetChild(0).SceneObject.GetComponent<Text>());
            AnimationStateMachine motion = template.GetComponent<Animator>()!.StateMachine!;
            foreach (string trigger in new[] { "idle", "walk", "run", "sit", "fishingStart", "fishingEnd" })
            {
                Assert.Contains(motion.Parameters, p => p.Name == trigger && p.Type == AnimatorParameterType.Trigger);
                Assert.NotNull(motion.FindState(trigger));
            }
        }
    }

    [Fact]
    public void Every_worker_row_has_its_head_and_its_photo()
    {
        foreach (WorkerConfig row in WorkerArt.Rows())
        {
            // Head and photo are named by different columns, building_icon and photo_icon, and
            // live in different folders.
            Assert.NotNull(AssetCatalogue.TryLoad<Texture2D>(WorkerManager.WorkerHeadRes + row.building_icon));
            Assert.NotNull(AssetCatalogue.TryLoad<Texture2D>(WorkerInfoPanel.PhotoFolder + row.photo_icon));
        }
        Assert.NotNull(AssetCatalogue.TryLoad<SceneObject>("UI/WorkerInfoListPanel"));
        Assert.NotNull(AssetCatalogue.TryLoad<SceneObject>("UI/WorkerInfoPanel"));
    }

    [Fact]
    public void The_dolphin_floats_with_its_back_out_dives_with_its_fin_out_and_has_its_wake_song_and_states()
    {
        SceneObject template = AssetCatalogue.TryLoad<SceneObject>(DolphinArt.Path)!;
        DolphinUnit unit = template.GetComponent<DolphinUnit>()!;
        Assert.Equal(-1.3f, unit.NormalHeight);
        Assert.Equal("youyongEffect", unit.youyongEffect!.Name);
        // The swimming effect belongs to the model but starts switched off.
        Assert.False(unit.youyongEffect.ActiveSelf);
        Assert.NotNull(template.GetComponent<AudioSource>()!.Clip);
        AnimationStateMachine motion = template.GetComponent<Animator>()!.StateMachine!;
        foreach (string trigger in new[] { "idle", "circle", "jump", "run", "attack" })
        {
            Assert.Contains(motion.Parameters, p => p.Name == trigger && p.Type == AnimatorParameterType.Trigger);
        }
        Assert.NotNull(motion.FindState("circle"));
        // This state is spelled with a capital, unlike the trigger "jump" checked above.
        Assert.NotNull(motion.FindState("Jump"));

        Transform body = template.Transform.Find("Body")!;
        // Vertices are in the mesh's own space, so the body's vertical scale is applied to get
        // heights comparable with the sea level.
        float[] heights = body.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Select(v => v.Y * body.LocalScale.Y).ToArray();
        float top = heights.Max();
        float bottom = heights.Min();
        // The unit's height is added to both ends of the body: the bottom must be under water and
        // the top at least 0.3 above it. With NormalHeight at -1.3, the top must therefore exceed
        // the sea level by more than 1.6.
        Assert.True(unit.NormalHeight + bottom < WaterArt.SeaLevel && unit.NormalHeight + top > WaterArt.SeaLevel + 0.3f, "afloat");
        // Lower than afloat, with most of the fin out of the waves: a tip alone is lost among them from the island camera.
        Assert.True(unit.DivingHeight < unit.NormalHeight && unit.DivingHeight + top > WaterArt.SeaLevel + 0.5f, "the fin shows while diving");
        foreach (string effect in new[] { EffectEnum.HaiTun_Help_Eff, EffectEnum.HaiTun_Success_Eff })
        {
            Assert.True(AssetCatalogue.Exists("Effects/" + effect));
        }
        Assert.True(AssetCatalogue.Exists(SoundArt.HomePath));
    }
}
