using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Mechanisms;

/// <summary>Window tests open raylib's one window per process: they never run beside another test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWindowCollection
{
    public const string Name = "Game window";
}

/// <summary>
/// Plays the mechanisms test level in a real window and takes a picture of each mechanism at work (kept in
/// <see cref="Folder"/> for a look): every picture is written and shows more than a blank screen. Runs only
/// when ROLLPLATE_MECHANISM_PICTURES=1 (it takes half a minute, and a second window on the display beside the
/// engine's pixel-reading window tests would spoil their read-backs):
/// <c>ROLLPLATE_MECHANISM_PICTURES=1 xvfb-run -a dotnet test --filter MechanismPictureTests</c>.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class MechanismPictureTests
{
    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "rollplate-mechanism-pictures");

    [SkippableFact]
    public void Each_mechanism_is_drawn_at_work_in_a_window()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("ROLLPLATE_MECHANISM_PICTURES") == "1", "Set ROLLPLATE_MECHANISM_PICTURES=1 to take the pictures.");
        Rollplate.Tests.Shared.TestEnvironment.RequireDisplay();
        Directory.CreateDirectory(Folder);
        Runtime runtime = MechanismLevel.NewRuntime(11);
        using var host = new WindowHost(runtime, new WindowHostOptions { TargetFps = 0 });
        host.Open();
        // Only the script's input: the window's own keyboard and mouse would override its keys.
        runtime.InputModules.Clear();
        ScriptedInput input = ScriptedInput.Install(runtime);
        MechanismLevel.Load(runtime);
        var shots = new List<CaptureRequest>();
        Scene scene = runtime.Scenes.ActiveScene;
        SceneObject ball = scene.Find("Ball")!;
        Rigidbody body = ball.GetComponent<Rigidbody>()!;
        Camera cam = Camera.Main(runtime)!;

        void Run(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++) host.Loop.RunFrame(1f / 60f); // game time, whatever the machine's pace
        }
        void Look(Vector3 at, float distance = 7f, float height = 4.5f)
        {
            cam.Transform.Position = at + new Vector3(0f, height, -distance);
            cam.Transform.LookAt(at + new Vector3(0f, 0.6f, 0f));
        }
        void Shoot(string name)
        {
            shots.Add(ScreenCapture.Capture(runtime, Path.Combine(Folder, name + ".png")));
            host.RunFrame();
        }
        void Throw(Vector3 at, Vector3 velocity)
        {
            ball.Transform.SetParent(null, keepWorld: true);
            body.Position = at;
            body.Velocity = velocity;
            body.AngularVelocity = Vector3.Zero;
        }

        Run(0.2f);
        Shoot("overview");
        Look(new Vector3(-16f, 1.2f, 0f), 8f, 5f);
        Run(1.6f);
        Shoot("lift riding");
        Look(new Vector3(-8f, 0f, 0f));
        Run(0.5f);
        Shoot("slider");
        Look(new Vector3(8f, 0f, 0f));
        Throw(new Vector3(9.2f, 0.45f, 0.6f), Vector3.Zero);
        Run(0.4f);
        Shoot("spinner");
        Look(new Vector3(16f, 1.5f, 0f), 9f, 3f);
        Shoot("ferris wheel");
        Look(new Vector3(-16f, 1f, 8f), 8f, 3.5f);
        Shoot("see-saw");
        Look(new Vector3(6f, 0f, 16f), 9f, 5f);
        Shoot("runner");
        Throw(new Vector3(-8f, 0.45f, 5f), new Vector3(0f, 0f, 4f));
        Look(new Vector3(-8f, 0f, 7f));
        Run(0.45f);
        Shoot("key taken gate sinking");
        Run(1.2f);
        Shoot("ball past the gate");
        Throw(new Vector3(0f, 0.45f, 5f), new Vector3(0f, 0f, 4f));
        Look(new Vector3(0f, 0f, 6.5f));
        Run(0.8f);
        Shoot("fence closed behind");
        Throw(new Vector3(16f, 0.45f, 7.5f), new Vector3(0f, 0f, 3f));
        Look(new Vector3(16f, 0f, 9.5f), 7f, 5f);
        Run(0.4f);
        Shoot("see-through blocks");
        Throw(new Vector3(-8f, 0.6f, -11.5f), new Vector3(0f, 0f, 3f));
        Look(new Vector3(-8f, 0f, -9f));
        Run(0.6f);
        Shoot("colour blocks shown");
        Throw(new Vector3(-16f, 0.45f, -10.5f), new Vector3(0f, 0f, 3f));
        Look(new Vector3(-16f, 0f, -8f));
        Run(0.5f);
        Shoot("see-through rails");
        Throw(new Vector3(8f, 0.45f, -12f), new Vector3(0f, 0f, 3f));
        Look(new Vector3(8f, 0f, -9f));
        Run(0.9f);
        Shoot("shrunk ball");
        Throw(new Vector3(0f, 0.6f, -12f), new Vector3(0f, 0f, 3.5f));
        Look(new Vector3(0f, 0.5f, -10f), 6f, 3f);
        Run(0.7f);
        Shoot("duct lit");
        Look(new Vector3(16f, 0f, -10f), 5f, 4f);
        Vector3 pad = new(16.3f, 0.1f, -9.8f);
        Vector3 s = cam.WorldToScreenPoint(pad);
        input.Click(new Vector2(s.X, s.Y));
        Run(0.12f);
        Shoot("tap marker");
        Throw(new Vector3(0.02f, 0.45f, -18f), Vector3.Zero);
        Look(new Vector3(-0.5f, 0f, -18.4f), 4.5f, 7f);
        Run(0.5f);
        input.Press(KeyNames.Space);
        Run(1.2f);
        Shoot("spring pulled");
        input.Release(KeyNames.Space);
        Run(0.25f);
        Shoot("spring launch");

        foreach (CaptureRequest r in shots)
        {
            Assert.True(r.Succeeded, $"{r.Path}: {r.Error}");
            Assert.True(new FileInfo(r.Path).Length > 20_000, $"{r.Path} looks blank");
        }
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
