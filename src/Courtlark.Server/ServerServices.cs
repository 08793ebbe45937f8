namespace Courtlark.Server;

/// <summary>What a server and a worker process both hold: the settings, the database, the boards,
/// the queue and its workers.</summary>
static class Services
{
    public static void Add(IServiceCollection services, ServerSettings settings)
    {
        services.AddSingleton(settings);
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(_ => Database.Open(settings));
        services.AddSingleton(new SecretHash(settings.HashKey));
        services.AddSingleton<Leaderboards>();
        services.AddSingleton(new NewPlayers(settings));
        services.AddSingleton(sp => new Tokens(settings.SigningKey, sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton<Tickets>();
        services.AddSingleton<CheckQueue>();
        services.AddSingleton<Replays>();
        services.AddSingleton<Web.PageReads>();
        services.AddSingleton<Web.ScoreCards>();
    }
}
