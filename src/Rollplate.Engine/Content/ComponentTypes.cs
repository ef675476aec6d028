using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>
/// The component types scene data may name: every non-abstract, non-generic <see cref="Component"/>
/// subclass (other than <see cref="Transform"/>) with a parameterless constructor in the given
/// assemblies (the engine's always included). Data names a type by its simple name ("GameController");
/// when two assemblies or namespaces share a simple name, data must use the full name
/// ("Rollplate.Game.Level.GameController"; nested types with '.' or '+').
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly List<Type> _all = new();
    private readonly List<Assembly> _assemblies;
    private readonly HashSet<Assembly> _extraAssemblies = new();
    private readonly List<ISceneDescriptions> _descriptions = new();

    private ComponentTypes(IEnumerable<Assembly> assemblies, IEnumerable<Type> extraTypes)
    {
        var set = new HashSet<Assembly> { typeof(Component).Assembly };
        foreach (Assembly a in assemblies) set.Add(a ?? throw new ArgumentNullException(nameof(assemblies)));
        _assemblies = set.OrderBy(x => x.FullName, StringComparer.Ordinal).ToList();
        var types = new HashSet<Type>();
        foreach (Assembly a in _assemblies)
        {
            foreach (Type t in LoadableTypes(a))
                if (IsComponentType(t)) types.Add(t);
        }
        foreach (Type t in extraTypes)
        {
            if (!IsComponentType(t)) throw new ArgumentException($"{t.Name} is not a component type data can name.", nameof(extraTypes));
            types.Add(t);
            if (!_assemblies.Contains(t.Assembly)) _extraAssemblies.Add(t.Assembly);
        }
        foreach (Assembly a in _assemblies)
        {
            foreach (SceneDescriptionsAttribute d in a.GetCustomAttributes<SceneDescriptionsAttribute>())
            {
                if (!typeof(ISceneDescriptions).IsAssignableFrom(d.Type))
                    throw new ArgumentException($"{d.Type.Name} named by {a.GetName().Name} does not describe scenes.", nameof(assemblies));
                _descriptions.Add((ISceneDescriptions)Activator.CreateInstance(d.Type)!);
            }
        }
        _all.AddRange(types);
        _all.Sort((x, y) => string.CompareOrdinal(x.FullName, y.FullName));
        foreach (Type t in _all)
        {
            string full = t.FullName!;
            _byFullName[full] = t;
            _byFullName[full.Replace('+', '.')] = t;
            if (!_bySimpleName.TryGetValue(t.Name, out List<Type>? list)) _bySimpleName[t.Name] = list = new List<Type>(1);
            list.Add(t);
        }
    }

    /// <summary>The types of the engine and of <paramref name="assemblies"/> (for example the game's).</summary>
    public static ComponentTypes From(params Assembly[] assemblies) => new(assemblies ?? [], []);

    /// <summary>The engine's types and exactly <paramref name="types"/> (tests, tools).</summary>
    public static ComponentTypes Of(params Type[] types) => new([], types ?? []);

    /// <summary>
    /// The types of the engine and of every assembly the entry assembly reaches through its references
    /// that itself references the engine (the game, the executable). Loads those assemblies if needed.
    /// </summary>
    [RequiresUnreferencedCode(DiscoverNeedsReferences)]
    public static ComponentTypes Discover() => Discover(Assembly.GetEntryAssembly());

    /// <summary>As <see cref="Discover()"/>, starting from <paramref name="root"/> (the executable's assembly in tests).</summary>
    [RequiresUnreferencedCode(DiscoverNeedsReferences)]
    public static ComponentTypes Discover(Assembly? root)
    {
        Assembly engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name!;
        var found = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        if (root != null) queue.Enqueue(root);
        while (queue.Count > 0)
        {
            Assembly a = queue.Dequeue();
            if (!seen.Add(a.GetName().Name!)) continue;
            AssemblyName[] refs = a.GetReferencedAssemblies();
            if (refs.Any(r => r.Name == engineName)) found.Add(a);
            foreach (AssemblyName r in refs)
            {
                if (seen.Contains(r.Name!) || r.Name == engineName || IsFrameworkName(r.Name!)) continue;
                try
                {
                    queue.Enqueue(Assembly.Load(r));
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference that is not shipped next to the executable cannot hold our components.
                }
            }
        }
        return new ComponentTypes(found, []);
    }

    private const string DiscoverNeedsReferences =
        "Follows assembly references, which a trimmed build may drop; a published executable names its assemblies with From.";

    /// <summary>The kinds of scene descriptions these assemblies name (<see cref="SceneDescriptionsAttribute"/>).</summary>
    public IReadOnlyList<ISceneDescriptions> Descriptions => _descriptions;

    /// <summary>Every registered type, ordered by full name.</summary>
    public IReadOnlyList<Type> All => _all;

    /// <summary>Finds a type by simple or full name. False with a reason for unknown or ambiguous names.</summary>
    public bool TryFind(string name, [DynamicallyAccessedMembers(ReflectedTypes.OfComponents)] out Type type, out string problem)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_byFullName.TryGetValue(name, out Type? t))
        {
            type = ReflectedTypes.Component(t);
            problem = "";
            return true;
        }
        type = typeof(Component);
        if (_bySimpleName.TryGetValue(name, out List<Type>? list))
        {
            if (list.Count == 1)
            {
                type = ReflectedTypes.Component(list[0]);
                problem = "";
                return true;
            }
            problem = $"component type \"{name}\" is ambiguous ({string.Join(", ", list.Select(x => x.FullName))}); use the full name";
            return false;
        }
        problem = name == nameof(Transform)
            ? "the transform is set with the \"transform\" key, not as a component"
            : $"unknown component type \"{name}\"";
        return false;
    }

    /// <summary>A public class of these assemblies named <paramref name="name"/> (simple or full), for data
    /// asset files; null when none or several.</summary>
    [return: DynamicallyAccessedMembers(ReflectedTypes.OfData)]
    public Type? FindDataType(string name)
    {
        Type? found = null;
        foreach (Assembly a in _assemblies.Concat(_extraAssemblies))
        {
            foreach (Type t in LoadableTypes(a))
            {
                if (!t.IsClass || t.IsAbstract || (t.Name != name && t.FullName != name)) continue;
                if (found != null) return null;
                found = t;
            }
        }
        return found == null ? null : ReflectedTypes.Data(found);
    }

    internal static bool IsComponentType(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t) && t != typeof(Transform)
        && ReflectedTypes.Component(t).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    [UnconditionalSuppressMessage("Trimming", "IL2026",
        Justification = "The executable roots the engine's and the game's assemblies whole, so a trimmed build keeps all their types.")]
    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t != null)!;
        }
    }

    private static bool IsFrameworkName(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name == "netstandard" || name == "mscorlib";
}
