using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.ui;

/// <summary>
/// A fresh headless world with the game's window root, an event system and the art registered; it records the
/// engine log. Dispose leaves the static services clean for the next test.
/// </summary>
public sealed class UiWorld : IDisposable
{
    private readonly bool m_PreviousConsole = Log.WriteToConsole;

    public UiWorld(int width = 1920, int height = 1080)
    {
        Messenger.ClearForTests();
        UIManager.s_Root = null;
        AssetCatalogue.Clear();
        Host = new HeadlessHost(1_700_000_000_000);
        Screen.SetSize(width, height);
        Log.WriteToConsole = false;
        Log.MessageLogged += Record;
        GameArt.RegisterAll();
        EventSystem = new SceneObject("EventSystem").AddComponent<EventSystem>();
        Root = WindowArt.CreateRoot();
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public EventSystem EventSystem { get; }

    public UIRoot Root { get; }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public UICanvasLayer Layer(UICanvasType type) => Root.GetCanvasLayer(type)!;

    public void Frame(int count = 1) => Host.RunFrames(count);

    public void Click(Vector2 position)
    {
        Input.FeedMousePosition(position);
        Host.RunFrame();
        Input.FeedMouseButton(0, true);
        Host.RunFrame();
        Input.FeedMouseButton(0, false);
        Host.RunFrame();
    }

    /// <summary>The screen point at the centre of a rectangle of an overlay canvas.</summary>
    public static Vector2 CentreOf(RectTransform rt)
    {
        CanvasUpdateModule_Place();
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    public void Dispose()
    {
        Log.MessageLogged -= Record;
        Log.WriteToConsole = m_PreviousConsole;
        UIManager.s_Root = null;
        Messenger.ClearForTests();
        AssetCatalogue.Clear();
    }

    private static void CanvasUpdateModule_Place() => Canvas.ForceUpdateCanvases();

    private void Record(LogLevel level, string text) => Lines.Add((level, text));
}
