using System.Net.NetworkInformation;

namespace Driftmoor.Engine;

/// <summary>Whether the machine is on a network, answered locally and cheaply (no traffic).</summary>
public static class Network
{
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
