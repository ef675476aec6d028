/*
 * Bundles the fakes so that a test can register them in one call and keep typed access to what
 * they record.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;

namespace Rollplate.Game.Tests.Fakes;

/// <summary>Every platform service as a fake, registered in one runtime: <c>var platform = FakePlatform.Install(runtime);</c>.</summary>
internal sealed class FakePlatform
{
    public FakeAdvertising Ads { get; } = new();
    public FakePurchaseService Store { get; } = new();
    public FakeAnalytics Analytics { get; } = new();
    public FakeShareService Share { get; } = new();
    public FakeLinkOpener Links { get; } = new();

    public static FakePlatform Install(Runtime runtime)
    {
        var p = new FakePlatform();
        // Each fake is registered under its interface, the type game code asks for, while the
        // returned object exposes the same instances for checking and driving.
        runtime.Services.Set<IAdvertising>(p.Ads);
        runtime.Services.Set<IPurchaseService>(p.Store);
        runtime.Services.Set<IAnalytics>(p.Analytics);
        runtime.Services.Set<IShareService>(p.Share);
        runtime.Services.Set<ILinkOpener>(p.Links);
        return p;
    }
}
