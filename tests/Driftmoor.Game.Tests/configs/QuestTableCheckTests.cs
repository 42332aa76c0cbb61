/*
 * Tests the compiler's rules for chapters and their quests, then the art of the shipped quests.
 * The first part compiles a small five-table set in which one quest or chapter table may be
 * replaced, and looks for the expected refusal. Rows are written as JSON text by Quest and
 * Chapter, and joined by Quests and Chapters. The last test works differently: it loads the real
 * configuration into the shared ConfigManager and AssetCatalogue, so it clears both before and
 * after its work.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Driftmoor.Tools.TableCompiler;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

/// <summary>
/// The compiler's checks of the chapter quests on a small island: a castle of top level 3 that allows two farms
/// there, zones 0 and 2; chapter 1 holds quests 1 and 2, chapter 2 quest 3. Only the quest tables' refusals
/// are read: the other tables are cut to what the quests refer to.
/// </summary>
public sealed class QuestTableCheckTests
{
    /// <summary>
    /// The pairs in camp_with_building_count are a castle level and the number allowed from there:
    /// "0,0;1,1;3,2" permits two farms at castle level 3, its top. A quest for three farms is
    /// therefore refused with "from 1 to 2". The farm's own top level of 5 is the bound for quests
    /// that ask for a level.
    /// </summary>
    private const string Buildings = """
        [{ "id": 10001, "name": "Castle", "max_level": 3, "occupy": [4, 4], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "0,1;3,1" },
         { "id": 20001, "name": "Farm", "max_level": 5, "occupy": [2, 2], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "0,0;1,1;3,2" }]
        """;

    private const string Currencies = """[{ "id": 30000, "name": "Gem" }, { "id": 30001, "name": "Gold" }]""";

    /// <summary>
    /// Zone 2 is what the accepted quest 3 asks for. Zone 0 exists too, yet a quest cannot ask for
    /// it, as the target has to lie above 0.
    /// </summary>
    private const string Zones = """[{ "id": 0, "diameter": 24 }, { "id": 2, "diameter": 30 }]""";

    /// <summary>
    /// The parameters are raw JSON, so para brings its own brackets, while reward is the inside of
    /// an array: an empty string gives an empty list and two quoted entries give two rewards. The
    /// default name has no placeholder and so suits every quest type.
    /// </summary>
    private static string Quest(int id, int type, string para, string name = "Go", int pretask = 0, string reward = "\"30001:10\"", string pic = "quest_build") =>
        "{ \"id\": " + id + ", \"name\": \"" + name + "\", \"pretask\": " + pretask + ", \"pic\": \"" + pic + "\", \"banner\": \"banner_build\", \"mission\": \"M\", \"desc\": \"D\", \"type\": " + type
        + ", \"para\": " + para + ", \"reward\": [" + reward + "] }";

    /// <summary>
    /// The quests argument is a JSON array with its brackets, the reward again just the inside of
    /// one. A base_lv of 0 sets no demand on the castle that could exceed its top level.
    /// </summary>
    private static string Chapter(int id, string quests, int baseLevel = 0, string reward = "\"30000:5\"") =>
        "{ \"id\": " + id + ", \"chapter_resume\": \"Chapter " + id + "\", \"base_lv\": " + baseLevel + ", \"name\": \"N\", \"desc\": \"D\", \"pic\": \"chapter_1\", \"reward\": [" + reward + "], \"quest\": " + quests + " }";

    /// <summary>
    /// The names use the placeholders their types fill: {0} for type 1, and {0} and {1} for type 2.
    /// Quest 2 waits for quest 1, which is allowed because both belong to chapter 1.
    /// </summary>
    private static readonly string s_Quests = "[" + Quest(1, 1, "[20001, 2]", "Build a {0}") + ", " + Quest(2, 2, "[3]", "{0}/{1}", pretask: 1) + ", " + Quest(3, 4, "[2]") + "]";

    /// <summary>
    /// Chapter 2 opens at castle level 3, exactly the top level, and is accepted; the refusal case
    /// asks for 4. Each quest belongs to one chapter, as the rules demand.
    /// </summary>
    private static readonly string s_Chapters = "[" + Chapter(1, "[1, 2]") + ", " + Chapter(2, "[3]", 3) + "]";

    /// <summary>
    /// Compiles the accepted set, with one table replaced when its name (without ".json") and JSON
    /// are given.
    /// </summary>
    private static CompileResult Compile(string? table = null, string? json = null)
    {
        var texts = new Dictionary<string, string>
        {
            ["BuildingConfig.json"] = Buildings,
            ["CurrencyConfig.json"] = Currencies,
            ["UnlockZoneConfig.json"] = Zones,
            ["ChapterConfig.json"] = s_Chapters,
            ["ChapterQuestConfig.json"] = s_Quests,
        };
        if (table is not null)
        {
            texts[table + ".json"] = json!;
        }
        return TableSet.Compile(texts, requireEveryTable: false);
    }

    /// <summary>
    /// Joins rows to a JSON array; as in the chapter version, the position counted from 1 is the
    /// row number in the messages.
    /// </summary>
    private static string Quests(params string[] rows) => "[" + string.Join(", ", rows) + "]";

    private static string Chapters(params string[] rows) => "[" + string.Join(", ", rows) + "]";

    /// <summary>
    /// The prefix "Chapter" covers both ChapterConfig and ChapterQuestConfig. Errors about the
    /// shortened building, currency and zone tables are left out of the judgement.
    /// </summary>
    [Fact]
    public void TheSmallIslandsQuestsCompile() => Assert.DoesNotContain(Compile().Errors, e => e.StartsWith("Chapter", StringComparison.Ordinal));

    /// <summary>
    /// Each case writes its whole table, because chapters and quests refer to each other and the
    /// rest must stay consistent: when chapter 1 is emptied, chapter 2 takes over quests 1 and 2.
    /// The name "x" stands for a text without placeholders. The cycle case makes quest 1 wait for 2
    /// and 2 for 1, so neither could come first. In type 8 the level is the third parameter, so
    /// [20001, 2, 6] fails on the 6.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "ChapterConfig", Chapters(Chapter(1, "[1, 2]"), Chapter(3, "[3]")), "ChapterConfig.json: row 2 (id 3), column id: the chapters run 1, 2, 3, … without gaps (the next chapter is id + 1): expected 2" },
        { "ChapterConfig", Chapters(Chapter(1, "[1, 2]"), Chapter(2, "[3]", 4)), "row 2 (id 2), column base_lv: the castle's top level is 3: this chapter would never open" },
        { "ChapterConfig", Chapters(Chapter(1, "[]"), Chapter(2, "[1, 2, 3]")), "row 1 (id 1), column quest: holds 0 quests: the board shows one to 5" },
        { "ChapterConfig", Chapters(Chapter(1, "[1, 2, 1]"), Chapter(2, "[3]")), "row 1 (id 1), column quest: names the quest 1 twice" },
        { "ChapterConfig", Chapters(Chapter(1, "[1, 2]"), Chapter(2, "[3, 2]")), "row 2 (id 2), column quest: the quest 2 is already chapter 1's" },
        { "ChapterConfig", Chapters(Chapter(1, "[1, 2, 9]"), Chapter(2, "[3]")), "row 1 (id 1), column quest: no quest 9 in ChapterQuestConfig" },
        { "ChapterConfig", Chapters(Chapter(1, "[1, 2]"), Chapter(2, "[3]", reward: "")), "row 2 (id 2), column reward: empty: the next chapter opens when the chest's reward dialog closes" },
        { "ChapterConfig", Chapters(Chapter(1, "[1, 2]", reward: "\"30000:5\", \"30000:1\""), Chapter(2, "[3]")), "row 1 (id 1), column reward: names the resource 30000 twice" },
        { "ChapterQuestConfig", Quests(Quest(1, 10, "[1]"), Quest(2, 2, "[3]"), Quest(3, 4, "[2]")), "ChapterQuestConfig.json: row 1 (id 1), column type: must lie from 1 to 9: a quest of another type never completes" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001, 3]"), Quest(2, 2, "[3]"), Quest(3, 4, "[2]")), "row 1 (id 1), column para: the count 3 must lie from 1 to 2, what the castle's top level allows of 20001" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001]"), Quest(2, 2, "[3]"), Quest(3, 4, "[2]")), "row 1 (id 1), column para: a quest of type 1 reads [building type, count]" },
        { "ChapterQuestConfig", Quests(Quest(1, 3, "[20002, 1]", "{0} {1}"), Quest(2, 2, "[3]"), Quest(3, 4, "[2]")), "row 1 (id 1), column para: no building 20002 in BuildingConfig" },
        { "ChapterQuestConfig", Quests(Quest(1, 3, "[20001, 6]", "{0} {1}"), Quest(2, 2, "[3]"), Quest(3, 4, "[2]")), "row 1 (id 1), column para: the level 6 passes the top level 5 of 20001" },
        { "ChapterQuestConfig", Quests(Quest(1, 8, "[20001, 2, 6]"), Quest(2, 2, "[3]"), Quest(3, 4, "[2]")), "row 1 (id 1), column para: the level 6 passes the top level 5 of 20001" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001, 1]", "x"), Quest(2, 2, "[3]"), Quest(3, 4, "[0]")), "row 3 (id 3), column para: no zone 0 above 0 in UnlockZoneConfig" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001, 1]", "x"), Quest(2, 2, "[0]"), Quest(3, 4, "[2]")), "row 2 (id 2), column para: the target must be 1 or more" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001, 1]", "x"), Quest(2, 5, "[1, 2, 3, 4]"), Quest(3, 4, "[2]")), "row 2 (id 2), column para: holds 4 entries: the GO button's shortcut takes at most 3 and would do nothing" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001, 1]", "x"), Quest(2, 2, "[3]", pretask: 3), Quest(3, 4, "[2]")), "row 2 (id 2), column pretask: must be 0 or less or another quest of the same chapter, not 3" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001, 1]", "x", pretask: 2), Quest(2, 2, "[3]", pretask: 1), Quest(3, 4, "[2]")), "row 1 (id 1), column pretask: the prerequisites run in a cycle: the quest could never be collected" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001, 1]", "Build {1}"), Quest(2, 2, "[3]"), Quest(3, 4, "[2]")), "row 1 (id 1), column name: a quest of type 1 fills {0} only: \"Build {1}\" would throw" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001, 1]"), Quest(2, 2, "[3]"), Quest(3, 4, "[2]", "Zone {0}")), "row 3 (id 3), column name: a quest of type 4 fills none: \"Zone {0}\" would throw" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001, 1]"), Quest(2, 2, "[3]", pic: ""), Quest(3, 4, "[2]")), "row 2 (id 2), column pic: empty" },
        { "ChapterQuestConfig", Quests(Quest(1, 1, "[20001, 1]", reward: "\"30001:0\""), Quest(2, 2, "[3]"), Quest(3, 4, "[2]")), "row 1 (id 1), column reward: the amount of 30001 must be positive" },
    };

    /// <summary>
    /// Searches all errors for the expected piece, since one wrong value may lead to further errors
    /// and the shortened tables may add their own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void QuestDataThatCouldNeverOpenOrCompleteIsRefusedWithItsPlace(string table, string json, string refusal)
    {
        CompileResult result = Compile(table, json);
        Assert.Contains(result.Errors, e => e.Contains(refusal, StringComparison.Ordinal));
    }

    /// <summary>
    /// Goes through the shipped quests and chapters and demands a sprite in the quest atlas for
    /// each quest picture, and an existing asset for each banner and chapter picture.
    /// </summary>
    [Fact]
    public void EveryShippedQuestPictureBannerAndChapterPictureHasArt()
    {
        // Both are shared by the whole test process, so whatever an earlier test left there has to
        // go before the shipped data is loaded.
        AssetCatalogue.Clear();
        ConfigManager.UnInitialize();
        // Has to be set before LoadConfigs, so that the configuration comes from the assets beside
        // the test's output.
        AssetCatalogue.RootFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        ConfigManager.Instance.LoadConfigs();
        ChapterPictureArt.Register();
        // Gathers all gaps before judging, so one failed run names every missing picture with its
        // quest or chapter.
        var missing = new List<string>();
        foreach (ChapterQuestConfig quest in ConfigManager.Instance.GetConfigArray<ChapterQuestConfigArray>()!.items)
        {
            if (AssetCatalogue.Load<Quorvel.TexturePacker.SpriteAtlas>(ChapterPictureArt.QuestAtlasPath)!.GetSprite(quest.pic) is null)
            {
                missing.Add(quest.id + " pic " + quest.pic);
            }
            if (!AssetCatalogue.Exists(ChapterPictureArt.PictureFolder + quest.banner))
            {
                missing.Add(quest.id + " banner " + quest.banner);
            }
        }
        List<ChapterConfig> chapters = ConfigManager.Instance.GetConfigArray<ChapterConfigArray>()!.items;
        // Chapter pictures are separate assets in the same folder as the banners, so they are
        // checked by existence and not looked up in the atlas.
        foreach (ChapterConfig chapter in chapters.Where(c => !AssetCatalogue.Exists(ChapterPictureArt.PictureFolder + c.pic)))
        {
            missing.Add("chapter " + chapter.id + " pic " + chapter.pic);
        }
        // Cleared before the assertions, because a failing one throws and would otherwise leave
        // the loaded state to later tests. The lists used below are already held in locals.
        ConfigManager.UnInitialize();
        AssetCatalogue.Clear();

        // Both ends count: 8 and 12 chapters pass. The lower bound also stops an empty chapter
        // table from passing with nothing to check.
        Assert.InRange(chapters.Count, 8, 12);
        Assert.Empty(missing);
    }
}
