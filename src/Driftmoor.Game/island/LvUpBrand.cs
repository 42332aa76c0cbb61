using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// The level sign beside a building: its level in one or two digits and the can-upgrade arrow. Each digit set
/// holds ten objects, the one at index d drawing digit d; a one-digit level is centred in the first set, a
/// two-digit level puts the tens in the first set moved left and the units in the second set. The sign redraws
/// only when the number or the arrow changes.
/// </summary>
public class LvUpBrand : Component
{
    public SceneObject? LvUp;
    public SceneObject? Arrow;
    public Transform? Number1Parent;
    public Transform? Number2Parent;
    public float leftPoint = -0.25f;
    public float rightPoint = 0.25f;
    public int currNum = -1;
    public bool isLvUp;

    /// <summary>Shows the number (0 … 99) and, when the building can be upgraded, the arrow.</summary>
    public void UpdateShow(int number, bool isLvUp)
    {
        if (number == currNum && isLvUp == this.isLvUp)
        {
            return;
        }
        currNum = number;
        this.isLvUp = isLvUp;
        LvUp?.SetActive(isLvUp);
        Arrow?.SetActive(isLvUp);
        if (number <= 9)
        {
            ShowDigit(Number1Parent, number, Vector3.Zero);
            Number2Parent?.SceneObject.SetActive(false);
            return;
        }
        ShowDigit(Number1Parent, number / 10 % 10, new Vector3(leftPoint, 0f, 0f));
        Number2Parent?.SceneObject.SetActive(true);
        ShowDigit(Number2Parent, number % 10, Vector3.Zero);
    }

    /// <summary>Of the set's digit objects only the one for <paramref name="digit"/> shows, at the given place.</summary>
    private static void ShowDigit(Transform? set, int digit, Vector3 localPosition)
    {
        if (set is null)
        {
            return;
        }
        for (int i = 0; i < set.ChildCount; i++)
        {
            Transform child = set.GetChild(i);
            bool shown = i == digit;
            child.SceneObject.SetActive(shown);
            if (shown)
            {
                child.LocalPosition = localPosition;
            }
        }
    }
}
