using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// Frames the plate in play for the window's shape without moving the camera off its fixed places: the lens is
/// zoomed and shifted instead. The camera's places are made for a 9:16 window, where the plate in play spans the
/// width and fills the lower third; from there:
/// <list type="bullet">
/// <item>in a tall window the picture moves up until the plate's near edge clears the joystick and the control
/// button at the bottom corners;</item>
/// <item>in a wide window the lens zooms in until the plate uses the middle of the width (the joystick and the
/// button sit beside it) and moves up so the plate keeps to the bottom, under the top bar; the pause, level-clear
/// and game-over cards then stand beside the plate rather than over it, where there is room for them.</item>
/// </list>
/// </summary>
internal sealed class CameraFraming
{
    /// <summary>Where the plate in play sits in a 9:16 window at the camera's own lens, in window halves from the
    /// centre (−1 the bottom edge): its near edge, its far edge, and its half-width (1: the window's). Measured over
    /// the twelve levels' plates from the camera's places; the widest and deepest set the numbers.</summary>
    internal const float PlateNear = -1.06f, PlateFar = 0.25f, PlateHalfWidth = 1.06f;

    /// <summary>The aspect (width ÷ height) the camera's places are made for.</summary>
    internal const float ReferenceAspect = 9f / 16f;

    /// <summary>Most of the window's width the plate in play takes in a wide window.</summary>
    internal const float WideWidthShare = 0.62f;

    /// <summary>Most of the free height under the top bar that the plate in play takes in a wide window.</summary>
    internal const float WideHeightShare = 0.96f;

    /// <summary>The corner controls' height over the window's bottom edge and their width from the side edge, in
    /// reference pixels (joystick: 300 square, 40 in from the corner).</summary>
    internal const float ControlsHeight = 340f, ControlsWidth = 340f;

    /// <summary>The top bar's height in reference pixels.</summary>
    internal const float TopBarHeight = 170f;

    /// <summary>The run clock's height under the top bar, in reference pixels.</summary>
    internal const float RunClockHeight = 80f;

    /// <summary>Gap kept between the plate and the controls or the window's bottom, in window halves.</summary>
    private const float Margin = 0.03f;

    /// <summary>The cards that move beside the plate in a wide window (under the level screen).</summary>
    internal static readonly string[] SideCards =
    [
        "LevelUI/SettingsPanel/Card", "LevelUI/LevelClearPanel/Card", "LevelUI/GameOverPanel/Card", "LevelUI/GameOverMinusPanel/Card",
    ];

    private readonly GameController _level;
    private readonly List<(Transform Card, Vector2 Home, Vector2 Size)> _cards = new();
    private bool _cardsFound;
    private float _baseFov = float.NaN;
    private int _width = -1, _height = -1;
    private float _reserved = -1f;

    public CameraFraming(GameController level) => _level = level;

    /// <summary>Once a frame: frames the window again when its size or the banner's strip has changed.</summary>
    public void Step()
    {
        Camera? cam = _level.mainCamera?.GetComponent<Camera>();
        if (cam == null) return;
        if (float.IsNaN(_baseFov)) _baseFov = cam.FieldOfView;
        int w = _level.Runtime.Screen.Width, h = _level.Runtime.Screen.Height;
        float reserved = UiSystem.For(_level.Runtime).ReservedTopPixels(w, h); // the banner may come after the level
        if (w == _width && h == _height && reserved == _reserved) return;
        _width = w;
        _height = h;
        _reserved = reserved;
        (float zoom, Vector2 shift) = For(w, h, reserved);
        float t = MathF.Tan(_baseFov * 0.5f * MathF.PI / 180f) / zoom;
        cam.FieldOfView = 2f * MathF.Atan(t) * 180f / MathF.PI;
        cam.LensShift = shift;
        PlaceCards(w, h, zoom, reserved);
    }

