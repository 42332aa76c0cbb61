/*
 * Each add call puts one copy under the test bed through Place, which does nothing while the
 * template or the bed is unset, and ClearAll empties the bed.
 */
using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// The developer's stress tester: scatters copies of <see cref="Barrel"/> and <see cref="Tower"/> under
/// <see cref="TestBed"/> at whole-unit places around the island's origin, and clears them again.
/// </summary>
public class PerformanceTester : Component
{
    public const int BARREL_RANGE = 30;
    public const int TOWER_RANGE = 60;

    public static PerformanceTester? Instance { get; private set; }

    public SceneObject? Barrel;
    public SceneObject? Tower;
    public Transform? TestBed;

    static PerformanceTester() => WorldReset.Register(static () => Instance = null);

    protected override void OnCreate() => Instance = this;

    protected override void OnDispose()
    {
        // A tester created later has already taken over Instance, so disposing an older one must
        // not clear it.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void AddRandomBarrel() => Place(Barrel, BARREL_RANGE);

    public void AddRandomTower() => Place(Tower, TOWER_RANGE);

    public void ClearAll()
    {
        if (TestBed is null)
        {
            return;
        }
        // Loops over an array copy so that destroying children can't disturb the enumeration;
        // children that Place didn't add go too.
        foreach (Transform child in TestBed.Children.ToArray())
        {
            SceneObject.Destroy(child.SceneObject);
        }
    }

    private void Place(SceneObject? template, int range)
    {
        if (template is null || TestBed is null)
        {
            return;
        }
        int a = RandomSource.Range(-range, range);
        int b = RandomSource.Range(-range, range);
        SceneObject copy = SceneObject.Instantiate(template, TestBed);
        // Local to TestBed, so the scatter follows the bed's own position; nothing stops two
        // copies from sharing a spot.
        copy.Transform.LocalPosition = new Vector3(a, 0f, b);
    }
}
