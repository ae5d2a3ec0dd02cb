namespace Server.Cluster;

/// <summary>Hears of a node that stopped renewing its registration; exactly one live node is told of each loss.</summary>
internal interface INodeLossListener
{
    Task NodeLostAsync(string nodeName, CancellationToken cancel);
}
