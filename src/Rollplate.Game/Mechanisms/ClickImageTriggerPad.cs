using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// Shows a tap marker ("Prefabs/click_images_animation") where the player presses this pad, facing the camera's
/// heading, for 0.4 s; only when the ray through the pointer first hits an object of this object's name.
/// </summary>
public sealed class ClickImageTriggerPad : Behaviour
{
    /// <summary>Resource path of the tap marker.</summary>
    public const string MarkerPath = "Prefabs/click_images_animation";

    /// <summary>Seconds a marker stays.</summary>
    public const float MarkerSeconds = 0.4f;

    /// <summary>The camera through which the pad is seen (a template leaves it to the level; the scene's main camera serves meanwhile).</summary>
    [Optional]
    public Camera? mainCamera;

    protected override void OnPointerPress()
    {
        Camera? cam = mainCamera ?? Camera.Main(Runtime);
        if (cam == null) return;
        (Vector3 origin, Vector3 direction) = cam.ScreenPointToRay(Runtime.Input.PointerPosition);
        if (!Engine.Physics.Physics.Raycast(origin, direction, float.PositiveInfinity, out Engine.Physics.RaycastHit hit)) return;
        if (hit.SceneObject.Name != Name) return;
        SceneObject? template = Runtime.Resources.LoadTemplate(MarkerPath);
        if (template == null)
        {
            Runtime.Log.Error($"{this}: the template \"{MarkerPath}\" is missing.");
            return;
        }
        SceneObject marker = Instantiate(template);
        marker.Transform.Position = hit.Point;
        marker.Transform.Rotate(new Vector3(0f, cam.Transform.EulerAngles.Y, 0f));
        Destroy(marker, MarkerSeconds);
    }
}
