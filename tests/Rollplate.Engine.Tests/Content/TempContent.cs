using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;

namespace Rollplate.Engine.Tests.Content;

/// <summary>A content folder in the temporary directory with files written by a test, and a headless
/// runtime that loads it.</summary>
internal sealed class TempContent : IDisposable
{
    public static readonly ComponentTypes Types = ComponentTypes.Of(
        typeof(Everything), typeof(Marker), typeof(Spinner), typeof(AlsoPings), typeof(Probe), typeof(Needy), typeof(Crowd));

    public TempContent()
    {
        Folder = Path.Combine(Path.GetTempPath(), "rollplate-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public TempContent Write(string relativePath, string text)
    {
        string path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>A runtime with this folder installed (and the asset "gold" of type <see cref="Look"/> registered).</summary>
    public (Runtime Runtime, HeadlessHost Host) Start()
    {
        var runtime = new Runtime(new EngineOptions { Seed = 3, Language = "English" });
        runtime.Log.Output = null;
        runtime.Resources.RegisterAsset("gold", new Look("gold"));
        ContentLibrary.Install(runtime, Folder, Types);
        return (runtime, new HeadlessHost(runtime));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
