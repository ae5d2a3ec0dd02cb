using Microsoft.Data.Sqlite;
using Npgsql;
using Server.Hosting;
using StackExchange.Redis;

namespace Server.Cluster;

/// <summary>
/// Names in Redis of one cluster: every key and channel starts with "social:{cluster}:", so that clusters
/// sharing one Redis (a staging and a production set, parallel test runs) never hear each other. The
/// cluster is named by <see cref="ServerOptions.ClusterName"/>, by default after the database its nodes share.
/// </summary>
internal static class ClusterKeys
{
    public static string Prefix(ServerOptions options) => "social:" + Name(options) + ":";

    /// <summary>The cluster's name: the configured one, else the database's name (PostgreSQL) or file (SQLite).</summary>
    public static string Name(ServerOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.ClusterName)) return options.ClusterName.Trim();
        if (options.DatabaseProvider.Trim().ToLowerInvariant() is "postgres" or "postgresql" or "npgsql")
            return new NpgsqlConnectionStringBuilder(options.ConnectionString).Database ?? "postgres";
        var file = string.IsNullOrWhiteSpace(options.ConnectionString)
            ? Path.Combine(options.DataFolder, "social.db")
            : new SqliteConnectionStringBuilder(options.ConnectionString).DataSource;
        return Path.GetFullPath(file);
    }

    /// <summary>The Redis settings of a node: channels carry the cluster prefix; a lost server is reconnected in the background.</summary>
    public static ConfigurationOptions Configuration(ServerOptions options)
    {
        var configuration = ConfigurationOptions.Parse(options.RedisConnection!);
        configuration.ChannelPrefix = RedisChannel.Literal(Prefix(options));
        return configuration;
    }

    public static RedisKey Key(ServerOptions options, string name) => Prefix(options) + name;
}
