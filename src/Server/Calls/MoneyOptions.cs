namespace Server.Calls;

/// <summary>Settings of calls, coins, gifts, the store and host earnings (ServerOptions.Money).</summary>
public sealed class MoneyOptions
{
    /// <summary>An offer nobody answers ends after this long (end_reason 11).</summary>
    public TimeSpan RingTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A party whose push connection stays away this long ends the call (end_reason 22).</summary>
    public TimeSpan ReconnectGrace { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>How long an automatic demo host lets the offer ring before it answers.</summary>
    public TimeSpan AutoAnswerDelay { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Whether the seeded demo hosts answer by themselves with a recorded clip.</summary>
    public bool DemoHostsAnswer { get; set; } = true;

    /// <summary>Length of a demo host's recorded clip; the app hangs up when it ends.</summary>
    public int DemoClipSeconds { get; set; } = 50;

    public string FfmpegPath { get; set; } = "/usr/bin/ffmpeg";
    public string ClipFontPath { get; set; } = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Lifetime of a video-channel token from the connect.</summary>
    public TimeSpan ChannelTokenLifetime { get; set; } = TimeSpan.FromHours(6);

    /// <summary>HMAC key of the video-channel tokens, base64; empty = a key file in the data folder (one node only).</summary>
    public string? ChannelSecret { get; set; }

    /// <summary>HMAC key of the stand-in store's purchase tokens, base64; empty = a key file in the data folder.</summary>
    public string? StoreKey { get; set; }

    /// <summary>Whether the stand-in store sells (POST "store/buy"); every sale is free of real money.</summary>
    public bool StoreEnabled { get; set; } = true;

    /// <summary>The host's part of the coins a call minute or a gift costs, in percent.</summary>
    public int HostSharePercent { get; set; } = 50;

    /// <summary>Coins per US dollar when a host withdraws.</summary>
    public int CoinsPerDollar { get; set; } = 100;

    /// <summary>The smallest withdrawal, in dollars.</summary>
    public decimal MinimumWithdrawalDollars { get; set; } = 100m;

    /// <summary>Answered hunting calls a host's daily mission asks for.</summary>
    public int HuntingMissionPerDay { get; set; } = 10;

    /// <summary>How often every node looks for calls left behind by a node that vanished.</summary>
    public TimeSpan SweepInterval { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A call this overdue (no minute tick, or an offer past its time-out) belongs to a vanished node.</summary>
    public TimeSpan AbandonedAfter { get; set; } = TimeSpan.FromMinutes(3);

    /// <summary>The clock of charging and time-outs; tests pass a manual one.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
