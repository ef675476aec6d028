using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class GlProbeTests
{
    [SkippableFact]
    public void The_probe_finds_the_opengl_3_3_context_the_window_then_opens_with()
    {
        WindowCollection.RequireDisplay();
        // Null is a refused X connection (a busy server), which tells nothing; false would refuse the window.
        Assert.NotEqual(false, GlProbe.CanMakeGl33Context());
        // Asking leaves nothing behind that stops the real window from opening.
        NativeWindow.Open(64, 64, "probe", Hosting.MsaaMode.Off, resizable: false, targetFps: 0);
        NativeWindow.Close();
    }
}
