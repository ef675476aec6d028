using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Tests.LuckyDraw;

/// <summary>The lobby's level sign stands clear of the ballot drum's rim in a wide window (and where it always stood
/// in a tall one).</summary>
public sealed class LobbyLayoutTests
{
    private static ScreenRect OnScreen(Camera cam, IEnumerable<MeshRenderer> renderers)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in renderers)
        {
            Bounds b = r.Bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 s = cam.WorldToScreenPoint(p);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_a_wide_window_the_level_sign_stands_beside_the_drum(int width, int height)
    {
        using var lobby = new LobbyRig(load: false);
        lobby.Runtime.Screen.Width = width;
        lobby.Runtime.Screen.Height = height;
        lobby.Open();
        lobby.Host.RunFrames(2);
        Camera cam = lobby.Get<Camera>("Main Camera");
        ScreenRect sign = OnScreen(cam, lobby.Find("Room/LevelSign").GetComponentsInChildren<MeshRenderer>());
        ScreenRect rim = OnScreen(cam, [lobby.Get<MeshRenderer>("WholeBallotMachine/BallotDrum/TopRing"), lobby.Get<MeshRenderer>("WholeBallotMachine/Glass")]);
        Assert.True(sign.Right < rim.X, $"the sign {sign} reaches over the drum {rim} at {width}x{height}");
        Assert.True(sign.X >= 0f, $"the sign {sign} runs off the window");
    }

    [Fact]
    public void In_a_tall_window_the_sign_keeps_its_place()
    {
        using var lobby = new LobbyRig();
        lobby.Host.RunFrames(2);
        Assert.Equal(new Vector3(0.98f, -1.85f, 6.01f), lobby.Find("Room/LevelSign").Transform.LocalPosition);
    }
}
