using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// The developer town (castle level 4, a canteen and a power plant) entered on the shipped tables with the art,
/// the window root and the HUD, at 1280 × 720, driven by a scripted mouse. Links are recorded, never opened.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    public readonly List<string> OpenedLinks = new();

    public const string Uid = "hudplayer";

    private readonly bool m_Saved;
    private readonly Action? m_BeforeEnter;
    private readonly GameDataManager? m_Save;

    /// <summary>
    /// Enters the town; with <paramref name="saved"/> it is the player's save file, which a restart reads again.
    /// <paramref name="beforeEnter"/> runs before each entry (settings the HUD reads when it starts); another
    /// island than the town is entered from <paramref name="save"/> (written as the save file when saved).
    /// </summary>
    public HudWorld(bool saved = false, Action? beforeEnter = null, GameDataManager? save = null)
    {
        World = new GameWorld();
        m_Saved = saved;
        m_BeforeEnter = beforeEnter;
        m_Save = save;
        SetLinkStarter(start =>
        {
            OpenedLinks.Add(start.ArgumentList[^1]);
            return true;
        });
        if (saved)
        {
            TownDemo.WriteSave(Uid, save: save);
        }
        Enter();
    }

    /// <summary>Quits as closing the window does (which saves) and enters the island again from the save, a minute later unless told when.</summary>
    public void Restart(long? atUnixMilliseconds = null)
    {
        UIManager.s_Root = null;
        World.Restart(atUnixMilliseconds);
        Enter();
    }

    private void Enter()
    {
        ConfigManager.Instance.LoadConfigs();
        GameArt.EnsureRegistered(force: true);
        WindowArt.CreateRoot();
        m_BeforeEnter?.Invoke();
        if (m_Saved)
        {
            new SceneObject("LocalDataManager").AddComponent<LocalDataManager>().Load(Uid);
        }
        else
        {
            (m_Save ?? TownDemo.Save()).OnLoadComplete();
        }
        World.EnterHomeScene();
        Host.RunFrames(3);
    }

    public GameWorld World { get; }

    public HeadlessHost Host => World.Host;

    public static MainPanel Panel => Find<MainPanel>();

    public static InfoView Info => Find<InfoView>();

    public static ShowResourcesView Goods => Find<ShowResourcesView>();

    public static ResourceStateContent State => Find<ResourceStateContent>();

    public static GoodsDataManager Wallet => GoodsDataManager.Instance;

    /// <summary>The one component of that kind in the home scene, active or not.</summary>
    public static T Find<T>() where T : class
    {
        foreach (SceneObject root in SceneManager.ActiveScene.GetRootObjects())
        {
            if (root.GetComponentsInChildren<T>(includeInactive: true) is [T found, ..])
            {
                return found;
            }
        }
        throw new InvalidOperationException("No " + typeof(T).Name + " in the scene");
    }

    public static T? View<T>(string name) where T : class => UIManager.FindView(name)?.GetComponent<T>();

    /// <summary>Sets a stock and its cap and lets the wallet broadcast them.</summary>
    public static void SetStock(ResourceType type, float count, int cap)
    {
        Wallet.m_ResourcesLimits![(int)type] = cap;
        Wallet.GetResourceItemByResourceType(type).count = count;
        Wallet.UpdateAllResource();
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames until about <paramref name="seconds"/> of game time have passed since <paramref name="since"/>.</summary>
    public void RunUntilTime(double since, double seconds) => Host.RunUntil(() => FrameTime.Time - since >= seconds - 1e-6);

    public void Click(Vector2 at)
    {
        Input.FeedMousePosition(at);
        Host.RunFrame();
        Input.FeedMouseButton(0, true);
        Host.RunFrame();
        Input.FeedMouseButton(0, false);
        Host.RunFrame();
    }

    public void Click(Component widget) => Click(ScreenPoint.CentreOf((RectTransform)widget.Transform));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Input.FeedMousePosition(from);
        Host.RunFrame();
        Input.FeedMouseButton(0, true);
        Host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Input.FeedMousePosition(Vector2.Lerp(from, to, (float)i / steps));
            Host.RunFrame();
        }
        Input.FeedMouseButton(0, false);
        Host.RunFrame();
    }

    /// <summary>Replaces what starts the browser (the engine keeps that seam to itself).</summary>
    private static void SetLinkStarter(Func<ProcessStartInfo, bool> starter) =>
        typeof(Links).GetProperty("Starter", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, starter);

    public void Dispose()
    {
        SetLinkStarter(_ => false);
        UIManager.s_Root = null;
        World.Dispose();
    }
}
