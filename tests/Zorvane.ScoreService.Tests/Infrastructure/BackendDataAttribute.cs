using System.Collections;
using System.Reflection;
using Xunit.Sdk;

namespace Zorvane.ScoreService.Tests.Infrastructure;

/// <summary>
/// Runs a theory on one store. The PostgreSQL rows need ZORVANE_TEST_POSTGRES (an Npgsql connection string to a
/// server where the user may create databases) and are reported as skipped without it.
/// With <c>casesMember</c>, each row of that static member of the test class is run with the backend in front.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class BackendDataAttribute : DataAttribute
{
    public const string PostgresVariable = "ZORVANE_TEST_POSTGRES";

    private readonly Backend backend;
    private readonly string? casesMember;

    public BackendDataAttribute(Backend backend, string? casesMember = null)
    {
        this.backend = backend;
        this.casesMember = casesMember;
        if (backend == Backend.Postgres && PostgresConnectionString is null)
        {
            Skip = $"PostgreSQL variant: set {PostgresVariable} to an Npgsql connection string to run it";
        }
    }

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        if (casesMember is null)
        {
            yield return [backend];
            yield break;
        }

        var type = testMethod.ReflectedType ?? testMethod.DeclaringType!;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        var value = type.GetProperty(casesMember, flags)?.GetValue(null)
            ?? type.GetField(casesMember, flags)?.GetValue(null)
            ?? type.GetMethod(casesMember, flags, [])?.Invoke(null, null)
            ?? throw new InvalidOperationException($"No static member {casesMember} on {type.Name}.");
        foreach (var row in (IEnumerable)value)
        {
            yield return [backend, .. (object[])row];
        }
    }
}
