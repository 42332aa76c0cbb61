namespace Driftmoor.Engine;

/// <summary>
/// The clipboard's text. Without a window it is a text kept in the process; the window host connects it to the
/// system clipboard with <see cref="Connect"/>.
/// </summary>
public static class Clipboard
{
    private static string s_Text = string.Empty;
    private static Func<string?>? s_Read;
    private static Action<string>? s_Write;

    public static string Text
    {
        get
        {
            if (s_Read is not null)
            {
                try
                {
                    return s_Read() ?? string.Empty;
                }
                catch (Exception e)
                {
                    Log.Exception(e, "reading the clipboard");
                }
            }
            return s_Text;
        }
        set
        {
            s_Text = value ?? string.Empty;
            if (s_Write is not null)
            {
                try
                {
                    s_Write(s_Text);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "writing the clipboard");
                }
            }
        }
    }

    /// <summary>Routes reads and writes to the system clipboard (the window host calls this).</summary>
    public static void Connect(Func<string?> read, Action<string> write)
    {
        s_Read = read;
        s_Write = write;
    }

    /// <summary>Back to the in-process text (the window closed).</summary>
    public static void Disconnect()
    {
        s_Read = null;
        s_Write = null;
    }
}
