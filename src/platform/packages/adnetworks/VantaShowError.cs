/*
 * VantaNetwork.Show reports Not_Initialized, Not_Ready or Already_Showing, checked in that order.
 */
namespace Holdline.Platform.Packages.AdNetworks;

public enum VantaShowError
{
    Not_Initialized,
    Not_Ready,
    Video_Player_Error,
    Invalid_Argument,
    No_Connection,
    Already_Showing,
    Internal_Error,
}
