using Driftmoor.Tools.BalanceBot.Playing;
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.economy;

/// <summary>Which chapter milestones the game run checks, on the shipped quest tables: a chapter waits on its own quests' kinds and on every earlier chapter's.</summary>
public sealed class ChapterNeedsTests
{
    private static readonly string s_Tables = Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory), TableSet.TablesFolder);
    private static readonly ChapterNeeds s_Carrying = ChapterNeeds.Load(s_Tables);
    private static readonly ChapterNeeds s_NotCarrying = ChapterNeeds.Load(s_Tables, transport: false);

    [Theory]
    [InlineData("chapter 1", true, null)]
    [InlineData("chapter 2", true, null)]
    [InlineData("chapter 3", true, null)]
    [InlineData("chapter 10", true, null)]
    [InlineData("chapter 3", false, "needs transport")]
    [InlineData("chapter 4", false, "needs transport")]
    [InlineData("chapter 5", false, "needs transport")]
    [InlineData("chapter 10", false, "needs transport")]
    [InlineData("castle 3", false, null)]
    [InlineData("chapter x", true, null)]
    public void A_chapter_needs_what_it_or_an_earlier_chapter_asks_and_the_bot_does_not_play(string milestone, bool transport, string? needs) =>
        Assert.Equal(needs, (transport ? s_Carrying : s_NotCarrying).For(milestone));
}
