using Zorvane.ScoreService;
using Zorvane.ScoreService.Storage;

var builder = ScoreServiceHost.CreateBuilder(args);
var options = ScoreServiceConfiguration.Read(builder.Configuration, args);
try
{
    var app = ScoreServiceHost.Build(builder, options);
    await app.RunAsync();
    return 0;
}
catch (Exception error) when (error is ScoreStoreException or IOException or InvalidOperationException)
{
    // One line an operator can act on (the database file or server, the address in use), not a stack.
    Console.Error.WriteLine("The score service cannot start: " + error.Message.ReplaceLineEndings(" "));
    return 1;
}
