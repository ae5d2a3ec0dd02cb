using System.Data.Common;

namespace Server.Messaging;

/// <summary>
/// The batch writes as plain prepared statements in one transaction (the same SQL on SQLite and
/// PostgreSQL): a message costs one execution of a prepared insert instead of a round through the
/// change tracker, which keeps a batch of a few dozen well under a millisecond.
/// </summary>
internal static class MessageBatchSql
{
    private const string Insert =
        "INSERT INTO chat_messages (\"ConversationId\", \"Seq\", \"SenderId\", \"SentAt\", \"Type\", \"Text\", \"Param\", \"FileUrl\", \"FileName\", \"FileFormat\", \"ClientRef\") " +
        "VALUES (@c, @s, @f, @t, @y, @x, @p, @u, @n, @o, @r) RETURNING \"Id\"";

    private const string Cursor =
        "UPDATE chat_members SET \"ReadSeq\" = @read, \"DeliveredSeq\" = @delivered WHERE \"ConversationId\" = @c AND \"UserId\" = @u";

    public static async Task WriteAsync(DbConnection connection, IReadOnlyList<ChatMessage> messages, IReadOnlyList<ChatMember> cursors)
    {
        await using var transaction = await connection.BeginTransactionAsync();
        if (messages.Count > 0)
        {
            await using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = Insert;
            var p = new[] { "c", "s", "f", "t", "y", "x", "p", "u", "n", "o", "r" }.Select(name => Parameter(insert, name)).ToArray();
            foreach (var m in messages)
            {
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
                m.Id = Convert.ToInt64(await insert.ExecuteScalarAsync());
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
    }

    private static DbParameter Parameter(DbCommand command, string name)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = "@" + name;
        command.Parameters.Add(parameter);
        return parameter;
    }
}
