using System.Xml.Linq;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Tests.App;

/// <summary>
/// What the natively compiled build needs of the code, checked here because the trimmed build would otherwise
/// only fail when a player reaches the scene: every assembly with components is named by the executable and kept
/// whole by its project, and every list scene data fills starts as a list.
/// </summary>
public class NativeBuildTests
{
    [Fact]
    public void The_executable_names_every_assembly_with_components_and_its_project_keeps_each_whole()
    {
        IReadOnlyList<Type> named = GameSetup.ComponentTypes().All;
        Assert.Equal(ComponentTypes.Discover(typeof(Program).Assembly).All, named);

        XDocument project = XDocument.Load(Path.Combine(ArchitectureTests.RepoRoot(), "src", "Rollplate", "Rollplate.csproj"));
        var rooted = project.Descendants("TrimmerRootAssembly").Select(e => (string?)e.Attribute("Include")).ToHashSet();
        var holding = named.Select(t => t.Assembly.GetName().Name).Where(n => n != typeof(Program).Assembly.GetName().Name).ToHashSet();
        Assert.Subset(rooted, holding);
    }

    [Fact]
    public void Every_list_that_scene_data_fills_starts_as_a_list()
    {
        // A trimmed build cannot make most closed list types by reflection: data is read into the starting list.
        var missing = new List<string>();
        foreach (Type t in GameSetup.ComponentTypes().All)
        {
            object instance = Activator.CreateInstance(t, nonPublic: true)!;
            foreach (KeyValuePair<string, DataMember> m in DataMember.For(t))
            {
                if (ValueKinds.Of(m.Value.Type) == ValueKind.List && !m.Value.Type.IsArray && m.Value.Get(instance) == null)
                    missing.Add($"{t.Name}.{m.Key}");
            }
        }
        Assert.Empty(missing);
    }
}
