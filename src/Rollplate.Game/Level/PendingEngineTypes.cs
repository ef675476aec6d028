// Temporary: the shapes of engine pieces still being built on other branches. Removed on merge.
using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level.Pending;

public sealed class Rigidbody : Component { public Vector3 Torque { get; private set; } public void AddTorque(Vector3 t) => Torque += t; }
