using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;

namespace Rollplate.Engine.Samples;

/// <summary>
/// Shows both control schemes on a board: the board leans with the virtual phone (the reading turned as a
/// level plate turns it, so the rest pose leaves it level), and a marker slides over it with the
/// "Horizontal" and "Vertical" axes.
/// </summary>
public sealed class DemoTiltBoard : Behaviour
{
    /// <summary>Board lean in degrees per g of turned reading.</summary>
    public float DegreesPerG { get; set; } = 20f;

    /// <summary>Marker travel in board units at full deflection.</summary>
    public float MarkerTravel { get; set; } = 2f;

    /// <summary>The marker moved by the axes (optional).</summary>
    public Transform? Marker { get; set; }

    protected override void OnFrame()
    {
        InputState input = Runtime.Input;
        Vector3 p = Vector3.Transform(input.Acceleration, Rotations.Euler(-55f, 0f, 0f));
        Transform.LocalEulerAngles = new Vector3(-p.Z * DegreesPerG, 0f, -p.X * DegreesPerG);
        if (Marker != null)
        {
            float h = input.GetAxis(DesktopControls.HorizontalAxis), v = input.GetAxis(DesktopControls.VerticalAxis);
            Marker.LocalPosition = new Vector3(h * MarkerTravel, Marker.LocalPosition.Y, v * MarkerTravel);
        }
    }
}
