using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Input;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Menu;

/// <summary>
/// Each board that follows the phone, played with the desktop's virtual phone as a player would: left alone it
/// stays level, Up tips it so the ball rolls away from the player on screen and Left so it rolls to the left, and
/// R brings the phone back to the rest pose of that board. The three boards turn the reading three ways.
/// </summary>
public sealed class PhoneBoardRestTests
{
    public static TheoryData<string> Boards => new() { "level", "menu", "training" };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Left_alone_for_10_s_the_board_in_play_stays_level(string board)
    {
        using Play play = Play.Start(board);
        Quaternion rest = play.Board.Rotation;
        Vector3 ballAt = play.Ball.Transform.Position;
        play.Host.RunSeconds(10f);
        Assert.True(Rotations.Angle(play.Board.Rotation, rest) < 0.05f, $"the board drifted {Rotations.Angle(play.Board.Rotation, rest):F2}°");
        if (board == "training") // the track's ball sits in a straight lane, so a drift would roll it to the end
            Assert.True(Vector3.Distance(ballAt, play.Ball.Transform.Position) < 0.05f, $"the ball rolled from {ballAt} to {play.Ball.Transform.Position}");
    }

    [Theory]
    [InlineData("level", "up")]
    [InlineData("level", "left")]
    [InlineData("menu", "up")]
    [InlineData("menu", "left")]
    [InlineData("training", "up")]
    [InlineData("training", "left")]
    public void A_held_key_tips_the_board_the_way_the_player_sees_it_and_R_levels_the_phone_for_that_board(string board, string key)
    {
        using Play play = Play.Start(board);
        Vector3 ballAt = play.Ball.Transform.Position;
        play.Keys.Press(key);
        play.Host.RunSeconds(1f);

        // A tipped board's up leans the way the ball rolls.
        Vector3 forward = Flat(play.Camera.Forward), right = Flat(play.Camera.Right), up = play.Board.Up;
        float away = Vector3.Dot(up, forward), rightwards = Vector3.Dot(up, right);
        if (key == "up") Assert.True(away > 0.02f && MathF.Abs(rightwards) < 0.01f, $"downhill away {away:F3}, right {rightwards:F3}");
        else Assert.True(rightwards < -0.02f && MathF.Abs(away) < 0.01f, $"downhill right {rightwards:F3}, away {away:F3}");
        if (board == "training")
        {
            Vector3 moved = play.Ball.Transform.Position - ballAt;
            Assert.True(key == "up" ? Vector3.Dot(moved, forward) > 0.1f : Vector3.Dot(moved, right) < -0.05f, $"the ball moved {moved}");
        }

        play.Keys.Release(key);
        play.Keys.PressForOneFrame("r");
        play.Host.RunFrames(2);
        Assert.Equal(play.RestReading, play.Runtime.Input.Acceleration);
        Quaternion held = play.Board.Rotation;
        play.Host.RunSeconds(1f);
        // A level's plate eases back to rest; the menu's boards stop where they are.
        if (board == "level") Assert.True(Rotations.Angle(play.Board.Rotation, Quaternion.Identity) < 0.01f, "the plate is not back at rest after R");
        else Assert.True(Rotations.Angle(play.Board.Rotation, held) < 0.05f, "the board keeps turning after R");
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>A run on one phone board through the shipped content, with keys through the desktop's controls.</summary>
    private sealed class Play : IDisposable
    {
        private readonly IDisposable _rig;

        private Play(IDisposable rig, Runtime runtime, HeadlessHost host, ScriptedInput keys)
        {
            _rig = rig;
            Runtime = runtime;
            Host = host;
            Keys = keys;
        }

        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public ScriptedInput Keys { get; }
        public Transform Board { get; private set; } = null!;
        public Transform Camera { get; private set; } = null!;
        public SceneObject Ball { get; private set; } = null!;
        public Vector3 RestReading { get; private set; }

        public static Play Start(string board) => board == "level" ? StartLevel() : StartMenu(board == "training");

        private static Play StartLevel()
        {
            var rig = new ContentRig(3);
            var play = new Play(rig, rig.Runtime, rig.Host, ScriptedInput.Install(rig.Runtime));
            Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
            GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
            rig.Host.RunFrame(); // the intro starts at the first frame
            Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 20f));
            rig.Host.RunFrames(2);
            play.Board = c.plates[0].Transform;
            play.Camera = rig.Runtime.Scenes.ActiveScene.Find("Main Camera")!.Transform;
            play.Ball = c.presetBalluse;
            play.RestReading = VirtualPhone.Reading(Accelerometer.PhoneRestPitch);
            return play;
        }

        private static Play StartMenu(bool training)
        {
            var rig = new MenuRig();
            var play = new Play(rig, rig.Runtime, rig.Host, ScriptedInput.Install(rig.Runtime));
            rig.Open();
            play.Camera = rig.Menu.mainCamera.Transform;
            if (training)
            {
                Assert.True(rig.Click("MenuUI/MainMenuPanel/TutorialButton"));
                rig.RunSwing();
                Assert.True(rig.Click("MenuUI/TutorialPanel/MobileControlButton"));
                play.Board = rig.Menu.tutorialPlateMobile.Transform;
                play.Ball = rig.Menu.presetBallMobile;
                play.RestReading = VirtualPhone.Reading(AccelerometerTutorialMobile.PhoneRestPitch);
            }
            else
            {
                play.Board = rig.Menu.menuPlate.Transform;
                play.Ball = rig.Menu.presetBalluse;
                play.RestReading = VirtualPhone.Reading(AccelerometerMainMenu.PhoneRestPitch);
            }
            rig.Host.RunFrames(2);
            return play;
        }

        public void Dispose() => _rig.Dispose();
    }
}
