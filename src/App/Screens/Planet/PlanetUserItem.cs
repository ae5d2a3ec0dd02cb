/*
 * Holds one room marker's data and reacts to taps on it. InitPlanetInfo calls Init once the marker
 * is built, then moves, fades and scales it every frame through ThisPoint and Bg. A tap reports
 * the marker's Id through Ac, whose handler calls UpdateState on all markers so that one stays
 * selected, and then sends out the rotation the planet should turn to. Join, reachable only while
 * selected, opens the room.
 */
using System.Globalization;
using System.Numerics;
using App.Frame;
using App.Net;
using App.Screens.Profile;
using App.Session;
using Engine;
using Engine.UI;

namespace App.Screens.Planet;

/// <summary>
/// A room marker on the planet: the first user's head, "#{number} Planet", the number of users and a
/// "Simulated" label (the rooms are made up on the device). Selected, it shows its join button.
/// </summary>
public sealed class PlanetUserItem : Script
{
    public const string Path = "Widget/PlanetUserItem";
    public const string Selected = "UI/Common/world_bg_selected";
    public const string NotSelected = "UI/Common/world_bg_noselected";

    public GameObject? BtnClick { get; set; }
    public GameObject? BtnJoin { get; set; }
    public GameObject? Btns { get; set; }
    public GameObject? GameIcon { get; set; }
    public GameObject? RoomNameItem { get; set; }
    public Image? Head { get; set; }
    public Image? Bg { get; set; }
    public Text? RoomName { get; set; }
    public GameObject? ObjAnim { get; set; }
    public Text? Usercount { get; set; }
    public Transform? Planet { get; set; }
    public Transform? Target { get; set; }
    public JsonDictionary? UserData { get; private set; }
    /// <summary>
    /// The marker's index within its build, used for selection; the room it opens is RoomId.
    /// </summary>
    public int Id { get; private set; }
    public Action<int>? Ac { get; set; }
    public Transform? ThisPoint { get; set; }
    public int RoomId { get; private set; }
    public bool IsSelected { get; private set; }

    public void Init(int roomId, JsonDictionary? firstUser, int userCount, int id, Action<int> ac, Transform planet, Transform target, Transform point)
    {
        RoomId = roomId;
        UserData = firstUser;
        Id = id;
        Ac = ac;
        Planet = planet;
        Target = target;
        ThisPoint = point;
        if (RoomName != null) RoomName.Content = string.Format(CultureInfo.InvariantCulture, "#{0} Planet", roomId);
        if (Usercount != null) Usercount.Content = userCount.ToString(CultureInfo.InvariantCulture);
        // Without a user or a head address the picture from the template stays.
        string head = firstUser == null ? "" : firstUser.GetDictionary("profile").GetString("head");
        if (Head != null && head.Length > 0) AssetLoader.BindTextureAsync(head, Head);
        // A new marker starts unselected, whatever state its nodes were built in.
        UpdateState(false);
    }

    public void UpdateState(bool selected)
    {
        IsSelected = selected;
        Btns?.SetActive(selected);
        ObjAnim?.SetActive(selected);
        GameIcon?.SetActive(selected);
        RoomNameItem?.SetActive(selected);
        if (Bg != null)
        {
            Bg.Sprite = Resources.Load<Engine.Rendering.Sprite>(selected ? Selected : NotSelected);
            Bg.Transform.LocalScale = Vector3.One;
        }
        // Scales the frame rather than the head, so the round mask grows with the picture: 84
        // becomes 100.8.
        if (Head?.Transform.Parent is { } frame) frame.LocalScale = Vector3.One * (selected ? 1.2f : 1f);
    }

    /// <summary>A tap selects the marker and turns the planet so its point comes to the target.</summary>
    public void OnClick()
    {
        TrackManager.Instance.SendEvent("PlanetHead", UserDataCache.Instance.UserData?.Id ?? "");
        // Runs before the check below, so the marker is selected even when there is nothing to
        // turn.
        Ac?.Invoke(Id);
        if (Planet == null || Target == null || ThisPoint == null) return;
        // The turn is the left factor, so it applies in world space on top of the planet's present
        // rotation; the notice carries the final rotation, not the difference.
        AppScene.GlobalCenter?.Notify(RotatePlanet.RotateTag, TurnToTarget(ThisPoint.Position, Target.Position, Planet.Position) * Planet.Rotation);
    }

    /// <summary>The rotation about the planet's centre that brings <paramref name="point"/> to <paramref name="target"/>'s direction.</summary>
    public static Quaternion TurnToTarget(Vector3 point, Vector3 target, Vector3 centre)
    {
        // With the centre at the origin, point (1, 0, 0) and target (0, 0, -1) have dot product 0,
        // so the angle is 90 degrees, and their cross product gives the axis (0, 1, 0).
        var p = point - centre;
        var t = target - centre;
        float lengths = p.Length() * t.Length();
        // A point or target on the centre has no direction, and dividing by the zero length would
        // give NaN.
        if (lengths < 1e-15f) return Quaternion.Identity;
        // Rounding can push the cosine just past 1, where Acos returns NaN; hence the clamp.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(p, t) / lengths, -1f, 1f));
        var axis = Vector3.Cross(p, t);
        // A point already in line with the target gives a zero axis, which cannot be normalized.
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    /// <summary>Joining opens the marker's game room.</summary>
    public void Join()
    {
        TrackManager.Instance.SendEvent("PlanetPK", UserDataCache.Instance.UserData?.Id ?? "");
        Rooms.Rooms.OpenRoom(RoomId);
    }
}
