using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Rollplate.Engine.Core;

/// <summary>
/// Makes an empty <see cref="List{T}"/> of a type known only at run time. The natively compiled build has no
/// reflection constructor for most closed list types, so callers first reuse a list the owner's constructor
/// made (fields that start as <c>= new()</c>); this is the fallback for the rest.
/// </summary>
internal static class ListMaker
{
    /// <summary>A new empty list of <paramref name="listType"/>; throws <see cref="InvalidOperationException"/>
    /// with a hint when this build cannot make one.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067",
        Justification = "Reached only for lists no constructor made; a build that cannot make one says so instead of failing silently.")]
    public static IList Make(Type listType)
    {
        try
        {
            return (IList)Activator.CreateInstance(listType)!;
        }
        catch (Exception ex) when (ex is MissingMethodException or NotSupportedException)
        {
            throw new InvalidOperationException(
                $"a {listType.Name} cannot be made in this build; give the member a starting list (= new())", ex);
        }
    }
}
