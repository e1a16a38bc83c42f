namespace Dustbound.Engine;

/// <summary>
/// What is wrong with a content file, and where. Thrown inside a load and caught where the load began, which
/// writes it as the one log line of that load and throws away everything the load had built.
/// </summary>
internal sealed class ContentError : Exception
{
    /// <param name="file">The file relative to the content folder; empty when the fault is in a path a caller gave.</param>
    public ContentError(string file, string? jsonPath, string detail, int? line = null)
        : base(Format(file, jsonPath, detail, line))
    {
    }

    private static string Format(string file, string? jsonPath, string detail, int? line)
    {
        var where = string.Join(": ", new[] { file, jsonPath }.Where(part => !string.IsNullOrEmpty(part)));
        var what = line.HasValue ? $"{detail} (line {line})" : detail;
        return where.Length == 0 ? what : where + ": " + what;
    }
}
