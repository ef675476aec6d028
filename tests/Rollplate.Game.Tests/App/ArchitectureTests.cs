using System.Reflection;
using System.Reflection.Emit;
using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;

namespace Rollplate.Game.Tests.App;

/// <summary>
/// The layering the compiler cannot see. The window and physics libraries are kept out of the game by the
/// projects themselves (the engine's references to them do not flow on), so only what a project file could
/// bring back, and the file writes, are checked here.
/// </summary>
public class ArchitectureTests
{
    private static readonly Assembly[] Shipped = [typeof(Runtime).Assembly, typeof(Rollplate.Game.State.GameTexts).Assembly, typeof(Rollplate.Program).Assembly];

    /// <summary>Writes allowed outside the storage API, each for a file the player names or the engine's own
    /// temporary folder, never a data-folder file: (declaring type, member).</summary>
    private static readonly HashSet<(string Type, string Member)> WritesOutsideStorage =
    [
        ("Rollplate.GameSetup", "Directory.CreateDirectory"),                     // the data folder itself
        ("Rollplate.Engine.Core.DataFolder", "Directory.CreateDirectory"),        // a headless run's temporary data folder
        ("Rollplate.Engine.Core.Runtime", "Directory.Delete"),                    // ... removed again at exit
        ("Rollplate.Engine.Rendering.RaylibRenderer", "Directory.CreateDirectory"), // the folder of a --screenshot FILE outside the data folder
        ("Rollplate.Engine.Rendering.TextureFiles", "Directory.CreateDirectory"),   // a PNG at a path its caller names
    ];

    internal static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("Repository root not found.");
    }

    [Theory]
    [InlineData("Rollplate.Game")]
    [InlineData("Rollplate")]
    public void Only_the_engine_references_the_window_and_physics_libraries(string assembly)
    {
        Assembly a = Shipped.Single(s => s.GetName().Name == assembly);
        string[] references = a.GetReferencedAssemblies().Select(r => r.Name ?? "").ToArray();
        Assert.Contains("Rollplate.Engine", references);
        Assert.DoesNotContain("Raylib-cs", references);
        Assert.DoesNotContain("Jitter2", references);
    }

    [Fact]
    public void Files_are_written_only_through_the_storage_api()
    {
        var offenders = new List<string>();
        var used = new HashSet<(string, string)>();
        foreach (Assembly assembly in Shipped)
        {
            foreach ((Type type, MethodBase caller, MethodBase callee) in FileWrites(assembly))
            {
                Type outer = type;
                while (outer.DeclaringType != null) outer = outer.DeclaringType;
                if (outer.Namespace == typeof(DataFiles).Namespace) continue;
                (string, string) site = (outer.FullName!, callee.DeclaringType!.Name + "." + callee.Name);
                if (WritesOutsideStorage.Contains(site)) used.Add(site);
                else offenders.Add($"{outer.FullName}.{caller.Name} calls {callee.DeclaringType!.FullName}.{callee.Name}");
            }
        }
        Assert.True(offenders.Count == 0, "Write data-folder files through DataFiles:\n" + string.Join("\n", offenders.Distinct()));
        Assert.Empty(WritesOutsideStorage.Except(used)); // an allowance nobody needs any more goes
    }

    /// <summary>The scanner itself: it finds a write in a lambda, so an empty result above means something.</summary>
    [Fact]
    public void The_write_scan_sees_writes_in_lambdas_and_constructors()
    {
        var found = FileWrites(typeof(ArchitectureTests).Assembly).Where(f => f.Type.DeclaringType == typeof(WritesForTheScanner) || f.Type == typeof(WritesForTheScanner))
            .Select(f => f.Callee.DeclaringType!.Name + "." + f.Callee.Name).ToHashSet();
        Assert.Equal(["Directory.Delete", "File.WriteAllText", "FileStream..ctor"], found.Order(StringComparer.Ordinal));
    }

    private static readonly HashSet<string> WriteMembers =
    [
        "File.WriteAllText", "File.WriteAllBytes", "File.WriteAllLines", "File.AppendAllText", "File.AppendAllLines", "File.AppendText",
        "File.WriteAllTextAsync", "File.WriteAllBytesAsync", "File.WriteAllLinesAsync", "File.AppendAllTextAsync", "File.AppendAllLinesAsync",
        "File.Create", "File.CreateText", "File.Open", "File.OpenWrite", "File.OpenHandle", "File.Move", "File.Copy", "File.Delete", "File.Replace",
        "FileStream..ctor", "StreamWriter..ctor", "Directory.CreateDirectory", "Directory.Delete", "Directory.Move",
        "FileInfo.Create", "FileInfo.CreateText", "FileInfo.AppendText", "FileInfo.Open", "FileInfo.OpenWrite", "FileInfo.Delete", "FileInfo.MoveTo",
        "FileInfo.CopyTo", "FileInfo.Replace", "DirectoryInfo.Create", "DirectoryInfo.Delete", "DirectoryInfo.MoveTo",
    ];

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>Every call in <paramref name="assembly"/> to a System.IO member that writes, with its caller.</summary>
    private static IEnumerable<(Type Type, MethodBase Caller, MethodBase Callee)> FileWrites(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (Type type in assembly.GetTypes())
        {
            foreach (MethodBase method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
                if (il == null) continue;
                foreach (MethodBase callee in Calls(method, il))
                {
                    if (callee.DeclaringType?.Namespace == "System.IO" && WriteMembers.Contains(callee.DeclaringType.Name + "." + callee.Name)
                        && !(callee.Name == ".ctor" && callee.DeclaringType == typeof(StreamWriter) && callee.GetParameters()[0].ParameterType != typeof(string)))
                        yield return (type, method, callee);
                }
            }
        }
    }

    private static IEnumerable<MethodBase> Calls(MethodBase method, byte[] il)
    {
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            OpCode op = OpCodesByValue[value];
            i += op.Size;
            if (op.OperandType == OperandType.InlineMethod)
            {
                MethodBase? callee = null;
                try
                {
                    callee = method.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                }
                catch (ArgumentException)
                {
                    // a member of a generic instantiation the context cannot name; not a System.IO call
                }
                if (callee != null) yield return callee;
            }
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }

    /// <summary>Never called: writes for the scanner's own test to find.</summary>
    private static class WritesForTheScanner
    {
        internal static Action Lambda() => () => File.WriteAllText("x", "y");

        internal static Stream Open() => new FileStream("x", FileMode.Create);

        internal static void Remove() => Directory.Delete("x");
    }
}
