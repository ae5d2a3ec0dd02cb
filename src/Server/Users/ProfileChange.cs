/*
 * Turns a raw POST body into a checked set of profile changes and copies them onto a user. Parse
 * goes through the keys in turn, returns at the first bad value and builds the object only at the
 * end. A null property means the key was absent and the stored value stays. ApplyProfile only
 * changes the user in memory; saving it, and binding Email and PasswordDigest, are left to the
 * caller.
 */
using Server.Accounts;
using Server.Infrastructure;
using Server.Media;

namespace Server.Users;

/// <summary>
/// A checked POST "user" body. Every key is validated before anything is applied, so a body with one
/// bad value changes nothing.
/// </summary>
internal sealed class ProfileChange
{
    /// <summary>
    /// ProfileChangeRequest uses this constant too, so its declared limit follows a change here.
    /// </summary>
    public const int MaxPhotos = 8;

    public string? Email { get; private init; }
    public string? PasswordDigest { get; private init; }
    public string? Nickname { get; private init; }
    public int? Gender { get; private init; }
    public int? Age { get; private init; }
    public string? Head { get; private init; }
    public string? Cover { get; private init; }
    public List<string>? Photos { get; private init; }
    public string? Mood { get; private init; }
    public string? Country { get; private init; }
    public bool? ShowLocation { get; private init; }

    /// <summary>The change, or the error code of the first bad value.</summary>
    public static (ProfileChange? Change, int Code) Parse(RequestBody body, MediaUrls media)
    {
        var fail = (default(ProfileChange), ErrorCodes.BadRequest);

        string? email = null, digest = null;
        // Either key triggers the check of both, so e-mail and digest are set together or not at
        // all.
        if (body.Has("email") || body.Has("new_password"))
        {
            email = EmailAddress.Normalize(body["email"].AsString());
            digest = body["new_password"].AsString();
            // The Accounts prefix is needed because PasswordDigest alone would mean this class's
            // own property.
            if (email is null || !Accounts.PasswordDigest.IsWellFormed(digest)) return fail;
        }

        string? nickname = null;
        if (body.Has("nickname"))
        {
            nickname = body["nickname"].AsString()?.Trim();
            // The length is taken after trimming, so a name made only of spaces counts as 0 and
            // fails.
            if (nickname is null || nickname.Length is 0 or > 32) return fail;
        }

        int? gender = null;
        if (body.Has("gender"))
        {
            gender = body["gender"].AsInt();
            // Null fails as well, so a present key without a usable number is refused, not
            // ignored.
            if (gender is null or < 0 or > 2) return fail;
        }

        int? age = null;
        if (body.Has("age"))
        {
            age = body["age"].AsInt();
            if (age is null or < 0 or > 120) return fail;
        }

        string? head = null;
        if (body.Has("head"))
        {
            head = media.NameOf(body["head"].AsString());
            // Only null fails here: an empty name would pass and clear the avatar, since User.Head
            // keeps "" for none. Album entries below must be non-empty.
            if (head is null) return fail;
        }

        string? cover = null;
        if (body.Has("cover"))
        {
            cover = media.NameOf(body["cover"].AsString());
            if (cover is null) return fail;
        }

        List<string>? photos = null;
        if (body.Has("photos"))
        {
            var urls = body["photos"].AsStringList();
            // An empty list passes and clears the album, because ApplyProfile replaces the whole
            // list; 8 entries pass and 9 fail.
            if (urls is null || urls.Count > MaxPhotos) return fail;
            photos = new List<string>(urls.Count);
            foreach (var url in urls)
            {
                var name = media.NameOf(url);
                if (string.IsNullOrEmpty(name)) return fail;
                photos.Add(name);
            }
        }

        string? mood = null;
        if (body.Has("mood"))
        {
            mood = body["mood"].AsString();
            if (mood is null || mood.Length > 200) return fail;
        }

        string? country = null;
        if (body.Has("location"))
        {
            var location = body["location"].AsObject();
            // When location is null, the ?. chain leaves country null, so the test below refuses
            // it too. An empty country passes.
            country = location?["country"].AsString()?.Trim();
            if (country is null || country.Length > 64) return fail;
        }

        bool? showLocation = null;
        if (body.Has("settings"))
        {
            var settings = body["settings"].AsObject();
            if (settings is null) return fail;
            // A settings object without this key is accepted and leaves the flag as it was.
            if (settings.Has("show_location"))
            {
                showLocation = settings["show_location"].AsBool();
                if (showLocation is null) return fail;
            }
        }

        return (new ProfileChange
        {
            Email = email,
            PasswordDigest = digest,
            Nickname = nickname,
            Gender = gender,
            Age = age,
            Head = head,
            Cover = cover,
            Photos = photos,
            Mood = mood,
            Country = country,
            ShowLocation = showLocation,
        }, ErrorCodes.Ok);
    }

    /// <summary>Copies the profile values (not the e-mail binding) onto the user.</summary>
    public void ApplyProfile(User user)
    {
        // The tests are for null, not for emptiness: a mood of "" or a gender of 0 overwrites the
        // stored value, while an absent key is skipped.
        if (Nickname is not null) user.Nickname = Nickname;
        if (Gender is not null) user.Gender = Gender.Value;
        if (Age is not null) user.Age = Age.Value;
        if (Head is not null) user.Head = Head;
        if (Cover is not null) user.Cover = Cover;
        if (Photos is not null) user.Photos = Photos;
        if (Mood is not null) user.Mood = Mood;
        if (Country is not null) user.Country = Country;
        if (ShowLocation is not null) user.ShowLocation = ShowLocation.Value;
    }
}
