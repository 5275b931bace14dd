/*
 * Starts the statistics server from command-line options and runs it until shutdown. Server
 * settings go straight into options, while fault settings are collected as actions, because the
 * FaultPlan they change is reached through the running server. A bad option or unreadable
 * parameter file prints a message and exits with 2 before anything starts.
 */
using Sugarpaw.StatServer;

// dotnet run --project tools/StatServer -- --key 0123456789abcdef --client-id 7 [--url http://127.0.0.1:5080]
//   [--db statserver.db] [--params FILE] [--channel CH] [--sub-channel SUB]
//   [--fail code|500|delay|reset] [--fail-code N] [--delay-ms N] [--fail-every N] [--only config|event|active|channel]
var options = new StatServerOptions();
var faults = new List<Action<FaultPlan>>();
try
{
    for (var i = 0; i < args.Length; i++)
    {
        // Advances i past the value, so the loop doesn't read it as an option. When the value is
        // missing, i hasn't moved and the message names the right option.
        string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--url": options.Url = Value(); break;
            case "--key": options.Key = Value(); break;
            case "--client-id": options.ClientId = int.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture); break;
            case "--db": options.Database = Value(); break;
            // The file is read during parsing, so a missing one ends in the catch below.
            case "--params": options.Params = File.ReadAllText(Value()); break;
            case "--channel": options.Channel = Value(); break;
            case "--sub-channel": options.SubChannel = Value(); break;
            case "--verbose": options.Verbose = true; break;
            case "--fail":
                var kind = Value() switch
                {
                    "code" => FaultKind.Code, "500" => FaultKind.Status500, "delay" => FaultKind.Delay, "reset" => FaultKind.Reset,
                    var k => throw new ArgumentException($"--fail {k}: expected code, 500, delay or reset"),
                };
                faults.Add(f => f.Always = kind);
                break;
            // Sets only the number a Code fault answers with; --fail or --fail-every decides
            // whether such a fault happens.
            case "--fail-code": var code = int.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture); faults.Add(f => f.Code = code); break;
            case "--delay-ms": var ms = int.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture); faults.Add(f => f.Delay = TimeSpan.FromMilliseconds(ms)); break;
            // With N = 3, request 3 gets a 500, request 6 a reset and request 9 the non-zero code,
            // then the cycle repeats. Requests in between follow --fail.
            case "--fail-every": var n = int.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture); faults.Add(f => f.FailEvery = n); break;
            // Requests of other kinds are neither failed nor counted towards --fail-every.
            case "--only": var only = Value(); faults.Add(f => f.Only = only); break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    // Runs after all arguments are read, so a key given there wins over the environment.
    if (options.Key.Length == 0) options.Key = Environment.GetEnvironmentVariable("STATSERVER_KEY") ?? "";
}
catch (Exception e) when (e is ArgumentException or FormatException or IOException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

await using var server = await StatServerApp.StartAsync(options);
// Applied in argument order, so the last of a repeated option wins.
foreach (var apply in faults) apply(server.Faults);
Console.WriteLine($"Statistics server listening on {server.EndpointUrl} (client {options.ClientId}, records in {Path.GetFullPath(options.Database)})");
await server.WaitForShutdownAsync();
return 0;
