using Zorvane.ScoreService;

var builder = ScoreServiceHost.CreateBuilder(args);
var options = ScoreServiceConfiguration.Read(builder.Configuration, args);
var app = ScoreServiceHost.Build(builder, options);
await app.RunAsync();
