/*
 * Draws a house advert strip and keeps the advertising service told whether it is on screen, which
 * decides the space reserved at the top. A load request posts the arrival step, which builds the
 * canvas once and shows it unless the banner was hidden meanwhile. Hiding and showing only toggle
 * that canvas, so the advert is not rebuilt. Destroying is final: a request still in the queue
 * then finds the banner destroyed and does nothing.
 */
using Rollplate.Engine.Content;
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Engine.Platform;

/// <summary>One house banner: a strip with the game's own advert, shown the frame after a request loads into it.</summary>
public sealed class LocalBannerView : IBannerView
{
    private readonly Runtime _runtime;
    private readonly LocalAdvertising _service;
    private Canvas? _canvas;
    private Text? _slogan;
    /// <summary>
    /// Kept apart from the canvas, so a Hide made before the advert arrives still holds when it
    /// does.
    /// </summary>
    private bool _hidden;

    internal LocalBannerView(Runtime runtime, LocalAdvertising service, string adUnitId, AdPosition position)
    {
        _runtime = runtime;
        _service = service;
        AdUnitId = adUnitId;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdPosition Position { get; }

    public bool IsShown => _canvas != null && !_hidden && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>The banner's canvas once an advert arrived (tests look at its texts).</summary>
    public Canvas? Canvas => _canvas;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        // The advert "arrives" at the next frame, as a network answer would.
        PlatformEvents.For(_runtime).Post(Arrive);
    }

    public void Hide()
    {
        _hidden = true;
        _canvas?.SceneObject.SetActive(false);
        _service.BannerShown(this, false);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        _hidden = false;
        // With no advert yet, clearing the flag is enough: Arrive then shows the banner itself.
        if (_canvas == null) return;
        _canvas.SceneObject.SetActive(true);
        _service.BannerShown(this, true);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        // Set before anything is torn down, so an Arrive still queued cannot build a new canvas.
        IsDestroyed = true;
        _service.BannerShown(this, false);
        _service.BannerDestroyed(this);
        if (_canvas != null) _runtime.Destroy(_canvas.SceneObject);
        _canvas = null;
        _slogan = null;
    }

    /// <summary>Picks the slogan again: the one this banner's unit is given, or the next one that is true now.</summary>
    internal void RefreshSlogan()
    {
        // Before arrival there is no label to change; Build picks the slogan then.
        if (_slogan == null || IsDestroyed) return;
        string slogan = Slogan();
        if (_slogan.Value != slogan) _slogan.Value = slogan;
    }

    /// <summary>
    /// The unit id fixes where the search starts, and the keys are tried in turn from there,
    /// wrapping round. For "ab" the hash is 97 * 31 + 98 = 3105; with 4 keys it starts at 3105 % 4
    /// = 1 and tries 1, 2, 3, 0. Without keys, or with none true now, the slogan is blank.
    /// </summary>
    private string Slogan()
    {
        HouseAdvertCopy copy = _service.Copy;
        int n = copy.SloganKeys.Count;
        if (n == 0) return "";
        uint hash = 0;
        foreach (char ch in AdUnitId) hash = hash * 31 + ch; // stable across runs, unlike string.GetHashCode
        // The unsigned remainder keeps the index within 0 to n - 1, however long the id.
        int first = (int)(hash % (uint)n);
        for (int k = 0; k < n; k++)
        {
            string key = copy.SloganKeys[(first + k) % n];
            if (copy.SloganIsTrue == null || copy.SloganIsTrue(_runtime, key)) return TextLibrary.For(_runtime).Get(key);
        }
        return "";
    }

    private void Arrive()
    {
        // Two requests before the first arrival queue this twice; the second finds the canvas and
        // stops.
        if (IsDestroyed || _canvas != null) return;
        _canvas = Build();
        PlatformUi.Show(_runtime, _canvas);
        // A hidden banner is not reported as shown, so it reserves no space until Show.
        if (_hidden) _canvas.SceneObject.SetActive(false);
        else _service.BannerShown(this, true);
    }

    private Canvas Build()
    {
        Canvas c = PlatformUi.NewCanvas(_runtime, "Banner " + AdUnitId, PlatformUi.BannerOrder);
        UiAnchor edge = Position == AdPosition.Top ? UiAnchor.StretchTop : UiAnchor.StretchBottom;
        Image strip = UiFactory.Picture(c.Transform, "Strip", null, edge, new Vector2(0f, LocalAdvertising.BannerHeight));
        strip.Color = Color.FromHex("#1D2B53");
        Image badge = UiFactory.Picture(strip.Transform, "Badge", null, UiAnchor.Left, new Vector2(104f, 104f), new Vector2(28f, 0f));
        badge.Color = Color.FromHex("#FFC83D");
        badge.CornerRadius = 52f;
        badge.OutlineWidth = 6f;
        badge.OutlineColor = Color.FromHex("#E09B00");
        Text star = UiFactory.Label(badge.Transform, "Star", "★", 64f, UiAnchor.Stretch, Vector2.Zero);
        star.Color = Color.FromHex("#FF8A3D");
        TextLibrary texts = TextLibrary.For(_runtime);
        HouseAdvertCopy copy = _service.Copy;
        // The title is read only here; a later RefreshSlogan changes the slogan alone.
        Text title = UiFactory.Label(strip.Transform, "Title", copy.TitleKey is string titleKey ? texts.Get(titleKey) : "", 46f, UiAnchor.TopLeft, new Vector2(860f, 62f), new Vector2(160f, 14f), TextAlign.Left);
        title.Color = Color.FromHex("#FF8A3D");
        Text line = UiFactory.Label(strip.Transform, "Slogan", Slogan(), 34f, UiAnchor.TopLeft, new Vector2(880f, 56f), new Vector2(160f, 78f), TextAlign.Left);
        line.Color = Color.White;
        line.ShrinkToFit = true;
        _slogan = line;
        Text tag = UiFactory.Label(strip.Transform, "AdTag", texts.Get("platform.banner.ad"), 24f, UiAnchor.TopRight, new Vector2(60f, 34f), new Vector2(-12f, 8f));
        tag.Color = Color.FromHex("#B7BCC8");
        return c;
    }
}
