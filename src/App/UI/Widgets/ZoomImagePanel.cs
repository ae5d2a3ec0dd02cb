using System.Numerics;
using App.Frame;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// A full-screen picture viewer: two fingers (the wheel on the desktop) zoom between 0.5 and 6 times
/// about the point between them, one finger pans, and a tap without movement closes it.
/// </summary>
public sealed class ZoomImagePanel : Script
{
    public const string Path = "Widget/ZoomImagePanel";
    public const float MinScale = 0.5f, MaxScale = 6f;
    /// <summary>Finger distance (pixels) per unit of scale.</summary>
    public const float PinchPerScale = 350f;
    public Image? Picture { get; set; }
    public ScrollRect? Scroll { get; set; }
    /// <summary>The pointer has moved (or pinched) since it went down.</summary>
    public bool MoveFlag { get; set; }
    /// <summary>The zoom centre, in canvas units.</summary>
    public Vector2 TargetPos { get; set; }
    /// <summary>The last distance between the two fingers.</summary>
    public float OriginDis { get; set; }

    bool pinching;
    Vector2 natural = new(100, 100);

    /// <summary>The picture's scale now.</summary>
    public float Scale => Picture?.Transform.LocalScale.X ?? 1f;

    public void BindImage(string path)
    {
        if (Picture == null) return;
        AssetLoader.BindTextureAsync(path, Picture, sprite =>
        {
            natural = new Vector2(sprite.Width, sprite.Height) * (100f / sprite.PixelsPerUnit);
            var rt = Picture.RectTransform;
            rt.SizeDelta = natural;
            rt.LocalScale = Vector3.One;
            if (Scroll?.Content is { } content)
            {
                FitContent(1);
                content.AnchoredPosition = Vector2.Zero;
            }
        });
    }

    /// <summary>A tap on the picture or around it: closes the panel unless the pointer moved.</summary>
    public void OnTap()
    {
        if (MoveFlag) return;
        ViewStackManager.Instance.PopView(GameObject);
    }

    protected override void Update()
    {
        // Between presses the slate is clean; a drag or a pinch during a press marks it as moved.
        if (!Input.GetMouseButton(0) && Input.TouchCount == 0 && !pinching) MoveFlag = false;
        if (Scroll != null && Scroll.IsDragging) MoveFlag = true;
        if (Input.TouchCount < 2)
        {
            if (pinching) EndPinch();
            return;
        }
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        var mapping = Canvas.Mapping;
        float distance = Vector2.Distance(a.Position, b.Position);
        if (!pinching || b.Phase == TouchPhase.Began)
        {
            pinching = true;
            TargetPos = mapping.ToCanvas((a.Position + b.Position) / 2);
            OriginDis = distance;
            if (Scroll != null) Scroll.Enabled = false;
            MoveFlag = true;
        }
        else if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
        {
            float change = (distance - OriginDis) / PinchPerScale;
            OriginDis = distance;
            ApplyZoom(change);
        }
        if (b.Phase is TouchPhase.Ended or TouchPhase.Canceled) EndPinch();
    }

    void EndPinch()
    {
        pinching = false;
        if (Scroll != null) Scroll.Enabled = true;
    }

    /// <summary>Scale += change, held between 0.5 and 6; inside the range the point under the zoom centre stays put.</summary>
    public void ApplyZoom(float change)
    {
        if (Picture == null) return;
        var pic = Picture.RectTransform;
        float old = pic.LocalScale.X;
        float next = old + change;
        if (next < MinScale) next = MinScale;
        else if (next > MaxScale) next = MaxScale;
        else if (Scroll?.Content is { } content && old > 0)
        {
            float f = next / old;
            var q = content.WorldToLocal(TargetPos);
            content.AnchoredPosition += q * (1 - f);
        }
        pic.LocalScale = new Vector3(next, next, 1);
        FitContent(next);
    }

    /// <summary>The scrolled area: the picture at this scale, and never less than the view, so a small picture stays centred.</summary>
    void FitContent(float scale)
    {
        if (Scroll?.Content is not { } content) return;
        var view = Scroll.Viewport?.Rect.Size ?? new Vector2(Canvas.LogicalWidth, Canvas.LogicalHeight);
        content.SizeDelta = Vector2.Max(view, natural * scale);
    }

    /// <summary>The viewer: a dark backdrop, the picture in a two-way scroll view, a close button.</summary>
    public static void Build(NodeBuilder root)
    {
        root.Image(Color.Black);
        var panel = root.GameObject.AddComponent<ZoomImagePanel>();
        var view = root.Add("Scroll").Stretch();
        Image picture = null!;
        view.ScrollView(content =>
        {
            content.Anchors(0.5f, 0.5f, 0.5f, 0.5f).Pivot(0.5f, 0.5f).Size(100, 100).Pos(0, 0);
            content.Child("Picture", p => p.Center(100, 100).Image(Color.White).Button(panel.OnTap).Get(out picture));
        }, vertical: true, horizontal: true);
        var scroll = view.GameObject.GetComponent<ScrollRect>()!;
        view.GameObject.Transform.Find("Viewport")!.GameObject.AddComponent<Button>().OnClick.AddListener(panel.OnTap);
        picture.GameObject.GetComponent<Button>()!.ScaleOnPress = false;
        panel.Picture = picture;
        panel.Scroll = scroll;
        root.Child("BtnClose", c => c.AnchorAt(0, 1).Pos(Theme.Margin, -Theme.Margin).Size(64, 64).Image(Theme.Raised, cornerRadius: 32)
            .Button(() => ViewStackManager.Instance.PopView(panel.GameObject))
            .Child("X", x => x.Stretch().Text("\u2715", Theme.Body, Theme.TextPrimary).NoRaycast()));
    }
}
