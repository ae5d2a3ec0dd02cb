using App.Games.Card21.Rules;
using App.Net;
using App.UI;

namespace App.Screens.Rooms;

/// <summary>A room's data: its name and number, its members, whether the player made it, and the generated seats' scores.</summary>
public sealed class RoomDetailModel : ScreenModel
{
    public const int SeatCount = 6;
    public const int MaxMembers = 5;
    public const int GameSeconds = 150;
    public const int PauseSeconds = 15;
    /// <summary>The shortest rest of a game the player can join into.</summary>
    public const int MinJoinSeconds = 31;

    /// <summary>The draws of a room (its first game's length, the generated scores); a fixed seed in tests.</summary>
    internal static Func<Random> NewDice { get; set; } = () => new Random();

    public string StrRoomName { get; private set; } = "";
    public int RoomId { get; private set; }
    public List<JsonDictionary> Users { get; } = [];
    public bool IsSelfCreate { get; private set; }
    public bool IsOpenHelp { get; set; }
    /// <summary>The emoji panel is open.</summary>
    public bool IsShow { get; set; }
    public bool IsOpenQuitPanel { get; set; }
    public bool Initialised { get; private set; }

    public Random Dice { get; private set; } = new();

    /// <summary>The scores of the members, made up on the device.</summary>
    public SimulatedSeats FakeUser21Data { get; private set; } = null!;

    /// <summary>The player sits after the members.</summary>
    public int PlayerSeat => Users.Count;

    /// <summary>Seconds of the first game still to play: all of it in an own room, a part of it when joining.</summary>
    public int FirstGameSeconds { get; private set; }

    /// <summary>Games ended in this room so far.</summary>
    public int GamesEnded { get; set; }

    public void Init(string roomName, int roomId, bool ownRoom, IReadOnlyList<JsonDictionary>? members)
    {
        Dice = NewDice();
        FakeUser21Data = new SimulatedSeats(Dice);
        StrRoomName = roomName;
        RoomId = roomId;
        IsSelfCreate = ownRoom;
        Users.Clear();
        if (!ownRoom && members != null) Users.AddRange(members.Take(MaxMembers));
        FirstGameSeconds = ownRoom ? GameSeconds : Dice.Next(MinJoinSeconds, GameSeconds + 1);
        Initialised = true;
    }
}
