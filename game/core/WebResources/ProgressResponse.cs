namespace QVCore.Utils;

/// <summary>How far a download got: <paramref name="progress"/> 0 to 1, and whether it is done.</summary>
public readonly record struct ProgressResponse(float progress, bool isDone);