    /// <summary>In a wide window each card stands in the middle of the room right of the plate when it fits there;
    /// otherwise (and in a tall window) where the level screen puts it.</summary>
    private void PlaceCards(int width, int height, float zoom, float reservedTop)
    {
        if (!_cardsFound)
        {
            _cardsFound = true;
            foreach (string path in SideCards)
            {
                Transform? card = _level.Transform.Find(path);
                UiRect? rect = card?.SceneObject.GetComponent<UiRect>();
                if (card != null && rect != null) _cards.Add((card, new Vector2(card.LocalPosition.X, card.LocalPosition.Y), rect.Size));
            }
        }
        float scale = MathF.Min(width / 1080f, MathF.Max(1f, height - reservedTop) / 1920f);
        float aspect = (float)width / height;
        float plateRight = 0.5f * width * (1f + MathF.Min(1f, zoom * PlateHalfWidth * ReferenceAspect / aspect));
        float room = width - plateRight;
        const float Margin = 40f; // reference pixels from the window's right edge and under the top bar
        float centreY = reservedTop + 0.5f * (height - reservedTop);
        foreach ((Transform card, Vector2 home, Vector2 size) in _cards)
        {
            Vector2 at = home;
            if (aspect > 1f && scale > 0f && room >= (size.X + 2f * Margin) * scale)
            {
                // Right-aligned in the room beside the plate, and down under the top bar when it would reach over it.
                at.X = (0.5f * width - (Margin + 0.5f * size.X) * scale) / scale;
                // Under the run clock too (it stands under the top bar at the right) when the card still fits.
                float top = centreY + (home.Y - 0.5f * size.Y) * scale;
                float lowest = reservedTop + (TopBarHeight + RunClockHeight + Margin) * scale;
                if (lowest + size.Y * scale > height) lowest = reservedTop + (TopBarHeight + Margin * 0.5f) * scale;
                if (top < lowest && lowest + size.Y * scale <= height) at.Y = (lowest - centreY) / scale + 0.5f * size.Y;
            }
            card.LocalPosition = new Vector3(at.X, at.Y, card.LocalPosition.Z);
        }
    }

    /// <summary>The zoom (1: the camera's own lens) and the picture's shift for a window of
    /// <paramref name="width"/> x <paramref name="height"/> with <paramref name="reservedTop"/> pixels kept at the top.</summary>
    internal static (float Zoom, Vector2 Shift) For(int width, int height, float reservedTop)
    {
        if (width <= 0 || height <= 0) return (1f, Vector2.Zero);
        float aspect = (float)width / height;
        // The screen UI: a 1080x1920 reference scaled to fit the space under the reserved strip.
        float scale = MathF.Min(width / 1080f, MathF.Max(1f, height - reservedTop) / 1920f);
        float topBar = 1f - 2f * (reservedTop + TopBarHeight * scale) / height; // its lower edge, window halves
        float zoom = 1f;
        if (aspect > ReferenceAspect)
        {
            float byWidth = WideWidthShare * aspect / (ReferenceAspect * PlateHalfWidth);
            float byHeight = WideHeightShare * (topBar + 1f) / (PlateFar - PlateNear);
            zoom = MathF.Max(1f, MathF.Min(byWidth, byHeight));
        }
        // The plate's left edge in pixels from the window's left edge; the controls need the bottom when it is
        // further in than the joystick's right edge.
        float plateHalf = zoom * PlateHalfWidth * ReferenceAspect / aspect;
        float plateLeft = (1f - MathF.Min(1f, plateHalf)) * 0.5f * width;
        float bottom = -1f + Margin;
        if (plateLeft < ControlsWidth * scale) bottom = -1f + 2f * ControlsHeight * scale / height + Margin;
        float shiftY = bottom - PlateNear * zoom;
        // Never so far up that the plate's far edge goes under the top bar.
        shiftY = MathF.Min(shiftY, MathF.Max(0f, topBar - PlateFar * zoom));
        return (zoom, new Vector2(0f, MathF.Max(0f, shiftY)));
    }
}
