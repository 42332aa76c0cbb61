/*
 * Four independent setters that differ only in how they test equality; each writes through the ref
 * and returns true just when that test fails.
 */
using System.Numerics;
using Driftmoor.Engine;

namespace Vesk;

/// <summary>Set-if-changed operations: each stores the value only when it differs and says whether it did.</summary>
public static class SetPropertyUtility
{
    public static bool SetStruct<T>(ref T currentValue, T newValue) where T : struct
    {
        // The default comparer treats float NaN as equal to NaN, so storing NaN twice reports a
        // change only once.
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue))
        {
            return false;
        }
        currentValue = newValue;
        return true;
    }

    public static bool SetClass<T>(ref T? currentValue, T? newValue) where T : class
    {
        // Two nulls count as equal; otherwise Equals decides, so a string with the same text keeps
        // the old reference.
        if ((currentValue is null && newValue is null) || (currentValue is not null && currentValue.Equals(newValue)))
        {
            return false;
        }
        currentValue = newValue;
        return true;
    }

    public static bool SetColor(ref Color currentValue, Color newValue)
    {
        if (currentValue.R == newValue.R && currentValue.G == newValue.G && currentValue.B == newValue.B && currentValue.A == newValue.A)
        {
            return false;
        }
        currentValue = newValue;
        return true;
    }

    public static bool SetVector2(ref Vector2 currentValue, Vector2 newValue)
    {
        // Exact comparison without tolerance: 1 to 1.0001 is a change, and a NaN component reports
        // one on every call.
        if (currentValue.X == newValue.X && currentValue.Y == newValue.Y)
        {
            return false;
        }
        currentValue = newValue;
        return true;
    }
}
