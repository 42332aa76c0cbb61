/*
 * Saves tutorial progress inside a GameDataManager and compares what comes back with what went in.
 * The bytes are then decoded record by record to see which members were written.
 */
using System.Formats.Nrbf;
using Driftmoor.Engine;
using Driftmoor.Engine.Tests.Serialization;
using Vesk;

namespace Driftmoor.Game.Tests.quests;

/// <summary>The tutorial's progress through our save file and the reference formatter's: three fields, the lookups left out.</summary>
public sealed class NoviceGuideSaveTests
{
    private readonly ObjectGraphSerializer m_Serializer = new([.. LocalDataManager.SavedAssemblies]);

    [Fact]
    public void The_progress_comes_back_equal_and_only_its_three_fields_are_written()
    {
        using var world = new GameWorld();
        ConfigManager.Instance.LoadConfigs();
        // The three values differ from one another, so fields swapped on the way would show.
        var progress = new NoviceGuideDataManager { lastFinishGuideID = 3, lastFinishStepIndex = 4, m_GuidStartTime = 1_700_000_123 };
        // The lookups are filled on use and must stay out of the file.
        Assert.NotNull(progress.GetGuideConfig(1));
        Assert.NotNull(progress.GetDialogueConfig(1));
        var original = new GameDataManager { m_NoviceGuideDataManager = progress };

        using var stream = new MemoryStream();
        m_Serializer.Serialize(stream, original);
        byte[] ours = stream.ToArray();

        // Three routes are compared: our bytes read by us, our bytes read by the reference, and
        // the reference's bytes read by us.
        GraphAssert.Equivalent(original, m_Serializer.Deserialize<GameDataManager>(new MemoryStream(ours)));
        GraphAssert.Equivalent(original, NrbfOracle.Read(ours));
        GraphAssert.Equivalent(original, m_Serializer.Deserialize<GameDataManager>(new MemoryStream(NrbfOracle.Write(original))));
        NrbfDecoder.Decode(new MemoryStream(ours), out var records);
        // The record is found by its bare type name, and First throws if no such record was
        // written.
        ClassRecord saved = records.Values.OfType<ClassRecord>().First(r => r.TypeName.FullName == "NoviceGuideDataManager");
        // Comparing the sequence fixes the members' order as well as their names.
        Assert.Equal(["lastFinishGuideID", "lastFinishStepIndex", "m_GuidStartTime"], saved.MemberNames);
        NoviceGuideDataManager copy = m_Serializer.Deserialize<GameDataManager>(new MemoryStream(ours)).m_NoviceGuideDataManager!;
        Assert.Equal((3, 4, 1_700_000_123L), (copy.lastFinishGuideID, copy.lastFinishStepIndex, copy.m_GuidStartTime));
    }
}
