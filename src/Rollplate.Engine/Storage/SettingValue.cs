namespace Rollplate.Engine.Storage;

/// <summary>One stored value: a 32-bit integer, or a text when <see cref="Text"/> is not null.</summary>
public readonly record struct SettingValue(int Int, string? Text)
{
    public bool IsText => Text != null;

    public static SettingValue FromInt(int value) => new(value, null);

    public static SettingValue FromText(string value) => new(0, value ?? throw new ArgumentNullException(nameof(value)));

    /// <summary>The value as an object (a boxed <see cref="int"/> or the <see cref="string"/>).</summary>
    public object ToObject() => Text ?? (object)Int;

    public override string ToString() => Text ?? Int.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
