using Driftmoor.Game.Tests.configs;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.quests;

/// <summary>Small tutorial tables for the model's tests: guides made of rows, and dialogue rows.</summary>
internal sealed class GuideTables
{
    public readonly GuideConfigArray Guides = new();
    public readonly DialogueConfigArray Dialogues = new();
    private int m_NextId = 1;

    /// <summary>A guide of the given steps (type, P1, P2, P3, P4); a '*' after the type makes it a save point.</summary>
    public GuideTables Guide(int id, params (string Type, string P1, string P2, string P3, string P4)[] steps) => Guide(id, 0, 0, steps);

    public GuideTables Guide(int id, int castleLevel, int chapter, params (string Type, string P1, string P2, string P3, string P4)[] steps)
    {
        bool first = true;
        foreach ((string type, string p1, string p2, string p3, string p4) in steps)
        {
            bool save = type.EndsWith('*');
            Guides.items.Add(new GuideConfig
            {
                id = m_NextId++, guide_id = first ? id : 0, guide_name = first ? "guide " + id : "", step_type = save ? type[..^1] : type,
                is_save_point = save, step_param1 = p1, step_param2 = p2, step_param3 = p3, step_param4 = p4,
                condition_castle_lv = first ? castleLevel : 0, condition_quest_chatper = first ? chapter : 0,
            });
            first = false;
        }
        return this;
    }

    /// <summary>A step that waits for the named event.</summary>
    public static (string, string, string, string, string) WaitFor(string name, bool save = false) => (save ? "Wait*" : "Wait", name, "Event", "", "");

    public void Load(ConfigAssets assets)
    {
        assets.Write(Guides).Write(Dialogues);
        assets.Load();
    }
}
