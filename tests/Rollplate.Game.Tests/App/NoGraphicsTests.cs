using Rollplate.Engine.Hosting;

namespace Rollplate.Game.Tests.App;

/// <summary>A window run on graphics without OpenGL 3.3 says so and ends, instead of crashing in the window layer.</summary>
public class NoGraphicsTests
{
    [SkippableFact]
    [Trait("Runs", "Game")]
    public void A_window_run_without_opengl_3_3_prints_why_and_exits_with_code_five()
    {
        // Mesa's software renderer can be told to offer OpenGL 2.1 only; it is the renderer CI's display uses.
        Rollplate.Tests.Shared.TestEnvironment.RequireDisplay();
        string data = Path.Combine(Path.GetTempPath(), "rollplate-nogl-" + Guid.NewGuid().ToString("N"));
        try
        {
            var environment = new Dictionary<string, string?>
            {
                ["MESA_GL_VERSION_OVERRIDE"] = "2.1",
                ["MESA_GLSL_VERSION_OVERRIDE"] = "120",
                ["LIBGL_ALWAYS_SOFTWARE"] = "1",
                ["PATH"] = data, // no dialog program to pop up on the test display
            };
            (int exitCode, string errors) = GameRun.StartProcess(environment, "--scene", "Level 1", "--frames", "30", "--data-dir", data);
            Assert.Equal(StartChecks.NoGraphicsExitCode, exitCode);
            Assert.Contains(GraphicsUnavailableException.NoGl33, errors);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
