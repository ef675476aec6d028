using System.Numerics;

namespace Rollplate.Game.BestRuns;

/// <summary>The input of one frame of a recorded run, as the level read it: the frame's unscaled seconds, the phone
/// reading (g), the joystick axes, the pointer, its buttons (bit 0 left, bit 1 right; bit 7: the frame ran paused) and the keys held
/// (the arrow keys and the key actions, bits as in <see cref="BestRunFile.KeyOf"/>).</summary>
public readonly record struct RunFrame(float Seconds, Vector3 Tilt, Vector2 Axes, Vector2 Pointer, byte Buttons, ushort Keys)
{
    /// <summary>The bit of <see cref="Buttons"/> set when the game was paused (its clock stood still) in this frame.</summary>
    public const byte PausedBit = 0x80;

    public bool Paused => (Buttons & PausedBit) != 0;
}
