using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;
using Server.Relations;

namespace Server.Messaging;

/// <summary>
/// "chat/message" and "chat/notify": the REST record of an outgoing chat message, made before the
/// app sends it over messaging (so it is not delivered from here), with the coin charge of gifts.
/// </summary>
internal sealed class ChatRecords(IServiceProvider services)
{
    public const int TypeMessage = 1;
    public const int TypeGift = 2;

    /// <summary>Records the message; answers a result code and the record id.</summary>
    public async Task<(int Code, long Id)> RecordAsync(AppDbContext db, long senderId, RequestBody body, CancellationToken ct)
    {
        var recipient = body["recipient_id"].AsLong();
        var type = body["type"].AsInt();
        var message = body["message"].AsObject();
        if (recipient is null || type is not (TypeMessage or TypeGift) || message is null) return (ErrorCodes.BadRequest, 0);
        var uuid = message["uuid"].AsString();
        var content = message["content"].AsJson();
        if (string.IsNullOrWhiteSpace(uuid) || uuid.Length > MessagingLimits.MaxUuidLength || content is not { ValueKind: JsonValueKind.Object })
            return (ErrorCodes.BadRequest, 0);
        var contentText = content.Value.GetRawText();
        if (contentText.Length > MessagingLimits.MaxRecordContent) return (ErrorCodes.TooLarge, 0);
        var giftId = type == TypeGift ? message["gift_id"].AsInt() : null;
        if (type == TypeGift && giftId is null) return (ErrorCodes.BadRequest, 0);

        if (recipient == senderId) return (ErrorCodes.BadRequest, 0);
        if (!await db.Users.AnyAsync(u => u.Id == recipient && u.DeletedAt == null, ct)) return (ErrorCodes.NotFound, 0);
        if (await RelationService.BlockedEitherWayAsync(db, senderId, recipient.Value, ct)) return (ErrorCodes.Forbidden, 0);

        // The app may repeat a request whose answer it lost: the same uuid answers the same record and charges once.
        var earlier = await db.ChatRecords.AsNoTracking().Where(r => r.SenderId == senderId && r.Uuid == uuid).Select(r => (long?)r.Id).FirstOrDefaultAsync(ct);
        if (earlier is { } known) return (ErrorCodes.Ok, known);

        long charged = 0;
        if (type == TypeGift)
        {
            if (services.GetService<IChatGiftCharge>() is not { } ledger) return (ErrorCodes.ServiceUnavailable, 0);
            var charge = await ledger.ChargeAsync(senderId, recipient.Value, giftId!.Value, $"chat:{senderId}:{uuid}", ct);
            if (charge.Code != ErrorCodes.Ok) return (charge.Code, 0);
            charged = charge.Charged;
        }

        var record = new ChatRecord
        {
            SenderId = senderId,
            RecipientId = recipient.Value,
            Type = type.Value,
            Uuid = uuid,
            GiftId = giftId,
            Charged = charged,
            Content = contentText,
            CreatedAt = UnixTime.Now(),
        };
        db.ChatRecords.Add(record);
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException)
        {
            // The same uuid raced in twice: the unique index kept the first.
            db.ChangeTracker.Clear();
            var first = await db.ChatRecords.AsNoTracking().Where(r => r.SenderId == senderId && r.Uuid == uuid).Select(r => r.Id).FirstAsync(ct);
            return (ErrorCodes.Ok, first);
        }
        return (ErrorCodes.Ok, record.Id);
    }

    /// <summary>Notes that the app asked to notify the recipient of its own record.</summary>
    public async Task<int> NotifyAsync(AppDbContext db, long senderId, long? recordId, CancellationToken ct)
    {
        if (recordId is null) return ErrorCodes.BadRequest;
        var record = await db.ChatRecords.FirstOrDefaultAsync(r => r.Id == recordId && r.SenderId == senderId, ct);
        if (record is null) return ErrorCodes.NotFound;
        record.NotifiedAt ??= UnixTime.Now();
        await db.SaveChangesAsync(ct);
        return ErrorCodes.Ok;
    }
}
