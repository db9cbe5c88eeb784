namespace Brevanto.Server;

/// <summary>
/// One schema step. The text is written once for both databases; {id}, {int} and {real} stand for
/// the column types that differ between them.
/// </summary>
internal sealed record Migration(int Version, string Description, string Sql);
