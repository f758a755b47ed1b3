var app = WebApplication.CreateSlimBuilder(args).Build();
app.MapGet("/", () => "Brellix back end");
app.Run();
