namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// The one known soft spot of the autopilot's level runs. In phone mode Level 4's see-saw leaves the autopilot almost
/// no room: the ball sets off from rest as the board's near end comes up, and a difference of one float rounding in
/// a physics step (runs in one process are not yet bit-repeatable; which step it lands in varies) decides whether it
/// makes the ledge or rolls back and the level starts again. Such a run still has to reach the goal, with at most one
/// restart; every other level and mode must be clean. Remove this once the see-saw has room and runs repeat exactly.
/// </summary>
internal static class SeeSawMargin
{
    public static int RestartsAllowed(string scene, string mode) => scene == "Level 4" && mode == "Phone" ? 1 : 0;
}
