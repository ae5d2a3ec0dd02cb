using System.Data.Common;

namespace Server.Messaging;

/// <summary>
/// The batch writes as plain prepared statements in one transaction (the same SQL on SQLite and
/// PostgreSQL): a message costs one execution of a prepared insert instead of a round through the
/// change tracker, which keeps a batch of a few dozen well under a millisecond. A message whose sender
/// and client reference are already stored is not inserted: the unique key finds the original, which
/// answers the repeat. Cursors only move forward: another node may have stored a member's newer position.
/// </summary>
internal static class MessageBatchSql
{
    /// <summary>The insert; its parameters are in column order, so that they can also be bound by position.</summary>
    public const string InsertSql =
        "INSERT INTO chat_messages (\"ConversationId\", \"Seq\", \"SenderId\", \"SentAt\", \"Type\", \"Text\", \"Param\", \"FileUrl\", \"FileName\", \"FileFormat\", \"ClientRef\") " +
        "VALUES (@c, @s, @f, @t, @y, @x, @p, @u, @n, @o, @r) " +
        "ON CONFLICT (\"ConversationId\", \"SenderId\", \"ClientRef\") DO NOTHING RETURNING \"Id\"";

    private const string Original =
        "SELECT \"Id\", \"Seq\", \"SentAt\", \"Type\", \"Text\", \"Param\", \"FileUrl\", \"FileName\", \"FileFormat\" FROM chat_messages " +
        "WHERE \"ConversationId\" = @c AND \"SenderId\" = @f AND \"ClientRef\" = @r";

    private const string Cursor =
        "UPDATE chat_members SET \"ReadSeq\" = CASE WHEN @read > \"ReadSeq\" THEN @read ELSE \"ReadSeq\" END, " +
        "\"DeliveredSeq\" = CASE WHEN @delivered > \"DeliveredSeq\" THEN @delivered ELSE \"DeliveredSeq\" END " +
        "WHERE \"ConversationId\" = @c AND \"UserId\" = @u";

    /// <summary>Writes the batch; answers, at each message's place, the stored original when it was a repeat (null when inserted).</summary>
    /// <remarks>With <paramref name="sqlite"/> (the writer's statement on a SQLite connection) messages are inserted through it.</remarks>
    public static async Task<ChatMessage?[]> WriteAsync(DbConnection connection, IReadOnlyList<ChatMessage> messages, IReadOnlyList<ChatMember> cursors, SqliteMessageInsert? sqlite = null)
    {
        var originals = new ChatMessage?[messages.Count];
        await using var transaction = await connection.BeginTransactionAsync();
        if (sqlite is not null)
        {
            for (var i = 0; i < messages.Count; i++)
            {
                if (sqlite.Insert(messages[i]) is { } id) messages[i].Id = id;
                else originals[i] = await OriginalAsync(connection, transaction, messages[i]);
            }
        }
        else if (messages.Count > 0)
        {
            await using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = InsertSql;
            var p = new[] { "c", "s", "f", "t", "y", "x", "p", "u", "n", "o", "r" }.Select(name => Parameter(insert, name)).ToArray();
            for (var i = 0; i < messages.Count; i++)
            {
                var m = messages[i];
                p[0].Value = m.ConversationId;
                p[1].Value = m.Seq;
                p[2].Value = m.SenderId;
                p[3].Value = m.SentAt;
                p[4].Value = m.Type;
                p[5].Value = m.Text;
                p[6].Value = (object?)m.Param ?? DBNull.Value;
                p[7].Value = (object?)m.FileUrl ?? DBNull.Value;
                p[8].Value = (object?)m.FileName ?? DBNull.Value;
                p[9].Value = (object?)m.FileFormat ?? DBNull.Value;
                p[10].Value = (object?)m.ClientRef ?? DBNull.Value;
                if (await insert.ExecuteScalarAsync() is { } id and not DBNull) m.Id = Convert.ToInt64(id);
                else originals[i] = await OriginalAsync(connection, transaction, m);
            }
        }
        if (cursors.Count > 0)
        {
            await using var update = connection.CreateCommand();
            update.Transaction = transaction;
            update.CommandText = Cursor;
            var read = Parameter(update, "read");
            var delivered = Parameter(update, "delivered");
            var conversation = Parameter(update, "c");
            var user = Parameter(update, "u");
            foreach (var c in cursors)
            {
                read.Value = c.ReadSeq;
                delivered.Value = c.DeliveredSeq;
                conversation.Value = c.ConversationId;
                user.Value = c.UserId;
                await update.ExecuteNonQueryAsync();
            }
        }
        await transaction.CommitAsync();
        return originals;
    }

    private static async Task<ChatMessage> OriginalAsync(DbConnection connection, DbTransaction transaction, ChatMessage repeat)
    {
        await using var select = connection.CreateCommand();
        select.Transaction = transaction;
        select.CommandText = Original;
        Parameter(select, "c").Value = repeat.ConversationId;
        Parameter(select, "f").Value = repeat.SenderId;
        Parameter(select, "r").Value = repeat.ClientRef!;
        await using var row = await select.ExecuteReaderAsync();
        if (!await row.ReadAsync()) throw new InvalidOperationException("A message refused as a repeat has no original.");
        string? Text(int i) => row.IsDBNull(i) ? null : row.GetString(i);
        return new ChatMessage
        {
            Id = row.GetInt64(0),
            ConversationId = repeat.ConversationId,
            Seq = row.GetInt64(1),
            SenderId = repeat.SenderId,
            SentAt = row.GetInt64(2),
            Type = row.GetInt32(3),
            Text = row.GetString(4),
            Param = Text(5),
            FileUrl = Text(6),
            FileName = Text(7),
            FileFormat = Text(8),
            ClientRef = repeat.ClientRef,
        };
    }

    private static DbParameter Parameter(DbCommand command, string name)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = "@" + name;
        command.Parameters.Add(parameter);
        return parameter;
    }
}
