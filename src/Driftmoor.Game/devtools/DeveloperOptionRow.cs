using System.Globalization;
using System.Reflection;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game;

/// <summary>
/// One line of the developer console: a switch for a true-or-false option, a number field for a whole or decimal
/// one, or a button for an action, acting on <see cref="DeveloperConsole.Options"/> through the member named
/// <see cref="Member"/>. A value that does not read as a number is refused and the field shows the option again.
/// </summary>
public sealed class DeveloperOptionRow : Component
{
    public string Member = string.Empty;
    public Toggle? Toggle;
    public InputField? Field;

    public PropertyInfo? Property => typeof(SROptions).GetProperty(Member);

    /// <summary>Shows the option's current value.</summary>
    public void Refresh()
    {
        if (Property is not { } property)
        {
            return;
        }
        object? value = property.GetValue(DeveloperConsole.Options);
        if (Toggle is not null && value is bool on)
        {
            Toggle.SetIsOnWithoutNotify(on);
        }
        Field?.SetTextWithoutNotify(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
    }

    public void OnToggle(bool isOn)
    {
        Property?.SetValue(DeveloperConsole.Options, isOn);
        Refresh();
    }

    public void OnEndEdit(string text)
    {
        if (Property is { } property)
        {
            if (property.PropertyType == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int whole))
            {
                property.SetValue(DeveloperConsole.Options, whole);
            }
            else if (property.PropertyType == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number))
            {
                property.SetValue(DeveloperConsole.Options, number);
            }
        }
        Refresh();
    }

    public void OnClick() => typeof(SROptions).GetMethod(Member, Type.EmptyTypes)?.Invoke(DeveloperConsole.Options, null);
}
