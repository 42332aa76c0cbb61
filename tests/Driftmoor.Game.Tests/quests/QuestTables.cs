using Driftmoor.Game.Tests.configs;
using Driftmoor.Game.Tests.economy;
using Vesk.Core.Configs;
using Vesk.Data;

namespace Driftmoor.Game.Tests.quests;

/// <summary>
/// Three small chapters over the economy tables. Chapter 1 (base level 0) lists, in this order: 102 the castle
/// at level 2, 101 a castle standing (build), 103 collect 3, 104 collect 10, 105 zone 2 behind 103. Chapter 2
/// (base level 2) has four quests: 201 the castle at level 1, 202 collect 2, 203 fight 1, 204 zone 2. Chapter 3
/// (base level 2, the last) has one quest: 301 collect 1. Every quest pays 10 gold and its own id in wood; the
/// chests pay 5 gems and 100 gold.
/// </summary>
internal sealed class QuestTables
{
    public readonly EconomyTables Economy = new();
    public readonly ChapterConfigArray Chapters = new();
    public readonly ChapterQuestConfigArray Quests = new();

    public QuestTables()
    {
        Economy.Level(EconomyTables.Castle, 2, "castle_1").top_resource = "30006|3000;30005|3000;30008|300";
        Economy.Type(EconomyTables.Castle).max_level = 3;
        Economy.Level(EconomyTables.Castle, 3, "castle_1");
        Quest(102, TaskType.TT_BuildLevel, "{0} to level {1}", EconomyTables.Castle, 2);
        Quest(101, TaskType.TT_Build, "Build a {0}", EconomyTables.Castle, 1);
        Quest(103, TaskType.TT_Collection, "Goods {0}/{1}", 3);
        Quest(104, TaskType.TT_Collection, "Goods {0}/{1}", 10);
        Quest(105, TaskType.TT_UnlockArea, "Open the bay", 2).pretask = 103;
        Chapter(1, 0, 102, 101, 103, 104, 105);
        Quest(201, TaskType.TT_BuildLevel, "{0} to level {1}", EconomyTables.Castle, 1);
        Quest(202, TaskType.TT_Collection, "Goods {0}/{1}", 2);
        Quest(203, TaskType.TT_AttackMonster, "Fight", 1);
        Quest(204, TaskType.TT_UnlockArea, "Open the bay", 2);
        Chapter(2, 2, 201, 202, 203, 204);
        Quest(301, TaskType.TT_Collection, "Goods {0}/{1}", 1);
        Chapter(3, 2, 301);
    }

    public ChapterQuestConfig Quest(int id, TaskType type, string name, params int[] para)
    {
        var row = new ChapterQuestConfig
        {
            id = id, name = name, type = (int)type, pic = "quest_build", banner = "banner_build",
            mission = "Mission " + id, desc = "About " + id,
        };
        row.para.AddRange(para);
        row.reward.AddRange(["30001:10", "30006:" + id]);
        Quests.items.Add(row);
        return row;
    }

    public ChapterConfig Chapter(int id, int baseLevel, params int[] quests)
    {
        var row = new ChapterConfig { id = id, chapter = id, chapter_resume = "Chapter " + id, base_lv = baseLevel, name = "Name " + id, desc = "Desc " + id, pic = "chapter_" + id };
        row.quest.AddRange(quests);
        row.reward.AddRange(["30000:5", "30001:100"]);
        Chapters.items.Add(row);
        return row;
    }

    public void Load(ConfigAssets assets)
    {
        assets.Write(Chapters).Write(Quests);
        Economy.Load(assets);
    }
}
