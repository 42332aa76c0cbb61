/*
 * Checks the generator of the event list in two ways: the list kept in the repository must match
 * the code, and small made-up sources must give the expected rows. The second test takes the
 * generator's own path, from ReadNames through Scan, which collects into one shared dictionary, to
 * Render.
 */
using Driftmoor.Tools.EventListGen;
using CompilerRoot = Driftmoor.Tools.TableCompiler.RepositoryRoot;

namespace Driftmoor.Game.Tests.core;

public sealed class EventListTests
{
    [Fact]
    public void The_event_list_of_the_architecture_page_matches_the_code()
    {
        // FindStale returns null when nothing is out of date, so a failure shows what it returned.
        Assert.Null(EventList.FindStale(CompilerRoot.Find(AppContext.BaseDirectory)));
    }

    [Fact]
    public void Senders_and_hearers_are_read_through_generic_arguments_and_names_of_one_text_share_a_row()
    {
        List<(string Constant, string Text)> names = EventList.ReadNames("""
            public const string A_LOADED = "A_LOADED";
            public const string PRESS = "PRESS";
            public const string CLICK = "PRESS";
            public const string IDLE = "IDLE";
            """);
        var uses = new Dictionary<string, EventUses>();
        EventList.Scan("Loader", """
            Messenger.Broadcast<Dictionary<int, List<int>>, bool>(MessengerType.A_LOADED, map, true);
            Messenger.Broadcast( MessengerType.PRESS);
            """, uses);
        // The type arguments span two lines here and are nested in the sender above, so a scan by
        // line or by first comma would miss them. RemoveListener does not count as hearing, which
        // leaves IDLE for the closing sentence.
        EventList.Scan("Panel", """
            Messenger.AddListener<string,
                int>(
                MessengerType.A_LOADED, OnLoaded);
            Messenger.AddListener(MessengerType.CLICK, OnClick);
            Messenger.RemoveListener(MessengerType.IDLE, OnIdle);
            """, uses);

        string list = EventList.Render(names, uses);

        Assert.Contains("| `A_LOADED` | Loader | Panel |\n", list);
        Assert.Contains("| `PRESS` (also `CLICK`) | Loader | Panel |\n", list);
        Assert.DoesNotContain("| `IDLE`", list);
        Assert.EndsWith("Named but neither sent nor heard by any code yet: `IDLE`.\n", list);
    }
}
