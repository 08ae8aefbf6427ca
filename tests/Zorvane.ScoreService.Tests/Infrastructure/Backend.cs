/*
 * Names the stores that BackendData can run a theory on.
 */
namespace Zorvane.ScoreService.Tests.Infrastructure;

public enum Backend
{
    Sqlite,
    Postgres,
}
