using System.Reflection;
using Driftmoor.Engine;
using Vesk.UISystem;

namespace Driftmoor.Game;

/// <summary>
/// The developer console's key: F12 opens the window "DeveloperConsole" over the scene and closes it again. It
/// exists only in developer mode (the home scene adds it then), so a player's F12 does nothing. The one
/// <see cref="Options"/> object lives as long as the run, so its switches keep their state between openings.
/// </summary>
public sealed class DeveloperConsole : Component
{
    public const string VIEW_NAME = "DeveloperConsole";

    private static SROptions? s_Options;

    static DeveloperConsole() => WorldReset.Register(static () => s_Options = null);

    /// <summary>The options the console shows.</summary>
    public static SROptions Options => s_Options ??= new SROptions();

    /// <summary>
    /// What the console lists: every public property of <see cref="SROptions"/>, then every public method of its
    /// own (not an accessor, not inherited from object), each in the order they are declared (the compiler numbers
    /// the members of each kind in that order).
    /// </summary>
    public static IReadOnlyList<MemberInfo> OptionMembers()
    {
        const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        IEnumerable<MemberInfo> properties = typeof(SROptions).GetProperties(Own).OrderBy(p => p.MetadataToken);
        IEnumerable<MemberInfo> methods = typeof(SROptions).GetMethods(Own).Where(m => !m.IsSpecialName).OrderBy(m => m.MetadataToken);
        return properties.Concat(methods).ToList();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.F12))
        {
            Toggle();
        }
    }

    /// <summary>Opens the console, or closes it when it is open.</summary>
    public static void Toggle()
    {
        if (UIManager.FindView(VIEW_NAME) is not null)
        {
            VeskUtility.CloseView(VIEW_NAME);
            return;
        }
        if (VeskUtility.OpenView(VIEW_NAME) is not null)
        {
            Log.Info("Developer console opened");
        }
    }
}
