using System.Net.NetworkInformation;

namespace Driftmoor.Engine;

/// <summary>
/// Whether the machine is on a network, answered locally and cheaply (no traffic), and the one queue that every
/// network call goes through, so none ever holds up a frame.
/// </summary>
public static class Network
{
    /// <summary>How long quitting waits at most for the queued calls to finish.</summary>
    public static readonly TimeSpan QuitDrainTime = TimeSpan.FromSeconds(1);

    /// <summary>The background queue of network calls (collector posts, the network time).</summary>
    public static BackgroundQueue Queue { get; } = new("network", 32);

    /// <summary>A fixed answer for tests and developer options; null asks the machine.</summary>
    public static bool? ReachableOverride { get; set; }

    /// <summary>True when a network interface other than the loopback is up.</summary>
    public static bool IsReachable => ReachableOverride ?? AnyInterfaceUp();

    private static bool AnyInterfaceUp()
    {
        try
        {
            foreach (NetworkInterface network in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (network.OperationalStatus == OperationalStatus.Up && network.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Warning("Could not list the network interfaces: " + e.Message);
        }
        return false;
    }
}
