using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// The developer console's window: the options page (one <see cref="DeveloperOptionRow"/> per option, scrolling)
/// and the stress tester's page, one shown at a time. Each opening shows the options' current values.
/// </summary>
public sealed class DeveloperConsolePanel : IView
{
    public SceneObject? OptionsPage;
    public SceneObject? PerformancePage;

    public override void UpdateData(object[]? args)
    {
        foreach (DeveloperOptionRow row in SceneObject.GetComponentsInChildren<DeveloperOptionRow>(includeInactive: true))
        {
            row.Refresh();
        }
    }

    public void ShowOptions() => ShowPage(options: true);

    public void ShowPerformance() => ShowPage(options: false);

    public void OnAddBarrel() => PerformanceTester.Instance?.AddRandomBarrel();

    public void OnAddTower() => PerformanceTester.Instance?.AddRandomTower();

    public void OnClearAll() => PerformanceTester.Instance?.ClearAll();

    private void ShowPage(bool options)
    {
        OptionsPage?.SetActive(options);
        PerformancePage?.SetActive(!options);
    }
}
