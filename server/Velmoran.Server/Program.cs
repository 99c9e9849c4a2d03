/*
 * Loads the settings, lays the command-line options over them and then takes one path: write a
 * development push key, do the reviewer chores directly on the database, or start the web server
 * and wait for shutdown. The chores end the run without starting a server. The exit code is 0 on
 * success, 1 when an account is not found or the server cannot start, and 2 for a bad option.
 */
using System.Globalization;
using Velmoran.Server;

// The game's server on this machine: dotnet run --project server/Velmoran.Server -- [--port N] [--data-dir DIR] ...
return await Run(args);

static async Task<int> Run(string[] args)
{
    // Later sources win, so an environment variable overrides serversettings.json. A double
    // underscore stands for the colon between levels: VELMORAN_SERVER__Push__ServiceAccountEmail
    // sets Push:ServiceAccountEmail.
    var config = new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "serversettings.json"), optional: true)
        .AddEnvironmentVariables("VELMORAN_SERVER__")
        .Build();
    var s = ServerSettings.FromConfiguration(config);
    s.Configuration = config;
    // Handled ahead of the option loop, which would reject the word as an unknown option; it
    // counts just as the first argument.
    if (args.FirstOrDefault() == "push-key") return PushKey(args.Length > 1 ? args[1] : Path.Combine(Environment.CurrentDirectory, "push-dev-keys"));
    int? port = null;
    string[]? reviewer = null;
    bool registrations = false;
    for (int i = 0; i < args.Length; i++)
    {
        string arg = args[i];
        // Takes the option's value and moves i past it, so the loop does not read the value as
        // another option. At the end of the line it gives null, which the callers turn into an
        // error message.
        string? Next() => i + 1 < args.Length ? args[++i] : null;
        try
        {
            switch (arg)
            {
                case "--port": port = Number(Next(), arg, 0, 65535); break;
                case "--data-dir": s.DataFolder = Next() ?? throw new ArgumentException($"{arg} needs a folder"); break;
                case "--delay": s.ArchiveDelay = TimeSpan.FromSeconds(Number(Next(), arg, 0, 600)); break;
                case "--make-reviewer":
                    reviewer = new[] { Next() ?? "", Next() ?? "" };
                    if (reviewer[0].Length == 0 || reviewer[1].Trim().Length == 0) throw new ArgumentException($"{arg} needs an account e-mail and a reciter name");
                    break;
                case "--registrations": registrations = true; break;
                case "--help":
                    Console.WriteLine("Velmoran.Server [--port 5080] [--data-dir DIR] [--delay SECONDS before the archive is sent]");
                    Console.WriteLine("Velmoran.Server [--data-dir DIR] --make-reviewer EMAIL \"RECITER NAME\"   (marks an account as that reciter's reviewer)");
                    Console.WriteLine("Velmoran.Server [--data-dir DIR] --registrations   (lists the reviewer registrations)");
                    Console.WriteLine("Velmoran.Server push-key [FOLDER]   a throwaway service-account key pair for trying the push senders");
                    return 0;
                default: throw new ArgumentException($"Unknown option {arg} (see --help)");
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
    // Replaces the port alone and keeps the scheme and host of the configured address.
    // Uri.ToString adds a closing slash, which is trimmed again.
    if (port is { } p) s.ListenAddress = new UriBuilder(s.ListenAddress) { Port = p }.Uri.ToString().TrimEnd('/');
    if (s.DataFolder.Length == 0)
        s.DataFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "velmoran-server");

    if (reviewer is not null || registrations)
    {
        // SQLite creates a missing database file but not its folder. The RecitationStore
        // constructor then creates its tables, so these options also work before the server has
        // run.
        Directory.CreateDirectory(s.DataFolder);
        var db = Path.Combine(s.DataFolder, "velmoran.db");
        var recitations = new RecitationStore(db);
        if (reviewer is not null)
        {
            // The reviewer row is keyed by the account's uid, so the account must exist before it
            // can be marked.
            if (new Store(db).ByEmail(reviewer[0]) is not { } account)
            {
                Console.Error.WriteLine($"No account has the e-mail {reviewer[0]}.");
                return 1;
            }
            recitations.SetReviewer(account.Uid, reviewer[1].Trim());
            Console.WriteLine($"{account.Email} now reviews the recitations sent to {reviewer[1].Trim()}.");
        }
        if (registrations)
            foreach (var (name, email, phone, country) in recitations.Registrations())
                Console.WriteLine($"{name}\t{email}\t{phone}\t{country}");
        return 0;
    }

    VelmoranServer server;
    try { server = await VelmoranServer.StartAsync(s); }
    catch (ServerStartException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    await using (server)
    {
        Console.WriteLine($"Data folder: {server.DataFolder}");
        Console.WriteLine($"Serving at {server.Address}");
        Console.WriteLine($"Run the game with: VELMORAN__Server__BaseAddress={server.GameBaseAddress} VELMORAN__Accounts__Address={server.Address} dotnet run --project src/Velmoran");
        Console.WriteLine("Press Ctrl+C to stop.");
        await server.WaitForShutdownAsync();
    }
    return 0;
}

// NumberStyles.None admits digits alone, so "-1", "+5" and " 80" are refused like a missing value.
// The ArgumentException is caught in the option loop, which prints it and returns 2.
static int Number(string? text, string option, int min, int max)
{
    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        throw new ArgumentException($"{option} needs a whole number from {min} to {max}, not '{text}'");
    return n;
}

static int PushKey(string folder)
{
    var (priv, pub) = PushService.CreateDevelopmentKey(Path.GetFullPath(folder));
    Console.WriteLine($"Private key (for the senders, keep it out of the repository): {priv}");
    Console.WriteLine($"Public key (for the server): {pub}");
    Console.WriteLine($"Start the server with: VELMORAN_SERVER__Push__ServiceAccountEmail=dev-sender@velmoran.local VELMORAN_SERVER__Push__ServiceAccountPublicKeyFile={pub}");
    return 0;
}
