/*
 * Carries the id, token and email of an account between requests.
 */
namespace Zorvane.ScoreService.Tests.Infrastructure;

public sealed record Account(string Id, string Token, string Email);
