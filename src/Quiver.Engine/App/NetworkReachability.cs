/*
 * AppServices.internetReachability returns only the first and last of these.
 */
namespace Quiver.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
