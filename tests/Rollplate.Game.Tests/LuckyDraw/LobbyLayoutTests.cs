/*
 * Checks where the lobby's level sign stands for different window shapes. In wide windows the sign
 * and the drum are turned into screen rectangles through the main camera and must not overlap
 * sideways; in the rig's default window the sign's local position is compared exactly.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Tests.LuckyDraw;

/// <summary>The lobby's level sign stands clear of the ballot drum's rim in a wide window (and where it always stood
/// in a tall one).</summary>
public sealed class LobbyLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_a_wide_window_the_level_sign_stands_beside_the_drum(int width, int height)
    {
        // The scene is opened by hand after the size is set, so the layout meets the wide window
        // from its first frame.
        using var lobby = new LobbyRig(load: false);
        lobby.Runtime.Screen.Width = width;
        lobby.Runtime.Screen.Height = height;
        lobby.Open();
        lobby.Host.RunFrames(2);
        Camera cam = lobby.Get<Camera>("Main Camera");
        ScreenRect sign = ScreenBoxes.Of(cam, lobby.Find("Room/LevelSign").GetComponentsInChildren<MeshRenderer>());
        ScreenRect rim = ScreenBoxes.Of(cam, [lobby.Get<MeshRenderer>("WholeBallotMachine/BallotDrum/TopRing"), lobby.Get<MeshRenderer>("WholeBallotMachine/Glass")]);
        // The sign's right edge must end before the left edge of ring and glass together; touching
        // already fails.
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
