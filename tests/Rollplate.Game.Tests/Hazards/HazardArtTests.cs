/*
 * Installs the hazard art in two runtimes side by side and checks that they get equal pixels in
 * separate textures, so a change in one cannot reach the other, while repeated loads within one
 * runtime return the same sprite.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level.Hazards;

namespace Rollplate.Game.Tests.Hazards;

public sealed class HazardArtTests
{
    [Theory]
    [InlineData("game over burst")]
    [InlineData("wheel segment 3")]
    public void Each_runtime_has_its_own_pictures_with_the_same_pixels(string sprite)
    {
        using var a = new Runtime(new EngineOptions { Language = "English" });
        using var b = new Runtime(new EngineOptions { Language = "English" });
        HazardArt.Install(a);
        HazardArt.Install(b);
        Sprite sa = a.Resources.Load<Sprite>(sprite)!, sb = b.Resources.Load<Sprite>(sprite)!;
        Material ma = a.Resources.Load<Material>("coin face")!, mb = b.Resources.Load<Material>("coin face")!;
        Assert.NotSame(sa.Texture, sb.Texture);
        Assert.NotSame(ma.Texture, mb.Texture);
        // Compares the contents byte by byte, and has to come before the pixel is flipped below.
        Assert.Equal(sa.Texture.Pixels, sb.Texture.Pixels);
        Assert.Same(sa, a.Resources.Load<Sprite>(sprite)); // once per runtime
        // A change in one runtime (a renderer upload, a paint-over) stays there.
        sa.Texture.Pixels[0] ^= 0xFF;
        sa.Texture.MarkChanged();
        Assert.NotEqual(sa.Texture.Pixels[0], sb.Texture.Pixels[0]);
    }
}
