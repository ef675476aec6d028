namespace Rollplate.Engine.Content;

/// <summary>
/// A required reference into the scene, or a list that must be filled, that a template leaves empty for the
/// scene placing it: the component is found in an instance by the child indices from the template's root and
/// its place among its object's components.
/// </summary>
internal sealed record LeftForScene(int[] ChildIndices, int ComponentIndex, DataMember Member);
