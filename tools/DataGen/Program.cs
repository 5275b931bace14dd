using System.Text.Encodings.Web;
using System.Text.Json;
using Sugarpaw.Data;
using Sugarpaw.DataGen;

// Writes content/Data/GameData.asset from the economy model and prints the pacing it predicts.
//   dotnet run --project tools/DataGen            write the asset, print the pacing
//   dotnet run --project tools/DataGen -- --check fail when the asset on disk differs from the model

var root = FindRoot();
var path = Path.Combine(root, "content", "Data", "GameData.asset");
var asset = Content.Build();
var json = JsonSerializer.Serialize(asset, new JsonSerializerOptions
{
    IncludeFields = true,
    WriteIndented = true,
    Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
}) + "\n";

// The game's own loader must accept what we write.
GameAssetLoader.Parse(json, "GameData.asset");

if (args.Contains("--check"))
{
    var current = File.Exists(path) ? File.ReadAllText(path) : "";
    if (current != json)
    {
        Console.Error.WriteLine($"{path} is not what the model gives; run tools/DataGen.");
        return 1;
    }
    Console.WriteLine("GameData.asset matches the model.");
    return 0;
}

File.WriteAllText(path, json);
Console.WriteLine($"wrote {path} ({json.Length} bytes)");
if (!args.Contains("--quiet")) Pacing.Print(asset);
return 0;

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Sugarpaw.slnx"))) return dir.FullName;
    throw new InvalidOperationException("Sugarpaw.slnx not found above " + AppContext.BaseDirectory);
}
