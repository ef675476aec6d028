using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>Plain data written inline.</summary>
public struct Span2
{
    public float Min;
    public float Max;
}

/// <summary>An asset registered by code.</summary>
public sealed class Look(string name)
{
    public string Name { get; } = name;
}

/// <summary>A data asset read from assets/.</summary>
public sealed class Bouncy
{
    public float bounciness;
    public float Friction { get; set; }
}

/// <summary>A plain component other behaviours refer to.</summary>
public sealed class Marker : Component
{
    public int value;
}

/// <summary>Fields of every kind scene data can set, in camelCase and PascalCase.</summary>
public sealed class Everything : Behaviour
{
    public int coinNum;
    public long bigNumber;
    public float speed;
    public bool flag;
    public string label = "";
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn;
    public Color tint;
    public Mood mood;
    public Span2 range;
    public int[] numbers = [];
    public List<string> LevelNames = new();
    public SceneObject? Plate1;
    public Marker? marker;
    public Transform? pivot;
    public List<SceneObject> plates = new();
    public Marker[] markers = [];
    public Look? look;
    public List<Look> looks = new();
    public Bouncy? bounce;
    public OperationRef? onPress;
    public SceneObject? coinPrefab;
    [Optional] public SceneObject? spare;
    [RuntimeOnly] public SceneObject? wired;
    public string NotAnOperation = "";

    public int Score { get; set; }

    public List<OperationRef> Listeners { get; } = new();

    public int Pings;

    public void Ping() => Pings++;
}

/// <summary>The behaviour of the test template: references inside its own tree.</summary>
public sealed class Spinner : Behaviour
{
    public float speed = 1f;
    public SceneObject? shine;
    public Marker? part;
    [Optional] public SceneObject? owner;
    [OperationName] public string later = "";
    public int Spins;

    public void Spin() => Spins++;
}

/// <summary>Declares a delayed call it has.</summary>
[CallsLater("Spin")]
public sealed class GoodCaller : Behaviour
{
    public void Spin() { }
}

/// <summary>Declares a delayed call it does not have.</summary>
[CallsLater("Vanish")]
public sealed class BadCaller : Behaviour
{
    public void Spin() { }
}

/// <summary>Two operations of the same name on one object, to test ambiguity.</summary>
public sealed class AlsoPings : Behaviour
{
    public void Ping() { }
}

/// <summary>Fields of several kinds, all of them optional, for the validator's cases.</summary>
public sealed class Probe : Behaviour
{
    public int count;
    public Mood mood;
    public Vector3 at;
    [Optional] public SceneObject? target;
    [Optional] public Marker? marker;
    [Optional] public List<SceneObject> list = new();
    [Optional] public OperationRef? press;
    [Optional] public Look? look;
    [OperationName] public string later = "";

    public void Go() { }
}

/// <summary>Required references.</summary>
public sealed class Needy : Component
{
    public SceneObject? must;
    public List<Marker> items = new();
}

/// <summary>A list that data must fill.</summary>
public sealed class Crowd : Component
{
    [NotEmpty]
    public List<Marker> members = new();
}

/// <summary>A component with only texts, for the text-table tests.</summary>
public sealed class Caption : Component
{
    public string label = "";
    public List<string> lines = new();
}
