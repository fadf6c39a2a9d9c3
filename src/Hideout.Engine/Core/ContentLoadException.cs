namespace Hideout.Engine.Core;

/// <summary>
/// A content file (scene, template, scene list, layer table, animation clip, sound description) that cannot be
/// used, or an asset name that cannot be looked up. For a place in a file the message reads
/// "FILE line L, column C, PATH: PROBLEM", and the parts are kept apart for code that wants them.
/// </summary>
public sealed class ContentLoadException : Exception
{
    /// <summary>A problem with no place in a file (a bad name, a missing or unreadable file).</summary>
    public ContentLoadException(string message)
        : base(message)
    {
        Problem = message;
    }

    public ContentLoadException(string message, Exception inner)
        : base(message, inner)
    {
        Problem = message;
    }

    /// <summary>A problem at a place in a file; <paramref name="path"/> is the JSON path there (empty at the top).</summary>
    public ContentLoadException(string file, int line, int column, string path, string problem, Exception? inner = null)
        : base(Format(file, line, column, path, problem), inner)
    {
        File = file;
        Line = line;
        Column = column;
        JsonPath = path;
        Problem = problem;
    }

    /// <summary>The file as the message names it; empty when the problem has no place in a file.</summary>
    public string File { get; } = "";

    /// <summary>1-based line of the place; 0 when there is none.</summary>
    public int Line { get; }

    /// <summary>1-based column (in characters) of the place; 0 when there is none.</summary>
    public int Column { get; }

    /// <summary>JSON path of the place, like objects[3].components[1].speed; empty at the top of the file.</summary>
    public string JsonPath { get; } = "";

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    private static string Format(string file, int line, int column, string path, string problem) =>
        path.Length == 0 ? $"{file} line {line}, column {column}: {problem}" : $"{file} line {line}, column {column}, {path}: {problem}";
}
