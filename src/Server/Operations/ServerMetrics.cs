using System.Diagnostics.Metrics;
using Server.Messaging;
using Server.Push;
using Server.Relay;

namespace Server.Operations;

/// <summary>
/// The node's connection and queue figures as OpenTelemetry instruments (read when scraped): push connections,
/// messaging sessions and cached conversations, messages waiting to be stored, relay channels and members,
/// and live cluster nodes. Request figures come from ASP.NET Core's own instruments.
/// </summary>
internal sealed class ServerMetrics
{
    public const string MeterName = "Social.Server";

    public ServerMetrics(IMeterFactory meters, PushRegistry push, MessagingHub messaging, ConversationStore conversations, MessageWriter writer,
        RelayHub relay, IServiceProvider services)
    {
        var meter = meters.Create(MeterName);
        meter.CreateObservableUpDownCounter("social.push.connections", () => push.Count, "{connection}", "Open push connections");
        meter.CreateObservableUpDownCounter("social.messaging.sessions", () => messaging.Count, "{session}", "Signed-in messaging sessions");
        meter.CreateObservableUpDownCounter("social.messaging.conversations", () => conversations.Count, "{conversation}", "Conversations held in memory");
        meter.CreateObservableUpDownCounter("social.messaging.store_queue", () => writer.Pending, "{message}", "Messages and cursor changes waiting to be stored");
        meter.CreateObservableUpDownCounter("social.relay.channels", () => relay.ChannelCount, "{channel}", "Open relay channels");
        meter.CreateObservableUpDownCounter("social.relay.members", () => relay.MemberCount, "{member}", "Members in relay channels");
        if (services.GetService<Cluster.ClusterNodes>() is { } nodes)
            meter.CreateObservableUpDownCounter("social.cluster.nodes", () => nodes.Live.Count, "{node}", "Live nodes of the cluster");
    }
}
