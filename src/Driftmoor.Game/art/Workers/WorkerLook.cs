/*
 * Maps a worker model name to the colours and headwear that its figure is built with. For first
 * looks the name up in a fixed table; on a miss it hashes the name and derives shirt, trousers,
 * hat and hat colour from that one number, with FromHue turning hue fractions into colours.
 * Nothing is cached or changed after start-up, so calls may come in any order.
 */
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// The colours and headwear of one worker model. The shipped models each have their own; a model name the game
/// does not know yet gets a look made from its name, the same on every run, so a new row still shows someone.
/// </summary>
public sealed record WorkerLook(Color Shirt, Color Trousers, WorkerHat Hat, Color HatColor, Color Skin, Color Hair, bool Beard = false)
{
    /// <summary>
    /// These four must stay above s_Looks: static initialisers run in textual order, and the table
    /// reads them while it is being built.
    /// </summary>
    private static readonly Color Denim = new(0.24f, 0.34f, 0.58f);
    private static readonly Color Brown = new(0.45f, 0.31f, 0.19f);
    private static readonly Color Slate = new(0.38f, 0.4f, 0.44f);
    private static readonly Color Olive = new(0.4f, 0.42f, 0.24f);

    /// <summary>
    /// Keys match by exact case, so "Worker_1" would miss and get a generated look.
    /// </summary>
    private static readonly Dictionary<string, WorkerLook> s_Looks = new(StringComparer.Ordinal)
    {
        ["worker_1"] = new(new Color(0.88f, 0.28f, 0.22f), Denim, WorkerHat.HardHat, new Color(0.99f, 0.8f, 0.12f), new Color(0.97f, 0.8f, 0.66f), new Color(0.58f, 0.26f, 0.12f)),
        ["worker_2"] = new(new Color(0.18f, 0.46f, 0.9f), Brown, WorkerHat.Cap, new Color(0.99f, 0.55f, 0.12f), new Color(0.78f, 0.56f, 0.4f), new Color(0.14f, 0.11f, 0.09f)),
        ["worker_3"] = new(new Color(0.24f, 0.68f, 0.3f), Slate, WorkerHat.HardHat, new Color(0.98f, 0.98f, 0.96f), new Color(0.99f, 0.87f, 0.75f), new Color(0.95f, 0.82f, 0.45f)),
        ["worker_4"] = new(new Color(0.56f, 0.3f, 0.78f), Denim, WorkerHat.StrawHat, new Color(0.93f, 0.8f, 0.48f), new Color(0.9f, 0.72f, 0.56f), new Color(0.4f, 0.26f, 0.14f)),
        ["worker_5"] = new(new Color(0.99f, 0.6f, 0.16f), Slate, WorkerHat.Beanie, new Color(0.13f, 0.2f, 0.52f), new Color(0.62f, 0.42f, 0.28f), new Color(0.12f, 0.09f, 0.07f)),
        ["worker_6"] = new(new Color(0.1f, 0.66f, 0.66f), Brown, WorkerHat.Bandana, new Color(0.88f, 0.14f, 0.16f), new Color(0.55f, 0.36f, 0.24f), new Color(0.1f, 0.08f, 0.07f)),
        ["worker_7"] = new(new Color(0.99f, 0.86f, 0.22f), Denim, WorkerHat.SailorCap, new Color(0.98f, 0.98f, 0.98f), new Color(0.84f, 0.62f, 0.46f), new Color(0.3f, 0.18f, 0.1f)),
        ["worker_8"] = new(new Color(0.96f, 0.48f, 0.66f), Olive, WorkerHat.Cap, new Color(0.2f, 0.62f, 0.28f), new Color(0.95f, 0.78f, 0.66f), new Color(0.78f, 0.78f, 0.76f), Beard: true),
    };

    /// <summary>The second colour of the headwear: a band, a cuff, a pompom.</summary>
    public Color Trim => Hat switch
    {
        WorkerHat.StrawHat => new Color(0.82f, 0.16f, 0.16f),
        WorkerHat.Beanie => new Color(0.97f, 0.97f, 0.95f),
        WorkerHat.SailorCap => new Color(0.12f, 0.18f, 0.42f),
        WorkerHat.HardHat => HatColor * new Color(0.93f, 0.93f, 0.93f),
        _ => HatColor * new Color(0.8f, 0.8f, 0.8f),
    };

    public static WorkerLook For(string res)
    {
        if (s_Looks.TryGetValue(res, out WorkerLook? look))
        {
            return look;
        }
        // FNV-1a over the UTF-16 characters, relying on uint overflow to wrap. string.GetHashCode
        // would not do, as .NET seeds it anew for each process.
        uint hash = 2166136261;
        foreach (char c in res)
        {
            hash = (hash ^ c) * 16777619;
        }
        // The remainder is taken first, giving whole degrees as a fraction below 1: a remainder of
        // 90 gives 0.25.
        float hue = hash % 360 / 360f;
        // Adding or reordering hats changes the generated looks, since the hash picks by index.
        // Dividing by 360 first keeps that pick from simply following the hue.
        var hats = Enum.GetValues<WorkerHat>();
        return new WorkerLook(FromHue(hue, 0.7f), (hash & 1) == 0 ? Denim : Brown, hats[(int)(hash / 360 % (uint)hats.Length)],
            FromHue(hue + 0.5f, 0.8f), new Color(0.9f, 0.72f, 0.56f), new Color(0.3f, 0.2f, 0.12f));
    }

    private static Color FromHue(float hue, float saturation)
    {
        // Dropping the whole part lets callers pass a hue past 1. Hue 1.25 becomes 0.25, so h is
        // 1.5, x is 0.5 and the second case applies; at saturation 0.8 the result is (0.6, 1,
        // 0.2).
        float h = (hue - MathF.Floor(hue)) * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        (float r, float g, float b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        // Raises the weakest channel to this floor while the strongest stays at 1, so lower
        // saturation means paler, not darker.
        float low = 1f - saturation;
        return new Color(low + r * saturation, low + g * saturation, low + b * saturation);
    }
}
