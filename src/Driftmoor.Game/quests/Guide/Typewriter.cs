using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>The typing of the guide's dialogue and diary: the shown part, then the rest kept invisible so the layout stays.</summary>
public static class Typewriter
{
    public const string HIDDEN = "<alpha=#00>";

    public static void Show(Text? text, string content, int length)
    {
        if (text is null)
        {
            return;
        }
        length = Math.Clamp(length, 0, content.Length);
        text.Content = length >= content.Length ? content : content[..length] + HIDDEN + content[length..];
    }

    /// <summary>One frame of typing: at each interval one more pair of characters shows; true once all is shown.</summary>
    public static bool Step(Text? text, string content, ref int showLength, int maxLength, ref float nextShowTime, float interval)
    {
        float now = (float)FrameTime.Time;
        if (now < nextShowTime)
        {
            return false;
        }
        nextShowTime = now + interval;
        Show(text, content, showLength);
        showLength += 2;
        if (showLength > maxLength)
        {
            Show(text, content, content.Length);
            return true;
        }
        return false;
    }
}
