using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Platform;

/// <summary>Registers the desktop's working platform services in a runtime's services.</summary>
public static class PlatformServices
{
    /// <summary>Adverts, the test store, the analytics log, the share hand-off and the link opener, all local.</summary>
    public static void InstallLocal(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        PlatformEvents.For(runtime);
        runtime.Services.Set<IAdvertising>(new LocalAdvertising(runtime));
        runtime.Services.Set<IPurchaseService>(new LocalPurchaseService(runtime));
        runtime.Services.Set<IAnalytics>(new JsonLinesAnalytics(runtime));
        runtime.Services.Set<IShareService>(new LocalShareService(runtime));
        runtime.Services.Set<ILinkOpener>(new DesktopLinkOpener(runtime.Log)
        {
            CouldNotOpen = link => PlatformNotice.Show(runtime,
                TextLibrary.For(runtime).Format(Input.Clipboard.TrySetText(link) ? "platform.link.clipboard" : "platform.link.shown", link)),
        });
    }
}
