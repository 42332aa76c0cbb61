using Driftmoor.Tools.BalanceBot.Playing;
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.economy;

/// <summary>Which chapter milestones the game run checks, on the shipped quest tables: a chapter waits on its own quests' kinds and on every earlier chapter's.</summary>
public sealed class ChapterNeedsTests
{
    private static readonly ChapterNeeds s_Needs = ChapterNeeds.Load(Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory), TableSet.TablesFolder));

    [Theory]
    [InlineData("chapter 1", null)]
    [InlineData("chapter 2", null)]
    [InlineData("chapter 3", "needs transport")]
    [InlineData("chapter 4", "needs transport")]
    [InlineData("chapter 5", "needs transport, troops")]
    [InlineData("chapter 10", "needs transport, troops")]
    [InlineData("castle 3", null)]
    [InlineData("chapter x", null)]
    public void A_chapter_needs_what_it_or_an_earlier_chapter_asks_and_the_bot_does_not_play(string milestone, string? needs) =>
        Assert.Equal(needs, s_Needs.For(milestone));
}
