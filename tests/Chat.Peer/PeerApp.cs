/*
 * Runs the app without a window and lets another process drive its chat through text lines. Run
 * starts Loop, which loads the app scene and then steps it until told to quit. A background thread
 * reads stdin into a queue, and the loop empties that queue after a step through Execute, so the
 * app's state is touched from the loop's thread. Events come back through Notify once the peer is
 * attached to the app's notification centre, and Say prints them. A driver should wait for the
 * "ready" line before sending commands.
 */
using System.Collections.Concurrent;
using System.Globalization;
using App.Frame;
using App.Platform;
using App.Session;
using Engine;
using Engine.Testing;

namespace Chat.Peer;

/// <summary>The app on a headless host, its chat driven by stdin commands and reported on stdout.</summary>
internal sealed class PeerApp : IObserver
{
    public const string Prefix = "peer: ";
    /// <summary>
    /// The one thing shared between the reader thread and the loop, hence a concurrent queue.
    /// </summary>
    readonly ConcurrentQueue<string> commands = new();
    bool readySent;
    bool quit;

    public static int Run(string gate, string? data)
    {
        var peer = new PeerApp();
        return peer.Loop(gate, data);
    }

    /// <summary>
    /// Line breaks inside a message are written as \n so that one report stays one line. The flush
    /// lets a process reading the pipe see it straight away.
    /// </summary>
    static void Say(string line)
    {
        Console.Out.WriteLine(Prefix + line.Replace("\n", "\\n", StringComparison.Ordinal));
        Console.Out.Flush();
    }

    int Loop(string gate, string? data)
    {
        using var host = new TestHost(1f / 60f, data);
        // An exception in a script must not end the peer while the other side is still talking to
        // it.
        host.FailOnScriptException = false;
        // Set before the scene loads, so the app starts on this host's own folder.
        AppPaths.DataFolder = host.DataPath;
        SceneManager.Register("peer", () =>
        {
            AppLaunch.Begin(["--gate", gate]);
            AppSceneRegistration.BuildObjects();
        });
        host.LoadScene("peer");
        // ReadLine blocks, so it has a thread of its own. When stdin closes it queues "quit",
        // which ends the peer together with its driver, and as a background thread it does not
        // keep the process alive.
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null) commands.Enqueue(line);
            commands.Enqueue("quit");
        })
        { IsBackground = true };
        reader.Start();
        bool deviceSet = false, attached = false;
        while (!quit)
        {
            host.Step();
            Thread.Sleep(2);
            // Waits until startup has filled in the UUID, then replaces it a single time.
            if (!deviceSet && GlobalInfoManager.Instance.UUID.Length > 0)
            {
                // A device of its own, so its guest login makes a new account.
                GlobalInfoManager.Instance.UUID = "peer-device-" + Guid.NewGuid().ToString("N");
                deviceSet = true;
            }
            // The centre does not exist until the app has built it, so this is tried again after
            // each step until it succeeds.
            if (!attached && AppScene.GlobalCenter != null)
            {
                AppScene.GlobalCenter.Attach(this);
                attached = true;
            }
            // Ready means both that the chat connection runs and that the user's id is known. The
            // flag keeps the line from being repeated.
            if (!readySent && ChatConnection.Instance.IsRunning() && UserDataCache.Instance.UserData?.Id is { Length: > 0 } id)
            {
                readySent = true;
                Say("ready " + id);
            }
            while (commands.TryDequeue(out var command)) Execute(command);
        }
        return 0;
    }

    /// <summary>
    /// Finds the room for an id or makes one with that id as its member, so the peer can write
    /// first to someone it has never talked to. A new room is stored in ImData, which has to be
    /// loaded by then.
    /// </summary>
    static ConversationRoomStruct RoomOf(string id)
    {
        var room = IMManager.Instance.FindRoom(id);
        if (room != null) return room;
        room = new ConversationRoomStruct { Id = id };
        room.Members.Add(id);
        IMManager.Instance.ImData!.Rooms[id] = room;
        return room;
    }

    void Execute(string command)
    {
        // At most three parts, so the text keeps its spaces: "send 7 hello there" gives "send",
        // "7" and "hello there". A known word with the wrong number of parts falls through to
        // "unknown".
        var parts = command.Split(' ', 3);
        switch (parts[0])
        {
            case "send" when parts.Length == 3:
                ChatOutbox.Instance.SendText(RoomOf(parts[1]), parts[2], refused => Say("refused " + parts[1] + " " + refused));
                break;
            case "gift" when parts.Length == 3:
                ChatOutbox.Instance.SendGift(RoomOf(parts[1]), int.Parse(parts[2], CultureInfo.InvariantCulture));
                break;
            case "read" when parts.Length == 2:
                IMManager.Instance.ReadRoom(RoomOf(parts[1]));
                break;
            case "block" when parts.Length == 2:
                var body = new OrderedDictionary<string, object?> { ["user_id"] = int.Parse(parts[1], CultureInfo.InvariantCulture) };
                // Reports -1 when the request itself failed, otherwise the code from the answer.
                AppScene.Api?.Post("user/block", body, (error, code, _) => Say($"blocked {parts[1]} {(error ? -1 : code)}"));
                break;
            case "quit":
                quit = true;
                break;
            default:
                Say("unknown " + command);
                break;
        }
    }

    /// <summary>
    /// Matches the tag together with the type of the data; other notifications are ignored. The
    /// message text comes last in a line because it may contain spaces.
    /// </summary>
    public void Notify(string tag, object? data)
    {
        switch (tag, data)
        {
            case (IMManager.InsertDialogTag, DialogInserted e):
                Say(string.Join(' ', "dialog", e.Room.Id, e.Dialog.ClientId, e.Dialog.Type, (DialogState)e.Dialog.State, e.IsNew ? "live" : "offline", e.Dialog.Text));
                break;
            case (IMManager.DialogStateTag, DialogStateChanged e):
                Say(string.Join(' ', "state", e.Room.Id, (DialogState)e.Dialog.State, e.Dialog.Text));
                break;
            case (IMManager.ReadRoomTag, ChatRoomRead e):
                Say(string.Join(' ', "unread", e.Room.Id, e.Room.Unread.ToString(CultureInfo.InvariantCulture)));
                break;
        }
    }
}
