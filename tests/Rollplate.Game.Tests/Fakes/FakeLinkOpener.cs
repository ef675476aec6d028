/*
 * Records each link in order and reports success without opening anything.
 */
using Rollplate.Engine.Platform;

namespace Rollplate.Game.Tests.Fakes;

internal sealed class FakeLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string link)
    {
        Opened.Add(link);
        return true;
    }
}
