namespace Rollplate.Engine.Content;

/// <summary>
/// One fault found in a content file: the file (relative to the content folder), the object path
/// inside it (empty for the file as a whole), the component and field concerned (empty when not
/// about a field) and what is wrong.
/// </summary>
public sealed record ContentProblem(string File, string ObjectPath, string Field, string Message)
{

    /// <summary>One line: <c>file: object "path", field "Type.name": message</c>.</summary>
    public override string ToString()
    {
        string where = File;
        if (ObjectPath.Length > 0) where += $": object \"{ObjectPath}\"";
        if (Field.Length > 0) where += $", field \"{Field}\"";
        return where + ": " + Message;
    }
}
