using System.Globalization;
using App.Frame;
using App.Net;
using Engine;
using Engine.UI;

namespace App.Screens.Rooms;

/// <summary>
/// One seat of a room: an empty chair, the player, or a member whose scores are generated on the device (those
/// carry the "Simulated" tag). A change shows as "+500" fading in and out, then the total takes it.
/// </summary>
public sealed class RoomHead : Script
{
    public const string OwnerColor = "#FFC500";
    public const string DefaultHead = "UI/Common/head-female@2x";
    public const float FadeSeconds = 0.4f;
    const int NameLength = 10;

    Sequence? showing;

    public Image Head { get; set; } = null!;
    public Text Score { get; set; } = null!;
    public Image Circle { get; set; } = null!;
    public GameObject Crown { get; set; } = null!;
    public Text ShowScore { get; set; } = null!;
    public Text Nickname { get; set; } = null!;
    public GameObject DefaultImg { get; set; } = null!;
    public GameObject Filled { get; set; } = null!;
    /// <summary>The small "Simulated" tag of a generated seat.</summary>
    public GameObject Simulated { get; set; } = null!;

    public int Index { get; set; }
    public bool IsSelf { get; private set; }
    public bool HasData { get; private set; }
    /// <summary>A member whose scores are generated on the device: every filled seat but the player's.</summary>
    public bool IsSimulated => HasData && !IsSelf;
    public JsonDictionary? Data { get; private set; }

    /// <summary>The total shown.</summary>
    public int CurValue { get; private set; }

    /// <summary>Tapping a member's seat (its user object).</summary>
    public Action<JsonDictionary>? Detail { get; set; }

    /// <summary>The seat's full name (the seat shows a shortened one).</summary>
    public string SeatName { get; private set; } = "";

    public void InitEmpty()
    {
        (IsSelf, HasData, Data) = (false, false, null);
        DefaultImg.SetActive(true);
        Filled.SetActive(false);
        SetTotal(0);
    }

    public void InitSelf(string nickname, string head)
    {
        (IsSelf, HasData, Data) = (true, true, null);
        Fill(nickname, head.Length > 0 ? head : DefaultHead, owner: Index == 0, simulated: false);
    }

    public void InitMember(JsonDictionary user)
    {
        (IsSelf, HasData, Data) = (false, true, user);
        var profile = user.GetDictionary("profile");
        string head = profile.GetString("head");
        Fill(profile.GetString("nickname"), head.Length > 0 ? head : DefaultHead, owner: Index == 0, simulated: true);
    }

    void Fill(string nickname, string head, bool owner, bool simulated)
    {
        DefaultImg.SetActive(false);
        Filled.SetActive(true);
        SeatName = nickname;
        Nickname.Content = TextHelpers.ShortenStr(nickname, NameLength);
        AssetLoader.BindTextureAsync(head, Head);
        Crown.SetActive(owner);
        Circle.Color = owner ? Color.FromHex(OwnerColor) : Color.FromHex("#4FD1FF");
        Simulated.SetActive(simulated);
        SetTotal(0);
    }

    /// <summary>Shows a change of <paramref name="points"/>; when it has faded the total takes it and <paramref name="shown"/> runs.</summary>
    public void ShowChange(int points, Action? shown = null)
    {
        showing?.Kill(complete: true);
        ShowScore.Content = points > 0 ? "+" + points.ToString(CultureInfo.InvariantCulture) : points.ToString(CultureInfo.InvariantCulture);
        ShowScore.Color = ShowScore.Color.WithAlpha(0);
        ShowScore.GameObject.SetActive(true);
        showing = Tween.Sequence()
            .Append(ShowScore.TweenFade(1, FadeSeconds))
            .Append(ShowScore.TweenFade(0, FadeSeconds))
            .AppendCallback(() =>
            {
                ShowScore.GameObject.SetActive(false);
                SetTotal(Math.Max(CurValue + points, 0));
                shown?.Invoke();
            })
            .SetTarget(GameObject);
        showing.OnKill(() => showing = null);
    }

    /// <summary>Sets the total at once, dropping a change still fading.</summary>
    public void SetTotal(int total)
    {
        CurValue = total;
        Score.Content = total.ToString(CultureInfo.InvariantCulture);
    }

    public void ClearScore()
    {
        showing?.Kill();
        ShowScore.GameObject.SetActive(false);
        SetTotal(0);
    }

    /// <summary>The seat's button: a member's seat opens their details.</summary>
    public void OnClick()
    {
        if (HasData && !IsSelf && Data != null) Detail?.Invoke(Data);
    }
}
