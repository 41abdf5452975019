namespace MergeBattle.Engine.Hosting;

/// <summary>Whether the machine could reach the internet, as far as its network interfaces tell.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}
