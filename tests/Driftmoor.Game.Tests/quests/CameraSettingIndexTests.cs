using Vesk;

namespace Driftmoor.Game.Tests.quests;

/// <summary>Which camera preset the tutorial's progress selects, over the shipped rows (guide 0 → preset 0, guide 5 → preset 1).</summary>
public sealed class CameraSettingIndexTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    public static TheoryData<bool, int, int> Cases => new()
    {
        // tutorial on, last finished guide, preset
        { true, 0, 0 },
        { true, 2, 0 },
        { true, 4, 0 },
        { true, 5, 1 },
        { true, 9, 1 },
        // Before the first row applies the first preset stands.
        { true, -1, 0 },
        // With the tutorial off the final row decides, whatever the progress.
        { false, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_row_applies_from_its_guide_on_and_the_final_row_without_the_tutorial(bool tutorial, int lastFinished, int preset)
    {
        ConfigManager.Instance.LoadConfigs();
        NoviceGuideManager.Instance.isGuideEnabled = tutorial;
        NoviceGuideDataManager.Instance.lastFinishGuideID = lastFinished;

        Assert.Equal(preset, NoviceGuideDataManager.Instance.GetCameraSettingIndex());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_table_the_first_preset_stands(bool tutorial)
    {
        NoviceGuideManager.Instance.isGuideEnabled = tutorial;
        NoviceGuideDataManager.Instance.lastFinishGuideID = 5;

        Assert.Equal(0, NoviceGuideDataManager.Instance.GetCameraSettingIndex());
    }
}
