namespace Rollplate.Game.Menu;

/// <summary>The training on screen in the tutorial.</summary>
internal enum TrainingKind
{
    None,
    Mobile,
    Joystick,
}
