/*
 * Tells the providers apart, so that Database can run its SQLite-only steps.
 */
namespace Brevanto.Server;

internal enum DatabaseKind
{
    Sqlite,
    Postgres,
}
