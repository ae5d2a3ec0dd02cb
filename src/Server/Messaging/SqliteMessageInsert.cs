using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Server.Messaging;

/// <summary>
/// The message insert as one statement prepared for the life of the writer's SQLite connection and
/// bound straight from the message's fields: per row, no parameter objects, boxes, readers or UTF-8
/// copies (text is bound as UTF-16), which keeps the writer from feeding the collector thousands of
/// objects a second. Same SQL and answers as the portable insert.
/// </summary>
internal sealed class SqliteMessageInsert(SqliteConnection connection) : IDisposable
{
    private sqlite3_stmt? statement;

    /// <summary>Inserts the message and answers its new id, or null when the send is a repeat already stored.</summary>
    public long? Insert(ChatMessage m)
    {
        var db = connection.Handle!;
        var stmt = statement ??= Prepare(db);
        try
        {
            Check(db, raw.sqlite3_bind_int64(stmt, 1, m.ConversationId));
            Check(db, raw.sqlite3_bind_int64(stmt, 2, m.Seq));
            Check(db, raw.sqlite3_bind_int64(stmt, 3, m.SenderId));
            Check(db, raw.sqlite3_bind_int64(stmt, 4, m.SentAt));
            Check(db, raw.sqlite3_bind_int64(stmt, 5, m.Type));
            BindText(db, stmt, 6, m.Text);
            BindText(db, stmt, 7, m.Param);
            BindText(db, stmt, 8, m.FileUrl);
            BindText(db, stmt, 9, m.FileName);
            BindText(db, stmt, 10, m.FileFormat);
            BindText(db, stmt, 11, m.ClientRef);
            var rc = raw.sqlite3_step(stmt);
            if (rc == raw.SQLITE_ROW) return raw.sqlite3_column_int64(stmt, 0);
            if (rc == raw.SQLITE_DONE) return null;
            SqliteException.ThrowExceptionForRC(rc, db);
            return null;
        }
        finally
        {
            raw.sqlite3_reset(stmt);
            raw.sqlite3_clear_bindings(stmt);
        }
    }

    public void Dispose()
    {
        statement?.Dispose();
        statement = null;
    }

    private static sqlite3_stmt Prepare(sqlite3 db)
    {
        Check(db, raw.sqlite3_prepare_v2(db, MessageBatchSql.InsertSql, out var stmt));
        return stmt;
    }

    private static void BindText(sqlite3 db, sqlite3_stmt stmt, int index, string? value) =>
        Check(db, value is null ? raw.sqlite3_bind_null(stmt, index) : raw.sqlite3_bind_text16(stmt, index, value.AsSpan()));

    private static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
    }
}
