using System.Collections.Concurrent;

namespace Server.Push;

/// <summary>The push connections of this node, by client id and by bound user.</summary>
internal sealed class PushRegistry
{
    private readonly ConcurrentDictionary<string, PushConnection> clients = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<long, PushConnection[]> byUser = new();
    private readonly Lock gate = new();

    public int Count => clients.Count;

    public bool IsLive(string clientId) => clients.ContainsKey(clientId);

    internal void Add(PushConnection connection) => clients[connection.ClientId] = connection;

    /// <summary>Forgets a closed connection.</summary>
    internal void Remove(PushConnection connection)
    {
        clients.TryRemove(connection.ClientId, out _);
        var userId = connection.UserId;
        if (userId == 0) return;
        lock (gate)
        {
            if (!byUser.TryGetValue(userId, out var list)) return;
            var rest = list.Where(c => c != connection).ToArray();
            if (rest.Length == 0) byUser.TryRemove(userId, out _);
            else byUser[userId] = rest;
        }
    }

    /// <summary>Binds a live connection of this node to a user; false when the client id is not live here.</summary>
    public bool Bind(string clientId, long userId)
    {
        if (!clients.TryGetValue(clientId, out var connection)) return false;
        lock (gate)
        {
            if (connection.UserId == userId) return true;
            if (connection.UserId != 0 && byUser.TryGetValue(connection.UserId, out var old))
            {
                var rest = old.Where(c => c != connection).ToArray();
                if (rest.Length == 0) byUser.TryRemove(connection.UserId, out _); else byUser[connection.UserId] = rest;
            }
            connection.UserId = userId;
            byUser[userId] = byUser.TryGetValue(userId, out var list) ? [.. list, connection] : [connection];
        }
        return true;
    }

    /// <summary>Queues a frame on every local connection of the user; answers how many took it.</summary>
    public int Deliver(long userId, byte[] frame)
    {
        if (!byUser.TryGetValue(userId, out var list)) return 0;
        var sent = 0;
        foreach (var connection in list)
            if (connection.TrySend(frame)) sent++;
        return sent;
    }

    /// <summary>Whether the user has a bound connection on this node.</summary>
    public bool HasUser(long userId) => byUser.ContainsKey(userId);
}
