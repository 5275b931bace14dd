using Sugarpaw.GuideDriver;

// Plays the new-player guide on a fresh save by following its hand, through the automation host:
//   dotnet run --project tools/GuideDriver -- [--game PATH] [--data-dir DIR] [--verbose]
// --game is the built Sugarpaw.Desktop.dll (the default, Release build of this checkout) or a packaged
// Sugarpaw.Desktop executable; --data-dir a data folder (default: a new empty one, removed afterwards).
// Exit code 0 when the guide was followed to its end, 1 when it got stuck (the reason is printed).

string? game = null, dataDir = null;
var verbose = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--game" when i + 1 < args.Length: game = args[++i]; break;
        case "--data-dir" when i + 1 < args.Length: dataDir = args[++i]; break;
        case "--verbose": verbose = true; break;
        default:
            Console.Error.WriteLine("usage: GuideDriver [--game PATH] [--data-dir DIR] [--verbose]");
            return 2;
    }
}

game ??= DefaultGame();
if (game == null || !File.Exists(game))
{
    Console.Error.WriteLine("No built game found: build it (dotnet build -c Release) or give --game PATH.");
    return 2;
}
var fresh = dataDir == null;
dataDir ??= Directory.CreateTempSubdirectory("sugarpaw-guide-").FullName;
try
{
    using var host = new HostSession(game, dataDir);
    if (verbose) host.Exchanged = (command, answer) => Console.Error.WriteLine($"> {command}\n< {answer}");
    var run = new GuideFollower(host, Console.WriteLine).Run();
    Console.WriteLine($"{(run.Finished ? "done" : "stuck")}: {run.Outcome}; steps {string.Join(' ', run.Steps)}; {run.Taps} taps in {run.GameSeconds:0.#} s of game time");
    return run.Finished ? 0 : 1;
}
finally
{
    if (fresh) Directory.Delete(dataDir, recursive: true);
}

// The Release build of the game in the checkout this tool sits in.
static string? DefaultGame()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Sugarpaw.slnx")))
            return Path.Combine(dir.FullName, "src", "Sugarpaw.Desktop", "bin", "Release", "net10.0", "Sugarpaw.Desktop.dll");
    return null;
}
