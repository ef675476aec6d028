using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level;

/// <summary>
/// Finds the template of a stored ball look. Only a template that is a ball (tag "ball", a rigid body and
/// a sphere collider) is accepted: a stored name that happens to match another template ("coin", "bomb
/// ball", "level/camera") would otherwise be played as the ball, and no level could be won with it.
/// </summary>
public static class BallTemplates
{
    /// <summary>Folder of the ball templates.</summary>
    public const string Folder = "Prefabs/";

    /// <summary>The ball look used when the stored one is not a ball.</summary>
    public const string DefaultName = "ball beach1";

    /// <summary>True when <paramref name="template"/> can be played as the ball.</summary>
    public static bool IsBall(SceneObject? template) =>
        template != null && template.Tag == "ball"
        && template.GetComponent<Rigidbody>() != null && template.GetComponent<SphereCollider>() != null;

    /// <summary>The template of ball look <paramref name="name"/>, or the default look with one warning when it is none.</summary>
    public static SceneObject Load(Runtime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SceneObject? template = IsPlainName(name) ? runtime.Resources.LoadTemplate(Folder + name) : null;
        if (IsBall(template)) return template!;
        string why = template == null ? "does not exist" : "is not a ball";
        runtime.Log.Warning($"Ball look \"{LogText.Shorten(name)}\" {why}; using \"{DefaultName}\".");
        SceneObject? fallback = runtime.Resources.LoadTemplate(Folder + DefaultName);
        return IsBall(fallback) ? fallback! : throw new InvalidOperationException($"The default ball template \"{Folder}{DefaultName}\" is missing or is not a ball.");
    }

    // Ball looks live straight in the folder: a name with a path in it points somewhere else.
    private static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != "..";
}
